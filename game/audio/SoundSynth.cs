using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Every clip the game plays. Each is rendered on first use; a sound device asks for all of them up front.</summary>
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

    /// <summary>Renders every clip not rendered yet, side by side (each into its own buffer, so they come out the same).</summary>
    public void RenderAll() => Parallel.ForEach(All, clip => clip.Prepare());
}

/// <summary>
/// Renders the game's sounds from oscillators, envelopes, a little seeded noise and gentle filters.
/// Deterministic: the same sample rate always gives the same samples. Peaks sit at <see cref="PeakLevel"/>.
/// </summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 44100;
    public const float PeakLevel = 0.8f;

    /// <summary>
    /// The bank of clips at the given rate. Nothing is rendered yet: a clip's samples are made when
    /// first asked for, so a game without a sound device (a headless sim) never renders any.
    /// </summary>
    public static SoundBank Build(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sounds need at least 8 kHz.");
        AudioClip Clip(string name, int length, Func<int, float[]> render) => new(name, length, sampleRate, () => render(sampleRate));
        int Seconds(double s) => SynthTrack.Length(s, sampleRate);
        return new SoundBank(
            backgroundMusic: Clip("backgroundMusic", SynthGroove.Length(sampleRate), SynthGroove.Render),
            win: Clip("win", Seconds(SynthJingles.WinSeconds), SynthJingles.Win),
            winMusic: Clip("winMusic", Seconds(SynthJingles.WinMusicSeconds), SynthJingles.WinMusic),
            loseMusic: Clip("loseMusic", Seconds(SynthJingles.LoseMusicSeconds), SynthJingles.LoseMusic),
            pop: Clip("pop", Seconds(SynthEffects.PopSeconds), SynthEffects.Pop),
            kill: Clip("kill", Seconds(SynthEffects.KillSeconds), SynthEffects.Kill),
            capture: Clip("capture", Seconds(SynthEffects.CaptureSeconds), SynthEffects.Capture),
            captureFail: Clip("captureFail", Seconds(SynthEffects.CaptureFailSeconds), SynthEffects.CaptureFail));
    }
}
