/*
 * Checks which pop-up a level opens, that the match is blocked while it is open, and how a tap or
 * the bot dismisses it. Level stores the level number, builds both pop-ups and a TutorialManager
 * that is given them, and steps one frame so the manager can choose. The tests then tap the screen
 * and watch the pop-up and the block together.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.UI;

public sealed class TutorialTests : IDisposable
{
    private readonly UiWorld w = new();
    private GameObject _tutorial = null!, _upgrades = null!;

    public void Dispose() => w.Dispose();

    private void Level(int level, bool withTutorial = true)
    {
        // Stored before the scene loads, because the manager picks the pop-up from it as it
        // starts.
        Prefs.SetInt("levelCount", level);
        w.Load(() =>
        {
            UiWorld.LevelObjects(withHolder: false);
            var canvas = UiWorld.NewCanvas();
            _tutorial = ArenaDressing.BuildTutorialPopup(canvas);
            _upgrades = ArenaDressing.BuildUpgradePopup(canvas);
            new GameObject("TutorialManager").AddComponent<TutorialManager>(t =>
            {
                t.tutorialPopup = withTutorial ? _tutorial : null;
                t.upgradeUI = _upgrades;
            });
        });
        w.host.Step();
    }

    private static bool Blocked => LevelManager.Current!.blockPlaying;

    [Theory]
    [InlineData(1, "tutorial")]
    [InlineData(2, "none")]
    [InlineData(3, "none")]
    [InlineData(4, "upgrades")]
    [InlineData(27, "upgrades")]
    public void LevelChoosesThePopup(int level, string expected)
    {
        Level(level);
        Assert.Equal(expected == "tutorial", _tutorial.activeSelf);
        Assert.Equal(expected == "upgrades", _upgrades.activeSelf);
        Assert.Equal(expected != "none", Blocked);
    }

    [Fact]
    public void MissingPopupDoesNotHoldTheMatch()
    {
        // With no pop-up there is nothing to dismiss, so a block set here would never be lifted.
        Level(1, withTutorial: false);
        Assert.False(Blocked);
    }

    [Fact]
    public void TapOnThePopupKeepsItOpen()
    {
        Level(4);
        var buy = _upgrades.transform.Find("Card")!.Find(nameof(UpgradeType.ShootVelocity))!.Find("BuyButton")!.gameObject;
        w.host.Tap(UiWorld.ScreenCentre(buy));
        w.RunSeconds(0.5f);
        // The first tap hits a button and this one the bare card. Neither counts as outside, and
        // the half seconds would let a wrongly started close finish and be seen.
        w.host.Tap(UiWorld.ScreenCentre(_upgrades.transform.Find("Card")!.gameObject));
        w.RunSeconds(0.5f);
        Assert.True(_upgrades.activeSelf);
        Assert.True(Blocked);
        Assert.False(w.rt.Log.Contains("Touched outside"));
    }

    [Fact]
    public void TapOutsideClosesThePopupAfterItsAnimation()
    {
        Level(1);
        w.host.Tap(new Vector2(270, 900));
        w.host.Step();
        Assert.True(w.rt.Log.Contains("Touched outside"));
        Assert.True(_tutorial.GetComponent<PopupController>()!.isClosing);
        // Closing takes between about 0.3 and 0.4 s. The match stays blocked until the pop-up is
        // really gone, so the dismissing tap does not start play early.
        w.RunSeconds(0.3f);
        Assert.True(_tutorial.activeSelf);
        Assert.True(Blocked);
        w.RunSeconds(0.1f);
        Assert.False(_tutorial.activeSelf);
        Assert.False(Blocked);
    }

    [Fact]
    public void BotFindsTheOpenPopupAndDismissesIt()
    {
        Level(1);
        Assert.Same(_tutorial, ArenaDressing.FindOpenPopup(w.rt));
        var bot = new PlayerBot(BotKind.idle);
        // At most 120 frames, or 2 s, for the bot to act and the animation to end. The bot goes
        // before each step so that its input is there for that frame.
        for (int i = 0; i < 120 && Blocked; i++)
        {
            bot.BeforeFrame(w.rt);
            w.host.Step();
        }
        Assert.False(Blocked);
        Assert.Null(ArenaDressing.FindOpenPopup(w.rt));
    }
}
