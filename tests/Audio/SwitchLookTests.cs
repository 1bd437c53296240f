using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Audio;

/// <summary>The corner switches' discs: the white icon reads on each, and on and off are not mistaken.</summary>
public class SwitchLookTests
{
    private static double Luminance(Color c)
    {
        static double L(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * L(c.r) + 0.7152 * L(c.g) + 0.0722 * L(c.b);
    }

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void TheIconStandsOutOnBothDiscsAndTheDiscsDiffer()
    {
        Assert.True(Contrast(Color.white, SwitchLook.OnDisc) >= 4.5, "on");
        Assert.True(Contrast(Color.white, SwitchLook.OffDisc) >= 4.5, "off");
        // Told apart by more than hue: the off disc is much darker and has no colour.
        Assert.True(Luminance(SwitchLook.OnDisc) > Luminance(SwitchLook.OffDisc) * 1.5);
    }

    [Fact]
    public void ThePictureIsNotTintedAndTheDiscFollowsTheSwitch()
    {
        var go = new UIImage();
        SwitchLook.Apply(go, on: false);
        Assert.Equal(Color.white, go.color);
        Assert.Equal(SwitchLook.OffDisc, go.backdrop);
        SwitchLook.Apply(go, on: true);
        Assert.Equal(SwitchLook.OnDisc, go.backdrop);
    }
}
