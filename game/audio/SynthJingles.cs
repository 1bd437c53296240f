/*
 * Renders three short tunes as mono sample arrays at the caller's sample rate. Each public method
 * makes its own non-circular track, adds notes to it at absolute times in seconds, and hands it to
 * SynthMix.FinishOneShot, which filters, levels and fades the track's buffer in place and returns
 * it. Everything must therefore be added before that call. The final levelling also means that
 * gains only set the balance within a tune, not its loudness. The instruments are shared by the
 * tunes and keep no state between notes.
 */
namespace Tugbox.Game;

/// <summary>The short pieces of music: the win fanfare, the happy win tune and the gentle losing tune.</summary>
internal static class SynthJingles
{
    // Each jingle's length: the bank knows how long a clip is before it is rendered.
    public const double WinSeconds = 1.0, WinMusicSeconds = 3.6, LoseMusicSeconds = 2.6;

    /// <summary>
    /// The low-pass starts near 1400 + 2600 = 4000 Hz and sinks towards 1400 with a 0.12 s time
    /// constant, so the attack is the brightest part.
    /// </summary>
    private static readonly SynthInstrument Brass = new(SynthWave.Saw, new SynthEnvelope(0.012f, 0.3f, 0.7f, 0.12f),
        cutoff: 1400, cutoffBoost: 2600, boostTime: 0.12f, sineLayer: 0.4f, vibratoDepth: 0.18f, vibratoDelay: 0.2f);
    private static readonly SynthInstrument Lead = new(SynthWave.Square, new SynthEnvelope(0.005f, 0.2f, 0.55f, 0.08f),
        cutoff: 2400, cutoffBoost: 2400, boostTime: 0.06f, sineLayer: 0.7f, vibratoDepth: 0.15f);
    /// <summary>
    /// Without a cutoffBoost the sweep never runs and the filter stays at 1300 Hz.
    /// </summary>
    private static readonly SynthInstrument Bass = new(SynthWave.Triangle, new SynthEnvelope(0.004f, 0.15f, 0.6f, 0.04f),
        cutoff: 1300, sineLayer: 0.35f);
    private static readonly SynthInstrument Stab = new(SynthWave.Pulse, new SynthEnvelope(0.003f, 0.12f, 0.25f, 0.06f),
        cutoff: 1600, cutoffBoost: 2400, boostTime: 0.05f, pulseWidth: 0.3f);
    private static readonly SynthInstrument Soft = new(SynthWave.Triangle, new SynthEnvelope(0.015f, 0.35f, 0.5f, 0.22f),
        cutoff: 1800, sineLayer: 0.8f, vibratoDepth: 0.12f, vibratoRate: 4.5f, vibratoDelay: 0.12f);
    private static readonly SynthInstrument Pad = new(SynthWave.Saw, new SynthEnvelope(0.08f, 0.5f, 0.7f, 0.4f),
        cutoff: 700);

    /// <summary>About 1 s: a quick rising arpeggio onto a held high C over a bright chord.</summary>
    public static float[] Win(int sr)
    {
        var t = new SynthTrack(WinSeconds, sr);
        var noise = new SynthNoise(0x51Au);
        string[] run = { "G4", "C5", "E5", "G5" };
        // Four notes 0.065 s apart take up 0 to 0.26 s, which is why everything below starts at
        // 0.26; change the two together.
        for (int i = 0; i < run.Length; i++) Brass.Play(t, i * 0.065, 0.06, SynthScore.Midi(run[i]), 0.22);
        Brass.Play(t, 0.26, 0.5, SynthScore.Midi("C6"), 0.26);
        Brass.Play(t, 0.26, 0.5, Notes("C4", "E4", "G4", "C5"), 0.09);
        Bass.Play(t, 0.26, 0.5, SynthScore.Midi("C3"), 0.3);
        SynthDrums.Kick(t, 0.26, 0.5);
        SynthDrums.Hat(t, 0.26, 0.12, ref noise, decay: 0.12);
        return SynthMix.FinishOneShot(t, 11000, 0.08);
    }

