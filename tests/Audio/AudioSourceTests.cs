/*
 * Checks the timing and life of a single audio source without listening to it. The fixture builds
 * the source, a test starts it and runs frames of 1/60 s, and then isPlaying, time and the number
 * of active voices tell whether it ended, wrapped, restarted or was cut off. Voices are counted as
 * well as sources, so that one left behind after a stop would show.
 */
using Tugbox.Engine;

namespace Tugbox.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The expected count is seconds / pitch × 60: 1 s at pitch 0.5 lasts 2 s, or 120 frames. The
    /// time scale has no part in it, as the last two rows show with 0 and 3.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1f, 1f, 30)]
    [InlineData(1.0, 1f, 1f, 60)]
    [InlineData(0.25, 1f, 1f, 15)]
    [InlineData(0.5, 2f, 1f, 15)]   // twice the pitch, half the time
    [InlineData(1.0, 0.5f, 1f, 120)]
    [InlineData(0.5, 1f, 0f, 30)]   // a paused game still plays its sounds out
    [InlineData(0.5, 1f, 3f, 30)]   // and fast-forward does not hurry them
    public void PlaysForTheClipLengthOverPitchThenStops(double seconds, float pitch, float timeScale, int expectedFrames)
    {
        using var f = new AudioFixture(s => { s.clip = AudioFixture.Clip(seconds); s.pitch = pitch; });
        f.rt.Time.timeScale = timeScale;
        f.source.Play();
        Assert.True(f.source.isPlaying);

        Assert.Equal(expectedFrames, f.FramesUntilSilent());
        // A source that has run out reports time 0, not the length of its clip.
        Assert.Equal(0f, f.source.time);
    }

    [Fact]
    public void TimeFollowsRealFramesTimesPitch()
    {
        using var f = new AudioFixture(s => { s.clip = AudioFixture.Clip(1.0); s.pitch = 1.5f; });
        f.source.Play();
        f.Frames(10);
        // Ten frames are 0.1667 s, and at pitch 1.5 the position in the clip is 0.25 s.
        Assert.Equal(10 / 60f * 1.5f, f.source.time, 4);
    }

    [Fact]
    public void LoopPlaysUntilStoppedAndWrapsItsTime()
    {
        using var f = new AudioFixture(s => { s.clip = AudioFixture.Clip(0.5); s.loop = true; });
        f.source.Play();
        f.Frames(100); // 1.667 s: three wraps and a bit
        Assert.True(f.source.isPlaying);
        // The 0.5 s clip wraps at 0.5, 1.0 and 1.5 s, so after 1.667 s the position is about 0.167
        // s.
        Assert.Equal(100 / 60f - 1.5f, f.source.time, 3);

        f.source.Stop();
        Assert.False(f.source.isPlaying);
        // More frames are run after Stop to show that the loop setting does not start the source
        // again.
        f.Frames(5);
        Assert.False(f.source.isPlaying);
        Assert.Equal(0, f.rt.Audio.activeVoices);
    }

    [Fact]
    public void PlayAgainRestartsFromTheBeginning()
    {
        using var f = new AudioFixture(s => s.clip = AudioFixture.Clip(0.5));
        f.source.Play();
        f.Frames(20);
        // At frame 20 just 10 frames were left. Needing the full 30 again proves the restart, and
        // the voice count of 0 at the end proves that the second Play left no extra voice running.
        f.source.Play();
        Assert.Equal(0f, f.source.time);
        Assert.Equal(30, f.FramesUntilSilent());
        Assert.Equal(0, f.rt.Audio.activeVoices);
    }

    [Fact]
    public void PlayWithoutAClipDoesNothing()
    {
        using var f = new AudioFixture();
        f.source.Play();
        Assert.False(f.source.isPlaying);
        Assert.Equal(0, f.rt.Audio.activeVoices);
    }

    /// <summary>
    /// The clip is 2 s long and loops, so it cannot run out within these few frames, and silence
    /// must come from the change itself. One frame is run before the check because the audio system
    /// notices the change when it updates.
    /// </summary>
    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy parent")]
    [InlineData("destroy component")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("disable component")]
    [InlineData("swap clip")]
    public void SourceThatLeavesOrChangesStopsAtTheNextFrame(string change)
    {
        using var f = new AudioFixture(s => { s.clip = AudioFixture.Clip(2.0); s.loop = true; });
        f.source.Play();
        f.Frames(3);
        switch (change)
        {
            case "destroy object": f.rt.Destroy(f.holder); break;
            case "destroy parent": f.rt.Destroy(f.parent); break;
            case "destroy component": f.rt.DestroyComponent(f.source); break;
            case "deactivate object": f.holder.SetActive(false); break;
            case "deactivate parent": f.parent.SetActive(false); break;
            case "disable component": f.source.enabled = false; break;
            case "swap clip": f.source.clip = AudioFixture.Clip(2.0, "other"); break;
        }
        f.Frames(1);
        Assert.False(f.source.isPlaying);
        Assert.Equal(0, f.rt.Audio.activeVoices);
    }

    [Fact]
    public void InactiveSourceCannotStartAndDoesNotResumeWhenReactivated()
    {
        using var f = new AudioFixture(s => s.clip = AudioFixture.Clip(1.0));
        f.holder.SetActive(false);
        // A Play on an inactive object is dropped, not kept for later: making the object active
        // again must not start it.
        f.source.Play();
        Assert.False(f.source.isPlaying);
        f.holder.SetActive(true);
        f.Frames(1);
        Assert.False(f.source.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWithTheScene()
    {
        using var f = new AudioFixture(s => { s.clip = AudioFixture.Clip(0.5); s.playOnAwake = true; });
        // The fixture loads its scene while being constructed, so the source is already playing
        // before a frame has run, with its full 30 frames still ahead.
        Assert.True(f.source.isPlaying);
        Assert.Equal(30, f.FramesUntilSilent());
    }

    [Fact]
    public void MutedAndSilentMasterStillKeepTime()
    {
        using var f = new AudioFixture(s => s.clip = AudioFixture.Clip(0.5));
        var device = new RecordingBackend();
        f.rt.Audio.AttachBackend(device);
        // Muting sends the device a master volume of 0 but does not pause the source, which still
        // ends after its usual 30 frames.
        f.rt.Audio.muted = true;
        f.source.Play();
        Assert.Equal(30, f.FramesUntilSilent());
        Assert.Equal(0f, device.master);

        f.rt.Audio.muted = false;
        f.rt.Audio.masterVolume = 0.4f;
        f.Frames(1);
        Assert.Equal(0.4f, device.master);
    }
}
