/*
 * Checks what the Settings holder reads on a fresh store, how it writes the difficulty, and what
 * outlives a scene reload compared with a new run. A reload inside one fixture must keep the same
 * instance and its retry flag, whereas a second fixture must start with the flag clear.
 */
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Flow;

public class SettingsHolderTests
{
    [Fact]
    public void FreshInstallReadsTheDocumentedDefaults()
    {
        using var f = new FlowFixture();
        f.Load();
        var keys = f.record.staticKeys;
        Assert.Equal(1, Prefs.GetInt("levelCount"));
        Assert.Equal(f.record.minDifficulty, Settings.Instance.GetLastDifficulty());
        Assert.Equal(1, Prefs.GetInt(keys.shootFrequencyLevel));
        Assert.Equal(1, Prefs.GetInt(keys.shootVelocityLevel));
        Assert.Equal(1, Prefs.GetInt(keys.pusherSizeLevel));
        Assert.Equal("", Prefs.GetString(keys.playerName));
    }

    /// <summary>
    /// While no difficulty is stored, the first write ignores its argument and stores the lower
    /// bound; only from the second write on does the given value count. The cached lastDifficulty
    /// must follow the store both times.
    /// </summary>
    [Fact]
    public void FirstDifficultyWriteStoresTheLowerBoundWhateverWasAsked()
    {
        using var f = new FlowFixture();
        f.Load();
        var s = Settings.Instance;
        s.SetLastDifficulty(f.record.minDifficulty + 3);
        Assert.Equal(f.record.minDifficulty, Prefs.GetInt("last_difficulty"));
        Assert.Equal(f.record.minDifficulty, s.lastDifficulty);
        s.SetLastDifficulty(7);
        Assert.Equal(7, Prefs.GetInt("last_difficulty"));
        Assert.Equal(7, s.lastDifficulty);
    }

    [Fact]
    public void ReloadingTheArenaKeepsOneSettingsHolderWithItsRecord()
    {
        using var f = new FlowFixture();
        f.Load();
        var first = Settings.Instance;
        // The flag doubles as a marker: had the reload swapped in a fresh holder, it would read
        // false again.
        first.shouldLoadPreviousSetup = true;
        f.rt.Scenes.LoadScene(0);
        f.host.Step();
        Assert.Same(first, Settings.Instance);
        Assert.True(Settings.Instance.shouldLoadPreviousSetup);
        Assert.Single(f.rt.FindObjectsOfType<Settings>());
        Assert.Same(f.record, Settings.s);
    }

    [Fact]
    public void ANewRunForgetsTheSavedLayout()
    {
        using (var f = new FlowFixture())
        {
            f.Load();
            Settings.Instance.shouldLoadPreviousSetup = true;
        }
        // The first fixture is disposed before this one is built, so the two runs follow each
        // other and never overlap.
        using var g = new FlowFixture();
        g.Load();
        // The flag starts clear, so the level lays out a fresh grid.
        Assert.False(Settings.Instance.shouldLoadPreviousSetup);
        // The same list, not an equal one: the layout the spawner has just built is what a retry
        // would read.
        Assert.Same(g.Spawner.previousBoxData, Settings.Instance.previousSpawnData.boxes);
    }
}