    /// <summary>About 3.6 s at 160 beats a minute: two bars of a bouncy tune landing on a held C chord.</summary>
    public static float[] WinMusic(int sr)
    {
        // 0.1875 s, so the sixteen slots before the landing last 3.0 s and leave 0.6 s of the
        // clip.
        const double eighth = 60.0 / 160 / 2;
        var t = new SynthTrack(WinMusicSeconds, sr);
        // Handed to the drums by ref because it is a struct: with copies, successive hits would
        // restart from the same noise.
        var noise = new SynthNoise(0xC0FFEEu);
        PlayLine(t, Lead, "C5 E5 G5 E5 C6 - G5 - | A5 - C6 A5 G5 F5 E5 D5 | C6 - - - - -", eighth, 0.2);
        // Sixteen rests bring this E5 to slot 16, under the tune's final C6.
        PlayLine(t, Lead, ". . . . . . . . | . . . . . . . . | E5 - - - - -", eighth, 0.12);

        string[] chords = { "C", "C", "F", "G" }; // per half bar
        for (int h = 0; h < chords.Length; h++)
        {
            double at = h * 4 * eighth;
            var (root, notes) = Chord(chords[h]);
            // Odd eighths jump an octave: over C the bass plays 48, 60, 48, 60.
            for (int e = 0; e < 4; e++) Bass.Play(t, at + e * eighth, eighth * 0.7, root + (e % 2 == 1 ? 12 : 0), 0.28);
            for (int e = 1; e < 4; e += 2) Stab.Play(t, at + e * eighth, eighth * 0.8, notes, 0.07);
            SynthDrums.Kick(t, at, 0.45);
            SynthDrums.Snare(t, at + 2 * eighth, 0.22, ref noise);
            for (int e = 0; e < 4; e++) SynthDrums.Hat(t, at + e * eighth, e % 2 == 1 ? 0.1 : 0.05, ref noise);
        }

        // The landing: a held chord, a kick and a soft splash.
        double end = 16 * eighth;
        var (r, last) = Chord("C");
        // The 0.7 s gate runs past the clip's end; the track drops the excess and the closing fade
        // hides the cut.
        Brass.Play(t, end, 0.7, last, 0.08);
        Bass.Play(t, end, 0.7, r, 0.3);
        SynthDrums.Kick(t, end, 0.5);
        SynthDrums.Hat(t, end, 0.1, ref noise, decay: 0.2);
        return SynthMix.FinishOneShot(t, 11000, 0.35);
    }

    /// <summary>About 2.6 s: a soft descending line over C, Am and F minor, resting on C. Sorry, not mean.</summary>
    public static float[] LoseMusic(int sr)
    {
        const double beat = 0.32;
        var t = new SynthTrack(LoseMusicSeconds, sr);
        // Ab4 in slot 4 meets the F minor chord and G4 in slot 5 the last C. Chord starts below
        // follow the beat, but their holds are plain seconds.
        PlayLine(t, Soft, "E5 D5 C5 A4 Ab4 G4 - - - - -", beat, 0.25, legato: 0.92);

        (double at, double hold, string[] notes, string bass)[] chords =
        {
            (0.0, 0.6, new[] { "E3", "G3", "C4" }, "C3"),
            (2 * beat, 0.6, new[] { "E3", "A3", "C4" }, "A2"),
            (4 * beat, 0.25, new[] { "F3", "Ab3", "C4" }, "F2"),
            (5 * beat, 0.9, new[] { "E3", "G3", "C4" }, "C3"),
        };
        foreach (var c in chords)
        {
            Pad.Play(t, c.at, c.hold, Notes(c.notes), 0.05);
            Bass.Play(t, c.at, c.hold, SynthScore.Midi(c.bass), 0.18);
        }
        return SynthMix.FinishOneShot(t, 6000, 0.3);
    }

    /// <summary>
    /// Turns slots into seconds; legato below 1 releases a note before its slots end. With 0.1875 s
    /// slots, "C6 -" at slot 4 starts at 0.75 s and is held 2 * 0.1875 * 0.85 = 0.32 s.
    /// </summary>
    private static void PlayLine(SynthTrack t, SynthInstrument ins, string line, double slot, double gain, double legato = 0.85)
    {
        foreach (var n in SynthScore.Line(line))
            ins.Play(t, n.slot * slot, n.slots * slot * legato, n.midi, gain);
    }

    private static int[] Notes(params string[] names) => Array.ConvertAll(names, SynthScore.Midi);

    /// <summary>
    /// Upper notes are inverted to stay within 57..67, so the stabs move little between chords.
    /// </summary>
    private static (int root, int[] notes) Chord(string name) => name switch
    {
        "C" => (48, new[] { 60, 64, 67 }),
        "F" => (41, new[] { 57, 60, 65 }),
        "G" => (43, new[] { 59, 62, 67 }),
        _ => throw new ArgumentException(name),
    };
}
