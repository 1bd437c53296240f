using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The tutorial hand: follows the pointer a little in front of the camera, pops up with a tap
/// ring on each press and hides a second after the last release.
/// </summary>
public sealed class CursorController : Component
{
    /// <summary>How far in front of the camera the hand floats.</summary>
    public const float Depth = 6f;

    public Camera? camera;
    public RectTransform? rect;
    public Transform? tapIndicatorLocation;
    public Template? tapIndicatorTemplate;
    public SimpleAnimation? handAnimation;
    public GameObject? hand;

    protected override void Start()
    {
        camera = Camera.main;
        if (hand != null) hand.transform.localScale = Vector3.Zero;
    }

    protected override void Update()
    {
        if (camera.IsAlive())
        {
            var p = Input.mousePosition;
            transform.position = camera!.ScreenToWorldPoint(new Vector3(p.X, p.Y, Depth));
        }
        if (Input.GetMouseButtonDown(0))
        {
            CreateTapIndicator();
            ShowCursor();
        }
        if (Input.GetMouseButtonUp(0)) Invoke(nameof(HideCursor), 1f);
    }

    public void CreateTapIndicator()
    {
        if (tapIndicatorTemplate != null && tapIndicatorLocation != null)
            Instantiate(tapIndicatorTemplate, tapIndicatorLocation.position, Quaternion.Identity, tapIndicatorLocation);
        if (handAnimation == null) return;
        if (handAnimation.isPlaying) handAnimation.Stop();
        handAnimation.Play();
    }

    public void ShowCursor()
    {
        CancelInvoke();
        ScaleHand(1f);
    }

    public void HideCursor()
    {
        CancelInvoke();
        ScaleHand(0f);
    }

    private void ScaleHand(float to)
    {
        if (hand == null) return;
        // A new pop replaces one still running, so show and hide never pull against each other.
        hand.transform.DOKill();
        hand.transform.DOScale(to, 0.4f).SetEase(Ease.InOutElastic);
    }
}
