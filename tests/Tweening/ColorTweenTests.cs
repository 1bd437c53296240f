/*
 * Checks tweens that drive colours and an image's fill amount. Each test builds its own
 * TweenWorld, starts a tween, steps it in frames of 1/60 s and reads the property back. The frame
 * counts follow from the durations, as a tween of d seconds ends on frame d * 60.
 */
using Tugbox.Engine;

namespace Tugbox.Tests.Tweening;

public class ColorTweenTests
{
    private static readonly Color Target = new(0.9f, 0.1f, 0.3f, 0.6f);

    [Theory]
    [InlineData("material")]
    [InlineData("image")]
    [InlineData("text")]
    public void ColourTweensEndExactlyOnTheirColour(string kind)
    {
        using var w = new TweenWorld();
        var material = new Material("paint", Color.white) { owner = w.box };
        var image = w.box.AddComponent<UIImage>();
        var text = w.box.AddComponent<UIText>();
        Func<Color> read;
        switch (kind)
        {
            case "material": material.DOColor(Target, 0.25f); read = () => material.color; break;
            case "image": image.DOColor(Target, 0.25f); read = () => image.color; break;
            default: text.DOColor(Target, 0.25f); read = () => text.color; break;
        }
        // 0.25 s is 15 frames, so after 8 the colour must have left white without reaching the
        // target, and 7 more must land on it.
        w.Run(8);
        Assert.NotEqual(Color.white, read());
        Assert.NotEqual(Target, read());
        w.Run(7);
        Assert.Equal(Target, read());
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void FillAmountEndsWithinZeroToOne(float endValue, float expected)
    {
        using var w = new TweenWorld();
        var image = w.box.AddComponent<UIImage>(i => i.fillAmount = 0.5f);
        // From 0.5, the rows that aim at -1 and 3 must stop at 0 and 1 by frame 12.
        image.DOFillAmount(endValue, 0.2f);
        w.Run(12);
        Assert.Equal(expected, image.fillAmount);
    }

    [Fact]
    public void MaterialWithoutAnOwnerStillTweens()
    {
        using var w = new TweenWorld();
        var material = new Material("loose", Color.black);
        material.DOColor(Target, 0.1f);
        w.Run(6);
        Assert.Equal(Target, material.color);
    }
}
