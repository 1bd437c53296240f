using System.Globalization;
using System.Text.Json;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>One level attempt as the simulator reports it.</summary>
public sealed class AttemptReport
{
    public int attempt { get; set; }
    public int level { get; set; }
    public int scene { get; set; }
    public int rows { get; set; }
    public int columns { get; set; }
    public int boxes { get; set; }
    public string layout { get; set; } = "";
    public string outcome { get; set; } = "";
    public int playerBoxes { get; set; }
    public int opponentBoxes { get; set; }
    public double seconds { get; set; }
    public int difficulty { get; set; }
    public int savedDifficulty { get; set; }
    public int coins { get; set; }
    public int maxPushers { get; set; }
    public double physicsStep { get; set; }
    /// <summary>Mean speed (units/s) of the boxes that pushers were on and that were still in play.</summary>
    public double contestedBoxSpeed { get; set; }
    /// <summary>Box-seconds in which pushers were on a box still in play.</summary>
    public double contestedBoxSeconds { get; set; }
    /// <summary>Box-seconds in which one side led a box in play by 10 or more and it still barely moved.</summary>
    public double stalledLeadSeconds { get; set; }
    /// <summary>The same, with the lead that drives the box: a box pressed against others of its column weighs theirs too.</summary>
    public double stalledTrainLeadSeconds { get; set; }
    public string bot { get; set; } = "";
    /// <summary>
    /// The managed heap (MB) after a full collection at the end of the attempt, once the next level has
    /// loaded: over a long run it shows at a glance whether memory stays flat. Zero when not measured.
    /// </summary>
    public double heapMB { get; set; }
}

/// <summary>
/// Plays level attempts headless with a bot, one after another, as a designer would measure them.
/// Each attempt runs from its scene load to its outcome (or the time limit), then the bot taps on.
/// </summary>
public sealed class SimRunner
{
    private readonly Runtime _rt;
    private readonly HeadlessHost _host;
    private readonly IPlayerDriver _bot;
    private readonly float _maxSeconds;
    private readonly List<PusherController> _pushers = new();

    private readonly bool _measureHeap;

    /// <param name="measureHeap">Collect fully after each attempt and report the live heap (outside the timed play).</param>
    public SimRunner(Runtime rt, BotKind bot, float maxSeconds, bool measureHeap = false) : this(rt, new PlayerBot(bot), maxSeconds, measureHeap) { }

    public SimRunner(Runtime rt, IPlayerDriver driver, float maxSeconds, bool measureHeap = false)
    {
        _rt = rt;
        _host = new HeadlessHost(rt);
        _bot = driver;
        _maxSeconds = maxSeconds;
        _measureHeap = measureHeap;
    }

    /// <summary>Frames to give the panel and the load after an outcome before giving up on it.</summary>
    private const int TransitionFrameBudget = 60 * 30;

    /// <summary>Checked every frame: when it turns true the run stops after the frame, without the attempt in hand.</summary>
    public Func<bool>? stopRequested { get; set; }

    private bool Stopping() => stopRequested?.Invoke() ?? false;

    /// <summary>A lead this large that leaves its box standing (slower than StalledSpeed) counts as a stall.</summary>
    public const int StalledLead = 10;
    public const float StalledSpeed = 0.2f;

    public IEnumerable<AttemptReport> Run(int attempts, int startScene = 0)
    {
        _rt.Scenes.LoadSceneNow(startScene);
        for (int i = 1; i <= attempts && !Stopping(); i++)
        {
            var report = PlayOne(i);
            if (Stopping()) yield break;
            yield return report;
        }
    }

