using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Options;

/// <summary>
/// The sides' colours as a player with deuteranopia (no green cones) sees them: simulated with the
/// Machado, Oliveira and Fernandes (2009) full-severity matrix on linear RGB, compared in CIE L*a*b*.
/// </summary>
public class ColourBlindPaletteTests
{
    private static readonly float[,] Deuteranopia =
    {
        { 0.367322f, 0.860646f, -0.227968f },
        { 0.280085f, 0.672501f, 0.047413f },
        { -0.011820f, 0.042940f, 0.968881f },
    };

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>The colour a deuteranope sees, as (L*, a*, b*).</summary>
    public static (float L, float a, float b) Seen(Color c)
    {
        float[] lin = { Linear(c.r), Linear(c.g), Linear(c.b) };
        var s = new float[3];
        for (int i = 0; i < 3; i++)
            s[i] = Math.Clamp(Deuteranopia[i, 0] * lin[0] + Deuteranopia[i, 1] * lin[1] + Deuteranopia[i, 2] * lin[2], 0f, 1f);
        float x = (0.4124f * s[0] + 0.3576f * s[1] + 0.1805f * s[2]) / 0.95047f;
        float y = 0.2126f * s[0] + 0.7152f * s[1] + 0.0722f * s[2];
        float z = (0.0193f * s[0] + 0.1192f * s[1] + 0.9505f * s[2]) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return (116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    private static float Distance(Color p, Color q)
    {
        var (l1, a1, b1) = Seen(p);
        var (l2, a2, b2) = Seen(q);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static float Lightness(Color p, Color q) => MathF.Abs(Seen(p).L - Seen(q).L);

    /// <summary>Side against side: clearly apart, and apart in brightness too, not by hue alone.</summary>
    private static (string what, Color player, Color opponent)[] Sides(GameSettings s, bool colourBlind) => new[]
    {
        ("units and captured boxes", s.playerColor, s.opponentColor),
        ("pushed boxes", s.playerPushingColor, s.opponentPushingColor),
        ("winner grounds", s.playerZoneColor, s.opponentZoneColor),
        ("end zones", SidePalette.ZonePaint(PusherType.player, colourBlind), SidePalette.ZonePaint(PusherType.opponent, colourBlind)),
    };

    /// <summary>Colours that must not be mistaken for a box nobody pushes.</summary>
    private static (string what, Color colour)[] AgainstIdle(GameSettings s) => new[]
    {
        ("player's zone", s.playerZoneColor), ("opponent's zone", s.opponentZoneColor),
        ("player pushing", s.playerPushingColor), ("opponent pushing", s.opponentPushingColor),
    };

    [Fact]
    public void TheColourBlindPaletteKeepsTheSidesApartInHueAndBrightness()
    {
        var s = SidePalette.For(GameSettings.CreateDefault(), colourBlind: true);
        foreach (var (what, p, o) in Sides(s, true))
        {
            Assert.True(Distance(p, o) >= 40f, $"{what}: ΔE {Distance(p, o):F1}");
            Assert.True(Lightness(p, o) >= 10f, $"{what}: ΔL {Lightness(p, o):F1}");
        }
        foreach (var (what, c) in AgainstIdle(s))
            Assert.True(Distance(c, s.boxIdleColor) >= 20f, $"{what} against the idle box: ΔE {Distance(c, s.boxIdleColor):F1}");
    }

    [Fact]
    public void TheDesignersPaletteFailsTheSameCheck()
    {
        // The fault the palette mends: the opponent's zone pastel is nearly the idle box's beige.
        var s = GameSettings.CreateDefault();
        Assert.True(Distance(s.opponentZoneColor, s.boxIdleColor) < 10f);
        Assert.Contains(Sides(s, false), side => Lightness(side.player, side.opponent) < 10f);
    }

    [Fact]
    public void TheVariantLeavesTheDesignersRecordAlone()
    {
        var designed = GameSettings.CreateDefault();
        var before = designed.opponentColor;
        var variant = SidePalette.For(designed, colourBlind: true);
        Assert.NotSame(designed, variant);
        Assert.Equal(before, designed.opponentColor);
        Assert.Equal(designed.shootInterval, variant.shootInterval);
        Assert.Same(designed, SidePalette.For(designed, colourBlind: false));
        Assert.Same(variant, SidePalette.For(designed, colourBlind: true));
        Assert.Same(designed, SidePalette.For(variant, colourBlind: false));
    }
}
