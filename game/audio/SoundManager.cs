using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Everything the game hears: the looped background track, win and lose music on an exclusive music
/// channel, and short one-shot effects at the listener. Owns the sound switch ("Sound" in the store).
/// </summary>
public sealed class SoundManager : Component
{
    public const string SoundKey = "Sound";
    public const float BackgroundVolume = 0.1f;
    public const float MusicVolume = 0.35f;

    /// <summary>The manager every caller uses: the first one created while none was live.</summary>
    public static ref SoundManager? Instance => ref Instances.Value;
    private static readonly RuntimeLocal<SoundManager?> Instances = new();

    public AudioClip? backgroundMusic;
    public AudioClip? win;
    public AudioClip? winMusic;
    public AudioClip? loseMusic;
    public AudioClip? pop;
    public AudioClip? kill;
    public AudioClip? capture;
    public AudioClip? captureFail;
    /// <summary>The music channel for win, lose and resumed music.</summary>
    public AudioSource? audioSource;
    /// <summary>The background-music channel.</summary>
    public AudioSource? background;
    /// <summary>The clip the music channel held when sound was switched off.</summary>
    public AudioClip? lastClip;
    /// <summary>The main camera's position last frame; one-shots sound here.</summary>
    public Vector3 camPos;

    protected override void Awake()
    {
        // A manager left from an unloaded scene (or another game) no longer counts.
        if (!SingleInstance.IsLive(Instance)) Instance = this;
    }

    protected override void Start() => PlayMusicOnLoop();

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam != null) camPos = cam.transform.position;
    }

    /// <summary>On when never switched, or stored as 1; any other stored value is off.</summary>
    public bool IsSoundOn()
    {
        // A big crowd's kills ask hundreds of times a frame, and each answer is two database reads: the
        // switch is read once a frame, and again at once after anything in this run writes to the store.
        var store = Prefs.store;
        int frame = Time.frameCount;
        if (!ReferenceEquals(store, _switchStore) || frame != _switchFrame || store.writes != _switchWrites)
        {
            _soundOn = !store.HasKey(SoundKey) || store.GetInt(SoundKey) == 1;
            _switchStore = store;
            _switchFrame = frame;
            _switchWrites = store.writes;
        }
        return _soundOn;
    }

    private KeyValueStore? _switchStore;
    private int _switchFrame;
    private long _switchWrites;
    private bool _soundOn;

    public void SetSound(bool on)
    {
        Prefs.SetInt(SoundKey, on ? 1 : 0);
        if (on)
        {
            ContinueAllSounds();
            return;
        }
        lastClip = audioSource?.clip;
        audioSource?.Stop();
        background?.Stop();
    }

    public void PlayMusicOnLoop()
    {
        if (!IsSoundOn() || backgroundMusic == null || background == null) return;
        background.clip = backgroundMusic;
        background.loop = true;
        background.volume = BackgroundVolume;
        background.Play();
    }

    /// <summary>
    /// Plays music on a source. The music channel is exclusive: while it is sounding every request
    /// is dropped, whichever source it names.
    /// </summary>
    public void Play(AudioClip? clip, bool looping, AudioSource? source, float vol, float pitch)
    {
        if (!IsSoundOn()) return;
        if (audioSource != null && audioSource.isPlaying) return;
        if (clip == null || source == null) return;
        source.clip = clip;
        source.loop = looping;
        source.volume = vol;
        source.pitch = pitch;
        source.Play();
    }

    public void PlaySingleAudioShot(AudioClip? clip, float vol)
    {
        if (!IsSoundOn() || clip == null) return;
        gameObject.runtime.Audio.PlayClipAtPoint(clip, camPos, vol);
    }

    public void PlayWinMusic()
    {
        background?.Stop();
        Play(winMusic, false, audioSource, MusicVolume, 1f);
    }

    public void PlayLoseMusic()
    {
        background?.Stop();
        Play(loseMusic, false, audioSource, MusicVolume, 1f);
    }

    public void Pop() => PlaySingleAudioShot(pop, 0.1f);
    public void Kill() => PlaySingleAudioShot(kill, 0.05f);
    public void Capture() => PlaySingleAudioShot(capture, 0.3f);
    public void CaptureFail() => PlaySingleAudioShot(captureFail, 0.2f);
    public void Win() => PlaySingleAudioShot(win, 1f);

    /// <summary>Resumes the remembered music, now looping; the background track waits for the next scene.</summary>
    public void ContinueAllSounds()
    {
        if (lastClip == null || audioSource == null || audioSource.isPlaying) return;
        Play(lastClip, true, audioSource, MusicVolume, 1f);
    }

    public void StopAllSounds()
    {
        foreach (var source in FindObjectsOfType<AudioSource>())
            if (source.isPlaying) source.Stop();
    }

    public void Stop(AudioSource? source) => source?.Stop();
}
