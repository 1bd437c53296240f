namespace Tugbox.Engine;

/// <summary>A sound as PCM samples (mono, floats in −1..1).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        duration = samples.Length / (double)sampleRate;
    }

    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float length => (float)duration;

    /// <summary>Length in seconds at full precision; voice clocks compare against this.</summary>
    internal double duration { get; }

    public override string ToString() => $"AudioClip({name}, {duration:0.###} s)";
}
