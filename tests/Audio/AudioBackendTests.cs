/*
 * Checks what the audio system tells a sound device, and when. A RecordingBackend is attached to
 * the fixture's runtime, sources or one-shots are played, frames are run, and the recorded calls
 * and counters are compared with what should have been sent.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Audio;

public class AudioBackendTests
{
    [Fact]
    public void SourceStateIsMirroredOnlyWhenItChanges()
    {
        using var f = new AudioFixture(s => { s.clip = AudioFixture.Clip(1.0, "music"); s.loop = true; s.volume = 0.5f; });
        var device = new RecordingBackend();
        f.rt.Audio.AttachBackend(device);
        f.source.Play();
        Assert.Equal(new[] { "create music", "volume 0 0.5", "pitch 0 1", "loop 0 True", "play 0" }, device.calls);

        // The log is emptied so that what follows holds new calls alone. Three unchanged frames
        // must send nothing for the voice, while the separate counter shows one device update per
        // frame.
        device.calls.Clear();
        f.Frames(3);
        Assert.Empty(device.calls);
        Assert.Equal(3, device.updates);

        f.source.volume = 2f; // clamped for the device
        f.source.loop = false;
        f.Frames(1);
        Assert.Equal(new[] { "volume 0 1", "loop 0 False" }, device.calls);

        device.calls.Clear();
        f.source.Stop();
        f.source.Play(); // same clip: the voice is reused
        Assert.Equal(new[] { "stop 0", "play 0" }, device.calls);
    }

    [Fact]
    public void DestroyedSourceGivesItsVoiceBackAndDisposeFreesTheDevice()
    {
        // Held without a using, because the test disposes the fixture itself and then looks at the
        // device.
        var f = new AudioFixture(s => s.clip = AudioFixture.Clip(1.0));
        var device = new RecordingBackend();
        f.rt.Audio.AttachBackend(device);
        f.source.Play();
        f.rt.Destroy(f.holder);
        f.Frames(1);
        Assert.Equal(0, device.voicesAlive);

        f.Dispose();
        Assert.True(device.disposed);
    }

    [Fact]
    public void RepeatedOneShotsReuseTheirDeviceVoices()
    {
        using var f = new AudioFixture();
        var device = new RecordingBackend();
        f.rt.Audio.AttachBackend(device);
        // At 60 frames a second 0.06 s is over within 4 frames, so the 6-frame gap frees the voice
        // before the next pop and one voice can serve all 100.
        var pop = AudioFixture.Clip(0.06, "pop");
        for (int i = 0; i < 100; i++)
        {
            f.rt.Audio.PlayClipAtPoint(pop, Vector3.Zero, 1f);
            f.Frames(6); // 10 a second; each ends before the next
        }
        Assert.Equal(100, f.rt.Audio.oneShotsPlayed);
        Assert.Equal(1, device.voicesCreated);
    }

    [Fact]
    public void LoopAlreadyPlayingStartsOnALateDevice()
    {
        using var f = new AudioFixture(s => { s.clip = AudioFixture.Clip(4.0, "music"); s.loop = true; s.playOnAwake = true; });
        f.Frames(10);
        var device = new RecordingBackend();
        f.rt.Audio.AttachBackend(device);
        Assert.Contains("play 0", device.calls);
        // The recorder's master starts at −1, so reading 1 shows that attaching passed the master
        // volume on.
        Assert.Equal(1f, device.master);

        // Attaching a second device must dispose the first and create the playing voice anew on
        // the replacement.
        var replacement = new RecordingBackend();
        f.rt.Audio.AttachBackend(replacement);
        Assert.True(device.disposed);
        Assert.Contains("create music", replacement.calls);
    }
}
