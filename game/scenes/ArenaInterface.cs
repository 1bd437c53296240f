using System.Numerics;
using Tugbox.Engine;
using static Tugbox.Game.UiBuild;

namespace Tugbox.Game;

/// <summary>The arena's interface: score bar, level label, coin counter and the three outcome panels.</summary>
public sealed class ArenaInterface
{
    private readonly GameSettings _record;
    public ArenaInterface(GameSettings record) { _record = record; }

    /// <summary>Builds the interface and hands back every piece it made, for the dressing to use.</summary>
    public ArenaInterfaceParts Build(Runtime rt)
    {
        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>(c => c.referenceResolution = new Vector2(540, 960));
        var ui = canvasObject.AddComponent<UIManager>();

        // Coins fly on their own full-screen layer beneath the counters.
        var coinLayer = Stretch(canvasObject, "CoinLayer");

        // The heads-up layout places these for the window's shape; the positions here are the tall ones.
        var top = Stretch(canvasObject, "TopBar");
        var levelLabel = Text(top, "LevelLabel", "LEVEL", 30, Palette.Ink, Top, new Vector2(240, 44), new Vector2(0, -22));

        var bar = Rect(top, "ScoreBar", Top, new Vector2(330, 26), new Vector2(0, -82));
        Image(bar, Palette.OpponentEnd, 13, raycast: false).shadow = true;
        var fill = Stretch(bar, "Fill");
        var fillImage = Image(fill, _record.playerTextColorBlue, 13, raycast: false);
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillAmount = 0.5f;
        // The score slider drives the fill image itself, so the bar's slider widget has none to draw.
        bar.AddComponent<UISlider>();
        var playerScore = Text(top, "PlayerScore", "0", 30, _record.playerTextColorBlue, Top, new Vector2(60, 40), new Vector2(-200, -75));
        var opponentScore = Text(top, "OpponentScore", "0", 30, _record.opponentTextColor, Top, new Vector2(60, 40), new Vector2(200, -75));
        var scoreText = Text(top, "ScoreText", "0 - 0", 26, _record.drawTextColor, Top, new Vector2(160, 34), new Vector2(0, -116));

        var coins = Rect(top, "CoinCounter", TopRight, new Vector2(128, 46), new Vector2(-14, -14));
        Image(coins, new Color(0, 0, 0, 0.28f), 23, raycast: false);
        var coinIcon = Rect(coins, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(36, 36), new Vector2(26, 0), Centre);
        Image(coinIcon, Color.white, 0, new Sprite("coin"), raycast: false);
        // The count starts right of the coin and runs to the pill's end, so four digits still fit.
        var coinText = Text(coins, "CoinText", "0", 28, Color.white, new Vector2(0f, 0.5f), new Vector2(76, 40), new Vector2(48, 0),
            TextAnchor.MiddleLeft);
        coinText.gameObject.AddComponent<CoinText>();

        coinLayer.AddComponent<CoinManager>(cm =>
        {
            cm.coinTemplate = rt.Templates.Get(ArenaTemplates.Coin);
            cm.coinUIDestination = coinIcon;
        });

        var won = Panel(canvasObject, "LevelCompletePanel", "LEVEL COMPLETE", Palette.Go, "CONTINUE", ui.OnTapToContinue);
        var lost = Panel(canvasObject, "LevelFailedPanel", "LEVEL FAILED", Palette.Retry, "RETRY", ui.OnTapToRetry);
        var draw = Panel(canvasObject, "LevelDrawPanel", "DRAW", Palette.Retry, "RETRY", ui.OnTapToRetry);
        ui.levelCompletePanel = won.gameObject;
        ui.levelFailedPanel = lost.gameObject;
        ui.levelDrawPanel = draw.gameObject;

        PausePanel.Build(canvasObject);
        var (sound, vibration) = BuildSwitches(canvasObject);

        var layout = canvasObject.AddComponent<HudLayout>(h =>
        {
            h.canvas = canvas;
            h.levelLabel = Rt(levelLabel.gameObject); h.scoreBar = Rt(bar); h.playerScore = Rt(playerScore.gameObject);
            h.opponentScore = Rt(opponentScore.gameObject); h.scoreText = Rt(scoreText.gameObject); h.coinCounter = Rt(coins);
            h.soundButton = Rt(sound); h.vibrationButton = Rt(vibration);
        });

        return new ArenaInterfaceParts
        {
            canvas = canvasObject, layout = layout, ui = ui, topBar = top, levelLabel = levelLabel,
            scoreBar = bar, scoreFill = fillImage, playerScore = playerScore, opponentScore = opponentScore,
            scoreText = scoreText, coinText = coinText, wonPanel = won, lostPanel = lost, drawPanel = draw,
        };
    }

    private static RectTransform Rt(GameObject go) => go.GetComponent<RectTransform>()!;

    /// <summary>The sound and vibration switches, last in the canvas so they stay on top of every panel.</summary>
    private static (GameObject sound, GameObject vibration) BuildSwitches(GameObject canvas)
    {
        var sound = Rect(canvas, "SoundButton", TopLeft, new Vector2(46, 46), new Vector2(14, -14));
        Image(sound, new Color(0, 0, 0, 0.28f), 23, new Sprite("sound_on"));
        sound.AddComponent<UIButton>();
        sound.AddComponent<SoundButtonController>();
        var haptic = Rect(canvas, "VibrationButton", TopLeft, new Vector2(46, 46), new Vector2(68, -14));
        Image(haptic, new Color(0, 0, 0, 0.28f), 23, new Sprite("haptic_on"));
        haptic.AddComponent<UIButton>();
        haptic.AddComponent<HapticManager>();
        return (sound, haptic);
    }

