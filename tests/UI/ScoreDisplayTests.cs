/*
 * Checks the score bar, the two counts beside it and the score label against box counts set by
 * hand. Build makes a small scene with a level, a box holder and the three displays, then stops
 * the holder's own recount. A test calls Build, sets numbers with Counts and steps frames, after
 * which the displays must follow.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;
using static Tugbox.Game.UiBuild;

namespace Tugbox.Tests.UI;

public sealed class ScoreDisplayTests : IDisposable
{
    private readonly UiWorld w = new();
    private ScoreSlider _bar = null!;
    private UIImage _fill = null!;
    private UIText _playerText = null!, _opponentText = null!, _label = null!;
    private BoxHolderController _holder = null!;

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The slider and label get their settings in the AddComponent callbacks, so a test chooses
    /// speed, colour or counts shown through the parameters. Without a label callback the label
    /// keeps its defaults.
    /// </summary>
    private void Build(float fillSpeed = 0.5f, Action<ScoreText>? label = null)
    {
        w.Load(() =>
        {
            UiWorld.LevelObjects(withHolder: true);
            var canvas = UiWorld.NewCanvas();
            var bar = Rect(canvas, "ScoreBar", Top, new Vector2(330, 26), new Vector2(0, -82));
            _fill = Image(Stretch(bar, "Fill"), Color.white, 13, raycast: false);
            _fill.fillMethod = FillMethod.Horizontal;
            bar.AddComponent<UISlider>();
            _playerText = Text(canvas, "PlayerScore", "", 30, Color.white, Top, new Vector2(60, 40), new Vector2(-200, -82));
            _opponentText = Text(canvas, "OpponentScore", "", 30, Color.white, Top, new Vector2(60, 40), new Vector2(200, -82));
            _bar = bar.AddComponent<ScoreSlider>(s =>
            {
                s.fillImage = _fill; s.playerScoreText = _playerText; s.opponentScoreText = _opponentText; s.fillSpeed = fillSpeed;
            });
            _label = Text(canvas, "ScoreText", "", 26, Color.white, Top, new Vector2(160, 34), new Vector2(0, -118));
            _label.gameObject.AddComponent<ScoreText>(label ?? (_ => { }));
        });
        // This step must come before the recount is cancelled: it lets the holder start and the
        // displays settle on an empty arena.
        w.host.Step();
        _holder = w.rt.FindObjectOfType<BoxHolderController>()!;
        // The counts are set by hand from here on, not by the once-a-second recount.
        _holder.CancelInvoke();
    }

    private void Counts(float player, float opponent, float total)
    {
        _holder.playerBoxes = player; _holder.opponentBoxes = opponent; _holder.totalNoOfBoxes = total;
    }

    /// <summary>
    /// The rows fit 0.5 + (player - opponent) / (2 × total), so boxes nobody holds count half for
    /// each side. With 3 against 1 of 10 that is 0.5 + 2 / 20 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f)]
    [InlineData(3f, 1f, 10f, 0.6f)]
    [InlineData(10f, 0f, 10f, 1f)]
    [InlineData(0f, 10f, 10f, 0f)]
    [InlineData(0f, 0f, 0f, 0.5f)] // no boxes at all: the bar stays even rather than 0/0
    public void BarTargetIsThePlayersShare(float player, float opponent, float total, float target)
    {
        Build();
        Counts(player, opponent, total);
        w.host.Step();
        Assert.Equal(target, _bar.targetFillAmount, 5);
        Assert.False(float.IsNaN(_bar.currentFillAmount));
    }

    [Fact]
    public void EmptyArenaShowsAnEvenBarAndNoNaN()
    {
        Build();
        // The real recount of a holder with no boxes left every count at 0.
        Assert.Equal(0f, _holder.totalNoOfBoxes);
        // Half a second, time enough for a wrong target or a NaN to show in the drawn bar.
        w.Run(30);
        Assert.Equal(0.5f, _bar.targetFillAmount);
        Assert.Equal(0.5f, _fill.fillAmount);
        Assert.Equal("0", _playerText.text);
        Assert.Equal("0", _opponentText.text);
        Assert.Equal("0 - 0", _label.text);
        Assert.Equal(w.record.drawTextColor, _label.color);
    }

    [Fact]
    public void BarSlidesAtFillSpeedAndStopsOnTarget()
    {
        Build(fillSpeed: 0.5f);
        Assert.Equal(0.5f, _bar.currentFillAmount);
        Counts(3, 1, 10);
        w.Run(6); // 0.1 s: half way
        Assert.Equal(0.55f, _fill.fillAmount, 4);
        // 11 frames at 0.5 a second add about 0.092, so the bar stands near 0.592, just short.
        w.Run(5);
        Assert.True(_fill.fillAmount < 0.6f);
        // 13 frames would add about 0.108 and reach 0.608 if nothing stopped the bar at its
        // target.
        w.Run(2); // 0.2 s and a frame: there, and not past it
        Assert.Equal(0.6f, _fill.fillAmount, 5);
        w.Run(30);
        Assert.Equal(0.6f, _fill.fillAmount, 5);
        Assert.Equal("3", _playerText.text);
        Assert.Equal("1", _opponentText.text);
        Assert.Equal(w.record.playerTextColorBlue, _fill.color);
    }

    /// <summary>
    /// With the player ahead the flag chooses between two player colours. The last two rows leave
    /// it on and still expect the opponent's and the draw colour.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, true, "playerBlue")]
    [InlineData(2f, 1f, false, "player")]
    [InlineData(1f, 2f, true, "opponent")]
    [InlineData(1f, 1f, true, "draw")]
    public void LabelColourFollowsTheLead(float player, float opponent, bool blue, string expected)
    {
        Build(label: s => s.isPlayerColorBlue = blue);
        Counts(player, opponent, 5);
        w.host.Step();
        var r = w.record;
        var colour = expected switch
        {
            "playerBlue" => r.playerTextColorBlue,
            "player" => r.playerTextColor,
            "opponent" => r.opponentTextColor,
            _ => r.drawTextColor,
        };
        Assert.Equal(colour, _label.color);
        // Whoever leads, the bar keeps the player's blue.
        Assert.Equal(r.playerTextColorBlue, _fill.color);
    }

    /// <summary>
    /// With both flags set the home count wins, so the last row shows 3 and not 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, "3 - 1")]
    [InlineData(true, false, "3")]
    [InlineData(false, true, "1")]
    [InlineData(true, true, "3")]
    public void LabelShowsTheChosenCounts(bool homeOnly, bool awayOnly, string expected)
    {
        Build(label: s => { s.showHomeScoreOnly = homeOnly; s.showAwayScoreOnly = awayOnly; });
        Counts(3, 1, 10);
        w.host.Step();
        Assert.Equal(expected, _label.text);
    }
}
