/*
 * Drives the upgrade shop through its real buttons, labels and managers and checks the coins, the
 * levels and the stored values after each action. Shop lays out three controls for each upgrade
 * type, while FeedbackCard builds a single card with its warning line and coin burst. Both write
 * the stored values first, then load the scene and run one frame, because the managers and labels
 * take their starting state from the store. After a click the tests step frames before they read
 * labels or animations.
 */
using System.Text.Json;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Economy;

public class UpgradeControlsTests
{
    private sealed class Shop : IDisposable
    {
        public readonly TestGame game;
        public UpgradeManager upgrades = null!;
        /// <summary>
        /// Filled while the scene loads, so it can be used only after the constructor's Load call.
        /// </summary>
        public readonly Dictionary<UpgradeType, (UIButton button, UIText price, UIText progress)> rows = new();

        public Shop(int coins = 0, Action? beforeLoad = null)
        {
            game = new TestGame(9);
            Prefs.SetInt(game.settings.staticKeys.coinCount, coins);
            // Lets a test store upgrade levels while the store is open but the upgrade manager
            // does not exist yet.
            beforeLoad?.Invoke();
            game.Load(_ =>
            {
                // AddLevelManager puts both managers on one object, so the upgrade manager is
                // fetched from there.
                upgrades = TestGame.AddLevelManager().GetComponent<UpgradeManager>()!;
                var canvas = TestGame.AddCanvas();
                TestGame.AddFullScreen(canvas, "Coins").AddComponent<CoinManager>();
                // Button, price and progress of a type sit on three separate objects that are not
                // given references to each other. Only the type set on each component ties them to
                // the same upgrade.
                foreach (var type in new[] { UpgradeType.ShootFrequency, UpgradeType.ShootVelocity, UpgradeType.PusherSize })
                {
                    var b = TestGame.AddFullScreen(canvas, type + "Button");
                    b.AddComponent<UIImage>();
                    var button = b.AddComponent<UIButton>();
                    b.AddComponent<UpgradeButton>(u => u.type = type);
                    var price = TestGame.AddFullScreen(canvas, type + "Price");
                    var priceText = price.AddComponent<UIText>();
                    price.AddComponent<UpgradePriceLabel>(l => l.type = type);
                    var progress = TestGame.AddFullScreen(canvas, type + "Progress");
                    var progressText = progress.AddComponent<UIText>();
                    progress.AddComponent<UpgradeProgressLabel>(l => l.type = type);
                    rows[type] = (button, priceText, progressText);
                }
            });
            game.Frame();
        }

        /// <summary>
        /// Asks the manager each time, so a test sees the balance after its purchase and not the
        /// one it started with.
        /// </summary>
        public int Coins => CoinManager.Instance.GetCoinCount();
        public void Dispose() => game.Dispose();
    }

    /// <summary>
    /// Builds the default settings anew, which works because TestGame starts from the same defaults
    /// and Shop does not tune them. The key names therefore match, and a test can ask for a key
    /// before its scene exists. The last arm takes PusherSize and any other value.
    /// </summary>
    private static string KeyOf(UpgradeType type)
    {
        var keys = GameSettings.CreateDefault().staticKeys;
        return type switch
        {
            UpgradeType.ShootFrequency => keys.shootFrequencyLevel,
            UpgradeType.ShootVelocity => keys.shootVelocityLevel,
            _ => keys.pusherSizeLevel,
        };
    }

    [Theory]
    [InlineData(UpgradeType.ShootFrequency, "75")]
    [InlineData(UpgradeType.ShootVelocity, "50")]
    [InlineData(UpgradeType.PusherSize, "50")]
    public void OnTheFirstRunEveryUpgradeIsLevelOneAtItsBasePrice(UpgradeType type, string price)
    {
        using var shop = new Shop();
        // The store starts out empty, so a 1 here means that the level was written during the
        // first load and not merely assumed when read.
        Assert.Equal(1, Prefs.GetInt(KeyOf(type)));
        Assert.Equal("Lvl 1", shop.rows[type].progress.text);
        Assert.Equal(price, shop.rows[type].price.text);
    }