    /// <summary>The upgrade shop between levels: one tile per upgrade with its level and price.</summary>
    private static void Shop(GameObject card)
    {
        Text(card, "ShopTitle", "UPGRADES", 22, new Color(0.45f, 0.48f, 0.58f), Top, new Vector2(300, 30), new Vector2(0, -166));
        var tiles = new (UpgradeType type, string key, string icon)[]
        {
            (UpgradeType.ShootFrequency, "RATE", "upgrade_frequency"),
            (UpgradeType.ShootVelocity, "SPEED", "upgrade_velocity"),
            (UpgradeType.PusherSize, "SIZE", "upgrade_size"),
        };
        for (int i = 0; i < tiles.Length; i++)
        {
            var (type, key, icon) = tiles[i];
            string label = UpgradeNames.Of(type);
            var tile = Rect(card, "Upgrade" + key, Top, new Vector2(128, 176), new Vector2((i - 1) * 140, -206));
            Image(tile, new Color(0.93f, 0.95f, 1f), 18).outline = 2f;
            tile.AddComponent<UIButton>();
            tile.AddComponent<UpgradeButton>(b => b.type = type);
            var affordability = tile.AddComponent<UpgradeAffordability>(a => { a.type = type; a.dimming = 0.35f; });
            var pic = Rect(tile, "Icon", Top, new Vector2(64, 64), new Vector2(0, -12));
            Image(pic, new Color(0.18f, 0.5f, 0.93f), 0, new Sprite(icon), raycast: false);
            // Top to bottom: icon, name, level, then the price pill with a gap above it.
            Text(tile, "Name", label, 20, Palette.Ink, Top, new Vector2(120, 26), new Vector2(0, -84));
            var level = Text(tile, "Level", "Lvl 1", 18, new Color(0.4f, 0.44f, 0.56f), Top, new Vector2(120, 24), new Vector2(0, -110));
            level.gameObject.AddComponent<UpgradeProgressLabel>(l => l.type = type);
            var priceRow = Rect(tile, "Price", Bottom, new Vector2(112, 30), new Vector2(0, 6));
            Image(priceRow, Palette.Gold, 15, raycast: false);
            var coin = Rect(priceRow, "Coin", new Vector2(0f, 0.5f), new Vector2(24, 24), new Vector2(22, 0), Centre);
            Image(coin, Color.white, 0, new Sprite("coin"), raycast: false);
            var price = Text(priceRow, "PriceText", "", 20, Color.white, Centre, new Vector2(64, 30), new Vector2(12, 0));
            price.gameObject.AddComponent<UpgradePriceLabel>(l => l.type = type);
            affordability.priceText = price;
            var warning = Text(tile, "NoCoins", UpgradeNames.NotEnoughCoins, 14, new Color(0.85f, 0.15f, 0.15f), Top, new Vector2(124, 20), new Vector2(0, -4));
            warning.gameObject.SetActive(false);
            tile.AddComponent<UpgradeFeedback>(f => f.warning = warning);
        }
    }

    private static OutcomePanel Panel(GameObject canvas, string name, string title, Color accent, string buttonLabel, Action onTap)
    {
        var panel = Stretch(canvas, name);
        Image(panel, Palette.PanelDim).isDimming = true;
        var card = Rect(panel, "Card", Centre, new Vector2(460, 560), new Vector2(0, 30));
        Image(card, Palette.Card, 28).shadow = true;
        // Top to bottom: title, caption, shop heading, the three upgrade tiles, then the tap control,
        // each in its own band so long captions or prices never run into the next.
        var titleText = Text(card, "Title", title, 40, accent, Top, new Vector2(420, 60), new Vector2(0, -36));
        var caption = Text(card, "Caption", "", 30, Palette.Ink, Top, new Vector2(420, 50), new Vector2(0, -104));
        Shop(card);
        var tap = Button(card, "TapButton", buttonLabel, accent, Bottom, new Vector2(300, 76), new Vector2(0, 40), onTap);
        var parts = panel.AddComponent<OutcomePanel>(p => { p.card = card; p.title = titleText; p.caption = caption; p.tapButton = tap; });
        panel.SetActive(false);
        return parts;
    }
}

/// <summary>The interface pieces the dressing works on, held by reference as the builder made them.</summary>
public sealed class ArenaInterfaceParts
{
    public required GameObject canvas { get; init; }
    public required HudLayout layout { get; init; }
    public required UIManager ui { get; init; }
    public required GameObject topBar { get; init; }
    public required UIText levelLabel { get; init; }
    public required GameObject scoreBar { get; init; }
    public required UIImage scoreFill { get; init; }
    public required UIText playerScore { get; init; }
    public required UIText opponentScore { get; init; }
    public required UIText scoreText { get; init; }
    public required UIText coinText { get; init; }
    public required OutcomePanel wonPanel { get; init; }
    public required OutcomePanel lostPanel { get; init; }
    public required OutcomePanel drawPanel { get; init; }
}
