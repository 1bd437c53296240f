namespace Tugbox.Desktop.Window;

/// <summary>Walks text as Unicode codepoints without allocating.</summary>
public static class Codepoints
{
    /// <summary>The codepoint at <paramref name="i"/>, advancing past it; a lone surrogate reads as U+FFFD.</summary>
    public static int Next(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i++];
        if (!char.IsSurrogate(c)) return c;
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return 0xFFFD;
    }

    /// <summary>Codepoints that take no room and draw nothing (joiners, variation selectors, tags).</summary>
    public static bool IsInvisible(int cp) =>
        cp is >= 0x200B and <= 0x200F or >= 0x2060 and <= 0x2064 or >= 0xFE00 and <= 0xFE0F or >= 0xE0000 and <= 0xE007F or 0xFEFF or < 0x20 and not '\t';

    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0xA0 or 0x3000;
}
