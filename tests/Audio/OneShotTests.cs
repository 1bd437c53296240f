/*
 * Checks sounds played at a point without an audio source: how they are counted, when they expire,
 * which give way when too many play at once, and that steady play allocates nothing. Tests call
 * PlayClipAtPoint on the fixture's audio system and advance it. They then compare activeOneShots,
 * which falls as sounds end, with oneShotsPlayed, which keeps the running total.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Audio;

[Collection(WholeHeapCollection.Name)]
public class OneShotTests
{
    [Fact]
    public void OneShotsAreCountedAndExpireAfterTheirLength()
    {
        using var f = new AudioFixture();
        var blip = AudioFixture.Clip(0.1);
        var longer = AudioFixture.Clip(0.2);
        f.rt.Audio.PlayClipAtPoint(blip, Vector3.Zero, 1f);
        f.rt.Audio.PlayClipAtPoint(blip, Vector3.One, 0.5f);
        f.rt.Audio.PlayClipAtPoint(longer, Vector3.Zero, 1f);
        Assert.Equal(3, f.rt.Audio.oneShotsPlayed);
        Assert.Equal(3, f.rt.Audio.activeVoices);

        // After 5 frames, 0.083 s, all three still sound. The sixth ends both 0.1 s blips, and six
        // more end the 0.2 s clip.
        f.Frames(5);
        Assert.Equal(3, f.rt.Audio.activeOneShots);
        f.Frames(1); // 0.1 s
        Assert.Equal(1, f.rt.Audio.activeOneShots);
        f.Frames(6); // 0.2 s
        Assert.Equal(0, f.rt.Audio.activeVoices);
        Assert.Equal(3, f.rt.Audio.oneShotsPlayed);
    }

    [Fact]
    public void TooManyAtOnceReplaceTheOnesNearestTheirEnd()
    {
        using var f = new AudioFixture();
        var audio = f.rt.Audio;
        var longClip = AudioFixture.Clip(5.0);
        audio.PlayClipAtPoint(longClip, Vector3.Zero, 1f);
        f.Frames(1);
        // The long clip holds one place, so the first MaxOneShots − 1 short clips fit and the
        // other 9 must each replace a voice. The total played is 1 + MaxOneShots + 8.
        for (int i = 0; i < AudioSystem.MaxOneShots + 8; i++) audio.PlayClipAtPoint(AudioFixture.Clip(1.0), Vector3.Zero, 1f);

        Assert.Equal(AudioSystem.MaxOneShots, audio.activeOneShots);
        Assert.Equal(AudioSystem.MaxOneShots + 9, audio.oneShotsPlayed);
        f.Frames(60); // the 1 s voices end; the 5 s one was never the one nearest its end
        Assert.Equal(1, audio.activeOneShots);
    }

    [Fact]
    public void SourcesOneShotsAndTheDeviceAllocateNothingPerFrame()
    {
        using var f = new AudioFixture(s => { s.clip = AudioFixture.Clip(1.0); s.loop = true; });
        f.rt.Audio.AttachBackend(new NullBackend());
        var pop = AudioFixture.Clip(0.06, "pop");
        var thud = AudioFixture.Clip(0.08, "thud");
        int i = 0;
        // The counter i lives outside this function, so a second run carries on the pattern where
        // the first stopped.
        void Run(int frames)
        {
            for (int end = i + frames; i < end; i++)
            {
                if (i % 3 == 0) f.rt.Audio.PlayClipAtPoint(pop, Vector3.Zero, 0.7f);
                if (i % 7 == 0) f.rt.Audio.PlayClipAtPoint(thud, Vector3.Zero, 0.7f);
                if (i % 50 == 0) f.source.Play();
                f.source.volume = i % 2 == 0 ? 0.5f : 0.6f;
                // The audio system is updated directly, not through a runtime frame, so that the
                // rest of the runtime stays out of the measurement.
                f.rt.Audio.Update(AudioFixture.Step);
            }
        }
        // 1050 is the smallest number divisible by 3, 7 and 50, and it is even, so the measured
        // run repeats the same mix of plays, restarts and volume changes as this warm-up.
        Run(1050); // one whole period of the pattern fills the voice pool
        Assert.Equal(0, SteadyAllocations.Quietest(() => Run(1050)));
    }

    /// <summary>
    /// Does nothing but hand out voice numbers. RecordingBackend would not do here, since its
    /// strings and growing list would allocate during the measured run.
    /// </summary>
    private sealed class NullBackend : IAudioBackend
    {
        private int _next;
        public int CreateVoice(AudioClip clip) => _next++;
        public void Play(int voice) { }
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetLoop(int voice, bool loop) { }
        public void DestroyVoice(int voice) { }
        public void SetMasterVolume(float volume) { }
        public void Update() { }
        public void Dispose() { }
    }
}