    private AttemptReport PlayOne(int attemptNo)
    {
        int loads = _rt.Scenes.loadsCompleted;
        _host.Step(); // start hooks: the grid is laid out
        var lm = LevelManager.Current;
        var report = new AttemptReport { attempt = attemptNo, scene = _rt.Scenes.activeSceneIndex, bot = _bot.name };
        if (lm == null)
        {
            report.outcome = "timeout";
            return report;
        }
        report.level = lm.currentLevel;
        report.rows = lm.noOfRows;
        report.columns = lm.noOfColumns;
        var boxes = lm.boxHolder?.Boxes ?? Array.Empty<BoxController>();
        report.boxes = boxes.Count;
        report.layout = LayoutHash(boxes);

        string? outcome = null;
        lm.GameWonEvent.AddListener(() => outcome ??= "won");
        lm.GameLostEvent.AddListener(() => outcome ??= "lost");
        lm.GameDrawEvent.AddListener(() => outcome ??= "draw");
        float start = _rt.Time.time;
        int frame = 0;
        double speedSum = 0;
        int speedSamples = 0;
        double contested = 0, stalled = 0, stalledTrain = 0;
        while (outcome == null && _rt.Time.time - start < _maxSeconds && !Stopping())
        {
            _bot.BeforeFrame(_rt);
            _host.Step();
            if ((++frame & 7) == 0)
            {
                // Each sample stands for the eight frames since the last one.
                double span = 8.0 * _rt.Time.deltaTime;
                _pushers.Clear();
                _rt.FindObjectsOfType(_pushers);
                report.maxPushers = Math.Max(report.maxPushers, _pushers.Count);
                foreach (var b in boxes)
                {
                    if (b.isPushedToTheEnd || b.pusherTotal <= 0 || !b.IsAlive() || b.body == null) continue;
                    float speed = b.body.velocity.Length();
                    speedSum += speed;
                    speedSamples++;
                    contested += span;
                    if (speed < StalledSpeed)
                    {
                        int own = b.GetPusherDifference();
                        if (Math.Abs(own) >= StalledLead) stalled += span;
                        if (Math.Abs(b.TrainDifference(own)) >= StalledLead) stalledTrain += span;
                    }
                }
            }
        }
        report.seconds = Math.Round(_rt.Time.time - start, 2);
        report.outcome = outcome ?? "timeout";
        report.playerBoxes = (int)(lm.boxHolder?.playerBoxes ?? 0);
        report.opponentBoxes = (int)(lm.boxHolder?.opponentBoxes ?? 0);
        report.difficulty = lm.difficulty;
        report.physicsStep = Math.Round(_rt.Time.fixedDeltaTime, 4);
        report.contestedBoxSpeed = speedSamples == 0 ? 0 : Math.Round(speedSum / speedSamples, 2);
        report.contestedBoxSeconds = Math.Round(contested, 2);
        report.stalledLeadSeconds = Math.Round(stalled, 2);
        report.stalledTrainLeadSeconds = Math.Round(stalledTrain, 2);

        if (outcome == null)
        {
            // A level that never ends is retried on the same layout; the run goes on.
            Settings.Instance.shouldLoadPreviousSetup = true;
            _rt.Scenes.LoadScene(GameApp.ArenaScene);
        }
        // Let the panel open and the bot tap it, until the next scene has loaded.
        for (int f = 0; f < TransitionFrameBudget && _rt.Scenes.loadsCompleted == loads && _rt.Scenes.pendingSceneIndex == null && !Stopping(); f++)
        {
            _bot.BeforeFrame(_rt);
            _host.Step();
        }
        if (Stopping()) return report;
        if (_rt.Scenes.loadsCompleted == loads && _rt.Scenes.pendingSceneIndex == null)
        {
            Settings.Instance.shouldLoadPreviousSetup = true;
            _rt.Scenes.LoadScene(GameApp.ArenaScene);
        }
        _rt.Scenes.ApplyPendingLoadForHost();
        report.savedDifficulty = Settings.Instance.GetLastDifficulty();
        report.coins = Prefs.GetInt(Settings.s.staticKeys.coinCount);
        _rt.Input.rawPointerHeld = false;
        if (_measureHeap) report.heapMB = LiveHeapMB();
        return report;
    }

