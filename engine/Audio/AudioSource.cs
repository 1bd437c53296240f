namespace Tugbox.Engine;

/// <summary>
/// An audio channel on a scene object. Its playback clock runs on real frame time × pitch, kept by the
/// audio system, so <see cref="isPlaying"/> behaves the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    /// <summary>Gain, 0..1.</summary>
    public float volume = 1f;
    /// <summary>Playback rate: 2 plays an octave up and in half the time. Negative counts as 0 (held).</summary>
    public float pitch = 1f;
    /// <summary>Starts playing as soon as the component wakes.</summary>
    public bool playOnAwake;

    internal double position;        // seconds into the clip
    internal int slot = -1;          // index in the audio system's playing list, −1 when silent
    internal AudioClip? playingClip; // the clip the clock measures; changing `clip` mid-play stops the source
    internal BackendVoice voice;

    public bool isPlaying => slot >= 0;
    /// <summary>Playback position in seconds into the clip (0 when stopped).</summary>
    public float time => (float)position;

    /// <summary>Plays the clip from its beginning. Does nothing without a clip or on an inactive, disabled or destroyed source.</summary>
    public void Play() => gameObject.runtime.Audio.StartSource(this);

    public void Stop() => gameObject.runtime.Audio.StopSource(this);

    /// <summary>Fires the clip once on a separate voice, leaving this source's own playback alone.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) =>
        gameObject.runtime.Audio.PlayClipAtPoint(oneShot, transform.position, volume * volumeScale);

    internal bool CanSound => enabled && !isDestroyed && !gameObject.isDestroyed && gameObject.activeInHierarchy;

    protected override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDestroy() => gameObject.runtime.Audio.ReleaseSource(this);
}
