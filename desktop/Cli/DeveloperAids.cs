using System.Globalization;
using Tugbox.Desktop.Window;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Desktop.Cli;

/// <summary>
/// Environment switches for looking at the game from scripts, kept off the command line:
/// TUGBOX_WINDOW=WxH opens the window at that size; TUGBOX_SHOT_EVERY=K (with --screenshot)
/// also saves a numbered picture every K frames next to the final one; TUGBOX_CROWD=N plays the
/// bench's busy level with N pushers kept alive and prints the window's mean costs at the end;
/// TUGBOX_BOT=idle|sweep|smart picks how the --autoplay bot plays (idle only taps panels and pop-ups,
/// so the opponent wins: the way to look at the lost panel).
/// </summary>
public static class DeveloperAids
{
    public static void Apply(WindowOptions options)
    {
        var size = Environment.GetEnvironmentVariable("TUGBOX_WINDOW");
        if (!string.IsNullOrEmpty(size))
        {
            var parts = size.Split('x');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                && w >= WindowOptions.MinWidth && h >= WindowOptions.MinHeight && w <= 8192 && h <= 8192)
            {
                options.width = w;
                options.height = h;
            }
            else Console.Error.WriteLine($"tugbox: TUGBOX_WINDOW must be WIDTHxHEIGHT (got \"{size}\"); using {options.width}x{options.height}");
        }
        var every = Environment.GetEnvironmentVariable("TUGBOX_SHOT_EVERY");
        if (!string.IsNullOrEmpty(every))
        {
            if (int.TryParse(every, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k > 0) options.screenshotEvery = k;
            else Console.Error.WriteLine($"tugbox: TUGBOX_SHOT_EVERY must be a positive whole number (got \"{every}\")");
        }
    }

    /// <summary>The autoplay bot's way of playing: TUGBOX_BOT when set and known, else the smart one.</summary>
    public static BotKind Bot()
    {
        var text = Environment.GetEnvironmentVariable("TUGBOX_BOT");
        if (string.IsNullOrEmpty(text)) return BotKind.smart;
        if (Enum.TryParse<BotKind>(text, ignoreCase: false, out var kind) && Enum.IsDefined(kind)) return kind;
        Console.Error.WriteLine($"tugbox: TUGBOX_BOT must be idle, sweep or smart (got \"{text}\"); the bot plays smart");
        return BotKind.smart;
    }

    /// <summary>Frames the crowd takes to fill up; the window's means start after them.</summary>
    public const int CrowdWarmupFrames = 300;

    public static BenchCrowd? Crowd(Runtime rt)
    {
        var text = Environment.GetEnvironmentVariable("TUGBOX_CROWD");
        if (string.IsNullOrEmpty(text)) return null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 && n <= 20000)
            return new BenchCrowd(rt, n, oneSide: Environment.GetEnvironmentVariable("TUGBOX_CROWD_ONE_SIDE") == "1");
        Console.Error.WriteLine($"tugbox: TUGBOX_CROWD must be a whole number from 1 to 20000 (got \"{text}\")");
        return null;
    }
}
