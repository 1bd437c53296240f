/*
 * Checks two sets of controls between the game and its outputs. Haptic pulses go to a sink that
 * lists them while the switch is on, and the source and one-shot gains are read back as the
 * volumes a RecordingBackend receives.
 */
using Tugbox.Engine;

namespace Tugbox.Tests.Audio;

/// <summary>Pulses reaching the gamepad's rumble through the vibration switch, and the music and effects gains.</summary>
public class RumbleAndGainTests
{
    [Fact]
    public void PulsesReachTheSinkOnlyWhileTheSwitchIsOn()
    {
        var haptics = new Haptics();
        var seen = new List<HapticPulse>();
        haptics.sink = seen.Add;
        haptics.Light();
        haptics.Success();
        // Pulses sent while the switch is off are lost, not queued: they are missing from the sink
        // and from the total after it is turned on again.
        haptics.enabled = false;
        haptics.Medium();
        haptics.Failure();
        haptics.enabled = true;
        haptics.Failure();
        Assert.Equal(new[] { HapticPulse.Light, HapticPulse.Success, HapticPulse.Failure }, seen);
        Assert.Equal(3, haptics.total);
    }

    [Fact]
    public void TheSourceGainScalesPlayingSourcesAtOnceAndTheOneShotGainNewOneShots()
    {
        using var f = new AudioFixture(s => { s.clip = AudioFixture.Clip(2); s.loop = true; s.volume = 0.5f; });
        var device = new RecordingBackend();
        f.rt.Audio.AttachBackend(device);
        f.source.Play();
        f.Frames(1);
        int sourceVoice = device.volumes.Keys.Single();
        Assert.Equal(0.5f, device.volumes[sourceVoice]);

        f.rt.Audio.sourceVolume = 0.4f;
        f.Frames(1);
        // The source's own 0.5 times the gain of 0.4 gives 0.2, once a frame has passed.
        Assert.Equal(0.2f, device.volumes[sourceVoice], 4);

        f.rt.Audio.oneShotVolume = 0.5f;
        f.rt.Audio.PlayClipAtPoint(AudioFixture.Clip(0.5, "pop"), default, 0.3f);
        int oneShot = device.volumes.Keys.Single(k => k != sourceVoice);
        // 0.3 × 0.5 = 0.15, and the one-shot has it from the start, without a frame.
        Assert.Equal(0.15f, device.volumes[oneShot], 4);
        // Out-of-range gains are clamped, never louder than the clip's own volume.
        f.rt.Audio.sourceVolume = 7f;
        Assert.Equal(1f, f.rt.Audio.sourceVolume);
        // NaN compares false with every number, so a clamp made of plain comparisons could let it
        // through; the gain must become 0.
        f.rt.Audio.oneShotVolume = float.NaN;
        Assert.Equal(0f, f.rt.Audio.oneShotVolume);
    }
}
