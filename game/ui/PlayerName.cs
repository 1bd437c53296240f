using System.Globalization;
using System.Text;

namespace Tugbox.Game;

/// <summary>
/// The player's name as the game keeps it: no control or format characters (they draw as nothing or as
/// boxes, and the direction marks turn the rest of the line around), no spaces at either end, and at
/// most <see cref="MaxLength"/> characters, counted as the reader sees them (an emoji counts once).
/// </summary>
/// <remarks>
/// Two format characters stay where they join two visible characters: the zero-width joiner, which
/// builds emoji such as a family or an astronaut from their parts, and the non-joiner, which some
/// scripts (Persian, the Indic ones) spell words with. Anywhere else they go too.
/// </remarks>
public static class PlayerName
{
    public const int MaxLength = 24;

    private const int NonJoiner = 0x200C, Joiner = 0x200D;

    public static string Clean(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return "";
        var runes = new List<Rune>(typed.Length);
        foreach (var rune in typed.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format && !IsJoiner(rune)) continue;
            runes.Add(rune);
        }
        var kept = new StringBuilder(typed.Length);
        for (int i = 0; i < runes.Count; i++)
        {
            if (IsJoiner(runes[i]) && !(i > 0 && Visible(runes[i - 1]) && i + 1 < runes.Count && Visible(runes[i + 1]))) continue;
            kept.Append(runes[i].ToString());
        }
        string name = kept.ToString().Trim();
        var info = new StringInfo(name);
        if (info.LengthInTextElements > MaxLength) name = info.SubstringByTextElements(0, MaxLength).TrimEnd();
        return name;
    }

    private static bool IsJoiner(Rune r) => r.Value is NonJoiner or Joiner;

    private static bool Visible(Rune r) => !IsJoiner(r) && !Rune.IsWhiteSpace(r);
}
