using System.Numerics;

namespace Tugbox.Desktop.Window;

/// <summary>One world label on the screen: where it sits, how big it is and how strongly it is drawn.</summary>
public struct LabelSpot
{
    public Vector2 centre;
    /// <summary>Half the label's width and height in pixels at <see cref="size"/>.</summary>
    public Vector2 half;
    public float size;
    public float alpha;
    public float depth;
}

/// <summary>
/// Keeps the numbers over a dense grid readable: far labels fade a little, and a label that would
/// land on a nearer one is nudged clear of it, or, where there is no room, drawn smaller and fainter.
/// </summary>
public static class LabelLayout
{
    /// <summary>How much the farthest label fades compared with the nearest.</summary>
    public const float FarFade = 0.35f;
    public const float CrowdedScale = 0.72f;
    public const float CrowdedAlpha = 0.6f;

    /// <summary>
    /// Lays out labels given nearest first. The labels are the boxes' counters, a few dozen at most,
    /// so each is checked against those placed before it.
    /// </summary>
    public static void Spread(Span<LabelSpot> spots)
    {
        if (spots.Length == 0) return;
        float near = spots[0].depth, far = spots[^1].depth;
        float range = far - near;
        for (int i = 0; i < spots.Length; i++)
        {
            ref var s = ref spots[i];
            float t = range > 1e-3f ? (s.depth - near) / range : 0f;
            s.alpha *= 1f - FarFade * t;
            if (!Overlaps(spots, i, s.centre, s.half)) continue;
            // Try just above, then just below the nearer label it hits; else shrink and fade in place.
            var up = s.centre - new Vector2(0f, s.half.Y * 1.9f);
            var down = s.centre + new Vector2(0f, s.half.Y * 1.9f);
            if (!Overlaps(spots, i, up, s.half)) { s.centre = up; continue; }
            if (!Overlaps(spots, i, down, s.half)) { s.centre = down; continue; }
            s.size *= CrowdedScale;
            s.half *= CrowdedScale;
            s.alpha *= CrowdedAlpha;
        }
    }

    private static bool Overlaps(Span<LabelSpot> spots, int count, Vector2 centre, Vector2 half)
    {
        for (int j = 0; j < count; j++)
        {
            var o = spots[j];
            if (MathF.Abs(o.centre.X - centre.X) < o.half.X + half.X && MathF.Abs(o.centre.Y - centre.Y) < o.half.Y + half.Y)
                return true;
        }
        return false;
    }
}
