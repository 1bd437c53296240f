/*
 * Adds single drum hits to a track the caller owns, sample by sample from the hit's start time.
 * Each hit multiplies a short linear attack, running decay products and a linear tail, so it
 * starts at zero and ends near it without a click. Nothing here checks the track's length: a late
 * hit runs past the end and relies on the track's Add, which the groove's circular tracks wrap to
 * the start.
 */
using System.Runtime.CompilerServices;

namespace Tugbox.Game;

/// <summary>Light drum sounds: a round kick, a soft clap-snare and a short tick of a hi-hat.</summary>
internal static class SynthDrums
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(SynthTrack track, double start, double gain)
    {
        int sr = track.sampleRate, first = track.SampleAt(start), count = (int)(0.28 * sr);
        double sweep = 120, sweepFade = SynthOscillators.DecayFactor(0.025, sr); // the pitch drop is what makes it a kick
        double level = 1, fade = SynthOscillators.DecayFactor(0.07, sr);
        double attack = 1.0 / (0.0015 * sr), tail = 1.0 / count, perSample = 1.0 / sr;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            // Phase counts turns, not radians, and accumulates because the pitch moves: it starts
            // at 48 + 120 = 168 Hz and falls towards 48.
            phase += (48 + sweep) * perSample;
            sweep *= sweepFade;
            double env = Math.Min(1.0, i * attack) * level * (1 - i * tail);
            level *= fade;
            track.Add(first + i, SynthOscillators.Sin(phase) * env * gain);
        }
    }

    /// <summary>
    /// The noise comes by ref so successive hits carry on one sequence; reordering hits changes
    /// their samples.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Snare(SynthTrack track, double start, double gain, ref SynthNoise noise)
    {
        int sr = track.sampleRate, first = track.SampleAt(start), count = (int)(0.18 * sr);
        var band = new SynthLowPass();
        band.SetCutoff(5000, sr);
        var low = new SynthHighPass(900, sr);
        double hiss = 1.4, hissFade = SynthOscillators.DecayFactor(0.045, sr);
        double body = 0.6, bodyFade = SynthOscillators.DecayFactor(0.03, sr);
        double attack = 1.0 / (0.001 * sr), tail = 1.0 / count;
        double phase = 0, step = 185.0 / sr;
        for (int i = 0; i < count; i++)
        {
            // Noise kept roughly between 900 and 5000 Hz gives the hiss; the 185 Hz sine beneath
            // it fades sooner.
            double v = low.Process(band.Process(noise.Next())) * hiss + SynthOscillators.Sin(phase) * body;
            phase += step;
            hiss *= hissFade;
            body *= bodyFade;
            track.Add(first + i, v * Math.Min(1.0, i * attack) * (1 - i * tail) * gain);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Hat(SynthTrack track, double start, double gain, ref SynthNoise noise, double decay = 0.018)
    {
        int sr = track.sampleRate, first = track.SampleAt(start);
        // Five decay times, 0.09 s by default, so the level is already faint when the tail closes.
        int count = (int)(decay * 5 * sr);
        double attack = 1.0 / (0.0008 * sr), tail = 1.0 / count;
        var high = new SynthHighPass(7000, sr);
        var soft = new SynthLowPass();
        soft.SetCutoff(13000, sr);
        double level = 1, fade = SynthOscillators.DecayFactor(decay, sr);
        for (int i = 0; i < count; i++)
        {
            double env = Math.Min(1.0, i * attack) * level * (1 - i * tail);
            level *= fade;
            track.Add(first + i, soft.Process(high.Process(noise.Next())) * env * gain);
        }
    }
}
