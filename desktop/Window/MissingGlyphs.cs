using System.Globalization;

namespace Tugbox.Desktop.Window;

/// <summary>
/// A character the font lacks is drawn as one fallback box, however many codepoints it is built from:
/// an emoji joined from parts, one with a skin tone, a flag of two letters, a letter with marks. This
/// walks a line's codepoints and says which of them continue the character a box already stands for.
/// </summary>
public struct MissingGlyphs
{
    private const int Joiner = 0x200D;
    private bool _afterBox, _joined, _flagOpen;

    /// <summary>
    /// Call for every codepoint in order, with whether the font has it. True: the codepoint belongs to the
    /// character whose box is already drawn, and takes no room of its own.
    /// </summary>
    public bool Continues(int cp, bool fontHasIt)
    {
        if (Codepoints.IsInvisible(cp))
        {
            if (cp == Joiner && _afterBox) _joined = true;
            return _afterBox;
        }
        bool attached = _afterBox && (_joined || IsModifierOrMark(cp) || (_flagOpen && IsRegionalIndicator(cp)));
        _joined = false;
        if (attached && !fontHasIt)
        {
            _flagOpen = false;
            return true;
        }
        _afterBox = !fontHasIt;
        _flagOpen = !fontHasIt && IsRegionalIndicator(cp);
        return false;
    }

    private static bool IsRegionalIndicator(int cp) => cp is >= 0x1F1E6 and <= 0x1F1FF;

    private static bool IsModifierOrMark(int cp)
    {
        if (cp is >= 0x1F3FB and <= 0x1F3FF) return true; // skin tones
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;
    }
}
