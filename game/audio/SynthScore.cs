namespace Tugbox.Game;

/// <summary>
/// Writes music as text: note names ("C5", "F#4", "Bb3") one per slot, "-" holds the previous note,
/// "." is a rest, "|" marks a bar. Parsed once at start-up.
/// </summary>
internal static class SynthScore
{
    public readonly record struct Note(int slot, int slots, int midi);

    public static List<Note> Line(string text)
    {
        var notes = new List<Note>();
        int open = -1, slot = 0;
        foreach (var tok in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (tok == "|") continue; // bar lines are for the reader
            if (tok == "-")
            {
                if (open >= 0) notes[open] = notes[open] with { slots = notes[open].slots + 1 };
            }
            else if (tok == ".") open = -1;
            else
            {
                notes.Add(new Note(slot, 1, Midi(tok)));
                open = notes.Count - 1;
            }
            slot++;
        }
        return notes;
    }

    /// <summary>MIDI number of a note name; C4 is 60.</summary>
    public static int Midi(string name)
    {
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Not a note name: {name}"),
        };
        int at = 1;
        if (name[at] == '#') { pc++; at++; }
        else if (name[at] == 'b') { pc--; at++; }
        return 12 * (int.Parse(name.AsSpan(at)) + 1) + pc;
    }
}
