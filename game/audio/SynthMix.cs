using System.Runtime.CompilerServices;

namespace Tugbox.Game;

/// <summary>Finishing steps for a rendered clip: DC removal, a gentle low-pass, level and clean edges.</summary>
internal static class SynthMix
{
    /// <summary>Takes out any constant offset (a loop, where a plain mean is exact).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveMean(float[] data)
    {
        double sum = 0;
        for (int i = 0; i < data.Length; i++) sum += data[i];
        float mean = (float)(sum / Math.Max(1, data.Length));
        for (int i = 0; i < data.Length; i++) data[i] -= mean;
    }

    /// <summary>A 20 Hz high-pass for one-shots: removes drift without touching the audible sound.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BlockDc(float[] data, int sampleRate)
    {
        var hp = new SynthHighPass(20, sampleRate);
        for (int i = 0; i < data.Length; i++) data[i] = (float)hp.Process(data[i]);
    }

    /// <summary>
    /// Softens the top end. A circular pass first runs over the clip once to settle the filter on its own
    /// ending, so the wrapped loop has no seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(float[] data, double hz, int sampleRate, bool circular)
    {
        var lp = new SynthLowPass();
        lp.SetCutoff(hz, sampleRate);
        if (circular)
            for (int i = 0; i < data.Length; i++) lp.Process(data[i]);
        for (int i = 0; i < data.Length; i++) data[i] = (float)lp.Process(data[i]);
    }

    /// <summary>
    /// Rounds off loud peaks a little (a tanh-like curve), so the mix can sit louder without the kick
    /// dominating. Drive up to about 3.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(float[] data, double drive)
    {
        float peak = Peak(data);
        if (peak <= 0) return;
        double scale = drive / peak, norm = 1 / Curve(drive);
        for (int i = 0; i < data.Length; i++) data[i] = (float)(Curve(data[i] * scale) * norm);
    }

    // A rational stand-in for tanh, accurate to a few percent up to |x| = 3 and far cheaper.
    private static double Curve(double x)
    {
        double x2 = x * x;
        return x * (27 + x2) / (27 + 9 * x2);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] data, float peak)
    {
        float p = Peak(data);
        if (p <= 0) return;
        float k = peak / p;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }

    /// <summary>
    /// Adds <paramref name="dry"/> into the mix with two delayed copies (<paramref name="delay"/> samples apart),
    /// wrapping round the loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddEchoes(float[] mix, float[] dry, int delay, float first, float second)
    {
        int n = mix.Length;
        for (int i = 0; i < n; i++)
        {
            int a = i - delay, b = i - 2 * delay;
            if (a < 0) a += n;
            if (b < 0) b += n;
            mix[i] += dry[i] + first * dry[a] + second * dry[b];
        }
    }

    /// <summary>Fades the ends (sine-shaped) so the clip starts and ends at exactly zero.</summary>
    public static void FadeEdges(float[] data, int sampleRate, double fadeIn, double fadeOut)
    {
        int n = data.Length;
        int a = Math.Min(n, (int)(fadeIn * sampleRate));
        int b = Math.Min(n, (int)(fadeOut * sampleRate));
        for (int i = 0; i < a; i++) data[i] *= (float)Math.Sin(0.5 * Math.PI * i / a);
        for (int i = 0; i < b; i++) data[n - 1 - i] *= (float)Math.Sin(0.5 * Math.PI * i / b);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(float[] data)
    {
        float p = 0;
        for (int i = 0; i < data.Length; i++) { float a = Math.Abs(data[i]); if (a > p) p = a; }
        return p;
    }

    /// <summary>The usual finish for a one-shot or jingle.</summary>
    public static float[] FinishOneShot(SynthTrack track, double lowPassHz, double fadeOut)
    {
        var d = track.data;
        BlockDc(d, track.sampleRate);
        LowPass(d, lowPassHz, track.sampleRate, false);
        Normalize(d, SoundSynth.PeakLevel);
        FadeEdges(d, track.sampleRate, 0.003, fadeOut);
        return d;
    }
}
