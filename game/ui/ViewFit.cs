using System.Numerics;

namespace Tugbox.Game;

/// <summary>
/// Finds the tilt and field of view that show a box (the arena) as large as the window allows: inside
/// the window with a margin and clear of the given screen areas (the heads-up pieces); where there is
/// room to spare above or below, an off-centre lens puts it in the middle of the free space. Plain
/// geometry; the camera component applies the result.
/// </summary>
public static class ViewFit
{
    /// <param name="lensShift">The camera's off-centre lens, in halves of the screen.</param>
    public readonly record struct Result(Quaternion rotation, float fieldOfView, Vector2 lensShift);

    /// <summary>How far the fit may tilt the camera from its designed direction, up or down (radians).</summary>
    public const float MaxTilt = 0.5f;
    private const float MinTan = 0.03f, MaxTan = 2.75f;

    /// <param name="obstacles">Screen areas as shares of the window (0..1, origin bottom-left).</param>
    /// <param name="margin">Share of the window kept clear along its edges and around each obstacle.</param>
    public static Result Solve(Vector3 eye, Quaternion designRotation, float aspect, Vector3 boxMin, Vector3 boxMax,
        IReadOnlyList<(Vector2 min, Vector2 max)> obstacles, float margin)
    {
        var job = new Job(eye, designRotation, Math.Max(aspect, 1e-3f), boxMin, boxMax, obstacles, margin);

        // Golden-section search for the tilt that needs the narrowest view.
        float lo = -MaxTilt, hi = MaxTilt;
        const float g = 0.618034f;
        float a = hi - g * (hi - lo), b = lo + g * (hi - lo);
        float fa = job.NarrowestTan(a), fb = job.NarrowestTan(b);
        for (int i = 0; i < 26; i++) // to a hundred-thousandth of a radian
        {
            if (fa <= fb) { hi = b; b = a; fb = fa; a = hi - g * (hi - lo); fa = job.NarrowestTan(a); }
            else { lo = a; a = b; fa = fb; b = lo + g * (hi - lo); fb = job.NarrowestTan(b); }
        }
        float best = (lo + hi) * 0.5f;

        // Where the box fits with room to spare above or below, an off-centre lens moves it to the
        // middle of the free space without changing its size or look.
        float tan = job.NarrowestTan(best);
        float shift = 0f;
        float balance = job.Balance(best, tan);
        if (!float.IsNaN(balance))
        {
            // Moving the picture by half the difference evens the two gaps; halve it while it would collide.
            shift = balance * 0.5f;
            for (int i = 0; i < 8 && !job.FitsShifted(best, tan, shift); i++) shift *= 0.5f;
            if (!job.FitsShifted(best, tan, shift)) shift = 0f;
        }
        float fov = 2f * MathF.Atan(tan) * (180f / MathF.PI);
        // The shift is in halves of the screen, the balance in shares of it.
        return new Result(job.Rotation(best), Math.Clamp(fov, 10f, 140f), new Vector2(0f, shift * 2f));
    }

