/*
 * Plays the engine's clips through numbered voices. CreateVoice uploads a clip on first use, makes
 * an alias of it and returns a slot index, which the other voice calls take as their handle.
 * DestroyVoice frees that slot for a later CreateVoice, so an index must not be used after it.
 * Looping depends on Update being called regularly.
 */
using Raylib_cs;
using Tugbox.Engine;

namespace Tugbox.Desktop.Window;

/// <summary>
/// Sound output through raylib. Each clip is uploaded once as a sound; every voice is an alias of it, so
/// many voices of one clip share the samples. Without a sound device the window runs silent.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// playing records that Play was called without a later Stop; it stays true when the sound runs
    /// out, which is how Update knows to restart a loop.
    /// </summary>
    private struct Voice { public Sound sound; public bool used, loop, playing; }

    /// <summary>
    /// Keyed by object identity, so two clips with equal samples are uploaded separately. Entries
    /// stay until Dispose because aliases use their samples.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private Voice[] _voices = new Voice[64];
    private readonly Stack<int> _freeSlots = new();
    /// <summary>
    /// Slots ever handed out, freed ones included; it never shrinks.
    /// </summary>
    private int _slotCount;
    private bool _disposed;

    private RaylibAudioBackend() { }

    /// <summary>Opens the sound device; null (silence) when there is none.</summary>
    public static RaylibAudioBackend? TryCreate(Action<string>? log = null)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            log?.Invoke("No sound device: the game runs silent.");
        }
        catch (Exception e) { log?.Invoke("Sound device failed to open (" + e.Message + "): the game runs silent."); }
        return null;
    }

    public int CreateVoice(AudioClip clip)
    {
        var baseSound = SoundOf(clip);
        // An invalid sound still gets a slot, but its FrameCount of 0 makes Valid turn playback
        // calls into no-ops.
        var alias = Raylib.IsSoundValid(baseSound) ? Raylib.LoadSoundAlias(baseSound) : default;
        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
        if (slot >= _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
        _voices[slot] = new Voice { sound = alias, used = true };
        return slot;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        var pcm = new short[clip.samples.Length];
        // Clamping first keeps loud samples from overflowing the cast: 1.5 becomes 32767, not a
        // wrapped value.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.samples[i], -1f, 1f) * 32767f);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = data };
            s = pcm.Length > 0 ? Raylib.LoadSoundFromWave(wave) : default; // the sound keeps its own copy
        }
        // Empty results are cached too, so such a clip is not converted again.
        _clips[clip] = s;
        return s;
    }

    private ref Voice At(int voice) => ref _voices[voice];
    /// <summary>
    /// The unsigned cast rejects negatives as well: -1 becomes 4294967295.
    /// </summary>
    private bool Valid(int voice) => (uint)voice < (uint)_slotCount && _voices[voice].used && _voices[voice].sound.FrameCount > 0;

    public void Play(int voice)
    {
        if (!Valid(voice)) return;
        ref var v = ref At(voice);
        Raylib.StopSound(v.sound);
        Raylib.PlaySound(v.sound);
        v.playing = true;
    }

    public void Stop(int voice)
    {
        if (!Valid(voice)) return;
        ref var v = ref At(voice);
        Raylib.StopSound(v.sound);
        v.playing = false;
    }

    public void SetVolume(int voice, float volume) { if (Valid(voice)) Raylib.SetSoundVolume(At(voice).sound, volume); }
    public void SetPitch(int voice, float pitch) { if (Valid(voice)) Raylib.SetSoundPitch(At(voice).sound, Math.Max(pitch, 0.01f)); }
    public void SetLoop(int voice, bool loop) { if ((uint)voice < (uint)_slotCount) At(voice).loop = loop; }

    public void DestroyVoice(int voice)
    {
        if ((uint)voice >= (uint)_slotCount || !_voices[voice].used) return;
        ref var v = ref At(voice);
        if (v.sound.FrameCount > 0) { Raylib.StopSound(v.sound); Raylib.UnloadSoundAlias(v.sound); }
        // Clearing used makes a second destroy return early; otherwise the slot would be pushed
        // twice and shared by two voices.
        v = default;
        _freeSlots.Push(voice);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    /// <summary>raylib sounds do not loop by themselves: a looping voice that ran out starts again.</summary>
    public void Update()
    {
        for (int i = 0; i < _slotCount; i++)
        {
            ref var v = ref _voices[i];
            if (v.used && v.loop && v.playing && v.sound.FrameCount > 0 && !Raylib.IsSoundPlaying(v.sound)) Raylib.PlaySound(v.sound);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Aliases go before the sounds whose samples they share, and the device closes last.
        for (int i = 0; i < _slotCount; i++) if (_voices[i].used) DestroyVoice(i);
        foreach (var s in _clips.Values) if (s.FrameCount > 0) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
