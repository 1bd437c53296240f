using System.Numerics;
using Raylib_cs;

namespace Tugbox.Desktop.Window;

/// <summary>
/// The faces the window draws text with (a sans, its bold and a monospace for the debug overlay), found
/// among the system fonts, plus text drawing with outline and drop shadow.
/// </summary>
public sealed class Fonts : IDisposable
{
    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf",
        "C:/Windows/Fonts/segoeui.ttf", "C:/Windows/Fonts/arial.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf",
        "C:/Windows/Fonts/segoeuib.ttf", "C:/Windows/Fonts/arialbd.ttf",
    };

    private static readonly string[] MonoCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSansMono.ttf", "/usr/share/fonts/TTF/DejaVuSansMono.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationMono-Regular.ttf",
        "/System/Library/Fonts/Menlo.ttc", "C:/Windows/Fonts/consola.ttf",
    };

    public readonly TextFace regular;
    public readonly TextFace bold;
    public readonly TextFace mono;

    public Fonts()
    {
        regular = new TextFace(FindFont(RegularCandidates), 72);
        bold = new TextFace(FindFont(BoldCandidates) ?? FindFont(RegularCandidates), 112);
        mono = new TextFace(FindFont(MonoCandidates) ?? FindFont(RegularCandidates), 32);
    }

    public static string? FindFont(string[] candidates)
    {
        foreach (var p in candidates) if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>Reloads atlases that were asked for new codepoints (once per frame, after drawing).</summary>
    public void Refresh() { regular.Refresh(); bold.Refresh(); mono.Refresh(); }

    /// <summary>
    /// Draws (possibly multi-line) text aligned inside a box: <paramref name="alignX"/> and
    /// <paramref name="alignY"/> are 0 (left/top), 0.5 or 1 (right/bottom).
    /// </summary>
    public void DrawAligned(TextFace face, ReadOnlySpan<char> text, Rectangle box, float size, float alignX, float alignY,
        Raylib_cs.Color color, Raylib_cs.Color outline, float outlineWidth, Raylib_cs.Color shadow, float shadowOffset)
    {
        face.Request(text);
        var total = face.Measure(text, size);
        float y = box.Y + (box.Height - total.Y) * alignY;
        int i = 0;
        while (true)
        {
            float w = face.MeasureLine(text, size, i, out int end);
            float x = box.X + (box.Width - w) * alignX;
            DrawStyledLine(face, text, i, end, new Vector2(x, y), size, color, outline, outlineWidth, shadow, shadowOffset);
            if (end >= text.Length) break;
            i = end + 1;
            y += face.LineHeight(size);
        }
    }

    /// <summary>One line with an optional drop shadow and outline under it.</summary>
    public static void DrawStyledLine(TextFace face, ReadOnlySpan<char> text, int start, int end, Vector2 pos, float size,
        Raylib_cs.Color color, Raylib_cs.Color outline, float outlineWidth, Raylib_cs.Color shadow, float shadowOffset)
    {
        if (shadow.A > 0 && shadowOffset > 0)
            face.DrawLine(text, start, end, pos + new Vector2(shadowOffset * 0.6f, shadowOffset), size, shadow);
        if (outline.A > 0 && outlineWidth > 0)
        {
            // Eight offset copies make a clean outline at game sizes.
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                face.DrawLine(text, start, end, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, size, outline);
            }
        }
        face.DrawLine(text, start, end, pos, size, color);
    }

    public void Dispose() { regular.Dispose(); bold.Dispose(); mono.Dispose(); }
}
