using System.Reflection;
using System.Text.RegularExpressions;
using Tugbox.Engine;
using Tugbox.Game;
using Tugbox.Tests.Store;

namespace Tugbox.Tests.SettingsRecord;

/// <summary>
/// Every number of the settings record set to values a slip of the keyboard gives: each is either
/// refused at load with its field named, or a short match plays to its end with it. Nothing crashes.
/// </summary>
public sealed class ExtremeSettingsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static readonly string[] Extremes = { "-5", "0", "NaN", "Infinity", "-Infinity", "1e30" };

    public static IEnumerable<object[]> Cases()
    {
        foreach (var f in typeof(GameSettings).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            string[] typeEnds = f.FieldType == typeof(int) ? new[] { "2147483647", "-2147483648" }
                : f.FieldType == typeof(float) ? new[] { "3.4028235E+38", "-3.4028235E+38" }
                : Array.Empty<string>();
            if (typeEnds.Length == 0) continue;
            foreach (var v in Extremes.Concat(typeEnds)) yield return new object[] { f.Name, v };
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnExtremeNumberIsRefusedByNameOrPlays(string field, string token)
    {
        string path = Write(field, token);
        GameSettings record;
        try { record = SettingsLoader.Load(path, null); }
        catch (SettingsException e)
        {
            Assert.Contains($"\"{field}\"", e.Message);
            Assert.DoesNotContain('\n', e.Message);
            return;
        }
        PlayShortMatch(record);
    }

    public static IEnumerable<object[]> NumericFields() =>
        Cases().Select(c => (string)c[0]).Distinct().Select(f => new object[] { f });

    [Theory]
    [MemberData(nameof(NumericFields))]
    public void BothEndsOfAFieldsRangePlay(string field)
    {
        // The range is the one the refusal names, so the test follows the field table.
        bool whole = typeof(GameSettings).GetField(field)!.FieldType == typeof(int);
        var e = Assert.Throws<SettingsException>(() => SettingsLoader.Load(Write(field, whole ? "2147483647" : "1e30"), null));
        var range = Regex.Match(e.Message, @"from (-?[0-9.]+) to (-?[0-9.]+)");
        Assert.True(range.Success, e.Message);
        foreach (var end in new[] { range.Groups[1].Value, range.Groups[2].Value })
            PlayShortMatch(SettingsLoader.Load(Write(field, end), null));
    }

    private string Write(string field, string token)
    {
        string text = SettingsFile.ShippedText;
        var pattern = new Regex($"(\"{field}\":\\s*)[^,\\n]+");
        Assert.Matches(pattern, text);
        string path = _dir.File("settings.json");
        File.WriteAllText(path, pattern.Replace(text, m => m.Groups[1].Value + token, 1));
        return path;
    }

    /// <summary>Past level 15 with every upgrade bought a few times, so the per-level fields count.</summary>
    private void PlayShortMatch(GameSettings record)
    {
        using var rt = GameApp.Create(new GameOptions(_dir.File("data"), 3, "desktop", record));
        Prefs.SetInt("levelCount", 16);
        var k = record.staticKeys;
        foreach (var key in new[] { k.shootFrequencyLevel, k.shootVelocityLevel, k.pusherSizeLevel }) Prefs.SetInt(key, 8);
        var report = new SimRunner(rt, BotKind.smart, 3f).Run(1).Single();
        Assert.Equal(16, report.level);
    }
}
