using System.Numerics;

namespace Tugbox.Engine;

/// <summary>
/// The game's sound: playing sources, pooled one-shot voices and the master switches. It keeps every
/// playback clock itself on real frame time and mirrors state to a sound device when one is attached;
/// without one it is silent but keeps the same time.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Most one-shots sounding at once; a new one beyond this replaces the one nearest its end.</summary>
    public const int MaxOneShots = 32;

    // A clock counts a clip as over this close to its end, so float frame steps that sum to the
    // clip's length end it on that frame rather than one later.
    private const double EndSlack = 1e-6;

    private sealed class OneShot
    {
        public AudioClip clip = null!;
        public Vector3 position;
        public float volume;
        public double time;
        public BackendVoice voice;
    }

    private readonly List<AudioSource> _sources = new(64);
    private readonly List<OneShot> _oneShots = new(MaxOneShots);
    private readonly List<OneShot> _idle = new(MaxOneShots);
    private IAudioBackend? _backend;
    private int _generation;
    private float _sentMaster = float.NaN;
    private float _masterVolume = 1f;
    private bool _disposed;

    internal AudioSystem(Runtime runtime) { _ = runtime; }

    /// <summary>Overall gain, 0..1.</summary>
    public float masterVolume
    {
        get => _masterVolume;
        set => _masterVolume = BackendVoice.Volume(value);
    }

    private float _sourceVolume = 1f, _oneShotVolume = 1f;

    /// <summary>Gain on every audio source (the game's music), 0..1; playing sources follow at once.</summary>
    public float sourceVolume
    {
        get => _sourceVolume;
        set => _sourceVolume = BackendVoice.Volume(value);
    }

    /// <summary>Gain on one-shots (the game's effects), 0..1; applies to one-shots started from now on.</summary>
    public float oneShotVolume
    {
        get => _oneShotVolume;
        set => _oneShotVolume = BackendVoice.Volume(value);
    }

    /// <summary>Silences the device; clocks keep running so the game behaves the same.</summary>
    public bool muted { get; set; }

    /// <summary>How many one-shots have been started since the runtime began.</summary>
    public int oneShotsPlayed { get; private set; }

    /// <summary>Voices sounding now: playing sources plus live one-shots.</summary>
    public int activeVoices => _sources.Count + _oneShots.Count;
    public int activeOneShots => _oneShots.Count;
    public IAudioBackend? backend => _backend;

    /// <summary>
    /// Connects a sound device; the system owns it from now on and disposes it with itself or when another
    /// replaces it. Looping sources already playing start over on the new device; other voices stay silent.
    /// </summary>
    public void AttachBackend(IAudioBackend? device)
    {
        if (_disposed || ReferenceEquals(device, _backend)) return;
        _backend?.Dispose();
        _backend = device;
        _generation++;
        _sentMaster = float.NaN;
        if (device == null) return;
        SyncMaster();
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.loop) s.voice.Start(device, _generation, s.playingClip!, s.volume * _sourceVolume, s.pitch, true);
        }
    }

    /// <summary>Plays a clip once at a point; the voice is returned to the pool when it ends.</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume)
    {
        if (_disposed || clip == null) return;
        if (_oneShots.Count >= MaxOneShots) EndOneShot(OldestOneShot());
        var v = TakeIdle(clip);
        v.clip = clip;
        v.position = position;
        v.volume = volume;
        v.time = 0;
        _oneShots.Add(v);
        oneShotsPlayed++;
        v.voice.Start(_backend, _generation, clip, volume * _oneShotVolume, 1f, false);
    }

    /// <summary>Stops every source and one-shot.</summary>
    public void StopAll()
    {
        for (int i = _sources.Count - 1; i >= 0; i--) StopSource(_sources[i]);
        for (int i = _oneShots.Count - 1; i >= 0; i--) EndOneShot(i);
    }

    /// <summary>Advances every voice by a real frame's time; the runtime calls it once per frame.</summary>
    public void Update(float realDelta)
    {
        if (_disposed) return;
        double dt = realDelta > 0f ? realDelta : 0.0;
        SyncMaster();

        // Backwards, so a voice that ends can be swapped out with the last one (already visited).
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            var clip = s.playingClip!;
            if (!s.CanSound || !ReferenceEquals(s.clip, clip)) { StopSource(s); continue; }
            double len = clip.duration;
            s.position += dt * BackendVoice.Pitch(s.pitch);
            if (s.position >= len - EndSlack)
            {
                if (!s.loop || len <= EndSlack) { StopSource(s); continue; }
                s.position -= len * Math.Floor((s.position + EndSlack) / len);
                if (s.position < 0) s.position = 0;
            }
            s.voice.Sync(_backend, _generation, s.volume * _sourceVolume, s.pitch, s.loop);
        }

        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            v.time += dt;
            if (v.time >= v.clip.duration - EndSlack) EndOneShot(i);
        }

        _backend?.Update();
    }

    public void Dispose()
    {
        if (_disposed) return;
        for (int i = _sources.Count - 1; i >= 0; i--) ReleaseSource(_sources[i]);
        for (int i = _oneShots.Count - 1; i >= 0; i--) EndOneShot(i);
        for (int i = 0; i < _idle.Count; i++) _idle[i].voice.Release(_backend, _generation);
        _idle.Clear();
        _backend?.Dispose();
        _backend = null;
        _disposed = true;
    }

    // ---------------------------------------------------------------- sources

    internal void StartSource(AudioSource s)
    {
        var clip = s.clip;
        if (_disposed || clip == null || !s.CanSound) return;
        s.position = 0;
        s.playingClip = clip;
        if (s.slot < 0) { s.slot = _sources.Count; _sources.Add(s); }
        s.voice.Start(_backend, _generation, clip, s.volume * _sourceVolume, s.pitch, s.loop);
    }

    internal void StopSource(AudioSource s)
    {
        s.position = 0;
        if (s.slot < 0) return;
        int last = _sources.Count - 1;
        var moved = _sources[last];
        _sources[s.slot] = moved;
        moved.slot = s.slot;
        _sources.RemoveAt(last);
        s.slot = -1;
        s.playingClip = null;
        s.voice.Stop(_backend, _generation);
    }

    /// <summary>A source leaving the scene stops and gives its device voice back.</summary>
    internal void ReleaseSource(AudioSource s)
    {
        StopSource(s);
        s.voice.Release(_backend, _generation);
    }

    // ---------------------------------------------------------------- one-shots

    private OneShot TakeIdle(AudioClip clip)
    {
        int n = _idle.Count;
        if (n == 0) return new OneShot();
        // Prefer a voice that last played this clip: the device can restart it without remaking it.
        int pick = n - 1;
        for (int i = n - 1; i >= 0; i--)
            if (ReferenceEquals(_idle[i].clip, clip)) { pick = i; break; }
        var v = _idle[pick];
        _idle[pick] = _idle[n - 1];
        _idle.RemoveAt(n - 1);
        return v;
    }

    private int OldestOneShot()
    {
        int best = 0;
        double bestLeft = double.MaxValue;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            double left = _oneShots[i].clip.duration - _oneShots[i].time;
            if (left < bestLeft) { bestLeft = left; best = i; }
        }
        return best;
    }

    private void EndOneShot(int index)
    {
        var v = _oneShots[index];
        int last = _oneShots.Count - 1;
        _oneShots[index] = _oneShots[last];
        _oneShots.RemoveAt(last);
        v.voice.Stop(_backend, _generation);
        _idle.Add(v);
    }

    private void SyncMaster()
    {
        if (_backend == null) return;
        float m = muted ? 0f : _masterVolume;
        if (m == _sentMaster) return;
        _sentMaster = m;
        _backend.SetMasterVolume(m);
    }
}
