using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// A hint pop-up that holds the match: a tap outside the interface plays its closing animation,
/// whose end calls <see cref="Hide"/> to free the match. Taps on its own controls leave it open.
/// </summary>
public sealed class PopupController : Component
{
    public const string ExitTrigger = "Exit";

    public Animator? animator;

    /// <summary>True while the closing animation plays.</summary>
    public bool isClosing => animator != null && animator.currentClip == ExitTrigger;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && !IsPointerOverUIObject())
        {
            animator?.SetTrigger(ExitTrigger);
            Log.Info("Touched outside");
        }
    }

    /// <summary>Plays the closing animation, as a tap outside does (the keys and the gamepad come here).</summary>
    public void Dismiss()
    {
        if (!isClosing) animator?.SetTrigger(ExitTrigger);
    }

    public bool IsPointerOverUIObject() => EventSystem.IsPointerOverUIObject();

    public void Hide()
    {
        LevelManager.Instance.blockPlaying = false;
        gameObject.SetActive(false);
    }
}
