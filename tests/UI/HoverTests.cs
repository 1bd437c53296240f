using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;
using static Tugbox.Game.UiBuild;

namespace Tugbox.Tests.UI;

/// <summary>Hover is a look: marked while something draws the frames, skipped when nothing does.</summary>
public sealed class HoverTests : IDisposable
{
    private readonly UiWorld w = new();
    private UIButton _button = null!;

    public HoverTests()
    {
        w.Load(() =>
        {
            var canvas = UiWorld.NewCanvas();
            // Far wider and taller than the screen: the pointer is over it wherever it is.
            _button = Button(canvas, "Big", "B", Palette.Go, Centre, new Vector2(10000, 10000), Vector2.Zero, () => { });
        });
        w.rt.Input.rawPointerPosition = new Vector2(270, 480);
        w.host.Step();
    }

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AButtonUnderThePointerIsHoveredOnlyWhenFramesAreDrawn(bool drawn)
    {
        if (drawn) w.rt.Render = () => { };
        w.host.Step();
        Assert.Equal(drawn, _button.hovered);
    }
}
