/*
 * Plays the name screen without a window: typing a name, pressing go, the hint and status line,
 * the dummies coming in and the countdown that loads scene 1. The constructor registers three
 * scenes, Open loads the third and keeps its MenuManager, and the tests then tap, type and step
 * frames through the host. Names live in Prefs, so a test can seed one before Open or read it back
 * after TapGo.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.UI;

public sealed class MenuTests : IDisposable
{
    private readonly UiWorld w = new();
    private MenuManager _menu = null!;

    public MenuTests()
    {
        // Build indices as in the game: 0 the arena, 1 the bonus arena, 2 this screen.
        w.rt.Scenes.Register(_ => new GameObject("Arena"));
        w.rt.Scenes.Register(_ => new GameObject("Bonus Arena"));
        w.rt.Scenes.Register(new MenuScene(w.record).Build);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The helpers below read _menu, so this must run first. Calling it again loads the screen
    /// afresh and points _menu at the new manager, which is how a stored name is seen coming back.
    /// </summary>
    private void Open()
    {
        w.rt.Scenes.LoadSceneNow(2);
        w.host.Step();
        _menu = w.rt.FindObjectOfType<MenuManager>()!;
    }

    private string NameKey => w.record.staticKeys.playerName;
    private GameObject Field => _menu.inputField!.gameObject;
    private GameObject Hint => _menu.loadingText!.gameObject;
    private SimpleAnimation Press => _menu.goButton!.GetComponent<SimpleAnimation>()!;

    private void TapGo() { w.host.Tap(UiWorld.ScreenCentre(_menu.goButton!)); w.host.Step(); }

    /// <summary>
    /// The tap gets a frame of its own before the text arrives, and the last step lets the text
    /// reach the field. It needs the field on screen, so it cannot be used after the swap to the
    /// status line.
    /// </summary>
    private void EnterName(string name)
    {
        w.host.Tap(UiWorld.ScreenCentre(Field));
        w.host.Step();
        w.host.Type(name);
        w.host.Step();
    }

    [Fact]
    public void EmptyPressTogglesTheHintAndStoresNothing()
    {
        Open();
        Assert.False(Hint.activeSelf);
        TapGo();
        Assert.True(Hint.activeSelf);
        Assert.Equal(MenuManager.EnterNameHint, _menu.loadingText!.text);
        Assert.Equal(1, Press.timesPlayed);
        TapGo();
        Assert.False(Hint.activeSelf);
        Assert.Equal(2, Press.timesPlayed);
        Assert.False(Prefs.HasKey(NameKey));
        Assert.True(Field.activeSelf);
    }

    /// <summary>
    /// Accents, another script, joined emoji and SQL quoting must all come through the store
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("Ana")]
    [InlineData("Zoë O'Brien")]
    [InlineData("李小龍")]
    [InlineData("🚀 Rocket 👩‍🚀")]
    [InlineData("'); DROP TABLE prefs; --")]
    public void ValidNameIsStoredAsTypedAndShownAgain(string name)
    {
        Open();
        EnterName(name);
        Assert.Equal(name, _menu.inputField!.text);
        TapGo();
        Assert.Equal(1, Press.timesPlayed);
        // A second store opened on the same file while the game still runs shows that the name has
        // reached the disk and is not just held in memory.
        using (var other = KeyValueStore.Open(w.StorePath, w.rt.Log))
            Assert.Equal(name, other.GetString(NameKey));

        Open();
        Assert.Equal(name, _menu.inputField!.text);
    }

    [Fact]
    public void StoredNameLongerThanTheFieldTakesIsShownWhole()
    {
        // 24 letters four times give 96, far over what can be typed, so the cap must apply to
        // typing and not to a name already stored.
        string longName = string.Concat(Enumerable.Repeat("Wolfeschlegelsteinhausen", 4));
        Prefs.SetString(w.record.staticKeys.playerName, longName);
        Open();
        Assert.Equal(longName, _menu.inputField!.text);
        // Typing is capped in text elements, so a family emoji counts once.
        Prefs.SetString(NameKey, "");
        Open();
        EnterName("👨‍👩‍👧" + new string('x', 30));
        // The family is one element and 23 letters follow it, which fills a cap of 24; the other 7
        // of the 30 are dropped.
        Assert.Equal("👨‍👩‍👧" + new string('x', 23), _menu.inputField!.text);
    }

    [Fact]
    public void ValidPressSwapsTheInputForTheStatusLine()
    {
        Open();
        EnterName("Kim");
        TapGo();
        // The two waits bracket the swap: about 0.3 s after the press the field and button are
        // still there, and 0.1 s later they are gone with the status line showing.
        w.RunSeconds(0.3f);
        Assert.True(Field.activeSelf);
        Assert.True(_menu.goButton!.activeSelf);
        w.RunSeconds(0.1f);
        Assert.False(Field.activeSelf);
        Assert.False(_menu.goButton!.activeSelf);
        Assert.True(Hint.activeSelf);
    }

    [Fact]
    public void SecondPressBeforeTheSwapDoesNotUndoIt()
    {
        Open();
        EnterName("Kim");
        TapGo();
        // Well short of the swap, so the button can still be tapped. The second press plays its
        // animation but must not toggle anything back.
        w.RunSeconds(0.1f);
        TapGo();
        Assert.Equal(2, Press.timesPlayed);
        w.RunSeconds(0.6f);
        Assert.False(Field.activeSelf);
        Assert.False(_menu.goButton!.activeSelf);
    }

    [Fact]
    public void CountdownStartsOnceThreeDummiesAreInAndLoadsTheBonusArena()
    {
        Open();
        EnterName("Kim");
        TapGo();
        // A row is added when the text changes, with the time it was first seen and whether scene
        // 1 was already asked for at that moment.
        var labels = new List<(float time, string text, bool loadRequested)>();
        float threeIn = -1f;
        // 600 frames are 10 s. If the countdown never loads the arena the loop still ends, and the
        // scene check after it fails.
        for (int i = 0; i < 600 && w.rt.Scenes.activeSceneIndex == 2; i++)
        {
            if (threeIn < 0 && _menu.activePlayers > 2) threeIn = w.rt.Time.time;
            string text = _menu.loadingText!.text;
            if (labels.Count == 0 || labels[^1].text != text) labels.Add((w.rt.Time.time, text, w.rt.Scenes.pendingSceneIndex == 1));
            w.host.Step();
        }
        Assert.Equal(1, w.rt.Scenes.activeSceneIndex);
        // Waiting says so until the countdown starts.
        int waiting = labels.FindIndex(l => l.text.StartsWith(MenuManager.StartingRace));
        Assert.True(waiting > 0);
        Assert.All(labels.Take(waiting), l => Assert.StartsWith(MenuManager.FindingOpponents, l.text));
        // Keeps the last waiting line at index 0, so labels[1] is the first countdown line and
        // five rows are left: one waiting and four counting.
        labels.RemoveRange(0, waiting - 1);
        Assert.Equal(new[] { "Starting race", "Starting race.", "Starting race..", "Starting race..." }, labels.Skip(1).Select(l => l.text));
        Assert.True(threeIn > 0f);
        // The next wait step (within 0.25 s) hands over, and the first line follows 0.25 s after it.
        Assert.InRange(labels[1].time - threeIn, 0.25f, 0.5f + 2f / 60f);
        // Starts at 2 because the gap before labels[1] is checked above. The margin of one and a
        // half frames allows for texts being sampled once a frame.
        for (int i = 2; i < labels.Count; i++)
            Assert.InRange(labels[i].time - labels[i - 1].time, 0.25f - 1.5f / 60f, 0.25f + 1.5f / 60f);
        // The load is asked for with the last line, not before.
        Assert.Equal(new[] { false, false, false, false, true }, labels.Select(l => l.loadRequested));
    }

    /// <summary>
    /// Even ids sit at negative x and odd ids at positive x, and each row is wider and further off.
    /// With row = id / 2, x is 0.8 and z is 1.25 times row + 1: id 5 is in row 2, so 2.4 and 3.75.
    /// </summary>
    [Theory]
    [InlineData(0, -0.8f, 1.25f)]
    [InlineData(1, 0.8f, 1.25f)]
    [InlineData(2, -1.6f, 2.5f)]
    [InlineData(3, 1.6f, 2.5f)]
    [InlineData(5, 2.4f, 3.75f)]
    public void DummiesSitInRowsOfTwo(int id, float x, float z)
    {
        var (position, rotation, name) = MenuManager.Seat(id);
        Assert.Equal(x, position.X, 5);
        Assert.Equal(-2.5f, position.Y, 5);
        Assert.Equal(z, position.Z, 5);
        Assert.Equal(Quaternion.Identity, rotation);
        Assert.Equal(id.ToString(), name);

        Open();
        // The child index in the holder is the seat id, and a dummy stays inactive until it is
        // brought in.
        var dummy = _menu.EnemyHolder!.transform.GetChild(id);
        Assert.True(Vector3.Distance(position, dummy.localPosition) < 1e-5f);
        Assert.False(dummy.gameObject.activeSelf);
    }

    [Fact]
    public void FirstDummyComesInBetweenOneAndAHalfAndTwoPointSixSeconds()
    {
        Open();
        _menu.AddPlayer(0);
        // Nobody may be in at 1.49 s, and one must be in at 1.49 + 1.12 = 2.61 s, which brackets
        // the delay whatever the seeded random gives.
        w.RunSeconds(1.49f);
        Assert.Equal(0, _menu.activePlayers);
        w.RunSeconds(1.12f);
        Assert.Equal(1, _menu.activePlayers);
        Assert.True(_menu.EnemyHolder!.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(_menu.EnemyHolder!.transform.GetChild(1).gameObject.activeSelf);
    }

    [Fact]
    public void BringingInMoreDummiesThanSeatsStillCounts()
    {
        Open();
        // The count follows the calls and not the children of the holder, so seven calls give 7
        // and a call with no seat left must not throw.
        for (int i = 0; i < 7; i++) _menu.ActivateNextPlayer();
        Assert.Equal(7, _menu.activePlayers);
        var holder = _menu.EnemyHolder!.transform;
        for (int i = 0; i < holder.childCount; i++) Assert.True(holder.GetChild(i).gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 5)]
    public void StartStoresTheFirstLevelOnlyWhenNoneIsStored(bool stored, int expected)
    {
        // Stored before the scene loads, because the manager looks for a level as it starts. With
        // none stored it writes 1; a stored 5 is left alone.
        if (stored) Prefs.SetInt(w.record.staticKeys.levelCount, 5);
        MenuManager bare = null!;
        // Nothing is wired to this manager, so it also shows that a start without the screen's
        // parts works and yields a holder.
        w.Load(() => bare = new GameObject("Menu").AddComponent<MenuManager>());
        w.host.Step();
        Assert.Equal(expected, Prefs.GetInt(w.record.staticKeys.levelCount));
        Assert.Equal("Enemy Holder", bare.EnemyHolder!.name);
        Assert.Equal(60, w.rt.Time.targetFrameRate);
    }

    [Fact]
    public void AValidNameAfterTheHintReplacesItWithTheWait()
    {
        Open();
        // An empty press toggles the hint, so this one shows it. The valid press that follows must
        // keep the line visible and change its text, not toggle it off again.
        TapGo();
        Assert.Equal(MenuManager.EnterNameHint, _menu.loadingText!.text);
        EnterName("Kim");
        TapGo();
        w.host.RunSeconds(0.6f);

        Assert.True(Hint.activeInHierarchy);
        Assert.StartsWith(MenuManager.FindingOpponents, _menu.loadingText.text);
    }
}
