/*
 * Runs SettingsLoader against a temp folder that stands in for the program's own folder, to pin
 * down which settings record wins. xUnit builds a new instance for each test, so a settings.json
 * written by one is never seen by another.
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
    public void TheBuiltInRecordIsTheFileTheDesignersEdit()
    {
        // Compared byte by byte, so even a changed line ending makes the two copies differ.
        Assert.Equal(File.ReadAllBytes(SettingsLoader.DefaultPath), SettingsLoader.BuiltInRecord());
    }

    [Fact]
    public void WithNoFileBesideTheBinaryTheBuiltInRecordIsUsed()
    {
        var s = SettingsLoader.LoadShipped(_beside.path, _log);
        Assert.Equal(GameSettings.CreateDefault().coinPerBox, s.coinPerBox);
        // Having no file there is the normal case, so it must not be logged.
        Assert.Empty(_log.recent);
    }

    [Fact]
    public void AFileBesideTheBinaryOverridesTheBuiltInRecord()
    {
        using var edited = new SettingsFile();
        File.Copy(edited.With("coinPerBox", "17"), _beside.File("settings.json"));
        var s = SettingsLoader.LoadShipped(_beside.path, _log);
        Assert.Equal(17, s.coinPerBox);
    }

    [Fact]
    public void ABrokenFileBesideTheBinaryStopsTheGameInsteadOfFallingBack()
    {
        // The object is opened and never closed, so parsing itself fails.
        File.WriteAllText(_beside.File("settings.json"), "{");
        var e = Assert.Throws<SettingsException>(() => SettingsLoader.LoadShipped(_beside.path, _log));
        Assert.StartsWith("settings.json: malformed JSON", e.Message);
    }
}