    /// <summary>
    /// One coin short buys nothing and changes nothing. With exactly 50 the purse ends at 0, the
    /// level goes to 2 and the label shows the next price, 60.
    /// </summary>
    [Theory]
    [InlineData(49, false, 49, "50", "Lvl 1")]
    [InlineData(50, true, 0, "60", "Lvl 2")]
    public void APurchaseNeedsTheFullPrice(int coins, bool bought, int coinsLeft, string price, string progress)
    {
        using var shop = new Shop(coins);
        var row = shop.rows[UpgradeType.ShootVelocity];
        row.button.Click();
        shop.game.Frame();

        Assert.Equal(coinsLeft, shop.Coins);
        Assert.Equal(bought ? 2 : 1, shop.upgrades.shootVelocityLevel);
        Assert.Equal(bought ? 2 : 1, Prefs.GetInt(KeyOf(UpgradeType.ShootVelocity)));
        Assert.Equal(price, row.price.text);
        Assert.Equal(progress, row.progress.text);
    }

    /// <summary>
    /// Prices go on rising by 50 a level from 75: level 10 gives 75 + 9 * 50 = 525 and level 12
    /// gives 75 + 11 * 50 = 625. The label still shows that price although nothing can be bought
    /// any more.
    /// </summary>
    [Theory]
    [InlineData(10, "525")]
    [InlineData(12, "625")]
    public void AtTheTopLevelTheButtonDoesNothingAndTheLabelReadsMax(int storedLevel, string price)
    {
        // 5000 coins would cover either price, so only the level limit can be what stops the
        // purchase.
        using var shop = new Shop(5000, () => Prefs.SetInt(KeyOf(UpgradeType.ShootFrequency), storedLevel));
        var row = shop.rows[UpgradeType.ShootFrequency];
        row.button.Click();
        shop.game.Frame();

        Assert.Equal(5000, shop.Coins);
        // A stored level above the top, such as 12, is kept as it is and not pulled back to 10.
        Assert.Equal(storedLevel, Prefs.GetInt(KeyOf(UpgradeType.ShootFrequency)));
        Assert.Equal("Max", row.progress.text);
        Assert.Equal(price, row.price.text);
    }

    [Fact]
    public void RaisingALevelStoresItRefreshesTheFieldAndReportsTheKey()
    {
        using var shop = new Shop();
        // Called on an empty purse: raising a level neither checks nor takes coins, so paying is
        // up to the caller. No frame follows, so the store, the field and the price must be up to
        // date when the call returns.
        shop.upgrades.IncrementUpgradeLevel(UpgradeType.ShootVelocity, 1);

        string key = KeyOf(UpgradeType.ShootVelocity);
        Assert.Equal(2, Prefs.GetInt(key));
        Assert.Equal(2, shop.upgrades.shootVelocityLevel);
        Assert.Equal(60, shop.upgrades.GetPrice(UpgradeType.ShootVelocity));
        // The newest report is the last entry, kept as JSON text. Its value is the level reached,
        // 2, and not the step of 1 that was passed in.
        using var report = JsonDocument.Parse(shop.game.rt.Analytics.recent[^1]);
        Assert.Equal("custom", report.RootElement.GetProperty("event").GetString());
        Assert.Equal(key, report.RootElement.GetProperty("name").GetString());
        Assert.Equal(2f, report.RootElement.GetProperty("value").GetSingle());
    }

    [Fact]
    public void AnUnknownUpgradeTypeHasNoKeyNoPriceAndLevelOne()
    {
        using var shop = new Shop();
        // C# allows any number to be cast to an enum, so the manager has to answer for a value it
        // has no upgrade for. It falls back to price 0 and level 1, and asking must not leave an
        // entry in the store.
        var unknown = (UpgradeType)7;
        Assert.Equal("", shop.upgrades.GetUpgradeKey(unknown));
        Assert.Equal(0, shop.upgrades.GetPrice(unknown));
        Assert.Equal(1, shop.upgrades.GetUpgradeLevel(unknown));
        Assert.False(Prefs.HasKey(""));
    }

