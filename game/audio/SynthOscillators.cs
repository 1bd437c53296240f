using System.Runtime.CompilerServices;

namespace Tugbox.Game;

internal enum SynthWave { Sine, Triangle, Square, Pulse, Saw }

/// <summary>
/// Band-limited oscillators over a phase in 0..1. Square, pulse and saw smooth their jumps (polyBLEP)
/// so high notes do not alias into a harsh fizz; every wave is centred on zero.
/// </summary>
internal static class SynthOscillators
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Sample(SynthWave wave, double phase, double step, double pulseWidth = 0.25)
    {
        switch (wave)
        {
            case SynthWave.Sine: return Sin(phase);
            case SynthWave.Triangle:
            {
                // Shifted a quarter so a note starts at zero rather than at a peak.
                double p = phase + 0.25;
                if (p >= 1) p -= 1;
                return 1 - 4 * Math.Abs(p - 0.5);
            }
            case SynthWave.Square: return Pulse(phase, step, 0.5);
            case SynthWave.Pulse: return Pulse(phase, step, pulseWidth);
            default: return 2 * phase - 1 - Blep(phase, step);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Pulse(double phase, double step, double width)
    {
        double fall = phase + 1 - width;
        if (fall >= 1) fall -= 1;
        double v = phase < width ? 1 : -1;
        v += Blep(phase, step) - Blep(fall, step);
        return v + (1 - 2 * width); // a narrow pulse sits off centre; shift it back
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>
    /// sin(2π·phase) for a phase in 0..1 by a short polynomial (error below 1e-5, far under hearing);
    /// the library sine per sample made start-up too slow.
    /// </summary>
    // Taylor coefficients as products: a division per term cost more than the rest of a sample.
    private const double S3 = -1.0 / 6, S5 = 1.0 / 120, S7 = -1.0 / 5040, S9 = 1.0 / 362880;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Sin(double phase)
    {
        double x = phase - Math.Floor(phase);
        if (x >= 0.5) x -= 1;                      // −0.5..0.5 turns
        if (x > 0.25) x = 0.5 - x;                 // fold onto −¼..¼, where sin is odd and monotone
        else if (x < -0.25) x = -0.5 - x;
        double a = 2 * Math.PI * x, a2 = a * a;
        return a * (1 + a2 * (S3 + a2 * (S5 + a2 * (S7 + a2 * S9))));
    }

    /// <summary>Per-sample factor of an exponential decay with time constant <paramref name="seconds"/>.</summary>
    public static double DecayFactor(double seconds, double sampleRate) => Math.Exp(-1.0 / (seconds * sampleRate));

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double Frequency(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
