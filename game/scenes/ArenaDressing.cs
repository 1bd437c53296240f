/*
 * Turns the plain arena interface into a working one by attaching behaviour components to pieces
 * that are already built, and makes the two hint pop-ups and the hand cursor from scratch. Dress
 * drives it and needs the finished interface parts, a caption on every outcome panel and a main
 * camera in the scene. Both pop-ups come from one shared shell, which wires up their closing, and
 * each builder then fills in its own card. They start hidden, and the tutorial manager receives
 * direct references to them. The cursor's tap ring is a template kept in the runtime's registry
 * and reused from there.
 */
using System.Numerics;
using Tugbox.Engine;
using static Tugbox.Game.UiBuild;

namespace Tugbox.Game;

/// <summary>
/// Dresses the arena's interface: the score bar and label, the level number, the outcome captions,
/// the hint pop-ups with their tutorial manager, and the hand cursor with its tap rings.
/// </summary>
public static class ArenaDressing
{
    /// <summary>
    /// Serves as both the lookup key and the registered name of the ring template, so the two
    /// cannot drift apart.
    /// </summary>
    public const string TapRingTemplate = "TapRing";
    /// <summary>
    /// Length given to the exit clip; a closing pop-up stays active until that clip ends and hides
    /// it.
    /// </summary>
    public const float PopupCloseSeconds = 0.35f;

    /// <summary>
    /// Dresses one arena's freshly built interface; the arena's builder calls it right after building
    /// it. Hands back the hint pop-ups it built, for the keyboard's dressing.
    /// </summary>
    public static ArenaPopups Dress(ArenaInterfaceParts parts)
    {
        var rt = parts.canvas.runtime;

        parts.scoreBar.AddComponent<ScoreSlider>(s =>
        {
            s.fillImage = parts.scoreFill;
            s.playerScoreText = parts.playerScore;
            s.opponentScoreText = parts.opponentScore;
            s.fillSpeed = 0.6f;
        });
        // Matches the interface builder, which paints the player's score and the bar's fill with
        // the record's blue player colour.
        parts.scoreText.gameObject.AddComponent<ScoreText>(s => s.isPlayerColorBlue = true);
        parts.levelLabel.gameObject.AddComponent<LevelNumber>(l => l.showWithText = true);

        AddCaption(parts.wonPanel, didWin: true);
        AddCaption(parts.lostPanel, didWin: false);
        // A draw is captioned as not won, so it takes the same flag as a loss.
        AddCaption(parts.drawPanel, didWin: false);

        // Both pop-ups must exist before the tutorial manager is added, because it is handed them
        // by reference.
        var tutorial = BuildTutorialPopup(parts.canvas);
        var upgrades = BuildUpgradePopup(parts.canvas);
        new GameObject("TutorialManager").AddComponent<TutorialManager>(t =>
        {
            t.tutorialPopup = tutorial;
            t.upgradeUI = upgrades;
            t.upgradeAnimator = upgrades.GetComponent<Animator>();
        });

        BuildHandCursor(rt);
        // Without a main camera the dressing stops here with an exception, after the pop-ups and
        // cursor have already been made.
        var camera = Camera.main ?? throw new InvalidOperationException("The arena's camera must be built before its interface is dressed.");
        camera.gameObject.AddComponent<FixDepthForAndroid>();
        // The shell puts a HintPopup on the root of every pop-up it makes, which is what the two
        // null-forgiving marks rely on.
        return new ArenaPopups(tutorial.GetComponent<HintPopup>()!, upgrades.GetComponent<HintPopup>()!);
    }

    private static void AddCaption(OutcomePanel panel, bool didWin)
    {
        // The caption may be null on a panel, so a missing one fails at once and names the panel.
        var caption = panel.caption ?? throw new InvalidOperationException($"The outcome panel \"{panel.gameObject.name}\" has no caption.");
        caption.gameObject.AddComponent<OutcomeText>(o => o.didWin = didWin);
    }

    /// <summary>The open pop-up that still waits for its dismissing tap, or null.</summary>
    public static GameObject? FindOpenPopup(Runtime rt)
    {
        // Examines just the one controller the runtime's search returns; if that one is already
        // closing, the answer is null.
        var popup = rt.FindObjectOfType<PopupController>();
        return popup == null || popup.isClosing ? null : popup.gameObject;
    }

    // ---------------------------------------------------------------- pop-ups

