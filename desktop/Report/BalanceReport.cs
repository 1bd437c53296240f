/*
 * Turns attempt records into a PNG with two y axes: win percentage on the left and mean seconds on
 * the right, both against level. ReadRun streams attempts from a recorded run, Draw groups them by
 * bot, and ByLevel reduces each group to one row per level. Draw relies on ByLevel's ascending
 * order, both to join the points from left to right and to take the highest level from the last
 * row. The target bands come from constants and do not change the figures.
 */
using System.Globalization;
using System.Text.Json;
using ScottPlot;
using Tugbox.Game;

namespace Tugbox.Desktop.Report;

/// <summary>
/// The designer's balance picture of sim runs: win rate and mean level length by level, one line
/// per bot, over the bands the game is tuned for.
/// </summary>
public static class BalanceReport
{
    // What the tuning aims at: the aiming bot wins 60-80 % of levels 4-12; a level of three boxes
    // lasts 30-60 s.
    private const double WinLow = 60, WinHigh = 80;
    /// <summary>
    /// Doubles, so that Draw can widen the band by half a level. The legend texts in Draw repeat
    /// these limits as plain text, so change both together.
    /// </summary>
    private const double TargetFirstLevel = 4, TargetLastLevel = 12;
    private const double LengthLow = 30, LengthHigh = 60;

    public const int Width = 1200, Height = 700;

    /// <summary>Per level: attempts, win rate in per cent and mean seconds, for one bot.</summary>
    public static List<(int level, int attempts, double winPercent, double meanSeconds)> ByLevel(IEnumerable<AttemptReport> reports) =>
        reports.GroupBy(r => r.level).OrderBy(g => g.Key)
            .Select(g => (g.Key, g.Count(), 100.0 * g.Count(r => r.outcome == "won") / g.Count(), g.Average(r => r.seconds)))
            .ToList();

    /// <summary>The attempts of a recorded run; the closing summary and lines that are not attempts are skipped.</summary>
    public static IEnumerable<AttemptReport> ReadRun(string path)
    {
        // Lines are read lazily: the file is opened when the caller enumerates, so a missing file
        // throws there and not at the call.
        foreach (string line in File.ReadLines(path))
        {
            if (line.Length == 0 || line.Contains("\"summary\"")) continue;
            AttemptReport? r;
            try { r = SimRunner.FromJson(line); }
            catch (JsonException) { continue; }
            // Parsing without an error is not enough: a null result or a level below 1 is dropped
            // too.
            if (r != null && r.level > 0) yield return r;
        }
    }

    public static void Draw(IReadOnlyList<AttemptReport> reports, string path)
    {
        var plot = new Plot();
        plot.Title("Tugbox balance: win rate and level length by level");
        plot.XLabel("level");
        plot.YLabel("win rate (%)");
        plot.Axes.Right.Label.Text = "mean level length (s)";

        // Runs from 3.5 to 12.5, so the points of levels 4 and 12 lie inside the band and not on
        // its edge.
        var winBand = plot.Add.Rectangle(TargetFirstLevel - 0.5, TargetLastLevel + 0.5, WinLow, WinHigh);
        winBand.FillStyle.Color = Colors.SeaGreen.WithAlpha(0.18);
        winBand.LineStyle.Width = 0;
        winBand.LegendText = "win-rate target, levels 4-12 (60-80 %)";

        var lengthLow = plot.Add.HorizontalLine(LengthLow);
        var lengthHigh = plot.Add.HorizontalLine(LengthHigh);
        foreach (var line in new[] { lengthLow, lengthHigh })
        {
            // Without this the lines would sit at 30 and 60 per cent on the left axis.
            line.Axes.YAxis = plot.Axes.Right;
            line.LineStyle.Pattern = LinePattern.Dotted;
            line.LineStyle.Width = 1.5f;
            line.LineStyle.Color = Colors.DarkOrange;
        }
        lengthLow.LegendText = "3-box level length target (30-60 s)";

        var palette = new[] { Colors.RoyalBlue, Colors.Crimson, Colors.DarkViolet, Colors.Teal };
        int colour = 0;
        int maxLevel = 1;
        // The ordinal sort makes a bot's colour independent of the order of the reports; a fifth
        // bot would start the palette again.
        foreach (var group in reports.GroupBy(r => r.bot).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var rows = ByLevel(group);
            if (rows.Count == 0) continue;
            maxLevel = Math.Max(maxLevel, rows[^1].level);
            double[] xs = rows.Select(r => (double)r.level).ToArray();
            var c = palette[colour++ % palette.Length];
            var win = plot.Add.Scatter(xs, rows.Select(r => r.winPercent).ToArray());
            win.Color = c;
            win.LineWidth = 2.5f;
            win.MarkerSize = 8;
            win.LegendText = string.Format(CultureInfo.InvariantCulture, "{0}: win rate ({1} attempts)", group.Key, group.Count());
            var length = plot.Add.Scatter(xs, rows.Select(r => r.meanSeconds).ToArray());
            length.Color = c;
            length.LineWidth = 1.5f;
            length.LinePattern = LinePattern.Dashed;
            length.MarkerShape = MarkerShape.OpenSquare;
            length.MarkerSize = 7;
            length.Axes.YAxis = plot.Axes.Right;
            length.LegendText = group.Key + ": mean length";
        }

        plot.Axes.SetLimitsX(0.5, maxLevel + 0.5);
        plot.Axes.SetLimitsY(0, 105);
        // Max throws on an empty sequence, hence the fixed 60 for no reports. The limit below adds
        // a tenth and rounds up to tens: 73 s gives 80.3, so the axis ends at 90.
        double longest = reports.Count == 0 ? 60 : Math.Max(LengthHigh, reports.GroupBy(r => (r.bot, r.level)).Max(g => g.Average(r => r.seconds)));
        plot.Axes.SetLimitsY(0, Math.Ceiling(longest * 1.1 / 10) * 10, plot.Axes.Right);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.ShowLegend(Alignment.LowerLeft);
        plot.SavePng(path, Width, Height);
    }
}
