/*
 * Gives the audio tests a small runtime they step by hand and a sound device that keeps a log. The
 * fixture's constructor registers a scene that builds a parent, a child and the child's audio
 * source, then loads it, so the fields are filled when the constructor returns. Tests that care
 * about the device attach a RecordingBackend to rt.Audio and read its log and counters after
 * running frames.
 */
using Tugbox.Engine;

namespace Tugbox.Tests.Audio;

/// <summary>A runtime with one scene object carrying an audio source, stepped at 60 frames a second.</summary>
internal sealed class AudioFixture : IDisposable
{
    public const float Step = 1f / 60f;

    public readonly Runtime rt = new(seed: 1);
    public GameObject parent = null!;
    public GameObject holder = null!;
    public AudioSource source = null!;

    public AudioFixture(Action<AudioSource>? configure = null)
    {
        rt.Scenes.Register(r =>
        {
            parent = new GameObject("speaker rig");
            holder = new GameObject("speaker");
            holder.transform.SetParent(parent.transform);
            // The settings are handed to AddComponent instead of being applied afterwards, so a
            // clip with playOnAwake can start with the scene.
            source = holder.AddComponent<AudioSource>(s => configure?.Invoke(s));
        });
        rt.Scenes.LoadSceneNow(0);
    }

    /// <summary>
    /// The samples stay at zero, since the tests depend on length alone: 0.5 s gives 22050 samples
    /// at 44100 a second.
    /// </summary>
    public static AudioClip Clip(double seconds, string name = "tone") =>
        new(name, new float[(int)Math.Round(seconds * 44100)], 44100);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Step);
    }

    /// <summary>Runs frames until the source stops; returns how many it took (or −1 past the limit).</summary>
    public int FramesUntilSilent(int limit = 10_000)
    {
        // Counting starts at 1, so a source that ends during the first frame gives 1. One that was
        // already silent gives 1 too, so check isPlaying beforehand where that matters.
        for (int i = 1; i <= limit; i++)
        {
            rt.Frame(Step);
            if (!source.isPlaying) return i;
        }
        return -1;
    }

    public void Dispose() => rt.Dispose();
}

/// <summary>A sound device that writes down what it is told.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    public readonly List<string> calls = new();
    public int voicesCreated, voicesAlive, updates;
    /// <summary>
    /// Begins at −1, outside the range of volumes, so a test can tell whether a master volume has
    /// arrived.
    /// </summary>
    public float master = -1f;
    public bool disposed;
    /// <summary>
    /// Holds the latest volume per voice. Entries stay after DestroyVoice, so the keys are the
    /// voices that were ever given a volume.
    /// </summary>
    public readonly Dictionary<int, float> volumes = new();
    /// <summary>
    /// Voice numbers count up from 0 and are not reused, so "play 0" in the log means the first
    /// voice created.
    /// </summary>
    private int _next;

    public int CreateVoice(AudioClip clip) { voicesCreated++; voicesAlive++; calls.Add($"create {clip.name}"); return _next++; }
    public void Play(int voice) => calls.Add($"play {voice}");
    public void Stop(int voice) => calls.Add($"stop {voice}");
    public void SetVolume(int voice, float volume) { volumes[voice] = volume; calls.Add($"volume {voice} {volume}"); }
    public void SetPitch(int voice, float pitch) => calls.Add($"pitch {voice} {pitch}");
    public void SetLoop(int voice, bool loop) => calls.Add($"loop {voice} {loop}");
    public void DestroyVoice(int voice) { voicesAlive--; calls.Add($"destroy {voice}"); }
    public void SetMasterVolume(float volume) => master = volume;
    public void Update() => updates++;
    public void Dispose() => disposed = true;
}
