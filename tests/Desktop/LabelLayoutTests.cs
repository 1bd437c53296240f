using System.Numerics;
using Tugbox.Desktop.Window;

namespace Tugbox.Tests.Desktop;

public class LabelLayoutTests
{
    private static LabelSpot Spot(float x, float y, float depth) =>
        new() { centre = new Vector2(x, y), half = new Vector2(20f, 12f), size = 30f, alpha = 1f, depth = depth };

    private static bool Apart(LabelSpot a, LabelSpot b) =>
        MathF.Abs(a.centre.X - b.centre.X) >= a.half.X + b.half.X || MathF.Abs(a.centre.Y - b.centre.Y) >= a.half.Y + b.half.Y;

    [Fact]
    public void ALabelLandingOnANearerOneMovesClearAndTheNearOneStays()
    {
        var spots = new[] { Spot(100, 100, 10), Spot(105, 104, 12), Spot(300, 100, 20) };
        LabelLayout.Spread(spots);

        Assert.Equal(new Vector2(100, 100), spots[0].centre);
        Assert.True(Apart(spots[0], spots[1]));
        Assert.Equal(30f, spots[1].size);
        // Far labels fade a little, the nearest not at all.
        Assert.Equal(1f, spots[0].alpha);
        Assert.Equal(1f - LabelLayout.FarFade, spots[2].alpha, 4);
    }

    [Fact]
    public void WithNoRoomAroundItALabelShrinksAndFades()
    {
        // A tight column of near labels leaves no gap above or below the one in the middle.
        var spots = new[] { Spot(100, 100, 10), Spot(100, 76, 10.1f), Spot(100, 124, 10.2f), Spot(102, 101, 11) };
        LabelLayout.Spread(spots);

        Assert.Equal(30f * LabelLayout.CrowdedScale, spots[3].size, 3);
        Assert.True(spots[3].alpha < 0.7f);
    }

    [Fact]
    public void AFiveByFiveGridOfLabelsEndsWithFewOverlaps()
    {
        // Counters over a 5x5 grid seen at a low angle: rows close together on the screen.
        var list = new List<LabelSpot>();
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 5; col++)
                list.Add(Spot(200 + col * 45, 300 - row * 16, 10 + row * 2));
        var spots = list.OrderBy(s => s.depth).ToArray();
        LabelLayout.Spread(spots);

        int overlapsOfFullLabels = 0;
        for (int i = 0; i < spots.Length; i++)
            for (int j = 0; j < i; j++)
                if (!Apart(spots[i], spots[j]) && spots[i].size == 30f && spots[j].size == 30f) overlapsOfFullLabels++;
        Assert.Equal(0, overlapsOfFullLabels);
    }
}
