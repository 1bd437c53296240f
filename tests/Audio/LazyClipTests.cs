/*
 * Checks clips whose samples are made on first demand. A lazy clip states its sample count up
 * front, so the audio system can time it without samples; reading samples or calling Prepare runs
 * the renderer. The last test puts the same rules to the sound bank that SoundSynth builds.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Audio;

public class LazyClipTests
{
    /// <summary>
    /// The optional count makes the renderer return a different number of samples than the clip
    /// promised; onRender lets a test count the renderings.
    /// </summary>
    private static AudioClip Lazy(double seconds, Action onRender, int? renders = null)
    {
        int count = (int)Math.Round(seconds * 44100);
        return new AudioClip("lazy", count, 44100, () => { onRender(); return new float[renders ?? count]; });
    }

    [Fact]
    public void WithoutADeviceAClipPlaysItsLengthAndIsNeverRendered()
    {
        using var f = new AudioFixture();
        int renders = 0;
        var clip = Lazy(0.1, () => renders++);
        f.rt.Audio.PlayClipAtPoint(clip, Vector3.Zero, 1f);
        // Five frames are 0.083 s, short of the clip's 0.1 s; the sixth reaches it.
        f.Frames(5);
        Assert.Equal(1, f.rt.Audio.activeOneShots);
        f.Frames(1); // 0.1 s: it ends on time, as a rendered clip would
        Assert.Equal(0, f.rt.Audio.activeOneShots);
        Assert.Equal(0, renders);
        Assert.False(clip.isRendered);
    }

    [Fact]
    public void ThreadsAskingAtOnceGetOneRendering()
    {
        int renders = 0;
        // The 20 ms pause keeps the rendering open while other threads ask for it. The counter is
        // raised atomically because a second rendering would run on another thread.
        var clip = Lazy(0.5, () => { Interlocked.Increment(ref renders); Thread.Sleep(20); });
        Parallel.For(0, 8, _ => Assert.Equal(22050, clip.samples.Length));
        Assert.Equal(1, renders);
        Assert.True(clip.isRendered);
    }

    [Fact]
    public void ARenderingOfTheWrongLengthIsRefused()
    {
        // The clip promises 4410 samples and its renderer returns 100.
        var clip = Lazy(0.1, () => { }, renders: 100);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Prepare());
        Assert.Contains("lazy", e.Message);
    }

    [Fact]
    public void TheBankKnowsEachLengthBeforeRenderingAndRendersExactlyThat()
    {
        var bank = SoundSynth.Build(22050);
        // ToList takes the counts now; left as a deferred query, they would be read after
        // rendering and prove nothing.
        var before = bank.All.Select(c => (c.sampleCount, c.length)).ToList();
        Assert.All(bank.All, c => Assert.False(c.isRendered));
        bank.RenderAll();
        Assert.All(bank.All, c => Assert.True(c.isRendered));
        Assert.Equal(before, bank.All.Select(c => (c.samples.Length, c.length)).ToList());
    }
}
