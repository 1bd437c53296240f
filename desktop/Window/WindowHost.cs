using System.Diagnostics;
using Raylib_cs;
using Tugbox.Engine;

namespace Tugbox.Desktop.Window;

/// <summary>
/// The game's window: opens it, feeds input into the runtime, runs one engine frame per displayed frame
/// with the renderers hooked into the frame's render step, and handles the window's own keys (F3 debug
/// overlay, F11 full screen). Escape and M go to the game, which owns its pause panel and sound switch.
/// The window follows the game's full-screen wish and reports its size and place when they change.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly Runtime _runtime;
    private readonly WindowOptions _options;
    private readonly InputFeeder _input = new();
    private readonly FrameTimings _timings = new();
    private readonly DebugOverlay _overlay = new();
    // Collections wait for scene loads: a crowd's births and deaths never stop play for one.
    private readonly QuietCollections _quiet;
    private Fonts? _fonts;
    private SpriteAtlas? _sprites;
    private Renderer3D? _renderer;
    private UiRenderer? _ui;
    private bool _windowOpen;
    private bool _minimised;
    private long _drawTicks, _gatherTicks, _uiTicks;

    /// <summary>Runs before each engine frame, after the window's input was fed (the built-in bot drives from here).</summary>
    public Action<Runtime>? beforeFrame;
    /// <summary>Asked after every frame; true closes the window as its close button would (a stop signal).</summary>
    public Func<bool>? stopRequested;
    /// <summary>Called when the player presses F11; without it F11 flips the runtime's full-screen wish.</summary>
    public Action? onFullScreenKey;
    /// <summary>Told the windowed size and place (width, height, x, y) when they have changed and settled.</summary>
    public Action<int, int, int, int>? onWindowGeometry;
    private bool _appliedFullScreen;
    private (int w, int h, int x, int y) _lastGeometry;
    private float _geometryCheck;
    private RumbleBridge? _rumble;
    private X11QuickClicks? _quickClicks;
    /// <summary>Tells the overlay whether the game is paused.</summary>
    public Func<bool>? isPaused;
    /// <summary>Extra key/value lines for the debug overlay, asked for a few times a second.</summary>
    public Func<string>? extraDebugText { get => _overlay.extraText; set => _overlay.extraText = value; }

    public FrameTimings timings => _timings;
    public WindowHost(Runtime runtime, WindowOptions? options = null)
    {
        _runtime = runtime;
        _quiet = new QuietCollections(runtime);
        _options = options ?? new WindowOptions();
        _overlay.visible = _options.debugOverlay;
    }

    /// <summary>Opens the window and runs until it is closed (or the screenshot is taken). Returns the exit code.</summary>
    public int Run()
    {
        if (!Open()) return 1;
        int frame = 0;
        bool shooting = !string.IsNullOrEmpty(_options.screenshotPath);
        while (!Raylib.WindowShouldClose() && !_runtime.quitRequested && !(stopRequested?.Invoke() ?? false))
        {
            frame++;
            _minimised = Raylib.IsWindowMinimized();
            if (!_minimised)
            {
                _runtime.Screen.width = Math.Max(1, Raylib.GetRenderWidth());
                _runtime.Screen.height = Math.Max(1, Raylib.GetRenderHeight());
            }
            _input.Feed(_runtime.Input);
            HandleWindowKeys();
            ApplyFullScreen();
            WatchGeometry();
            beforeFrame?.Invoke(_runtime);

            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            _drawTicks = _gatherTicks = _uiTicks = 0;
            _runtime.Frame(_options.fixedFrameSeconds > 0f ? _options.fixedFrameSeconds : Raylib.GetFrameTime());
            long t1 = Stopwatch.GetTimestamp();
            if (!_minimised) _overlay.Draw(_runtime, _fonts!, _timings, _renderer!, isPaused?.Invoke() ?? false);

            bool last = shooting && frame >= _options.screenshotFrames;
            if (last) SaveScreenshot(_options.screenshotPath!);
            else if (shooting && _options.screenshotEvery > 0 && frame % _options.screenshotEvery == 0)
                SaveScreenshot(NumberedPath(_options.screenshotPath!, frame));
            long t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            _fonts!.Refresh();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc0;

            _timings.Record(Ms(_lastFrameEnd != 0 ? t3 - _lastFrameEnd : t3 - t0),
                Ms(t1 - t0 - _drawTicks), Ms(_drawTicks), Ms(_gatherTicks), Ms(_uiTicks), Ms(t3 - t2), allocated);
            _lastFrameEnd = t3;
            _quiet.AfterFrame();
            if (last) return 0;
        }
        return 0;
    }

    private long _lastFrameEnd;

    private static string NumberedPath(string path, int frame) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{frame:D6}.png");

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);

    private bool Open()
    {
        if (_windowOpen) return true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (_options.msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(_options.width, _options.height, _options.title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("tugbox: the window could not be opened (is there a display?)");
            return false;
        }
        _windowOpen = true;
        Raylib.SetWindowMinSize(WindowOptions.MinWidth, WindowOptions.MinHeight);
        FitToMonitor();
        if (_options.x is int wx && _options.y is int wy && OnSomeMonitor(wx, wy)) Raylib.SetWindowPosition(wx, wy);
        _runtime.Screen.fullScreen |= _options.fullScreen;
        _lastGeometry = Geometry();
        _rumble = new RumbleBridge();
        _runtime.Haptics.sink = _rumble.Pulse;
        _quickClicks = X11QuickClicks.TryCreate();
        _input.quickClicks = _quickClicks;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game's pause panel
        Raylib.SetTargetFPS(_options.targetFps);
        _fonts = new Fonts();
        _sprites = new SpriteAtlas(_fonts);
        var icon = SpriteAtlas.PaintWindowIcon(_fonts);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        _renderer = new Renderer3D(_runtime, _fonts, _sprites);
        _ui = new UiRenderer(_runtime, _fonts, _sprites);
        _ui.afterDimming = _renderer.DrawOverlay;
        _runtime.Render = Render;
        if (_runtime.Audio.backend == null)
            _runtime.Audio.AttachBackend(RaylibAudioBackend.TryCreate(msg => _runtime.Log.Warning(msg)));
        return true;
    }

    /// <summary>A window asked for larger than the monitor (a tall one on a laptop) shrinks to fit it, keeping its shape.</summary>
    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (mw <= 0 || mh <= 0 || w <= mw && h <= mh) return;
        // A little room for the desktop's own bars and the window's frame.
        float k = Math.Min(mw * 0.95f / w, mh * 0.9f / h);
        int nw = Math.Max(WindowOptions.MinWidth, (int)(w * k)), nh = Math.Max(WindowOptions.MinHeight, (int)(h * k));
        Raylib.SetWindowSize(nw, nh);
        Raylib.SetWindowPosition(Math.Max(0, (mw - nw) / 2), Math.Max(0, (mh - nh) / 2));
    }

    /// <summary>Frame step 10: the 3D scene, then the interface. A minimised window draws nothing.</summary>
    private void Render()
    {
        if (_minimised) return;
        long a = Stopwatch.GetTimestamp();
        _renderer!.Draw();
        long b = Stopwatch.GetTimestamp();
        _ui!.Draw();
        _renderer.DrawOverlay();
        long c = Stopwatch.GetTimestamp();
        _gatherTicks += _renderer.gatherTicks;
        _uiTicks += c - b;
        _drawTicks += c - a;
    }

    private void HandleWindowKeys()
    {
        var input = _runtime.Input;
        if (input.rawKeysPressed.Contains(Key.F3)) _overlay.visible = !_overlay.visible;
        if (input.rawKeysPressed.Contains(Key.F11))
        {
            if (onFullScreenKey != null) onFullScreenKey();
            else _runtime.Screen.fullScreen = !_runtime.Screen.fullScreen;
        }
    }

    /// <summary>Full screen is a borderless window at the monitor's own resolution, never a stretched picture.</summary>
    private void ApplyFullScreen()
    {
        bool want = _runtime.Screen.fullScreen;
        if (want == _appliedFullScreen) return;
        if (want) _lastGeometry = Geometry(); // the windowed size to come back to and to remember
        Raylib.ToggleBorderlessWindowed();
        _appliedFullScreen = want;
    }

    /// <summary>Once a second: a windowed size or place that changed is reported (for the next start).</summary>
    private void WatchGeometry()
    {
        _geometryCheck += Raylib.GetFrameTime();
        if (_geometryCheck < 1f) return;
        _geometryCheck = 0f;
        if (_appliedFullScreen || _minimised || Raylib.IsWindowMaximized()) return;
        var g = Geometry();
        if (g == _lastGeometry) return;
        _lastGeometry = g;
        onWindowGeometry?.Invoke(g.w, g.h, g.x, g.y);
    }

    private static (int w, int h, int x, int y) Geometry()
    {
        var p = Raylib.GetWindowPosition();
        return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)p.X, (int)p.Y);
    }

    /// <summary>A remembered place is used only if its corner lies on a monitor that is still there.</summary>
    private static bool OnSomeMonitor(int x, int y)
    {
        int n = Raylib.GetMonitorCount();
        for (int m = 0; m < n; m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            if (x >= p.X - 8 && y >= p.Y - 8 && x < p.X + Raylib.GetMonitorWidth(m) - 40 && y < p.Y + Raylib.GetMonitorHeight(m) - 40) return true;
        }
        return false;
    }

    /// <summary>Saves what has been drawn this frame (call before the buffers swap).</summary>
    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok) Console.Error.WriteLine($"tugbox: could not write the screenshot to {full}");
    }

    public void Dispose()
    {
        QuietCollections.Disarm();
        if (!_windowOpen) return;
        _runtime.Render = null;
        _runtime.Haptics.sink = null;
        _input.quickClicks = null;
        _quickClicks?.Dispose();
        _runtime.Audio.AttachBackend(null);
        _renderer?.Dispose();
        _sprites?.Dispose();
        _fonts?.Dispose();
        Raylib.CloseWindow();
        _windowOpen = false;
    }
}
