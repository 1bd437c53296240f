using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// A small picture on a box: a slow or fast icon turned toward the box's travel along the arena,
/// and, once the box is captured, a check mark (player) or a cross (opponent) popping in.
/// </summary>
public sealed class BoxIcon : Component
{
    private const float SlowFrom = 1f;
    private const float FastAbove = 5f;

    // Half a turn apart in the icon's own plane: one for travel toward +z, one otherwise.
    private static readonly Quaternion TowardOpponent = Mathf.Euler(-90f, 0f, 90f);
    private static readonly Quaternion TowardPlayer = Mathf.Euler(-90f, 0f, -90f);
    private static readonly Quaternion CaptureFacing = Mathf.Euler(90f, 0f, 0f);

    public SpriteRenderer? spriteRenderer;
    public BoxController? boxController;
    public Rigidbody? rb;
    public Sprite? slowIcon = new("slow");
    public Sprite? fastIcon = new("fast");
    public Sprite? checkMarkIcon = new("check");
    public Sprite? crossIcon = new("cross");
    public bool checkMarked;

    private bool boxCaptured => boxController != null && boxController.isPushedToTheEnd;

    protected override void Start()
    {
        rb = GetComponentInParent<Rigidbody>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        boxController = GetComponentInParent<BoxController>();
    }

    protected override void Update()
    {
        var s = Settings.s;
        // A captured box stands frozen: its check mark or cross owns the icon from then on, so the
        // speed icon follows free boxes only.
        if (!boxCaptured)
        {
            if (s.useVelocityIconsOnBoxes) UpdateIcon();
            else SetSpeedIcon(null);
        }

        if (!checkMarked && boxCaptured && s.useCheckmarkIconsOnBoxes) Checkmark();
    }

    /// <summary>Chooses the speed icon; a speed of exactly 5 leaves the icon as it was.</summary>
    public void UpdateIcon()
    {
        float speed = rb != null ? rb.velocity.Length() : 0f;
        if (speed < SlowFrom) SetSpeedIcon(null);
        else if (speed < FastAbove) SetSpeedIcon(slowIcon);
        else if (speed > FastAbove) SetSpeedIcon(fastIcon);
    }

    /// <summary>Turns the icon toward the box's travel and shows <paramref name="newIcon"/> (null clears it).</summary>
    public void SetSpeedIcon(Sprite? newIcon)
    {
        float vz = rb != null ? rb.velocity.Z : 0f;
        transform.rotation = vz > 0f ? TowardOpponent : TowardPlayer;
        if (spriteRenderer != null) spriteRenderer.sprite = newIcon;
    }

    /// <summary>Shows the capture icon once, growing in with an elastic pop.</summary>
    public void Checkmark()
    {
        checkMarked = true;
        if (spriteRenderer != null && boxController != null)
        {
            if (boxController.type == PusherType.opponent) spriteRenderer.sprite = crossIcon;
            else if (boxController.type == PusherType.player) spriteRenderer.sprite = checkMarkIcon;
        }
        transform.rotation = CaptureFacing;
        transform.localScale = Vector3.Zero;
        transform.DOScale(new Vector3(2f), 0.4f).SetEase(Ease.OutElastic);
    }
}
