using System.Globalization;

namespace Tugbox.Desktop.Cli;

public enum CommandKind { Play, Sim, Bench, StoreDump, Help }

/// <summary>The parsed command line. Parsing never throws past <see cref="Parse"/>: errors become a message.</summary>
public sealed class CommandLine
{
    public CommandKind kind = CommandKind.Play;
    public string? dataDir;
    public int seed = 1;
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
    public bool jobsGiven;
    /// <summary>The arguments as given; sim --seeds hands them on to each seed's run.</summary>
    public string[] args = Array.Empty<string>();
    /// <summary>Where sim draws its balance picture (a .png), if asked.</summary>
    public string? report;
    /// <summary>Recorded sim runs (JSON lines) to draw instead of playing new attempts.</summary>
    public List<string> reportFrom = new();

    public const string Usage =
        "usage: tugbox [--data-dir DIR] [--seed N] [--device-model TEXT] [--scene N] [--settings FILE]\n" +
        "              [--screenshot FILE.png --frames N] [--autoplay]\n" +
        "       tugbox sim [--levels N] [--seed N] [--bot idle|sweep|smart] [--data-dir DIR] [--max-seconds S]\n" +
        "                  [--seeds A-B [--jobs N]]\n" +
        "                  [--report FILE.png [--from RUN.jsonl,...]]\n" +
        "       tugbox bench [--pushers N] [--seconds S] [--seed N] [--one-side] [--floor]\n" +
        "       tugbox store dump [--data-dir DIR]\n" +
        "       tugbox --help";

    /// <summary>Parses arguments; on a fault returns null and sets <paramref name="error"/> to one line.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        error = null;
        var cl = new CommandLine { args = args };
        int i = 0;
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            switch (args[0])
            {
                case "sim": cl.kind = CommandKind.Sim; i = 1; break;
                case "bench": cl.kind = CommandKind.Bench; i = 1; break;
                case "store":
                    if (args.Length < 2 || args[1] != "dump") { error = "unknown store command (expected: tugbox store dump)"; return null; }
                    cl.kind = CommandKind.StoreDump; i = 2; break;
                case "help": cl.kind = CommandKind.Help; i = 1; break;
                default: error = $"unknown command \"{args[0]}\""; return null;
            }
        }
        for (; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"option {a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--help": case "-h": cl.kind = CommandKind.Help; break;
                    case "--data-dir": cl.dataDir = Next(); break;
                    case "--seed": cl.seed = Int(a, Next()); cl.seedGiven = true; break;
                    case "--device-model": cl.deviceModel = Next(); break;
                    case "--scene": cl.scene = Int(a, Next(), min: 0); break;
                    case "--settings": cl.settingsPath = Next(); break;
                    case "--screenshot": cl.screenshot = Next(); break;
                    case "--frames": cl.frames = Int(a, Next(), min: 1); break;
                    case "--autoplay": cl.autoplay = true; break;
                    case "--levels": cl.levels = Int(a, Next(), min: 1); break;
                    case "--bot":
                        cl.bot = Next();
                        if (cl.bot is not ("idle" or "sweep" or "smart")) throw new ArgumentException($"--bot must be idle, sweep or smart (got \"{cl.bot}\")");
                        break;
                    case "--max-seconds": cl.maxSeconds = Float(a, Next(), min: 0.1f); break;
                    case "--pushers": cl.pushers = Int(a, Next(), min: 1); break;
                    case "--seconds": cl.seconds = Float(a, Next(), min: 0.1f); break;
                    case "--one-side": cl.oneSide = true; break;
                    case "--floor": cl.floor = true; break;
                    case "--seeds":
                        cl.seeds = Tugbox.Game.SeedRange.Parse(Next(), out var seedsError) ?? throw new ArgumentException(seedsError);
                        break;
                    case "--jobs": cl.jobs = Int(a, Next(), min: 1); cl.jobsGiven = true; break;
                    case "--report": cl.report = Next(); break;
                    case "--from": cl.reportFrom.AddRange(Next().Split(',', StringSplitOptions.RemoveEmptyEntries)); break;
                    default: throw new ArgumentException($"unknown option \"{a}\"");
                }
            }
            catch (ArgumentException e)
            {
                error = e.Message;
                return null;
            }
        }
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
        if (cl.reportFrom.Count > 0 && cl.report == null)
        {
            error = "--from needs --report FILE.png";
            return null;
        }
        return cl;
    }

    /// <summary>--seeds and --jobs belong to sim, and --seeds replaces --seed.</summary>
    private static string? SeedsError(CommandLine cl)
    {
        if (cl.kind == CommandKind.Help) return null;
        if (cl.seeds != null && cl.kind != CommandKind.Sim) return "--seeds is an option of tugbox sim only";
        if (cl.jobsGiven && cl.seeds == null) return "--jobs needs --seeds A-B";
        if (cl.seeds != null && cl.seedGiven) return "--seed and --seeds cannot be given together";
        if (cl.seeds != null && cl.reportFrom.Count > 0) return "--from draws recorded runs; it plays no seeds";
        return null;
    }

    private static int Int(string option, string text, int min = int.MinValue)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new ArgumentException($"{option} must be a whole number (got \"{text}\")");
        if (v < min) throw new ArgumentException($"{option} must be at least {min} (got {v})");
        return v;
    }

    private static float Float(string option, string text, float min)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new ArgumentException($"{option} must be a number (got \"{text}\")");
        if (v < min) throw new ArgumentException($"{option} must be at least {min.ToString(CultureInfo.InvariantCulture)} (got {text})");
        return v;
    }
}
