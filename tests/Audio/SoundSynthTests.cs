using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Audio;

public sealed class SoundBankFixture
{
    public readonly SoundBank bank = SoundSynth.Build();
}

public class SoundSynthTests : IClassFixture<SoundBankFixture>
{
    private readonly SoundBank _bank;
    public SoundSynthTests(SoundBankFixture f) { _bank = f.bank; }

    private AudioClip Clip(string name) => _bank.All.Single(c => c.name == name);

    [Theory]
    [InlineData("backgroundMusic", 8.0, 16.0)]
    [InlineData("win", 0.8, 1.3)]
    [InlineData("winMusic", 3.0, 4.0)]
    [InlineData("loseMusic", 2.0, 3.0)]
    [InlineData("pop", 0.04, 0.07)]
    [InlineData("kill", 0.06, 0.1)]
    [InlineData("capture", 0.3, 0.5)]
    [InlineData("captureFail", 0.3, 0.5)]
    public void ClipHasItsLengthAndASoundLevel(string name, double minSeconds, double maxSeconds)
    {
        var clip = Clip(name);
        Assert.Equal(SoundSynth.DefaultSampleRate, clip.sampleRate);
        Assert.InRange(clip.length, minSeconds, maxSeconds);

        var s = clip.samples.ToArray();
        float peak = s.Max(Math.Abs);
        Assert.InRange(peak, 0.7f, 1f);                    // normalised near 0.8, never clipping
        Assert.True(s.All(float.IsFinite));
        Assert.InRange(s.Average(x => (double)x), -0.01, 0.01); // no DC offset
        double rms = Math.Sqrt(s.Average(x => (double)x * x));
        Assert.InRange(rms, 0.05, 0.4);                    // a real sound, not a blip of silence or a wall of noise
    }

    [Theory]
    [InlineData("win")]
    [InlineData("winMusic")]
    [InlineData("loseMusic")]
    [InlineData("pop")]
    [InlineData("kill")]
    [InlineData("capture")]
    [InlineData("captureFail")]
    public void OneShotStartsAndEndsAtSilence(string name)
    {
        var s = Clip(name).samples.ToArray();
        Assert.InRange(s[0], -1e-4f, 1e-4f);
        Assert.InRange(s[^1], -1e-4f, 1e-4f);
        // The fade-in is a few milliseconds: the first 1 ms stays quiet.
        Assert.True(s.Take(44).All(x => Math.Abs(x) < 0.3f));
    }

    [Fact]
    public void BackgroundLoopJoinsItsStartWithoutAJump()
    {
        var s = _bank.backgroundMusic.samples;
        int n = s.Length;
        // Continuing the last two samples' slope lands on the first sample: no step and no kink at the seam.
        Assert.InRange(s[0] - s[n - 1], -0.02f, 0.02f);
        Assert.InRange(s[0] - (2 * s[n - 1] - s[n - 2]), -0.01f, 0.01f);
        // And the seam is no rougher than the music around it.
        double typicalStep = 0;
        for (int i = 1; i < n; i++) typicalStep += Math.Abs(s[i] - s[i - 1]);
        typicalStep /= n - 1;
        Assert.True(Math.Abs(s[0] - s[n - 1]) < 3 * typicalStep);
        // Starting it from silence is click-free too.
        Assert.InRange(s[0], -0.05f, 0.05f);
    }

    [Fact]
    public void GenerationIsDeterministic()
    {
        var again = SoundSynth.Build();
        foreach (var (a, b) in _bank.All.Zip(again.All))
        {
            Assert.Equal(a.name, b.name);
            Assert.Equal(a.samples.ToArray(), b.samples.ToArray());
        }
    }

    [Fact]
    public void LowerSampleRateKeepsTheLengths()
    {
        var low = SoundSynth.Build(22050);
        foreach (var (a, b) in _bank.All.Zip(low.All))
            Assert.Equal(a.length, b.length, 2);
    }
}
