using System.Numerics;
using Raylib_cs;

namespace Tugbox.Desktop.Window;

/// <summary>
/// Paints the game's icons with raylib shapes in a unit square (0..1, y down). The atlas draws them at
/// several times their final size and scales the picture down, which smooths the edges.
/// </summary>
public sealed class IconPainter
{
    private readonly float _px;
    private readonly Fonts _fonts;
    public static readonly Raylib_cs.Color Ink = new(40, 44, 60, 255);
    public static readonly Raylib_cs.Color White = new(255, 255, 255, 255);

    public IconPainter(float sizePx, Fonts fonts) { _px = sizePx; _fonts = fonts; }

    private Vector2 P(float x, float y) => new(x * _px, y * _px);
    private float L(float v) => v * _px;

    public void Disc(float x, float y, float r, Raylib_cs.Color c) => Raylib.DrawCircleV(P(x, y), L(r), c);
    public void Ring(float x, float y, float r0, float r1, Raylib_cs.Color c, float from = 0, float to = 360) =>
        Raylib.DrawRing(P(x, y), L(r0), L(r1), from, to, 96, c);

    /// <summary>A thick stroke with round ends.</summary>
    public void Stroke(float x0, float y0, float x1, float y1, float width, Raylib_cs.Color c)
    {
        Raylib.DrawLineEx(P(x0, y0), P(x1, y1), L(width), c);
        Raylib.DrawCircleV(P(x0, y0), L(width * 0.5f), c);
        Raylib.DrawCircleV(P(x1, y1), L(width * 0.5f), c);
    }

    /// <summary>A polyline of round-ended strokes, first with a dark outline, then the fill colour.</summary>
    public void OutlinedPath(ReadOnlySpan<Vector2> pts, float width, float outline, Raylib_cs.Color fill, Raylib_cs.Color edge)
    {
        for (int i = 0; i + 1 < pts.Length; i++) Stroke(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, width + outline * 2, edge);
        for (int i = 0; i + 1 < pts.Length; i++) Stroke(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, width, fill);
    }