    /// <summary>
    /// The heap that survives a full, compacting collection, in MB to a tenth. One collection: asking
    /// the total with a forced collection would run a second full one (and more until it settles),
    /// some 3 ms each at every attempt, for the few finalised objects a tenth of a MB never shows.
    /// </summary>
    private static double LiveHeapMB()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return Math.Round(GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0), 1);
    }

    /// <summary>A short hash of the box positions and scales, so retries can be seen to share a layout.</summary>
    public static string LayoutHash(IReadOnlyList<BoxController> boxes)
    {
        ulong h = 14695981039346656037UL;
        void Mix(float v)
        {
            long q = (long)MathF.Round(v * 1000f);
            for (int i = 0; i < 8; i++) { h ^= (byte)(q >> (i * 8)); h *= 1099511628211UL; }
        }
        var list = new List<(float, float, float, float, float, float)>();
        foreach (var b in boxes)
        {
            var p = b.transform.position; var s = b.transform.localScale;
            list.Add((p.X, p.Y, p.Z, s.X, s.Y, s.Z));
        }
        list.Sort();
        foreach (var (a, b2, c, d, e, f) in list) { Mix(a); Mix(b2); Mix(c); Mix(d); Mix(e); Mix(f); }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>Stalled-lead time as a share of contested box time over the run.</summary>
    public static double StalledShare(IReadOnlyList<AttemptReport> reports, Func<AttemptReport, double> stalled)
    {
        double contested = reports.Sum(r => r.contestedBoxSeconds);
        return contested <= 0 ? 0 : Math.Round(reports.Sum(stalled) / contested, 4);
    }

    public static string ToJson(AttemptReport r) => JsonSerializer.Serialize(r, GameJson.Default.AttemptReport);

    /// <summary>Writes a blank attempt to nowhere, so the first real line finds its serialiser ready. Never throws.</summary>
    public static void WarmUpJson()
    {
        try { ToJson(new AttemptReport()); }
        catch (Exception) { } // the real line fails the same way, where it is reported
    }

    /// <summary>One attempt line as printed by <see cref="ToJson"/>; throws JsonException on a malformed line.</summary>
    public static AttemptReport? FromJson(string line) => JsonSerializer.Deserialize(line, GameJson.Default.AttemptReport);


    /// <summary>The closing summary of a run.</summary>
    public static string Summary(IReadOnlyList<AttemptReport> reports)
    {
        int won = reports.Count(r => r.outcome == "won");
        int lost = reports.Count(r => r.outcome == "lost");
        int draw = reports.Count(r => r.outcome == "draw");
        int timeout = reports.Count(r => r.outcome == "timeout");
        var summary = new Dictionary<string, object>
        {
            ["summary"] = true,
            ["attempts"] = reports.Count,
            ["won"] = won,
            ["lost"] = lost,
            ["draw"] = draw,
            ["timeout"] = timeout,
            ["winRate"] = reports.Count == 0 ? 0 : Math.Round((double)won / reports.Count, 3),
            ["meanSeconds"] = reports.Count == 0 ? 0 : Math.Round(reports.Average(r => r.seconds), 2),
            ["highestLevel"] = reports.Count == 0 ? 0 : reports.Max(r => r.level),
            ["maxPushers"] = reports.Count == 0 ? 0 : reports.Max(r => r.maxPushers),
            ["stalledLeadSeconds"] = Math.Round(reports.Sum(r => r.stalledLeadSeconds), 2),
            ["contestedBoxSeconds"] = Math.Round(reports.Sum(r => r.contestedBoxSeconds), 2),
            ["stalledLeadShare"] = StalledShare(reports, r => r.stalledLeadSeconds),
            ["stalledTrainLeadShare"] = StalledShare(reports, r => r.stalledTrainLeadSeconds),
        };
        return JsonSerializer.Serialize(summary, GameJson.Default.DictionaryStringObject);
    }
}
