/*
 * Turns the argument array into a CommandLine, or into null and a one-line error. Parse takes the
 * command from the leading words, then looks up each remaining argument in the Options table,
 * whose delegates write straight into the fields. The readers Int, Float and Bot report a bad
 * value by throwing ArgumentException, which Parse catches and turns into its error text. Rules
 * between options are checked only after the loop, so the order in which options are typed does
 * not matter to them.
 */
using System.Globalization;
using Tugbox.Game;

namespace Tugbox.Desktop.Cli;

public enum CommandKind { Play, Sim, Bench, StoreDump, Help, Version }

/// <summary>The commands an option may be given to (one option line names all of its commands).</summary>
[Flags]
public enum Takes
{
    /// <summary>
    /// Each command has its own bit, so an option can join several with | and Parse can test for
    /// one with &amp;.
    /// </summary>
    Play = 1,
    Sim = 2,
    Bench = 4,
    StoreDump = 8,
    Tools = Sim | Bench,
}

/// <summary>The parsed command line. Parsing never throws past <see cref="Parse"/>: errors become a message.</summary>
public sealed class CommandLine
{
    public CommandKind kind = CommandKind.Play;
    /// <summary>
    /// Null when not given: DataFolder.For then makes a temporary folder for sim and bench, while
    /// play and store dump pass the null to GameApp.ResolveDataDir.
    /// </summary>
    public string? dataDir;
    public int seed = 1;
    /// <summary>
    /// Tells a typed --seed 1 from the default of 1: play draws a seed from the clock when this is
    /// false, and SeedsError refuses --seed beside --seeds.
    /// </summary>
    public bool seedGiven;
    public string deviceModel = "desktop";
    public int scene;
    public string? settingsPath;
    public string? screenshot;
    public int frames = 300;
    public bool autoplay;
    public int levels = 10;
    public string bot = "smart";
    public float maxSeconds = 300f;
    public int pushers = 1000;
    public float seconds = 10f;
    public bool oneSide;
    public bool floor;
    /// <summary>sim over many seeds: one chain per seed, <see cref="jobs"/> at a time.</summary>
    public Tugbox.Game.SeedRange? seeds;
    public int jobs = 1;
    /// <summary>
    /// Needed because --jobs 1 leaves jobs equal to its default, yet must still be refused without
    /// --seeds.
    /// </summary>
    public bool jobsGiven;
    /// <summary>The arguments as given; sim --seeds hands them on to each seed's run.</summary>
    public string[] args = Array.Empty<string>();
    /// <summary>Where sim draws its balance picture (a .png), if asked.</summary>
    public string? report;
    /// <summary>Recorded sim runs (JSON lines) to draw instead of playing new attempts.</summary>
    public List<string> reportFrom = new();

    /// <summary>
    /// Kept by hand, apart from Options: a new option has to be added in both places.
    /// </summary>
    public const string Usage =
        "usage: tugbox [--data-dir DIR] [--seed N] [--device-model TEXT] [--scene 0|1|2] [--settings FILE]\n" +
        "              [--screenshot FILE.png --frames N] [--autoplay]\n" +
        "       tugbox sim [--levels N] [--seed N] [--bot idle|sweep|smart] [--data-dir DIR] [--max-seconds S]\n" +
        "                  [--seeds A-B [--jobs N]]\n" +
        "                  [--report FILE.png [--from RUN.jsonl,...]]\n" +
        "       tugbox bench [--pushers N] [--seconds S] [--seed N] [--one-side] [--floor] [--data-dir DIR]\n" +
        "       tugbox store dump [--data-dir DIR]\n" +
        "       tugbox --help | --version";

    /// <summary>One option: its name, the commands that take it, and how it reads its value (null: a switch).</summary>
    private sealed record Option(string name, Takes commands, Action<CommandLine, string>? read, Action<CommandLine>? set = null);

    /// <summary>
    /// Value fills read and Switch fills set, never both; Parse takes a null read to mean that set
    /// is there.
    /// </summary>
    private static Option Value(string name, Takes commands, Action<CommandLine, string> read) => new(name, commands, read);
    private static Option Switch(string name, Takes commands, Action<CommandLine> set) => new(name, commands, null, set);

