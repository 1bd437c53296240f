namespace Tugbox.Engine;

/// <summary>
/// A sound as PCM samples (mono, floats in −1..1). A clip never changes once made, so every game in
/// the process can share it. A clip may be rendered on first use: its length is known from the start,
/// and its samples are made the first time something asks for them (a sound device, in practice), so a
/// game without one never spends the time.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckRate(sampleRate);
        this.name = name;
        _samples = (float[])samples.Clone(); // the caller's array stays the caller's to change
        _rendered = true;
        this.sampleRate = sampleRate;
        sampleCount = samples.Length;
        duration = samples.Length / (double)sampleRate;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes when first needed.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        CheckRate(sampleRate);
        this.name = name;
        _render = render;
        this.sampleRate = sampleRate;
        this.sampleCount = sampleCount;
        duration = sampleCount / (double)sampleRate;
    }

    private static void CheckRate(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
    }

    public string name { get; }
    private float[]? _samples;
    private bool _rendered;
    private object? _renderLock;
    private readonly Func<float[]>? _render;

    /// <summary>The samples; a clip rendered on first use is rendered now (once, whichever thread asks first).</summary>
    public ReadOnlySpan<float> samples => Volatile.Read(ref _rendered) ? _samples : LazyInitializer.EnsureInitialized(ref _samples, ref _rendered, ref _renderLock, Render);

    /// <summary>Whether the samples exist yet.</summary>
    public bool isRendered => Volatile.Read(ref _rendered);

    /// <summary>Makes the samples now if they are not made yet (a sound device warms its clips up with this).</summary>
    public void Prepare() => _ = samples;

    private float[] Render()
    {
        var made = _render!();
        if (made == null || made.Length != sampleCount)
            throw new InvalidOperationException($"The clip {name} rendered {made?.Length ?? 0} samples instead of its {sampleCount}.");
        return made;
    }

    public int sampleRate { get; }
    public int sampleCount { get; }
    /// <summary>Length in seconds.</summary>
    public float length => (float)duration;

    /// <summary>Length in seconds at full precision; voice clocks compare against this.</summary>
    internal double duration { get; }

    public override string ToString() => $"AudioClip({name}, {duration:0.###} s)";
}
