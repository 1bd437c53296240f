/*
 * Keeps one terminal line showing how a sim run stands. Attempted counts each report and rewrites
 * the line with the text from Line, and Done moves past it after the last attempt. The clock
 * starts at construction.
 */
using System.Diagnostics;
using System.Globalization;
using Tugbox.Game;

namespace Tugbox.Desktop.Cli;

/// <summary>One line on a terminal, rewritten after each attempt: how far the run is, how it goes, how long is left.</summary>
public sealed class SimProgress
{
    private readonly int _total;
    private readonly TextWriter _err;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _done;
    private int _won;

    public SimProgress(int total, TextWriter err)
    {
        _total = total;
        _err = err;
    }

    public void Attempted(AttemptReport report)
    {
        _done++;
        if (report.outcome == "won") _won++;
        // The carriage return goes back to the start of the line, and the trailing spaces cover
        // what a slightly longer earlier text left behind.
        _err.Write("\r" + Line(_done, _total, _won, _clock.Elapsed.TotalSeconds) + "   ");
        _err.Flush();
    }

    public void Done()
    {
        if (_done > 0) _err.WriteLine();
    }

    /// <summary>"attempt 7 of 20, won 71%, about 1m 05s left".</summary>
    public static string Line(int done, int total, int won, double elapsedSeconds)
    {
        // Mean time per attempt times the attempts left: 7 of 20 after 35 s gives 5 * 13 = 65,
        // shown as "1m 05s".
        double left = done == 0 ? 0 : elapsedSeconds / done * (total - done);
        int secs = (int)Math.Round(left);
        string time = secs >= 60
            ? string.Format(CultureInfo.InvariantCulture, "{0}m {1:00}s", secs / 60, secs % 60)
            : string.Format(CultureInfo.InvariantCulture, "{0}s", secs);
        int rate = done == 0 ? 0 : (int)Math.Round(100.0 * won / done);
        return string.Format(CultureInfo.InvariantCulture, "attempt {0} of {1}, won {2}%, about {3} left", done, total, rate, time);
    }
}