    /// <summary>Every option, with the commands that accept it. Given to any other command, it is refused.</summary>
    private static readonly Option[] Options =
    {
        Value("--data-dir", Takes.Play | Takes.Tools | Takes.StoreDump, (cl, v) => cl.dataDir = v),
        Value("--seed", Takes.Play | Takes.Tools, (cl, v) => { cl.seed = Int("--seed", v); cl.seedGiven = true; }),
        Value("--device-model", Takes.Play | Takes.Tools, (cl, v) => cl.deviceModel = v),
        Value("--settings", Takes.Play | Takes.Tools, (cl, v) => cl.settingsPath = v),
        Value("--scene", Takes.Play, (cl, v) => cl.scene = Int("--scene", v, 0, GameApp.MenuScene)),
        Value("--screenshot", Takes.Play, (cl, v) => cl.screenshot = v),
        Value("--frames", Takes.Play, (cl, v) => cl.frames = Int("--frames", v, 1, 100_000_000)),
        Switch("--autoplay", Takes.Play, cl => cl.autoplay = true),
        Value("--levels", Takes.Sim, (cl, v) => cl.levels = Int("--levels", v, 1, 1_000_000)),
        Value("--bot", Takes.Sim, (cl, v) => cl.bot = Bot(v)),
        Value("--max-seconds", Takes.Sim, (cl, v) => cl.maxSeconds = Float("--max-seconds", v, 0.1f, 86_400f)),
        Value("--seeds", Takes.Sim, (cl, v) => cl.seeds = Tugbox.Game.SeedRange.Parse(v, out var seedsError) ?? throw new ArgumentException(seedsError)),
        Value("--jobs", Takes.Sim, (cl, v) => { cl.jobs = Int("--jobs", v, 1, 1024); cl.jobsGiven = true; }),
        Value("--report", Takes.Sim, (cl, v) => cl.report = v),
        Value("--from", Takes.Sim, (cl, v) => cl.reportFrom.AddRange(v.Split(',', StringSplitOptions.RemoveEmptyEntries))),
        Value("--pushers", Takes.Bench, (cl, v) => cl.pushers = Int("--pushers", v, 1, 20_000)),
        // Measured at 60 frames a second: an hour is already far more than a bench needs.
        Value("--seconds", Takes.Bench, (cl, v) => cl.seconds = Float("--seconds", v, 0.1f, 3_600f)),
        Switch("--one-side", Takes.Bench, cl => cl.oneSide = true),
        Switch("--floor", Takes.Bench, cl => cl.floor = true),
    };

