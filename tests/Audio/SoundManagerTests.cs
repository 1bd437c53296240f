/*
 * Checks how the sound manager turns a stored switch, music requests and effects into playing
 * audio sources. Each test builds a Stage, which stores a switch value if given one, loads a scene
 * holding a camera, two audio sources and the manager, and runs one frame, so assertions start
 * from a game already under way. The switch lives in Prefs under SoundKey; tests change it through
 * SetSound, Prefs, the button or a second store on the same file. The background track and the win
 * or lose music have separate sources, and many assertions turn on which one is sounding.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;
using Tugbox.Tests.Economy;

namespace Tugbox.Tests.Audio;

public class SoundManagerTests
{
    /// <summary>
    /// The samples are all zero because only length and identity matter here: 0.2 s at 8000 samples
    /// a second gives an array of 1600.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 8000);

    private sealed class Stage : IDisposable
    {
        public readonly TestGame game;
        public SoundManager sound = null!;
        public SoundButtonController? button;
        public UIImage? buttonImage;
        public readonly AudioClip backgroundMusic = Clip("background", 30f);
        public readonly AudioClip winMusic = Clip("winMusic", 3f);
        public readonly AudioClip loseMusic = Clip("loseMusic", 3f);
        public readonly AudioClip pop = Clip("pop", 0.2f);

        /// <summary>
        /// A null storedSound leaves the key unwritten, which is the fresh-install case and differs
        /// from storing 0.
        /// </summary>
        public Stage(int? storedSound = null, bool withButton = false)
        {
            game = new TestGame(2);
            // Must come after the TestGame is made and before Load, so that the manager meets the
            // stored value when it starts.
            if (storedSound is int v) Prefs.SetInt(SoundManager.SoundKey, v);
            game.Load(_ =>
            {
                TestGame.AddCamera(new Vector3(0, 12, -16), Vector3.Zero);
                var go = new GameObject("SoundManager");
                var music = go.AddComponent<AudioSource>();
                var back = go.AddComponent<AudioSource>();
                // Both sources are added first because this callback hands them to the manager:
                // one for win and lose music, the other for the background track.
                sound = go.AddComponent<SoundManager>(m =>
                {
                    m.backgroundMusic = backgroundMusic;
                    m.winMusic = winMusic;
                    m.loseMusic = loseMusic;
                    m.pop = pop;
                    m.audioSource = music;
                    m.background = back;
                });
                // Returns from the load callback, not the constructor, so the frame below still
                // runs. The button fields then stay null, and a test that reads them has to pass
                // withButton.
                if (!withButton) return;
                var canvas = TestGame.AddCanvas();
                var b = TestGame.AddFullScreen(canvas, "SoundButton");
                buttonImage = b.AddComponent<UIImage>();
                b.AddComponent<UIButton>();
                button = b.AddComponent<SoundButtonController>();
            });
            game.Frame();
        }

        /// <summary>
        /// Reads through the manager, so it follows whichever source the manager holds and is
        /// usable only after Load has set sound.
        /// </summary>
        public AudioSource music => sound.audioSource!;
        public AudioSource background => sound.background!;
        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void AFreshInstallPlaysTheBackgroundTrackOnLoop()
    {
        using var s = new Stage();
        Assert.True(s.sound.IsSoundOn());
        Assert.Same(s.backgroundMusic, s.background.clip);
        Assert.True(s.background.loop);
        Assert.Equal(0.1f, s.background.volume);
        Assert.True(s.background.isPlaying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void AnyStoredValueButOneIsOff(int stored)
    {
        // Only a stored 1 means on; the sole other way to be on is to have no stored value. The
        // request for win music below shows that the switch also gates later requests, not just
        // the background track at startup.
        using var s = new Stage(storedSound: stored);
        Assert.False(s.sound.IsSoundOn());
        Assert.False(s.background.isPlaying);
        s.sound.PlayWinMusic();
        Assert.False(s.music.isPlaying);
    }

    [Fact]
    public void TheSwitchFollowsThisRunsWritesAtOnceAndAnotherProgramsByTheNextFrame()
    {
        using var s = new Stage();
        Assert.True(s.sound.IsSoundOn());
        Prefs.SetInt(SoundManager.SoundKey, 0);
        Assert.False(s.sound.IsSoundOn());
        Prefs.SetInt(SoundManager.SoundKey, 1);
        Assert.True(s.sound.IsSoundOn());

        // Another program writing the same file.
        using (var other = KeyValueStore.Open(s.game.rt.Store!.path, s.game.rt.Log))
            other.SetInt(SoundManager.SoundKey, 0);
        // The other store is closed before this frame runs. Writes through Prefs above needed no
        // frame, but a write from outside is promised only after one.
        s.game.Frame();
        Assert.False(s.sound.IsSoundOn());
    }

    [Fact]
    public void SwitchingOffDuringTheWinMusicStopsItAndOnRestartsItLooping()
    {
        using var s = new Stage();
        // Win music takes over from the background track and plays once. Switching off stops it
        // but keeps it in lastClip, which is what switching on replays, now looping and at volume
        // 0.35, while the background track stays stopped.
        s.sound.PlayWinMusic();
        Assert.False(s.background.isPlaying);
        Assert.True(s.music.isPlaying);
        Assert.False(s.music.loop);

        s.sound.SetSound(false);
        Assert.Equal(0, Prefs.GetInt(SoundManager.SoundKey));
        Assert.False(s.music.isPlaying);
        Assert.Same(s.winMusic, s.sound.lastClip);

        s.sound.SetSound(true);
        Assert.Equal(1, Prefs.GetInt(SoundManager.SoundKey));
        Assert.True(s.music.isPlaying);
        Assert.Same(s.winMusic, s.music.clip);
        Assert.True(s.music.loop);
        Assert.Equal(0.35f, s.music.volume);
        Assert.False(s.background.isPlaying);
    }

    [Fact]
    public void SwitchingOffAndOnWithNoMusicEverSetPlaysNothing()
    {
        using var s = new Stage();
        // This stops the background track, which is not recorded in lastClip. Switching on
        // therefore finds nothing to replay, and the background does not come back by itself.
        s.sound.SetSound(false);
        s.sound.SetSound(true);
        Assert.Null(s.sound.lastClip);
        Assert.False(s.music.isPlaying);
        Assert.False(s.background.isPlaying);
    }

    [Fact]
    public void ABusyMusicChannelDropsTheNextRequest()
    {
        using var s = new Stage();
        s.sound.PlayLoseMusic();
        // The 3 s lose clip is still sounding after these frames, so the win request is ignored
        // rather than queued or swapped in.
        s.game.Frames(30);
        s.sound.PlayWinMusic();
        Assert.Same(s.loseMusic, s.music.clip);
        Assert.True(s.music.isPlaying);

        // Once the lose music has ended the channel takes requests again.
        s.game.RunUntil(s.game.rt.Time.time + 3f);
        Assert.False(s.music.isPlaying);
        s.sound.PlayWinMusic();
        Assert.Same(s.winMusic, s.music.clip);
    }

    [Fact]
    public void WithSoundOffEffectsMakeNoSound()
    {
        using var s = new Stage(storedSound: 0);
        // The counter is compared with this starting value, so one-shots played before this point
        // cannot upset the test.
        int before = s.game.rt.Audio.oneShotsPlayed;
        s.sound.Pop();
        s.sound.Kill();
        s.sound.Capture();
        s.sound.CaptureFail();
        Assert.Equal(before, s.game.rt.Audio.oneShotsPlayed);

        // No music was requested, so switching on replays nothing and the rise of one comes from
        // Pop alone.
        s.sound.SetSound(true);
        s.sound.Pop();
        Assert.Equal(before + 1, s.game.rt.Audio.oneShotsPlayed);
    }

    [Fact]
    public void OneShotsSoundAtLastFramesCameraPosition()
    {
        using var s = new Stage();
        // The value is the camera position set in Stage, picked up during the single frame its
        // constructor runs.
        Assert.Equal(new Vector3(0, 12, -16), s.sound.camPos);
    }

    [Fact]
    public void AManagerOfAnotherGameOrOfADestroyedObjectCountsAsAbsent()
    {
        using var first = new Stage();
        // A second game on this thread: the first game's manager is alive but not in the running game.
        using var s = new Stage();
        Assert.Same(s.sound, SoundManager.Instance);

        // A later manager while this one is live is left unused, but not removed.
        var extra = new GameObject("Extra").AddComponent<SoundManager>();
        Assert.Same(s.sound, SoundManager.Instance);
        Assert.False(extra.gameObject.isDestroyed);

        // Once the registered manager's object is destroyed, the next one takes over.
        GameObject.Destroy(s.sound.gameObject);
        var next = new GameObject("Next").AddComponent<SoundManager>();
        Assert.Same(next, SoundManager.Instance);
    }

    [Fact]
    public void TheSoundButtonShowsTheSwitchAndTogglesItDuringTheWinMusic()
    {
        using var s = new Stage(withButton: true);
        var button = s.button!;
        // The button already shows the on picture after Stage's one frame. Each toggle below must
        // change both the sound and the picture immediately, as no frame is run in between.
        Assert.Equal(button.soundOnImage, s.buttonImage!.sprite);

        s.sound.PlayWinMusic();
        button.ToggleSound();
        Assert.False(s.music.isPlaying);
        Assert.Equal(button.soundOffImage, s.buttonImage.sprite);

        button.ToggleSound();
        Assert.True(s.music.isPlaying);
        Assert.True(s.music.loop);
        Assert.Equal(button.soundOnImage, s.buttonImage.sprite);
    }
}
