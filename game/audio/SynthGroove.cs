namespace Tugbox.Game;

/// <summary>
/// The background groove: eight bars at 126 beats a minute in C major (C G Am F | C G F G) with a
/// bouncing bass, off-beat chord stabs, a soft pad, a singing square-wave tune with a short echo and
/// light drums. It is rendered onto a circular track, so tails at the end ring on into the start.
/// </summary>
internal static class SynthGroove
{
    private const int Bars = 8, StepsPerBar = 16;
    private const double Bpm = 126; // a sixteenth is then exactly 5250 samples at 44.1 kHz

    private static readonly string[] Chords = { "C", "G", "Am", "F", "C", "G", "F", "G" };

    private static readonly string Melody =
        "E5 - G5 E5 C5 - D5 E5 | D5 - B4 D5 G5 - - - | C5 - E5 C5 A4 - B4 C5 | A4 - C5 F5 A5 - G5 - | " +
        "E5 - G5 E5 C6 - B5 A5 | G5 - D5 G5 B5 - - - | A5 - G5 F5 E5 - D5 C5 | D5 - E5 D5 B4 - . .";

    private static readonly SynthInstrument Lead = new(SynthWave.Square, new SynthEnvelope(0.006f, 0.25f, 0.55f, 0.09f),
        cutoff: 2200, cutoffBoost: 2600, boostTime: 0.07f, sineLayer: 0.7f, vibratoDepth: 0.15f);
    private static readonly SynthInstrument Bass = new(SynthWave.Triangle, new SynthEnvelope(0.004f, 0.16f, 0.6f, 0.03f),
        cutoff: 1300, sineLayer: 0.35f);
    private static readonly SynthInstrument Stab = new(SynthWave.Pulse, new SynthEnvelope(0.003f, 0.12f, 0.2f, 0.05f),
        cutoff: 1500, cutoffBoost: 2500, boostTime: 0.05f, pulseWidth: 0.3f);
    private static readonly SynthInstrument Pad = new(SynthWave.Saw, new SynthEnvelope(0.25f, 0.6f, 0.8f, 0.35f),
        cutoff: 850);

    private static int StepSamples(int sampleRate) => (int)Math.Round(sampleRate * 60.0 / Bpm / 4);

    /// <summary>Samples in the loop at the given rate: the eight bars exactly.</summary>
    public static int Length(int sampleRate) => Bars * StepsPerBar * StepSamples(sampleRate);

    public static float[] Render(int sampleRate)
    {
        int stepSamples = StepSamples(sampleRate);
        int length = Length(sampleRate);
        double step = stepSamples / (double)sampleRate;
        var drums = new SynthTrack(length, sampleRate, circular: true);
        var bass = new SynthTrack(length, sampleRate, circular: true);
        var chords = new SynthTrack(length, sampleRate, circular: true);
        var tune = new SynthTrack(length, sampleRate, circular: true);

        // The parts are independent and each writes only its own track, so they render side by side.
        Parallel.Invoke(
            () => RenderDrums(drums, step),
            () => RenderBass(bass, step),
            () => RenderChords(chords, step),
            () => RenderTune(tune, step));

        var d = drums.data;
        for (int i = 0; i < length; i++) d[i] += bass.data[i] + chords.data[i];
        SynthMix.AddEchoes(d, tune.data, 3 * stepSamples, 0.28f, 0.1f); // two quieter echoes a dotted eighth apart
        SynthMix.LowPass(d, 10000, sampleRate, circular: true);
        SynthMix.RemoveMean(d);
        SynthMix.SoftClip(d, 1.3);
        SynthMix.Normalize(d, SoundSynth.PeakLevel);
        return d;
    }

    private static void RenderDrums(SynthTrack track, double step)
    {
        var noise = new SynthNoise(0x7A11B0u);
        for (int b = 0; b < Bars; b++) Drums(track, b * step * StepsPerBar, step, b, ref noise);
    }

    // Eighths bouncing between root, octave and fifth.
    private static void RenderBass(SynthTrack track, double step)
    {
        int[] bounce = { 0, 0, 12, 0, 7, 0, 12, 0 };
        for (int b = 0; b < Bars; b++)
        {
            double at = b * step * StepsPerBar;
            int root = BassRoot(Chords[b]);
            for (int e = 0; e < 8; e++) Bass.Play(track, at + e * 2 * step, step * 1.4, root + bounce[e], 0.30);
        }
    }

    // Chord stabs on the off-beats over a quiet pad holding each bar.
    private static void RenderChords(SynthTrack track, double step)
    {
        double bar = step * StepsPerBar;
        for (int b = 0; b < Bars; b++)
        {
            double at = b * bar;
            int[] chord = Voicing(Chords[b]);
            for (int beat = 0; beat < 4; beat++) Stab.Play(track, at + (beat * 4 + 2) * step, step * 0.9, chord, 0.075);
            Pad.Play(track, at, bar - Pad.envelope.release, PadVoicing(chord), 0.035);
        }
    }

    private static void RenderTune(SynthTrack track, double step)
    {
        foreach (var note in SynthScore.Line(Melody))
            Lead.Play(track, note.slot * 2 * step, note.slots * 2 * step - 0.035, note.midi, 0.21);
    }

    private static void Drums(SynthTrack track, double at, double step, int bar, ref SynthNoise noise)
    {
        SynthDrums.Kick(track, at, 0.55);
        SynthDrums.Kick(track, at + 8 * step, 0.55);
        if (bar % 2 == 1) SynthDrums.Kick(track, at + 10 * step, 0.35);
        SynthDrums.Snare(track, at + 4 * step, 0.25, ref noise);
        SynthDrums.Snare(track, at + 12 * step, 0.25, ref noise);
        for (int s = 0; s < StepsPerBar; s += 2)
            SynthDrums.Hat(track, at + s * step, s % 4 == 2 ? 0.11 : 0.06, ref noise);
        if (bar == Bars - 1)
        {
            // A little fill leading back to the top.
            SynthDrums.Snare(track, at + 14 * step, 0.14, ref noise);
            SynthDrums.Snare(track, at + 15 * step, 0.18, ref noise);
        }
    }

    private static int[] Voicing(string chord) => chord switch
    {
        "C" => new[] { 60, 64, 67 },
        "G" => new[] { 59, 62, 67 },
        "Am" => new[] { 57, 60, 64 },
        "F" => new[] { 57, 60, 65 },
        _ => throw new ArgumentException(chord),
    };

    private static int[] PadVoicing(int[] chord)
    {
        var low = new int[chord.Length];
        for (int i = 0; i < chord.Length; i++) low[i] = chord[i] - 12;
        return low;
    }

    private static int BassRoot(string chord) => chord switch
    {
        "C" => 36, "G" => 43, "Am" => 45, "F" => 41,
        _ => throw new ArgumentException(chord),
    };
}