    /// <summary>Parses arguments; on a fault returns null and sets <paramref name="error"/> to one line.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        error = null;
        var cl = new CommandLine { args = args };
        int i = 0;
        // The help command keeps this value, so it accepts play's options and refuses others:
        // "help --levels 3" fails with "help does not take --levels".
        var command = Takes.Play;
        string commandName = "tugbox";
        // A leading dash means no command word was given: i stays 0 and the loop reads that
        // argument as an option of play.
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            switch (args[0])
            {
                case "sim": cl.kind = CommandKind.Sim; command = Takes.Sim; i = 1; break;
                case "bench": cl.kind = CommandKind.Bench; command = Takes.Bench; i = 1; break;
                case "store":
                    // The length is tested first, so a bare "tugbox store" gets this message
                    // instead of an index error.
                    if (args.Length < 2 || args[1] != "dump") { error = "unknown store command (expected: tugbox store dump)"; return null; }
                    cl.kind = CommandKind.StoreDump; command = Takes.StoreDump; i = 2; break;
                case "help": cl.kind = CommandKind.Help; i = 1; break;
                default: error = $"unknown command \"{args[0]}\""; return null;
            }
            commandName = args[0] == "store" ? "store dump" : args[0];
        }
        // Held apart from cl.kind so that --help and --version do not end the scan: later
        // arguments are still checked, and the last of the two wins.
        var wanted = cl.kind;
        for (; i < args.Length; i++)
        {
            string a = args[i];
            try
            {
                switch (a)
                {
                    case "--help": case "-h": wanted = CommandKind.Help; continue;
                    case "--version": wanted = CommandKind.Version; continue;
                }
                // Names must match exactly, including case, so "--seed=5" is an unknown option.
                var option = Array.Find(Options, o => o.name == a) ?? throw new ArgumentException($"unknown option \"{a}\"");
                if ((option.commands & command) == 0) throw new ArgumentException($"{commandName} does not take {a}");
                if (option.read == null) { option.set!(cl); continue; }
                if (i + 1 >= args.Length) throw new ArgumentException($"option {a} needs a value");
                // The next argument is the value whatever it looks like, so "--seed -5" gives -5.
                // A repeated option overwrites its earlier value, except --from, which adds to its
                // list.
                option.read(cl, args[++i]);
            }
            catch (ArgumentException e)
            {
                error = e.Message;
                return null;
            }
        }
        // Must come before SeedsError, which lets help and version requests through by looking at
        // kind.
        cl.kind = wanted;
        error = SeedsError(cl);
        if (error != null) return null;
        if (cl.screenshot != null && !cl.screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = "--screenshot must name a .png file";
            return null;
        }
        if (cl.report != null && !cl.report.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = "--report must name a .png file";
            return null;
        }
        // Recorded runs are only read to be drawn, and Commands.DrawRecorded relies on report
        // being set.
        if (cl.reportFrom.Count > 0 && cl.report == null)
        {
            error = "--from needs --report FILE.png";
            return null;
        }
        return cl;
    }

    /// <summary>--jobs goes with --seeds, and --seeds replaces --seed.</summary>
    private static string? SeedsError(CommandLine cl)
    {
        if (cl.kind is CommandKind.Help or CommandKind.Version) return null;
        if (cl.jobsGiven && cl.seeds == null) return "--jobs needs --seeds A-B";
        // SimSeedsCommand adds a --seed of its own to each child's arguments, so one from the user
        // would clash with it.
        if (cl.seeds != null && cl.seedGiven) return "--seed and --seeds cannot be given together";
        if (cl.seeds != null && cl.reportFrom.Count > 0) return "--from draws recorded runs; it plays no seeds";
        return null;
    }

    /// <summary>
    /// Commands.Sim later parses this text as a BotKind, case-sensitively, so the words here must
    /// match that enum's names.
    /// </summary>
    private static string Bot(string text) =>
        text is "idle" or "sweep" or "smart" ? text : throw new ArgumentException($"--bot must be idle, sweep or smart (got \"{text}\")");

    /// <summary>
    /// Both bounds are inclusive, and left out they allow the whole int range, as for --seed. A
    /// number too large for int, such as 3000000000, fails TryParse and is reported as not a whole
    /// number.
    /// </summary>
    private static int Int(string option, string text, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new ArgumentException($"{option} must be a whole number (got \"{text}\")");
        if (v < min || v > max) throw new ArgumentException(Range(option, min, max, text));
        return v;
    }

    private static float Float(string option, string text, float min, float max)
    {
        // NaN has to be refused here, since both comparisons below are false for it and it would
        // pass as in range. Exponents are accepted: "1e3" reads as 1000.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new ArgumentException($"{option} must be a number (got \"{text}\")");
        if (v < min || v > max) throw new ArgumentException(Range(option, min, max, text));
        return v;
    }

    /// <summary>
    /// IFormattable lets int and float bounds share one message, and the invariant culture prints
    /// 0.1 with a point everywhere. For "--frames 0" it reads "--frames must be from 1 to 100000000
    /// (got 0)".
    /// </summary>
    private static string Range(string option, IFormattable min, IFormattable max, string got) =>
        $"{option} must be from {min.ToString(null, CultureInfo.InvariantCulture)} to {max.ToString(null, CultureInfo.InvariantCulture)} (got {got})";
}
