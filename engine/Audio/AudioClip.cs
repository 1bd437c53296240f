namespace Tugbox.Engine;

/// <summary>
/// A sound as PCM samples (mono, floats in −1..1). A clip never changes once made, so every game in
/// the process can share it.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        this.name = name;
        _samples = (float[])samples.Clone(); // the caller's array stays the caller's to change
        this.sampleRate = sampleRate;
        duration = samples.Length / (double)sampleRate;
    }

    public string name { get; }
    private readonly float[] _samples;
    public ReadOnlySpan<float> samples => _samples;
    public int sampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float length => (float)duration;

    /// <summary>Length in seconds at full precision; voice clocks compare against this.</summary>
    internal double duration { get; }

    public override string ToString() => $"AudioClip({name}, {duration:0.###} s)";
}
