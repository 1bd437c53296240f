namespace Tugbox.Engine;

/// <summary>
/// The backend side of one voice: its handle and the values last sent, so a frame only talks to the
/// device when something changed. A handle from an earlier backend (older generation) counts as none.
/// </summary>
internal struct BackendVoice
{
    private int _handle;
    private int _generation; // 0: no handle
    private AudioClip? _clip;
    private float _volume, _pitch;
    private bool _loop;

    /// <summary>Starts <paramref name="clip"/> from the top, making the voice first if it has none for this clip.</summary>
    public void Start(IAudioBackend? backend, int generation, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (backend == null) return;
        if (_generation != generation || !ReferenceEquals(_clip, clip))
        {
            if (_generation == generation) backend.DestroyVoice(_handle);
            _handle = backend.CreateVoice(clip);
            _generation = generation;
            _clip = clip;
            _volume = Volume(volume); backend.SetVolume(_handle, _volume);
            _pitch = Pitch(pitch); backend.SetPitch(_handle, _pitch);
            _loop = loop; backend.SetLoop(_handle, loop);
        }
        else Sync(backend, generation, volume, pitch, loop);
        backend.Play(_handle);
    }

    public void Sync(IAudioBackend? backend, int generation, float volume, float pitch, bool loop)
    {
        if (backend == null || _generation != generation) return;
        float v = Volume(volume), p = Pitch(pitch);
        if (v != _volume) { _volume = v; backend.SetVolume(_handle, v); }
        if (p != _pitch) { _pitch = p; backend.SetPitch(_handle, p); }
        if (loop != _loop) { _loop = loop; backend.SetLoop(_handle, loop); }
    }

    public readonly void Stop(IAudioBackend? backend, int generation)
    {
        if (backend != null && _generation == generation) backend.Stop(_handle);
    }

    public void Release(IAudioBackend? backend, int generation)
    {
        if (backend != null && _generation == generation) backend.DestroyVoice(_handle);
        _generation = 0;
        _clip = null;
    }

    public static float Volume(float v) => v > 0f ? (v < 1f ? v : 1f) : 0f; // NaN maps to silence
    public static float Pitch(float p) => p > 0f ? p : 0f;
}
