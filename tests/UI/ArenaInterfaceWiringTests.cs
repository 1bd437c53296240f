/*
 * Checks what the arena's interface shows: the coin counter, the dimming of upgrade tiles and the
 * layout of upgrade cards. The Arena helper creates a game from the shared ShippedGame, sets the
 * screen size, loads the arena and steps one frame. The tests then change the purse through
 * CoinManager.Instance, step once more and read texts and colours from the scene's objects. Each
 * test disposes the runtime it was given as it ends, before the class disposes the ShippedGame.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.UI;

/// <summary>The arena's interface as the scene builds it: what a player reads on screen.</summary>
public class ArenaInterfaceWiringTests : IDisposable
{
    private readonly ShippedGame _game = new();

    public void Dispose() => _game.Dispose();

    private (Runtime rt, HeadlessHost host) Arena(int width = 540, int height = 960)
    {
        var rt = _game.NewGame(1);
        var host = new HeadlessHost(rt);
        // The size is set before the scene loads, so the interface is built and first stepped at
        // the size under test.
        rt.Screen.width = width;
        rt.Screen.height = height;
        rt.Scenes.LoadSceneNow(GameApp.ArenaScene);
        host.Step();
        return (rt, host);
    }

    [Fact]
    public void TheCoinCounterFollowsThePurse()
    {
        var (rt, host) = Arena();
        // With using var the underscore is a real variable, not a discard, so the runtime is
        // disposed when the test method ends.
        using var _ = rt;
        var counter = rt.Objects.Single(o => o.name == "CoinText").GetComponent<UIText>()!;
        CoinManager.Instance.SetCoinCount(42);
        host.Step();
        Assert.Equal("42", counter.text);
        CoinManager.Instance.IncrementCoins(5);
        host.Step();
        Assert.Equal("47", counter.text);
    }

    [Fact]
    public void UpgradeButtonsDimWhileThePurseIsShort()
    {
        var (rt, host) = Arena();
        using var _ = rt;
        var tile = rt.Objects.First(o => o.GetComponent<UpgradeAffordability>() != null && o.name == "UpgradeRATE");
        var affordability = tile.GetComponent<UpgradeAffordability>()!;
        var image = tile.GetComponent<UIImage>()!;
        // The tile sits two levels below its panel, which is switched on before the colours are
        // read.
        var panel = tile.transform.parent!.parent!.gameObject;
        panel.SetActive(true);
        CoinManager.Instance.SetCoinCount(0);
        host.Step();
        var dim = image.color;
        CoinManager.Instance.SetCoinCount(1000);
        host.Step();
        Assert.NotEqual(dim, image.color);
        // Going short, rich and short again must give back the very same dim colour, so dimming
        // may not build up from one change to the next.
        CoinManager.Instance.SetCoinCount(0);
        host.Step();
        Assert.Equal(dim, image.color);
        // The object's name says RATE while its type is ShootFrequency, so the pairing is pinned
        // here.
        Assert.Equal(UpgradeType.ShootFrequency, affordability.type);
    }

    /// <summary>
    /// Runs in a portrait and a landscape size, as the gap between level and price depends on the
    /// layout.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void EveryUpgradeCardNamesItsUpgradeLikeThePopupAndKeepsItsLevelClearOfThePrice(int width, int height)
    {
        var (rt, host) = Arena(width, height);
        using var _ = rt;
        var cards = rt.Objects.Where(o => o.GetComponent<UpgradeButton>() != null).ToList();
        // Without this the loop would pass on an empty list and check nothing.
        Assert.NotEmpty(cards);
        foreach (var card in cards)
        {
            var type = card.GetComponent<UpgradeButton>()!.type;
            // The shop's tiles carry their name; the pop-up's buy buttons sit in a row that does.
            var holder = card.transform.Find("Name") != null ? card.transform : card.transform.parent!;
            Assert.Equal(UpgradeNames.Of(type), holder.Find("Name")!.gameObject.GetComponent<UIText>()!.text);
            // The warning is built hidden, so a panel opening shows none for even one frame.
            var warning = card.GetComponent<UpgradeFeedback>()?.warning;
            Assert.NotNull(warning);
            Assert.False(warning!.gameObject.activeSelf);
            var price = card.transform.Find("Price");
            // Cards lacking a price or a level line have no overlap to check, but their name and
            // warning were checked above.
            if (price == null || card.transform.Find("Level") == null) continue;
            // A coin goes with the price, and the level line ends above the price pill.
            Assert.NotNull(price.Find("Coin"));
            var (levelMin, _) = card.transform.Find("Level")!.gameObject.GetComponent<RectTransform>()!.CanvasRect();
            var (_, priceMax) = price.gameObject.GetComponent<RectTransform>()!.CanvasRect();
            // Y grows upwards on the canvas, so the level's lowest edge must be at or above the
            // price's highest; edges that just touch pass.
            Assert.True(levelMin.Y >= priceMax.Y, $"{type}: level bottom {levelMin.Y} below price top {priceMax.Y}");
        }
    }
}
