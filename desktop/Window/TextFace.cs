using System.Numerics;
using Raylib_cs;

namespace Tugbox.Desktop.Window;

/// <summary>
/// One TTF face as a raylib font atlas. The atlas starts with Latin text and grows on demand: the first
/// time a codepoint is asked for, the face is reloaded with it (typed names may hold any script). A
/// character the font file lacks is drawn as one box, however many codepoints make it up (see
/// <see cref="MissingGlyphs"/>). Without a font file it falls back to raylib's own font.
/// </summary>
public sealed unsafe class TextFace : IDisposable
{
    private readonly string? _path;
    private readonly int _baseSize;
    private readonly HashSet<int> _requested = new();
    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly int[] _asciiIndex = new int[128];
    private Font _font;
    private bool _ownsFont;
    private bool _dirty;

    public TextFace(string? path, int baseSize)
    {
        _path = path != null && File.Exists(path) ? path : null;
        _baseSize = baseSize;
        for (int c = 32; c < 127; c++) _requested.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) _requested.Add(c);
        foreach (int c in "€•…–—“”‘’×÷✓✔✕✖★☆♥←→↑↓") _requested.Add(c);
        Load();
    }

    public Font font => _font;
    public float LineHeight(float size) => size * 1.2f;

    /// <summary>Makes sure the atlas will hold every codepoint of the text (reloaded on the next <see cref="Refresh"/>).</summary>
    public void Request(ReadOnlySpan<char> text)
    {
        if (!_ownsFont) return;
        for (int i = 0; i < text.Length;)
        {
            int cp = Codepoints.Next(text, ref i);
            if (cp < 128 || Codepoints.IsInvisible(cp)) continue;
            if (_requested.Add(cp)) _dirty = true;
        }
    }

    /// <summary>Reloads the atlas if new codepoints were requested.</summary>
    public void Refresh()
    {
        if (!_dirty) return;
        _dirty = false;
        if (_ownsFont) Raylib.UnloadFont(_font);
        Load();
    }

    private void Load()
    {
        _glyphIndex.Clear();
        _ownsFont = false;
        if (_path != null)
        {
            var cps = new int[_requested.Count];
            _requested.CopyTo(cps);
            Array.Sort(cps);
            var f = Raylib.LoadFontEx(_path, _baseSize, cps, cps.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                _font = f;
                _ownsFont = true;
                Raylib.GenTextureMipmaps(ref _font.Texture);
                Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            }
        }
        if (!_ownsFont) _font = Raylib.GetFontDefault();
        for (int i = 0; i < _font.GlyphCount; i++) _glyphIndex.TryAdd(_font.Glyphs[i].Value, i);
        for (int c = 0; c < 128; c++) _asciiIndex[c] = _glyphIndex.TryGetValue(c, out int g) ? g : -1;
    }

    /// <summary>Glyph index for a codepoint, or −1 when the font has no picture for it.</summary>
    public int GlyphOf(int cp)
    {
        int g = cp < 128 ? _asciiIndex[cp] : _glyphIndex.TryGetValue(cp, out int x) ? x : -1;
        if (g < 0) return -1;
        // The loader keeps an empty slot for codepoints missing from the file.
        if (_font.Recs[g].Width <= 0 && _font.Glyphs[g].AdvanceX == 0) return -1;
        return g;
    }

    /// <summary>Horizontal advance of one codepoint at a pixel size.</summary>
    public float Advance(int cp, float size)
    {
        if (Codepoints.IsInvisible(cp)) return 0f;
        float scale = size / _font.BaseSize;
        int g = GlyphOf(cp);
        if (g < 0) return Codepoints.IsSpace(cp) ? size * 0.3f : size * 0.62f;
        var glyph = _font.Glyphs[g];
        return (glyph.AdvanceX == 0 ? _font.Recs[g].Width : glyph.AdvanceX) * scale;
    }

    /// <summary>Width of one line (up to a line break) and the index after it.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size, int start, out int end)
    {
        float w = 0;
        int i = start;
        var missing = new MissingGlyphs();
        while (i < text.Length)
        {
            int at = i;
            int cp = Codepoints.Next(text, ref i);
            if (cp == '\n') { end = at; return w; }
            if (missing.Continues(cp, Codepoints.IsInvisible(cp) || GlyphOf(cp) >= 0)) continue;
            w += Advance(cp, size);
        }
        end = i;
        return w;
    }

    /// <summary>Width of the widest line and the number of lines.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0; int lines = 1; int i = 0;
        while (true)
        {
            w = Math.Max(w, MeasureLine(text, size, i, out int end));
            if (end >= text.Length) break;
            lines++;
            i = end + 1;
        }
        return new Vector2(w, lines * LineHeight(size));
    }

    /// <summary>Draws one line of text with its top-left at <paramref name="pos"/>; returns the pen's end x.</summary>
    public float DrawLine(ReadOnlySpan<char> text, int start, int end, Vector2 pos, float size, Raylib_cs.Color color)
    {
        float scale = size / _font.BaseSize;
        float pad = _font.GlyphPadding;
        float x = pos.X;
        // Centre the glyph box vertically in the line.
        float y = pos.Y + (LineHeight(size) - size) * 0.5f;
        int i = start;
        var missing = new MissingGlyphs();
        while (i < end)
        {
            int cp = Codepoints.Next(text, ref i);
            if (Codepoints.IsInvisible(cp)) { missing.Continues(cp, true); continue; }
            int g = GlyphOf(cp);
            if (missing.Continues(cp, g >= 0)) continue; // part of a character whose box is drawn
            if (g < 0)
            {
                float adv = Advance(cp, size);
                if (!Codepoints.IsSpace(cp))
                    Raylib.DrawRectangleLinesEx(new Rectangle(x + size * 0.08f, y + size * 0.18f, adv - size * 0.16f, size * 0.7f), Math.Max(1f, size * 0.06f), color);
                x += adv;
                continue;
            }
            var glyph = _font.Glyphs[g];
            var rec = _font.Recs[g];
            if (!Codepoints.IsSpace(cp) && rec.Width > 0)
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0f, color);
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale;
        }
        return x;
    }

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
        _ownsFont = false;
    }
}
