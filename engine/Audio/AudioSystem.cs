using System.Numerics;

namespace Tugbox.Engine;

// Stub with the intended public surface: the audio module replaces this file.

/// <summary>A sound as PCM samples (mono, floats in −1..1).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name; this.samples = samples; this.sampleRate = sampleRate;
    }
    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }
    public float length => samples.Length / (float)sampleRate;
}

/// <summary>An audio channel on a scene object.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;
    public float pitch = 1f;
    public bool isPlaying => false;
    public void Play() { }
    public void Stop() { }
}

public sealed class AudioSystem : IDisposable
{
    private readonly Runtime _runtime;
    internal AudioSystem(Runtime runtime) { _runtime = runtime; }
    /// <summary>Plays a clip once at a point; the engine discards the voice when done.</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume) { }
    public void Dispose() { }
}