    /// <summary>
    /// Share of the window the box's floor covers with a solved view, for comparing places to look from.
    /// </summary>
    public static float FloorShare(in Result view, Vector3 eye, float aspect, Vector3 boxMin, Vector3 boxMax)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, view.rotation);
        var right = Vector3.Transform(Vector3.UnitX, view.rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.rotation);
        float tan = MathF.Tan(view.fieldOfView * (MathF.PI / 180f) * 0.5f);
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            // Round the floor: (min,min), (max,min), (max,max), (min,max).
            var corner = new Vector3(i is 1 or 2 ? boxMax.X : boxMin.X, boxMin.Y, i >= 2 ? boxMax.Z : boxMin.Z);
            var rel = corner - eye;
            float z = Math.Max(Vector3.Dot(rel, forward), 1e-3f);
            quad[i] = new Vector2(Vector3.Dot(rel, right) / (z * tan * aspect) * 0.5f, Vector3.Dot(rel, up) / (z * tan) * 0.5f);
        }
        float twice = 0f;
        for (int i = 0; i < 4; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) % 4];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) * 0.5f;
    }

    private sealed class Job
    {
        private readonly Vector3 _eye;
        private readonly Quaternion _design;
        private readonly float _aspect, _margin;
        private readonly Vector3[] _corners = new Vector3[8];
        private readonly IReadOnlyList<(Vector2 min, Vector2 max)> _obstacles;
        private readonly Vector2[] _points = new Vector2[8];
        private readonly Vector2[] _hull = new Vector2[17];
        private float _shift;

        public Job(Vector3 eye, Quaternion design, float aspect, Vector3 min, Vector3 max,
            IReadOnlyList<(Vector2 min, Vector2 max)> obstacles, float margin)
        {
            _eye = eye; _design = design; _aspect = aspect; _obstacles = obstacles; _margin = margin;
            for (int i = 0; i < 8; i++)
                _corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        }

        public Quaternion Rotation(float tilt) => Quaternion.Normalize(_design * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt));

        /// <summary>The smallest half-view tangent at this tilt that shows the box where it may be; large when none does.</summary>
        public float NarrowestTan(float tilt)
        {
            var q = Rotation(tilt);
            var forward = Vector3.Transform(Vector3.UnitZ, q);
            var right = Vector3.Transform(Vector3.UnitX, q);
            var up = Vector3.Transform(Vector3.UnitY, q);
            if (!Fits(forward, right, up, MaxTan)) return MaxTan * 4f;
            float lo = MinTan, hi = MaxTan;
            if (Fits(forward, right, up, lo)) return lo;
            for (int i = 0; i < 22; i++) // to a millionth
            {
                float mid = (lo + hi) * 0.5f;
                if (Fits(forward, right, up, mid)) hi = mid; else lo = mid;
            }
            return hi;
        }

        /// <summary>
        /// Free space above the box minus free space below it (shares of the window) at this tilt and its
        /// narrowest view, counting only obstacles beside the box's width; NaN when the box does not fit.
        /// </summary>
        public float Balance(float tilt, float tan)
        {
            if (tan >= MaxTan || !FitsShifted(tilt, tan, 0f)) return float.NaN;
            float u0 = float.MaxValue, u1 = float.MinValue, v0 = float.MaxValue, v1 = float.MinValue;
            for (int i = 0; i < 8; i++)
            {
                var p = _points[i];
                u0 = Math.Min(u0, p.X); u1 = Math.Max(u1, p.X); v0 = Math.Min(v0, p.Y); v1 = Math.Max(v1, p.Y);
            }
            float top = 1f - _margin, bottom = _margin;
            for (int k = 0; k < _obstacles.Count; k++)
            {
                var (omin, omax) = _obstacles[k];
                if (omax.X < u0 || omin.X > u1) continue;
                if (omin.Y >= v1) top = Math.Min(top, omin.Y - _margin);
                else if (omax.Y <= v0) bottom = Math.Max(bottom, omax.Y + _margin);
            }
            return (top - v1) - (v0 - bottom);
        }

        /// <summary>Whether the box fits at this tilt and view with the picture moved up by a share of the window.</summary>
        public bool FitsShifted(float tilt, float tan, float shift)
        {
            var q = Rotation(tilt);
            _shift = shift;
            bool fits = Fits(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), tan);
            _shift = 0f;
            return fits;
        }

        private bool Fits(Vector3 forward, Vector3 right, Vector3 up, float tan)
        {
            float m = _margin;
            for (int i = 0; i < 8; i++)
            {
                var rel = _corners[i] - _eye;
                float z = Vector3.Dot(rel, forward);
                if (z < 0.5f) return false;
                float u = (Vector3.Dot(rel, right) / (z * tan * _aspect) + 1f) * 0.5f;
                float v = (Vector3.Dot(rel, up) / (z * tan) + 1f) * 0.5f + _shift;
                if (u < m || u > 1f - m || v < m || v > 1f - m) return false;
                _points[i] = new Vector2(u, v);
            }
            int n = Hull();
            for (int k = 0; k < _obstacles.Count; k++)
            {
                var (omin, omax) = _obstacles[k];
                if (Overlaps(n, omin - new Vector2(m), omax + new Vector2(m))) return false;
            }
            return true;
        }

        /// <summary>Convex hull of the projected corners (monotone chain), counter-clockwise into _hull.</summary>
        private int Hull()
        {
            var p = _points;
            // Eight points: an insertion sort by x, then y, allocates nothing.
            for (int i = 1; i < 8; i++)
            {
                var key = p[i];
                int j = i - 1;
                while (j >= 0 && (p[j].X > key.X || p[j].X == key.X && p[j].Y > key.Y)) { p[j + 1] = p[j]; j--; }
                p[j + 1] = key;
            }
            int k = 0;
            for (int i = 0; i < 8; i++)
            {
                while (k >= 2 && Cross(_hull[k - 2], _hull[k - 1], p[i]) <= 0) k--;
                _hull[k++] = p[i];
            }
            for (int i = 6, t = k + 1; i >= 0; i--)
            {
                while (k >= t && Cross(_hull[k - 2], _hull[k - 1], p[i]) <= 0) k--;
                _hull[k++] = p[i];
            }
            return k - 1;
        }

        private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

        /// <summary>Separating-axis test of the hull against an axis-aligned rectangle.</summary>
        private bool Overlaps(int n, Vector2 rmin, Vector2 rmax)
        {
            float hx0 = float.MaxValue, hx1 = float.MinValue, hy0 = float.MaxValue, hy1 = float.MinValue;
            for (int i = 0; i < n; i++)
            {
                var h = _hull[i];
                hx0 = Math.Min(hx0, h.X); hx1 = Math.Max(hx1, h.X); hy0 = Math.Min(hy0, h.Y); hy1 = Math.Max(hy1, h.Y);
            }
            if (hx1 < rmin.X || hx0 > rmax.X || hy1 < rmin.Y || hy0 > rmax.Y) return false;
            for (int i = 0; i < n; i++)
            {
                var a = _hull[i];
                var b = _hull[(i + 1) % n];
                var axis = new Vector2(b.Y - a.Y, a.X - b.X); // outward for a counter-clockwise hull
                float edge = Vector2.Dot(axis, a);
                // The rectangle's corner furthest against the outward normal.
                float nearest = Math.Min(Math.Min(Vector2.Dot(axis, rmin), Vector2.Dot(axis, rmax)),
                    Math.Min(Vector2.Dot(axis, new Vector2(rmin.X, rmax.Y)), Vector2.Dot(axis, new Vector2(rmax.X, rmin.Y))));
                if (nearest > edge) return false;
            }
            return true;
        }
    }
}
