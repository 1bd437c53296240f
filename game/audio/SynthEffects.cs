using System.Runtime.CompilerServices;

namespace Tugbox.Game;

/// <summary>The game's short effects: the unit pop, the knock-out thud and the capture chimes.</summary>
internal static class SynthEffects
{
    // Each effect's length: the bank knows how long a clip is before it is rendered.
    public const double PopSeconds = 0.06, KillSeconds = 0.08, CaptureSeconds = 0.4, CaptureFailSeconds = 0.4;

    /// <summary>
    /// 60 ms bubbly blip: a sine gliding up from 380 to about 900 Hz with a quick decay. Kept round and
    /// mid-pitched because it plays for every fired unit, many times a second.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pop(int sr)
    {
        var t = new SynthTrack(PopSeconds, sr);
        double phase = 0, glide = 520, glideFade = SynthOscillators.DecayFactor(0.012, sr);
        double level = 1, fade = SynthOscillators.DecayFactor(0.014, sr);
        double attack = 1.0 / (0.002 * sr), perSample = 1.0 / sr;
        for (int i = 0; i < t.length; i++)
        {
            phase += (900 - glide) * perSample;
            glide *= glideFade;
            double v = SynthOscillators.Sin(phase) + 0.12 * SynthOscillators.Sin(2 * phase);
            t.Add(i, v * Math.Min(1.0, i * attack) * level);
            level *= fade;
        }
        return SynthMix.FinishOneShot(t, 5000, 0.01);
    }

    /// <summary>80 ms soft thud: a low falling sine with a puff of dark noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kill(int sr)
    {
        var t = new SynthTrack(KillSeconds, sr);
        var noise = new SynthNoise(0xD0Du);
        var dark = new SynthLowPass();
        dark.SetCutoff(1100, sr);
        double phase = 0, sweep = 140, sweepFade = SynthOscillators.DecayFactor(0.018, sr);
        double thud = 1, thudFade = SynthOscillators.DecayFactor(0.03, sr);
        double puff = 0.9, puffFade = SynthOscillators.DecayFactor(0.016, sr);
        double attack = 1.0 / (0.0015 * sr), perSample = 1.0 / sr;
        for (int i = 0; i < t.length; i++)
        {
            phase += (55 + sweep) * perSample;
            sweep *= sweepFade;
            double v = SynthOscillators.Sin(phase) * thud + dark.Process(noise.Next()) * puff;
            thud *= thudFade;
            puff *= puffFade;
            t.Add(i, v * Math.Min(1.0, i * attack));
        }
        return SynthMix.FinishOneShot(t, 4000, 0.012);
    }

    /// <summary>0.4 s bright ascending chime: C6 E6 G6 C7 as quick overlapping bell notes.</summary>
    public static float[] Capture(int sr)
    {
        var t = new SynthTrack(CaptureSeconds, sr);
        string[] notes = { "C6", "E6", "G6", "C7" };
        for (int k = 0; k < notes.Length; k++)
            Bell(t, k * 0.055, SynthOscillators.Frequency(SynthScore.Midi(notes[k])), k == 3 ? 0.11 : 0.07, 0.9 + 0.1 * k);
        return SynthMix.FinishOneShot(t, 12000, 0.04);
    }

    /// <summary>0.4 s dull two-note drop (E4 then C4), darkened so it reads as "no" without a buzz.</summary>
    public static float[] CaptureFail(int sr)
    {
        var t = new SynthTrack(CaptureFailSeconds, sr);
        var dull = new SynthInstrument(SynthWave.Square, new SynthEnvelope(0.006f, 0.12f, 0.45f, 0.06f),
            cutoff: 520, cutoffBoost: 500, boostTime: 0.04f, sineLayer: 0.9f);
        dull.Play(t, 0.0, 0.12, SynthScore.Midi("E4"), 0.5);
        dull.Play(t, 0.17, 0.16, SynthScore.Midi("C4"), 0.5);
        return SynthMix.FinishOneShot(t, 3000, 0.04);
    }

    // A struck bell: a sine with a few faster-fading overtones, one of them slightly off the harmonic series.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bell(SynthTrack t, double start, double hz, double decay, double gain)
    {
        int sr = t.sampleRate, first = t.SampleAt(start);
        int count = Math.Min(t.length - first, (int)(decay * 6 * sr));
        double attack = 1.0 / (0.003 * sr), turns = hz / sr;
        double a = 1, b = 0.35, c = 0.12;
        double fa = SynthOscillators.DecayFactor(decay, sr), fb = SynthOscillators.DecayFactor(decay * 0.5, sr),
               fc = SynthOscillators.DecayFactor(decay * 0.3, sr);
        for (int i = 0; i < count; i++)
        {
            double p = turns * i;
            double v = a * SynthOscillators.Sin(p) + b * SynthOscillators.Sin(2 * p) + c * SynthOscillators.Sin(3.01 * p);
            a *= fa; b *= fb; c *= fc;
            t.Add(first + i, v * Math.Min(1.0, i * attack) * gain);
        }
    }
}
