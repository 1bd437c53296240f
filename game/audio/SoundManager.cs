using Tugbox.Engine;

namespace Tugbox.Game;

// Skeleton: the sound engineer fills in the behaviour.
public sealed class SoundManager : Component
{
    public static SoundManager? Instance;
    public AudioClip? backgroundMusic, win, winMusic, loseMusic, pop, kill, capture, captureFail;
    public AudioSource? audioSource;
    public AudioSource? background;

    public bool IsSoundOn() => !Prefs.HasKey("Sound") || Prefs.GetInt("Sound") == 1;
    public void SetSound(bool on) { }
    public void PlayWinMusic() { }
    public void PlayLoseMusic() { }
    public void Pop() { }
    public void Kill() { }
    public void Capture() { }
    public void CaptureFail() { }
    public void Win() { }
}
