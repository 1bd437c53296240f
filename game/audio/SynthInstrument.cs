using System.Runtime.CompilerServices;

namespace Tugbox.Game;

/// <summary>
/// A playable sound: oscillator, envelope and a low-pass that opens by <paramref name="cutoffBoost"/> Hz at
/// the note's start and closes over <paramref name="boostTime"/> (a pluck). An optional sine layer adds body,
/// and a delayed vibrato (depth in semitones) makes held notes sing.
/// </summary>
internal sealed record SynthInstrument(
    SynthWave wave,
    SynthEnvelope envelope,
    float cutoff,
    float cutoffBoost = 0f,
    float boostTime = 0.1f,
    float sineLayer = 0f,
    float pulseWidth = 0.25f,
    float vibratoDepth = 0f,
    float vibratoRate = 5.5f,
    float vibratoDelay = 0.18f)
{
    /// <summary>Adds one note to the track: <paramref name="gate"/> seconds held, then the release.</summary>
    public void Play(SynthTrack track, double start, double gate, double midi, double gain) =>
        Play(track, start, gate, ReadOnlySpan<int>.Empty, midi, gain);

    /// <summary>
    /// Adds a chord. Its notes share one envelope and one filter: both are linear, so this sounds the same
    /// as separate notes at a third of the work.
    /// </summary>
    public void Play(SynthTrack track, double start, double gate, ReadOnlySpan<int> chord, double gain) =>
        Play(track, start, gate, chord, double.NaN, gain);

    // Plays the single note, or the chord when no single note is given (NaN).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // start-up work: skip the slow first JIT tier
    private void Play(SynthTrack track, double start, double gate, ReadOnlySpan<int> chord, double single, double gain)
    {
        int sr = track.sampleRate;
        int first = track.SampleAt(start);
        var env = envelope.Start(gate, sr);
        int count = env.length;
        int voices = double.IsNaN(single) ? chord.Length : 1;
        Span<double> steps = stackalloc double[voices];
        Span<double> phases = stackalloc double[voices];
        for (int v = 0; v < voices; v++)
            steps[v] = SynthOscillators.Frequency(double.IsNaN(single) ? chord[v] : single) / sr;
        var filter = new SynthLowPass();
        filter.SetCutoff(cutoff + cutoffBoost, sr);
        double boost = cutoffBoost, boostFade = SynthOscillators.DecayFactor(boostTime, sr / 16.0);
        int vibratoStart = (int)(vibratoDelay * sr);
        double rampStep = 1.0 / (0.15 * sr);
        double vibratoStep = vibratoRate / (double)sr, depth = 0.0578 * vibratoDepth; // semitones to a frequency ratio
        double vibratoPhase = 0, width = pulseWidth, layer = sineLayer;
        var shape = wave;
        for (int i = 0; i < count; i++)
        {
            if ((i & 15) == 0 && boost > 1) // the filter sweep is slow; re-aim it every few samples
            {
                boost *= boostFade;
                filter.SetCutoff(cutoff + boost, sr);
            }
            double bend = 1;
            if (depth > 0 && i > vibratoStart)
            {
                double fadeIn = Math.Min(1.0, (i - vibratoStart) * rampStep);
                bend += depth * fadeIn * SynthOscillators.Sin(vibratoPhase);
                vibratoPhase += vibratoStep;
            }
            double sum = 0;
            for (int v = 0; v < voices; v++)
            {
                double phase = phases[v], step = steps[v] * bend;
                sum += SynthOscillators.Sample(shape, phase, step, width);
                if (layer > 0) sum += layer * SynthOscillators.Sin(phase);
                phase += step;
                phases[v] = phase >= 1 ? phase - 1 : phase;
            }
            track.Add(first + i, filter.Process(sum) * env.Next() * gain);
        }
    }
}