    public void RoundRect(float x, float y, float w, float h, float radius, Raylib_cs.Color c) =>
        Raylib.DrawRectangleRounded(new Rectangle(L(x), L(y), L(w), L(h)), Math.Clamp(radius * 2f / Math.Min(w, h), 0f, 1f), 16, c);

    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Raylib_cs.Color c)
    {
        // raylib wants counter-clockwise order on screen; draw both windings so callers need not care.
        Raylib.DrawTriangle(P(ax, ay), P(bx, by), P(cx, cy), c);
        Raylib.DrawTriangle(P(ax, ay), P(cx, cy), P(bx, by), c);
    }

    /// <summary>A bold word filling the box, lighter on its top half, with a thick dark outline.</summary>
    public void Word(string text, Raylib_cs.Color top, Raylib_cs.Color bottom, float boxW, float boxH)
    {
        var face = _fonts.bold;
        float size = L(boxH) * 0.78f;
        var m = face.Measure(text, size);
        if (m.X > L(boxW) * 0.88f) size *= L(boxW) * 0.88f / m.X;
        var box = new Rectangle(0, 0, L(boxW), L(boxH));
        _fonts.DrawAligned(face, text, box, size, 0.5f, 0.5f, bottom, Ink, size * 0.09f, new Raylib_cs.Color(0, 0, 0, 90), size * 0.1f);
        Raylib.BeginScissorMode(0, 0, (int)L(boxW), (int)(L(boxH) * 0.5f));
        _fonts.DrawAligned(face, text, box, size, 0.5f, 0.5f, top, default, 0, default, 0);
        Raylib.EndScissorMode();
    }

    // ---------------------------------------------------------------- the icons

    public void Chevrons(int count)
    {
        Span<Vector2> pts = stackalloc Vector2[3];
        float step = 0.26f, start = 0.5f + (count - 1) * step * 0.5f;
        // Pointing to the picture's left, the trailing chevron rightmost: the box icon's turn lays
        // the picture flat with its left edge ahead along the box's travel.
        for (int i = 0; i < count; i++)
        {
            float x = start - i * step;
            pts[0] = new(x + 0.14f, 0.2f); pts[1] = new(x - 0.16f, 0.5f); pts[2] = new(x + 0.14f, 0.8f);
            OutlinedPath(pts, 0.12f, 0.035f, White, Ink);
        }
    }

    public void Check()
    {
        Disc(0.5f, 0.5f, 0.47f, Ink); Disc(0.5f, 0.5f, 0.43f, White);
        Span<Vector2> pts = stackalloc Vector2[] { new(0.28f, 0.52f), new(0.44f, 0.68f), new(0.73f, 0.34f) };
        OutlinedPath(pts, 0.11f, 0f, new Raylib_cs.Color(46, 190, 90, 255), Ink);
    }

    public void Cross()
    {
        Disc(0.5f, 0.5f, 0.47f, Ink); Disc(0.5f, 0.5f, 0.43f, White);
        var red = new Raylib_cs.Color(232, 64, 64, 255);
        Stroke(0.32f, 0.32f, 0.68f, 0.68f, 0.11f, red);
        Stroke(0.68f, 0.32f, 0.32f, 0.68f, 0.11f, red);
    }

    public void Hand()
    {
        // A pointing hand: index finger up, folded fingers, thumb, palm; dark outline drawn first.
        for (int pass = 0; pass < 2; pass++)
        {
            float o = pass == 0 ? 0.035f : 0f;
            var c = pass == 0 ? Ink : White;
            RoundRect(0.36f - o, 0.06f - o, 0.15f + 2 * o, 0.55f + 2 * o, 0.075f + o, c);      // index finger
            RoundRect(0.49f - o, 0.36f - o, 0.13f + 2 * o, 0.28f + 2 * o, 0.065f + o, c);      // middle
            RoundRect(0.60f - o, 0.40f - o, 0.12f + 2 * o, 0.26f + 2 * o, 0.06f + o, c);       // ring
            RoundRect(0.70f - o, 0.45f - o, 0.11f + 2 * o, 0.23f + 2 * o, 0.055f + o, c);      // little
            RoundRect(0.36f - o, 0.48f - o, 0.45f + 2 * o, 0.38f + 2 * o, 0.12f + o, c);       // palm
            Stroke(0.22f, 0.50f, 0.38f, 0.70f, 0.13f + 2 * o, c);                              // thumb
        }
        Raylib.DrawLineEx(P(0.51f, 0.55f), P(0.51f, 0.64f), L(0.015f), new Raylib_cs.Color(180, 186, 200, 255));
        Raylib.DrawLineEx(P(0.62f, 0.57f), P(0.62f, 0.65f), L(0.015f), new Raylib_cs.Color(180, 186, 200, 255));
    }

    public void TapRing()
    {
        Ring(0.5f, 0.5f, 0.36f, 0.46f, White);
    }

    public void Coin()
    {
        Disc(0.5f, 0.5f, 0.48f, new Raylib_cs.Color(176, 112, 20, 255));
        Disc(0.5f, 0.47f, 0.45f, new Raylib_cs.Color(255, 196, 40, 255));
        Ring(0.5f, 0.47f, 0.30f, 0.345f, new Raylib_cs.Color(226, 150, 24, 255));
        Disc(0.5f, 0.47f, 0.30f, new Raylib_cs.Color(255, 210, 70, 255));
        // A star stamped on the face and a shine.
        Star(0.5f, 0.47f, 0.19f, 0.085f, new Raylib_cs.Color(226, 150, 24, 255));
        Ring(0.5f, 0.47f, 0.38f, 0.415f, new Raylib_cs.Color(255, 240, 180, 220), 200, 250);
    }

    public void Star(float cx, float cy, float r0, float r1, Raylib_cs.Color c)
    {
        for (int i = 0; i < 5; i++)
        {
            float a0 = -MathF.PI / 2 + i * MathF.Tau / 5, a1 = a0 + MathF.Tau / 10, am = a0 - MathF.Tau / 10;
            Triangle(cx, cy, cx + MathF.Cos(a0) * r0, cy + MathF.Sin(a0) * r0, cx + MathF.Cos(a1) * r1, cy + MathF.Sin(a1) * r1, c);
            Triangle(cx, cy, cx + MathF.Cos(am) * r1, cy + MathF.Sin(am) * r1, cx + MathF.Cos(a0) * r0, cy + MathF.Sin(a0) * r0, c);
        }
    }

    private static readonly Raylib_cs.Color Muted = new(150, 155, 168, 255);
    private static readonly Raylib_cs.Color Slash = new(240, 72, 72, 255);

    public void Speaker(bool on)
    {
        var c = on ? White : Muted;
        RoundRect(0.14f, 0.38f, 0.18f, 0.24f, 0.03f, c);
        Triangle(0.26f, 0.40f, 0.52f, 0.16f, 0.52f, 0.84f, c);
        Triangle(0.26f, 0.40f, 0.26f, 0.60f, 0.52f, 0.84f, c);
        if (on)
        {
            Ring(0.5f, 0.5f, 0.13f, 0.20f, White, -50, 50);
            Ring(0.5f, 0.5f, 0.27f, 0.34f, White, -50, 50);
        }
        else StrikeThrough();
    }

    public void Phone(bool on)
    {
        var c = on ? White : Muted;
        RoundRect(0.33f, 0.14f, 0.34f, 0.72f, 0.07f, c);
        Raylib.DrawRectangleRec(new Rectangle(L(0.38f), L(0.22f), L(0.24f), L(0.50f)), Ink);
        Disc(0.5f, 0.79f, 0.03f, Ink);
        if (on)
        {
            Stroke(0.22f, 0.35f, 0.22f, 0.65f, 0.05f, White); Stroke(0.12f, 0.40f, 0.12f, 0.60f, 0.05f, White);
            Stroke(0.78f, 0.35f, 0.78f, 0.65f, 0.05f, White); Stroke(0.88f, 0.40f, 0.88f, 0.60f, 0.05f, White);
        }
        else StrikeThrough();
    }

    /// <summary>The "off" mark: a bold red bar across the whole icon, edged in white so it reads on any disc.</summary>
    private void StrikeThrough()
    {
        Stroke(0.16f, 0.16f, 0.84f, 0.84f, 0.16f, White);
        Stroke(0.16f, 0.16f, 0.84f, 0.84f, 0.10f, Slash);
    }

    /// <summary>A keyboard key cap with its label, for hints shown to keyboard players.</summary>
    public void KeyCap(string label)
    {
        RoundRect(0.04f, 0.22f, 0.92f, 0.60f, 0.12f, Ink);
        RoundRect(0.07f, 0.25f, 0.86f, 0.50f, 0.10f, White);
        RoundRect(0.07f, 0.67f, 0.86f, 0.10f, 0.05f, new Raylib_cs.Color(190, 196, 210, 255));
        Label(label, new Rectangle(L(0.1f), L(0.27f), L(0.8f), L(0.46f)), Ink);
    }

    /// <summary>A gamepad face button with its letter, for hints shown to gamepad players.</summary>
    public void PadButton(string label, Raylib_cs.Color colour)
    {
        Disc(0.5f, 0.5f, 0.46f, Ink);
        Disc(0.5f, 0.5f, 0.41f, colour);
        Label(label, new Rectangle(L(0.2f), L(0.2f), L(0.6f), L(0.6f)), White);
    }

    private void Label(string text, Rectangle box, Raylib_cs.Color colour)
    {
        var face = _fonts.bold;
        face.Request(text);
        float size = box.Height * 0.8f;
        var m = face.Measure(text, size);
        if (m.X > box.Width) size *= box.Width / m.X;
        _fonts.DrawAligned(face, text, box, size, 0.5f, 0.5f, colour, default, 0f, default, 0f);
    }

    public void Stopwatch()
    {
        Stroke(0.5f, 0.08f, 0.5f, 0.16f, 0.1f, White);
        Stroke(0.72f, 0.18f, 0.78f, 0.24f, 0.07f, White);
        Ring(0.5f, 0.56f, 0.28f, 0.36f, White);
        Stroke(0.5f, 0.56f, 0.5f, 0.36f, 0.06f, White);
        Stroke(0.5f, 0.56f, 0.63f, 0.63f, 0.06f, White);
    }

    public void Bolt()
    {
        var c = White;
        Triangle(0.56f, 0.06f, 0.24f, 0.56f, 0.50f, 0.56f, c);
        Triangle(0.56f, 0.06f, 0.50f, 0.56f, 0.62f, 0.46f, c);
        Triangle(0.44f, 0.94f, 0.76f, 0.44f, 0.50f, 0.44f, c);
        Triangle(0.44f, 0.94f, 0.50f, 0.44f, 0.38f, 0.54f, c);
    }

    public void Grow()
    {
        // A small figure beside a big one, with an arrow up between them.
        Disc(0.26f, 0.56f, 0.07f, White); RoundRect(0.19f, 0.65f, 0.14f, 0.23f, 0.06f, White);
        Disc(0.68f, 0.30f, 0.12f, White); RoundRect(0.56f, 0.45f, 0.24f, 0.43f, 0.1f, White);
        Span<Vector2> pts = stackalloc Vector2[] { new(0.36f, 0.30f), new(0.43f, 0.20f), new(0.50f, 0.30f) };
        OutlinedPath(pts, 0.05f, 0f, White, White);
        Stroke(0.43f, 0.21f, 0.43f, 0.44f, 0.05f, White);
    }

    /// <summary>The window's icon: a tiny arena seen from above, red far end, blue near end, a box between.</summary>
    public void AppIcon()
    {
        var red = new Raylib_cs.Color(255, 107, 107, 255);
        var blue = new Raylib_cs.Color(64, 140, 255, 255);
        RoundRect(0.03f, 0.03f, 0.94f, 0.94f, 0.2f, Ink);
        RoundRect(0.09f, 0.09f, 0.82f, 0.82f, 0.15f, new Raylib_cs.Color(246, 248, 252, 255));
        // Each end: a rounded strip along the outer edge, squared off toward the middle.
        RoundRect(0.09f, 0.09f, 0.82f, 0.22f, 0.15f, red);
        Raylib.DrawRectangleRec(new Rectangle(L(0.09f), L(0.2f), L(0.82f), L(0.11f)), red);
        RoundRect(0.09f, 0.69f, 0.82f, 0.22f, 0.15f, blue);
        Raylib.DrawRectangleRec(new Rectangle(L(0.09f), L(0.69f), L(0.82f), L(0.11f)), blue);
        RoundRect(0.3f, 0.34f, 0.4f, 0.32f, 0.07f, Ink);
        RoundRect(0.345f, 0.385f, 0.31f, 0.23f, 0.045f, new Raylib_cs.Color(150, 190, 255, 255));
    }

    public void Placeholder()
    {
        RoundRect(0.08f, 0.08f, 0.84f, 0.84f, 0.16f, new Raylib_cs.Color(150, 156, 170, 255));
        _fonts.DrawAligned(_fonts.bold, "?", new Rectangle(0, 0, L(1), L(1)), L(0.6f), 0.5f, 0.5f, White, default, 0, default, 0);
    }
}
