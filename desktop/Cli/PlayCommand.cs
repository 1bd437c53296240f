using System.Globalization;
using System.Text;
using Tugbox.Desktop.Window;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Desktop.Cli;

/// <summary>Plays in a window: the game's runtime on the Raylib backend, optionally driven by the built-in bot.</summary>
public static class PlayCommand
{
    public static int Run(CommandLine cl, GameSettings record)
    {
        string dir = GameApp.ResolveDataDir(cl.dataDir);
        int seed = cl.seedGiven ? cl.seed : Environment.TickCount & 0x7fffffff;
        using var stop = new StopSignals();
        using var rt = GameApp.Create(new GameOptions(dir, seed, cl.deviceModel, record));
        rt.Log.echoToConsole = false;
        // The window will play every clip: they are rendered while it opens, rather than at their first sound.
        _ = Task.Run(GameApp.Sounds.RenderAll);
        if (cl.scene >= rt.Scenes.sceneCount)
        {
            Console.Error.WriteLine($"tugbox: --scene must be from 0 to {rt.Scenes.sceneCount - 1} (got {cl.scene})");
            return 2;
        }
        // TUGBOX_CROWD=N: the bench's busy level with N pushers kept alive, to measure the window's cost.
        var crowd = DeveloperAids.Crowd(rt);
        if (crowd != null) crowd.Load();
        else rt.Scenes.LoadSceneNow(cl.scene);

        var options = new WindowOptions
        {
            screenshotPath = cl.screenshot == null ? null : Path.GetFullPath(cl.screenshot),
            screenshotFrames = cl.frames,
            // The crowd measures what a 60 Hz frame costs, even where the renderer cannot keep up.
            fixedFrameSeconds = crowd != null ? 1f / 60f : 0f,
        };
        // The window comes back at the size and place it had last time; TUGBOX_WINDOW still wins.
        var stored = PlayerOptions.StoredWindow();
        if (stored.HasValue && crowd == null && options.screenshotPath == null)
        {
            var (sw, sh, sx, sy) = stored.Value;
            options.width = Math.Max(WindowOptions.MinWidth, sw);
            options.height = Math.Max(WindowOptions.MinHeight, sh);
            if (sx != int.MinValue && sy != int.MinValue) { options.x = sx; options.y = sy; }
        }
        options.fullScreen = PlayerOptions.fullScreen;
        DeveloperAids.Apply(options);
        using var host = new WindowHost(rt, options) { stopRequested = () => stop.requested };
        host.onFullScreenKey = () => PlayerOptions.SetFullScreen(!rt.Screen.fullScreen);
        host.onWindowGeometry = (w, h, x, y) => PlayerOptions.StoreWindow(w, h, x, y);
        // Someone is watching the window: outcome panels stay up long enough to be read.
        PlayerBot? bot = cl.autoplay && crowd == null ? new PlayerBot(DeveloperAids.Bot()) { panelWait = 2.5f } : null;
        if (bot != null) host.beforeFrame = r => bot.BeforeFrame(r);
        int frame = 0;
        if (crowd != null)
        {
            host.timings.warmupFrames = DeveloperAids.CrowdWarmupFrames;
            host.beforeFrame = _ => crowd.TopUp(filling: ++frame <= DeveloperAids.CrowdWarmupFrames);
        }
        host.isPaused = () => rt.FindObjectOfType<PauseMenu>()?.isPaused ?? false;
        var text = new StringBuilder();
        host.extraDebugText = () =>
        {
            text.Clear();
            var lm = LevelManager.Current;
            if (lm != null)
            {
                text.Append("level ").Append(lm.currentLevel.ToString(CultureInfo.InvariantCulture))
                    .Append("  difficulty ").Append(lm.difficulty.ToString(CultureInfo.InvariantCulture))
                    .Append("  saved ").Append(Settings.Instance.lastDifficulty.ToString(CultureInfo.InvariantCulture));
            }
            text.Append("\nscene ").Append(rt.Scenes.activeSceneIndex.ToString(CultureInfo.InvariantCulture));
            if (bot != null) text.Append("  autoplay");
            return text.ToString();
        };
        int code = host.Run();
        if (crowd != null) Console.WriteLine(host.timings.Summary());
        if (!stop.requested) return code;
        // The window closes, then the store (its write-ahead log folded in) and the log, as the run ends.
        rt.Log.Info($"Stopped by {stop.signal}.");
        return stop.exitCode;
    }
}
