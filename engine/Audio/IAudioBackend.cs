namespace Tugbox.Engine;

/// <summary>
/// A sound device the audio system drives (the desktop window implements it). The audio system keeps every
/// playback clock itself and only mirrors state here, so a run without a backend behaves exactly like one with.
/// Voice handles are the backend's own; the system never uses a handle after destroying it.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Makes a voice able to play <paramref name="clip"/> and returns its handle.</summary>
    int CreateVoice(AudioClip clip);
    /// <summary>Starts the voice from the beginning of its clip (restarts it if it is sounding).</summary>
    void Play(int voice);
    void Stop(int voice);
    /// <summary>Voice gain, 0..1 (the master volume is applied separately).</summary>
    void SetVolume(int voice, float volume);
    /// <summary>Playback rate: 1 is the clip's own pitch, 2 an octave up and twice as fast.</summary>
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    void DestroyVoice(int voice);
    /// <summary>Overall gain with the mute switch already applied, 0..1.</summary>
    void SetMasterVolume(float volume);
    /// <summary>Called once per frame after all voices were updated (streaming backends refill buffers here).</summary>
    void Update();
}
