/*
 * Runs the coin purse inside a headless game and checks the balance in three places: the manager,
 * the stored preference and the label. The nested Purse builds a scene with camera, canvas,
 * counter and manager, and each test then spends, resets or generates coins and steps frames.
 * Generated coins fly from a world point to the counter and are credited on arrival, so a test
 * must either report arrivals itself or let enough game time pass. The label follows a credit only
 * after a frame has run.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Economy;

public class CoinManagerTests
{
    /// <summary>
    /// A scene with one coin manager. Each test makes its own and disposes of it, which also closes
    /// the game and deletes its temporary store.
    /// </summary>
    private sealed class Purse : IDisposable
    {
        public readonly TestGame game;
        public CoinManager coins = null!;
        public UIText label = null!;
        public Camera cam = null!;
        public GameObject destination = null!;
        public readonly string key;

        public Purse(int? storedCoins = null, bool withFlyOut = true, int screenWidth = 540, int screenHeight = 960)
        {
            game = new TestGame(5, screenWidth: screenWidth, screenHeight: screenHeight);
            key = game.settings.staticKeys.coinCount;
            // Written after TestGame has opened its store and before the scene loads, so the
            // manager starts with this balance. With null the key stays absent, which is what the
            // first-run test relies on.
            if (storedCoins is int c) Prefs.SetInt(key, c);
            game.Load(_ =>
            {
                TestGame.AddLevelManager();
                cam = TestGame.AddCamera(new Vector3(0, 12, -16), Vector3.Zero);
                var canvas = TestGame.AddCanvas();
                var screen = TestGame.AddFullScreen(canvas, "CoinLayer");
                destination = new GameObject("CoinCounter");
                destination.transform.SetParent(screen.transform, false);
                destination.AddComponent<RectTransform>().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
                    new Vector2(0.5f, 0.5f), new Vector2(160, 60), new Vector2(0, -60));
                label = destination.AddComponent<UIText>();
                destination.AddComponent<CoinText>();
                coins = screen.AddComponent<CoinManager>(m =>
                {
                    // Leaves both the template and the destination unset, the set-up in which
                    // coins are credited without a flight.
                    if (!withFlyOut) return;
                    m.coinTemplate = new Template("Coin", go =>
                    {
                        go.AddComponent<RectTransform>().sizeDelta = new Vector2(24, 24);
                        go.AddComponent<UIImage>().sprite = new Sprite("coin");
                        go.AddComponent<Coin>();
                    });
                    m.coinUIDestination = destination;
                });
            });
            // Tests read the label right after construction, so one frame is run here to give it
            // its text.
            game.Frame();
        }

        public List<GameObject> FlyingCoins()
        {
            var list = new List<GameObject>();
            foreach (var child in coins.transform.children)
                if (child.gameObject.GetComponent<Coin>() != null && !child.gameObject.isDestroyed) list.Add(child.gameObject);
            return list;
        }

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void TheFirstReadCreatesAnEmptyPurseAndTheLabelShowsZero()
    {
        using var p = new Purse();
        Assert.True(Prefs.HasKey(p.key));
        Assert.Equal(0, Prefs.GetInt(p.key));
        Assert.Equal("0", p.label.text);
    }

    /// <summary>
    /// Exactly the balance is still enough: 50 of 50 is paid and leaves 0. One coin more is
    /// refused, and must leave both the field and the stored value alone.
    /// </summary>
    [Theory]
    [InlineData(50, true, 0)]
    [InlineData(51, false, 50)]
    public void ASpendIsPaidOnlyWhenThePurseCoversIt(int amount, bool paid, int left)
    {
        using var p = new Purse(storedCoins: 50);
        Assert.Equal(paid, p.coins.SpendCoins(amount));
        Assert.Equal(left, p.coins.currentCoins);
        Assert.Equal(left, Prefs.GetInt(p.key));
    }

    [Fact]
    public void TheResetSwitchEmptiesThePurseOnTheNextFrameAndTurnsItselfOff()
    {
        using var p = new Purse(storedCoins: 20);
        p.coins.shouldResetCoins = true;
        p.game.Frame();
        Assert.Equal(0, Prefs.GetInt(p.key));
        Assert.False(p.coins.shouldResetCoins);
        // The label gets one more frame, so the test does not depend on whether the label or the
        // manager is updated first.
        p.game.Frame();
        Assert.Equal("0", p.label.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NoCoinsFlyForAnAmountOfZeroOrLess(int amount)
    {
        using var p = new Purse(storedCoins: 10);
        p.coins.GenerateCoins(new Vector3(1, 0, 2), amount);
        Assert.Empty(p.FlyingCoins());
        // Also guards the balance: an amount of -3 must not take coins away.
        Assert.Equal(10, p.coins.GetCoinCount());
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 1000)]
    public void CoinsStartUnderTheWorldPointAsFirstChildrenAtScaleThree(int width, int height)
    {
        using var p = new Purse(storedCoins: 10, screenWidth: width, screenHeight: height);
        var world = new Vector3(1.5f, 0, 3f);
        p.coins.GenerateCoins(world, 4);

        var flying = p.FlyingCoins();
        Assert.Equal(4, flying.Count);
        // The list is in child order, so this proves that the new coins were put in front of the
        // counter and not appended after it.
        for (int i = 0; i < 4; i++) Assert.Same(flying[i].transform, p.coins.transform.GetChild(i));

        // The same point as the interface would place a press at that screen pixel.
        var canvas = p.game.rt.UI.canvases[0];
        // PointerAt flips Y, since the camera counts from the bottom and pointers from the top.
        // The 800 by 1000 case has an aspect of 0.8 instead of 0.5625, so a conversion that only
        // suits the usual shape shows up.
        var expected = canvas.ScreenToCanvas(p.game.PointerAt(p.cam, world));
        foreach (var coin in flying)
        {
            Assert.Equal(new Vector3(3f), coin.transform.localScale);
            Assert.Equal(expected.X, coin.transform.localPosition.X, 2);
            Assert.Equal(expected.Y, coin.transform.localPosition.Y, 2);
        }
        // Nothing is credited before a coin lands.
        Assert.Equal(10, p.coins.GetCoinCount());
    }

    [Fact]
    public void EachArrivingCoinCreditsOneAndTheLabelTicksUp()
    {
        using var p = new Purse(storedCoins: 10);
        p.coins.GenerateCoins(Vector3.Zero, 4);
        var seen = new List<string>();
        foreach (var coin in p.FlyingCoins())
        {
            // Reports the arrival directly instead of waiting for the flight. Each call is worth
            // one coin, whatever amount was generated, and the frame after it lets the label catch
            // up.
            p.coins.CoinArrived(coin);
            p.game.Frame();
            seen.Add(p.label.text);
        }
        Assert.Equal(new[] { "11", "12", "13", "14" }, seen);
    }

    [Fact]
    public void ACaptureOfFourCoinsCreditsThemOneByOneAsTheyLand()
    {
        using var p = new Purse(storedCoins: 10);
        p.coins.GenerateCoins(new Vector3(1, 0, 2), 4);
        var seen = new List<string>();
        var creditedAfter = new List<float>();
        float start = p.game.rt.Time.time;
        // Two seconds are 128 frames, well past the latest landing at 0.2 + 0.5 + 0.7 = 1.4 s.
        while (p.game.rt.Time.time < start + 2f)
        {
            p.game.Frame();
            // Only changes of the label are kept, so seen and creditedAfter stay in step. The
            // first entry is the opening balance of 10, not a credit, which is why the time check
            // below skips it. Two coins landing in the same frame would leave out a number and
            // fail the comparison.
            if (seen.Count > 0 && seen[^1] == p.label.text) continue;
            seen.Add(p.label.text);
            creditedAfter.Add(p.game.rt.Time.time - start);
        }
        Assert.Equal(new[] { "10", "11", "12", "13", "14" }, seen);
        // Burst 0.2 s, hold 0.5 s, flight 0.4 to 0.7 s; the label shows a credit on the frame after it.
        foreach (float t in creditedAfter.Skip(1)) Assert.InRange(t, 1.1f, 1.4f + 2 * TestGame.Step);
        Assert.Empty(p.FlyingCoins());
    }

    [Fact]
    public void APurseWithoutAFlyOutStillCreditsTheCoins()
    {
        using var p = new Purse(storedCoins: 10, withFlyOut: false);
        p.coins.GenerateCoins(Vector3.Zero, 4);
        // No frame is run before this check, so the four coins have to be credited within the call
        // itself.
        Assert.Equal(14, p.coins.GetCoinCount());
        Assert.Empty(p.FlyingCoins());
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndTheFirstStays()
    {
        using var p = new Purse(storedCoins: 3);
        var second = new GameObject("Extra").AddComponent<CoinManager>();
        // Checked without a frame: the second manager has to give way while it is being added, and
        // it takes its whole game object with it.
        Assert.True(second.gameObject.isDestroyed);
        Assert.Same(p.coins, CoinManager.Instance);
    }
}
