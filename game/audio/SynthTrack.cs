using System.Runtime.CompilerServices;

namespace Tugbox.Game;

/// <summary>
/// A mono mix buffer that notes are added into. A circular track wraps anything that rings past its
/// end back onto its start, so a looped piece joins itself seamlessly.
/// </summary>
internal sealed class SynthTrack
{
    public SynthTrack(double seconds, int sampleRate, bool circular = false)
        : this(Length(seconds, sampleRate), sampleRate, circular) { }

    /// <summary>Samples in a track of the given seconds.</summary>
    public static int Length(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    public SynthTrack(int length, int sampleRate, bool circular)
    {
        data = new float[length];
        this.sampleRate = sampleRate;
        this.circular = circular;
    }

    public readonly float[] data;
    public readonly int sampleRate;
    public readonly bool circular;

    public int length => data.Length;
    public int SampleAt(double seconds) => (int)Math.Round(seconds * sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int index, double value)
    {
        if (index < 0) return;
        if (index >= data.Length)
        {
            if (!circular) return;
            index %= data.Length;
        }
        data[index] += (float)value;
    }
}