    /// <summary>One shop card as the screens build it: a button with its feedback, a hidden warning and a coin template.</summary>
    private static (TestGame game, UIButton button, UpgradeFeedback feedback, UIText warning) FeedbackCard(int coins)
    {
        var game = new TestGame(5);
        Prefs.SetInt(game.settings.staticKeys.coinCount, coins);
        // These three are assigned inside the scene builder. Load runs it at once, so they are set
        // by the time the tuple is returned.
        UIButton button = null!;
        UpgradeFeedback feedback = null!;
        UIText warning = null!;
        game.Load(rt =>
        {
            TestGame.AddLevelManager();
            var canvas = TestGame.AddCanvas();
            var coinTemplate = new Template("TestCoin", go => go.AddComponent<UIImage>());
            TestGame.AddFullScreen(canvas, "Coins").AddComponent<CoinManager>(c => c.coinTemplate = coinTemplate);
            var card = TestGame.AddFullScreen(canvas, "Card");
            card.AddComponent<UIImage>();
            button = card.AddComponent<UIButton>();
            card.AddComponent<UpgradeButton>(u => u.type = UpgradeType.ShootVelocity);
            var line = TestGame.AddFullScreen(card, "NoCoins");
            warning = line.AddComponent<UIText>();
            feedback = card.AddComponent<UpgradeFeedback>(f => f.warning = warning);
        });
        game.Frame();
        // Ownership of the game passes to the caller, which has to dispose of it.
        return (game, button, feedback, warning);
    }

    [Fact]
    public void ATapThePurseCannotPayShakesTheCardAndSaysSo()
    {
        var (game, button, feedback, warning) = FeedbackCard(coins: 10);
        using var _ = game;
        // Taken before the click, since the shake moves the card and has to bring it back to this
        // very position.
        var rest = feedback.transform.localPosition;
        Assert.False(warning.gameObject.activeSelf);

        button.Click();
        // Six frames are about 0.09 s, early enough to catch the card away from its place. Level 1
        // costs 50, so a purse of 10 is refused.
        game.Frames(6);

        Assert.Equal(10, CoinManager.Instance.GetCoinCount());
        Assert.True(warning.gameObject.activeSelf);
        Assert.Equal("NOT ENOUGH COINS", warning.text);
        Assert.NotEqual(rest, feedback.transform.localPosition);

        // The clock is already running, so the wait is counted from now. Afterwards the card must
        // be back and the warning hidden without another tap.
        game.RunUntil(game.rt.Time.time + 2f);
        Assert.Equal(rest, feedback.transform.localPosition);
        Assert.False(warning.gameObject.activeSelf);
    }

    [Fact]
    public void APurchasePunchesTheCardAndBurstsCoinsOutOfIt()
    {
        var (game, button, feedback, warning) = FeedbackCard(coins: 60);
        using var _ = game;
        var rest = feedback.transform.localScale;

        button.Click();
        game.Frames(4);

        // The price of 50 is taken from 60 at once; the burst is only for show and credits
        // nothing.
        Assert.Equal(10, CoinManager.Instance.GetCoinCount());
        Assert.True(feedback.transform.localScale.X > rest.X);
        // The burst coins are children of the card and are recognised by the template's name at
        // the start of theirs. StartsWith also accepts names with something added behind it.
        Assert.Equal(8, feedback.transform.children.Count(t => t.gameObject.name.StartsWith("TestCoin")));
        Assert.False(warning.gameObject.activeSelf);

        game.RunUntil(game.rt.Time.time + 1.5f);
        Assert.Equal(rest, feedback.transform.localScale);
        // The coins have to be gone from the card again, or each purchase would leave eight more
        // behind.
        Assert.Equal(0, feedback.transform.children.Count(t => t.gameObject.name.StartsWith("TestCoin")));
    }
}