    /// <summary>The level-1 pop-up: how to play, with a hand picture.</summary>
    public static GameObject BuildTutorialPopup(GameObject canvas)
    {
        var popup = PopupShell(canvas, "TutorialPopup", new Vector2(440, 340), new Vector2(0, 110), out var card);
        Text(card, "Title", "HOLD TO SHOOT", 40, Palette.Go, Top, new Vector2(400, 56), new Vector2(0, -24));
        var hand = Rect(card, "Hand", Top, new Vector2(110, 110), new Vector2(0, -88));
        Image(hand, Color.white, 0, new Sprite("hand"), raycast: false);
        var line = Text(card, "Line", "Hold the mouse button to fire pushers\nat the boxes. Push them into the red zone!", 24, Palette.Ink,
            Bottom, new Vector2(400, 90), new Vector2(0, 26), bold: false);
        // The shell has already set the card and hint; the hand and line exist only in this
        // pop-up, so they are added here.
        var parts = popup.GetComponent<HintPopup>()!;
        parts.hand = hand;
        parts.line = line;
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Array order is the order of the rows from top to bottom, and each icon string is used
    /// directly as a sprite name.
    /// </summary>
    private static readonly (UpgradeType type, string icon)[] UpgradeRows =
    {
        (UpgradeType.ShootFrequency, "upgrade_frequency"),
        (UpgradeType.ShootVelocity, "upgrade_velocity"),
        (UpgradeType.PusherSize, "upgrade_size"),
    };

    /// <summary>The pop-up of levels 4 and up: one row per upgrade with its level and a buy button.</summary>
    public static GameObject BuildUpgradePopup(GameObject canvas)
    {
        var popup = PopupShell(canvas, "UpgradePopup", new Vector2(460, 420), new Vector2(0, 90), out var card);
        Text(card, "Title", "UPGRADES", 40, Palette.PlayerEnd, Top, new Vector2(400, 56), new Vector2(0, -24));
        for (int i = 0; i < UpgradeRows.Length; i++)
        {
            var (type, icon) = UpgradeRows[i];
            string label = UpgradeNames.Of(type);
            // Rows step down by 102 and are 92 tall, leaving gaps of 10: they start at -92, -194
            // and -296. The last ends at -388, inside the 420-tall card, so a fourth row would
            // need a taller card.
            var row = Rect(card, type.ToString(), Top, new Vector2(420, 92), new Vector2(0, -92 - i * 102));
            Image(row, new Color(0.93f, 0.95f, 0.99f), 18, raycast: false);
            // Centre makes x = 46 the icon's middle rather than its left edge, so it spans 14 to
            // 78 and clears the name, which starts at 88.
            var iconRect = Rect(row, "Icon", new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(46, 0), Centre);
            Image(iconRect, Color.white, 0, new Sprite(icon), raycast: false);
            Text(row, "Name", label, 24, Palette.Ink, new Vector2(0f, 0.5f), new Vector2(170, 34), new Vector2(88, 16), TextAnchor.MiddleLeft);
            var level = Text(row, "Level", "", 20, Palette.Ink, new Vector2(0f, 0.5f), new Vector2(170, 28), new Vector2(88, -18), TextAnchor.MiddleLeft, bold: false);
            level.gameObject.AddComponent<UpgradeProgressLabel>(l => l.type = type);
            // The tap action is empty, so what a press does comes from the components added to
            // this same object below.
            var buy = Button(row, "BuyButton", "", Palette.Go, new Vector2(1f, 0.5f), new Vector2(130, 60), new Vector2(-14, 0), () => { });
            buy.gameObject.AddComponent<UpgradeButton>(b => b.type = type);
            // Kept in a variable because its price text is a child of the button and is only
            // created further down.
            var affordability = buy.gameObject.AddComponent<UpgradeAffordability>(a => a.type = type);
            var coin = Rect(buy.gameObject, "Coin", new Vector2(0f, 0.5f), new Vector2(28, 28), new Vector2(26, 0), Centre);
            Image(coin, Color.white, 0, new Sprite("coin"), raycast: false);
            var price = Text(buy.gameObject, "Price", "", 24, Color.white, new Vector2(1f, 0.5f), new Vector2(80, 36), new Vector2(-12, 0));
            price.gameObject.AddComponent<UpgradePriceLabel>(l => l.type = type);
            affordability.priceText = price;
            // Parented to the row, not the button: it spans 30 to 50 above the row's middle, just
            // over the button's top edge at 30.
            var warning = Text(row, "NoCoins", UpgradeNames.NotEnoughCoins, 16, new Color(0.85f, 0.15f, 0.15f), new Vector2(1f, 0.5f), new Vector2(170, 20), new Vector2(-14, 40));
            warning.gameObject.SetActive(false);
            buy.gameObject.AddComponent<UpgradeFeedback>(f => f.warning = warning);
        }
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// A full-screen pop-up holder with no picture of its own, so taps beside the card reach the
    /// arena; its animator's closing clip ends by hiding it.
    /// </summary>
    private static GameObject PopupShell(GameObject canvas, string name, Vector2 cardSize, Vector2 cardPos, out GameObject card)
    {
        var popup = Stretch(canvas, name);
        var animator = popup.AddComponent<Animator>();
        // The length is stored under the same ExitTrigger name that the clip-end handler compares,
        // so both must change together.
        animator.clipLengths[PopupController.ExitTrigger] = PopupCloseSeconds;
        var controller = popup.AddComponent<PopupController>();
        // Other clips may end on this animator too; the name check keeps them from hiding the
        // pop-up.
        animator.onClipEnd = clip => { if (clip == PopupController.ExitTrigger) controller.Hide(); };
        popup.AddComponent<PopupClosePose>();
        card = Rect(popup, "Card", Centre, cardSize, cardPos);
        Image(card, Palette.Card, 28).shadow = true;
        // The hint sits on a dark pill: the arena floor under it is nearly white.
        var hint = Rect(popup, "HintPill", Centre, new Vector2(340, 48), new Vector2(0, cardPos.Y - cardSize.Y * 0.5f - 40));
        // The pill's centre lies 40 below the card's bottom edge, a gap of 16 after half its
        // height. For the tutorial card that is 110 - 170 - 40 = -100, for the upgrade card 90 -
        // 210 - 40 = -160.
        Image(hint, new Color(0.1f, 0.12f, 0.2f, 0.6f), 24, raycast: false);
        var hintText = Text(hint, "Hint", "TAP OUTSIDE TO PLAY", 24, Color.white, Centre, new Vector2(320, 40), Vector2.Zero);
        // C# does not let a lambda capture an out parameter, so the card is copied to a local
        // first.
        var shownCard = card;
        popup.AddComponent<HintPopup>(h => { h.card = shownCard; h.hint = hintText; });
        return popup;
    }

    // ---------------------------------------------------------------- hand cursor

    /// <summary>The tap ring copied on each press: a widening, fading ring that removes itself.</summary>
    public static Template EnsureTapRingTemplate(Runtime rt) =>
        rt.Templates.Find(TapRingTemplate) ?? rt.Templates.Register(new Template(TapRingTemplate, go =>
        {
            // Reached only when the registry has no ring template yet; later calls on the same
            // runtime get the registered one back.
            go.AddComponent<SpriteRenderer>(s => { s.sprite = new Sprite("tapring"); s.size = 0.7f; s.billboard = true; });
            go.AddComponent<SimpleAnimation>(a => { a.clipName = "ring"; a.length = 0.4f; });
            go.AddComponent<RingPulse>();
            go.AddComponent<TapIndicator>();
        }));

    /// <summary>
    /// Builds a root carrying the controller, with the hand and the ring location as separate
    /// children. The hand's offset therefore shifts only its picture, while the ring location stays
    /// on the root's own point.
    /// </summary>
    public static CursorController BuildHandCursor(Runtime rt)
    {
        var cursor = new GameObject("HandCursor");
        var hand = new GameObject("Hand");
        hand.transform.SetParent(cursor.transform, false);
        // The finger tip, not the palm, sits on the pointer.
        hand.transform.localPosition = new Vector3(0.12f, -0.2f, 0f);
        hand.AddComponent<SpriteRenderer>(s => { s.sprite = new Sprite("hand"); s.size = 0.55f; s.billboard = true; });
        var tap = hand.AddComponent<SimpleAnimation>(a => { a.clipName = "tap"; a.length = 0.25f; });
        var rings = new GameObject("TapIndicatorLocation");
        rings.transform.SetParent(cursor.transform, false);
        var template = EnsureTapRingTemplate(rt);
        return cursor.AddComponent<CursorController>(c =>
        {
            c.hand = hand;
            c.handAnimation = tap;
            c.tapIndicatorLocation = rings.transform;
            c.tapIndicatorTemplate = template;
        });
    }
}
