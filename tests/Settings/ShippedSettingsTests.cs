/*
 * Checks which record LoadShipped returns for a given folder: the mere presence of settings.json
 * there decides, and only its absence leads to the built-in copy. xUnit creates a new instance for
 * each test, so the folder starts empty and the log starts fresh.
 */
using Tugbox.Engine;
using Tugbox.Game;
using Tugbox.Tests.Store;

namespace Tugbox.Tests.SettingsRecord;

/// <summary>Where the record comes from without --settings: a file beside the binary, else the built-in copy.</summary>
public sealed class ShippedSettingsTests : IDisposable
{
    private readonly TempFolder _beside = new();
    private readonly EngineLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _beside.Dispose();
    }

    [Fact]
    public void The_built_in_record_is_the_file_the_designers_edit()
    {
        Assert.Equal(File.ReadAllBytes(SettingsLoader.DefaultPath), SettingsLoader.BuiltInRecord());
    }

    [Fact]
    public void With_no_file_beside_the_binary_the_built_in_record_is_used()
    {
        var s = SettingsLoader.LoadShipped(_beside.path, _log);
        Assert.Equal(GameSettings.CreateDefault().coinPerBox, s.coinPerBox);
        // Using the built-in copy is the normal case and logs nothing, unlike an override.
        Assert.Empty(_log.recent);
    }

    [Fact]
    public void A_file_beside_the_binary_overrides_the_built_in_record()
    {
        // SettingsFile edits the shipped text in its own folder, so the copy differs in one field.
        using var edited = new SettingsFile();
        File.Copy(edited.With("coinPerBox", "17"), _beside.File("settings.json"));
        var s = SettingsLoader.LoadShipped(_beside.path, _log);
        Assert.Equal(17, s.coinPerBox);
        Assert.Contains(_log.recent, l => l.Contains("settings: using "));
    }

    [Fact]
    public void A_broken_file_beside_the_binary_stops_the_game_instead_of_falling_back()
    {
        // An unclosed object: the file exists, so it must be reported.
        File.WriteAllText(_beside.File("settings.json"), "{");
        var e = Assert.Throws<SettingsException>(() => SettingsLoader.LoadShipped(_beside.path, _log));
        Assert.StartsWith("settings.json: malformed JSON", e.Message);
    }
}
