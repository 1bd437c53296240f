using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Every clip the game plays, made once at start-up.</summary>
public sealed record SoundBank(
    AudioClip backgroundMusic,
    AudioClip win,
    AudioClip winMusic,
    AudioClip loseMusic,
    AudioClip pop,
    AudioClip kill,
    AudioClip capture,
    AudioClip captureFail)
{
    public IEnumerable<AudioClip> All =>
        new[] { backgroundMusic, win, winMusic, loseMusic, pop, kill, capture, captureFail };
}

/// <summary>
/// Renders the game's sounds from oscillators, envelopes, a little seeded noise and gentle filters.
/// Deterministic: the same sample rate always gives the same samples. Peaks sit at <see cref="PeakLevel"/>.
/// </summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 44100;
    public const float PeakLevel = 0.8f;

    public static SoundBank Build(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sounds need at least 8 kHz.");
        float[] groove = null!, win = null!, winMusic = null!, lose = null!, pop = null!, kill = null!, capture = null!, fail = null!;
        // Each clip is rendered into its own buffer, so they can be made side by side and still come out identical.
        Parallel.Invoke(
            () => groove = SynthGroove.Render(sampleRate),
            () => winMusic = SynthJingles.WinMusic(sampleRate),
            () => lose = SynthJingles.LoseMusic(sampleRate),
            () => win = SynthJingles.Win(sampleRate),
            () => capture = SynthEffects.Capture(sampleRate),
            () => fail = SynthEffects.CaptureFail(sampleRate),
            () => pop = SynthEffects.Pop(sampleRate),
            () => kill = SynthEffects.Kill(sampleRate));
        return new SoundBank(
            backgroundMusic: new AudioClip("backgroundMusic", groove, sampleRate),
            win: new AudioClip("win", win, sampleRate),
            winMusic: new AudioClip("winMusic", winMusic, sampleRate),
            loseMusic: new AudioClip("loseMusic", lose, sampleRate),
            pop: new AudioClip("pop", pop, sampleRate),
            kill: new AudioClip("kill", kill, sampleRate),
            capture: new AudioClip("capture", capture, sampleRate),
            captureFail: new AudioClip("captureFail", fail, sampleRate));
    }
}
