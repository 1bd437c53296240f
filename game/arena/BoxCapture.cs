using System.Collections;
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Capture of a box by a side, and what it sets off: captor's colour, frozen body, the losing
/// side's pushers gone, a shake, a buzz, a sound, and coins for the player. Also the short scale
/// shake two boxes give each other when they collide.
/// </summary>
public sealed partial class BoxController
{
    private const float PlayerCaptureBuzz = 0.3f;
    private const float OpponentCaptureBuzz = 0.5f;
    // A capture pays at most this many coins, however late the level.
    private const int CoinCap = 20;
    private const float WobbleDuration = 0.15f;
    private const int CollisionWobbleVibrato = 5;
    private const float EndWobbleStrength = 0.5f;
    private const int EndWobbleVibrato = 2;
    private const float FeedbackSideOffset = 0.05f;
    private const float FeedbackHeight = 1.5f;
    private const float FeedbackTilt = 15f;

    // The physics step in which a pusher last kept touching the box (-1: never).
    private int _pusherContactStep = -1;

    // The scale a collision wobble puts back when it ends.
    private Vector3 _wobbleRestoreScale;
    private Action? _onCollisionWobbleDone;
    private Action? _onEndWobbleDone;

    public void CapturedByPlayer()
    {
        if (isPushedToTheEnd) return;
        isPushedToTheEnd = true;
        type = PusherType.player;
        SetColor(Settings.s.playerColor);
        Freeze();
        DestroyPushersInList(opponentPushers);
        Wobble(0f, 0f, true);
        StartCoroutine(HeavyHaptic(PlayerCaptureBuzz));
        SoundManager.Instance?.Capture();
        if (Settings.s.enableCoins)
            CoinManager.Instance.GenerateCoins(transform.position + Dir.Up, CaptureCoins(LevelManager.Instance.currentLevel));
    }

    public void CapturedByOpponent()
    {
        if (isPushedToTheEnd) return;
        // The shake starts before the box changes hands here, unlike the player's capture.
        Wobble(0f, 0f, true);
        isPushedToTheEnd = true;
        type = PusherType.opponent;
        SetColor(Settings.s.opponentColor);
        Freeze();
        DestroyPushersInList(playerPushers);
        StartCoroutine(HeavyHaptic(OpponentCaptureBuzz));
        LevelManager.Instance.ShakeCamEvent.Invoke();
        SoundManager.Instance?.CaptureFail();
    }

    /// <summary>Coins a player capture pays at a level: one more per ten levels, at most <see cref="CoinCap"/>.</summary>
    public static int CaptureCoins(int currentLevel) => Math.Min(CoinCap, Settings.s.coinPerBox + currentLevel / 10);

    private void Freeze()
    {
        if (body != null) body.constraints = RigidbodyConstraints.FreezeAll;
    }

    /// <summary>
    /// Removes the listed pushers' objects outright: no unregistering and no effects. The list is
    /// left as it is; a captured box empties its lists every frame.
    /// </summary>
    public void DestroyPushersInList(List<PusherController> pusherList)
    {
        for (int i = 0; i < pusherList.Count; i++)
        {
            var pusher = pusherList[i];
            if (pusher.IsAlive()) Destroy(pusher.gameObject);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => HandleFirstContact(collision.gameObject);

    protected override void OnCollisionStay(Collision collision) => HandlePersistingContact(collision.gameObject);

    /// <summary>What a collider that starts touching the box does to it, by the collider's tag.</summary>
    public void HandleFirstContact(GameObject other)
    {
        switch (other.tag)
        {
            case Tags.PlayerZone:
                CapturedByOpponent();
                break;
            case Tags.OpponentZone:
                if (isPushedToTheEnd) return;
                // A deep column pushed through earns a feedback picture; two boxes usually do.
                int n = spawner != null ? spawner.BoxesInColumn(column) : 0;
                if (n > 2) PresentFeedbackText();
                else if (n == 2 && GameRandom.Range(1, 11) > 2) PresentFeedbackText();
                CapturedByPlayer();
                break;
            case Tags.Pusher:
            {
                var pusher = other.GetComponent<PusherController>();
                if (pusher == null || pusher.pushObject != gameObject) return;
                stopForce = false;
                if (!isPushedToTheEnd || pusher.isQueen) return;
                CrownOrKill(pusher);
                break;
            }
            case Tags.Box:
            {
                var otherBox = other.GetComponent<BoxController>();
                if (otherBox == null) return;
                Wobble(SpeedOf(gameObject), SpeedOf(other), false);
                PassCaptureAlongColumn(otherBox);
                break;
            }
        }
    }

    /// <summary>What a collider that keeps touching the box does to it, every physics step.</summary>
    public void HandlePersistingContact(GameObject other)
    {
        if (other.CompareTag(Tags.Pusher))
        {
            stopForce = false;
            _pusherContactStep = Time.fixedStepCount;
            if (!isPushedToTheEnd) return;
            var pusher = other.GetComponent<PusherController>();
            if (pusher == null || pusher.isQueen) return;
            CrownOrKill(pusher);
            return;
        }
        if (other.CompareTag(Tags.Box))
        {
            var otherBox = other.GetComponent<BoxController>();
            if (otherBox != null)
            {
                PassCaptureAlongColumn(otherBox);
                if (!otherBox.isPushedToTheEnd) NoteColumnMate(otherBox);
            }
        }
        // Resting against anything but a pusher, the box withholds its own force, unless a pusher
        // kept touching it in this same step: the contacts of a step come in no set order, and a
        // train of boxes being pushed down its column must not stall on which came last.
        stopForce = _pusherContactStep != Time.fixedStepCount;
    }

    /// <summary>A captured box is a rally point for its captor and deadly for the other side.</summary>
    private void CrownOrKill(PusherController pusher)
    {
        if (pusher.type == type) pusher.MakeQueen();
        else pusher.DestroySelf();
    }

    /// <summary>A capture spreads to a free box touching a captured one, within a column only.</summary>
    private void PassCaptureAlongColumn(BoxController otherBox)
    {
        if (!otherBox.isPushedToTheEnd || isPushedToTheEnd || otherBox.column != column) return;
        if (otherBox.type == PusherType.player) CapturedByPlayer();
        else if (otherBox.type == PusherType.opponent) CapturedByOpponent();
    }

    private static float SpeedOf(GameObject box)
    {
        var rb = box.GetComponent<Rigidbody>();
        return rb != null ? rb.velocity.Length() : 0f;
    }

    /// <summary>
    /// Side of the grid a column lies on, for the feedback picture: +1 for the first half, 0 for
    /// the column just past the middle, −1 beyond it.
    /// </summary>
    public static int FeedbackSideFactor(int column, int noOfColumns)
    {
        int half = noOfColumns / 2;
        if (column == half + 1) return 0;
        return column - 1 < half ? 1 : -1;
    }

    /// <summary>Places one feedback picture above the box, facing like the camera, tilted by side.</summary>
    public void PresentFeedbackText()
    {
        // A scene without the feedback template simply shows no picture.
        var template = Settings.s.feedbackTemplate?.Resolve();
        if (template == null) return;
        int side = FeedbackSideFactor(column, LevelManager.Instance.noOfColumns);
        var modelScale = model != null ? model.transform.localScale : Vector3.One;
        var scale = transform.localScale;
        var position = transform.position
                       + transform.right * (modelScale.X * scale.X * FeedbackSideOffset * side)
                       + transform.up * (scale.Y * modelScale.Y * FeedbackHeight);
        var picture = Instantiate(template, position, Quaternion.Identity);
        var cam = Camera.main;
        if (cam != null) picture.transform.forward = cam.transform.forward;
        picture.transform.RotateLocal(transform.forward, side * FeedbackTilt);
    }

    /// <summary>Strength and vibrato of a wobble; <paramref name="replacing"/> is an end wobble cutting a running one.</summary>
    public static (float strength, int vibrato) WobbleShake(float a, float b, bool replacing) =>
        replacing ? (EndWobbleStrength, EndWobbleVibrato) : (MathF.Abs((a + b) / 150f), CollisionWobbleVibrato);

    /// <summary>
    /// A short scale shake. A running wobble is never cut by a collision, only by the capture's end
    /// wobble; a capture with nothing running still holds the slot with a shake of strength zero.
    /// </summary>
    public void Wobble(float a, float b, bool isEndWobble)
    {
        if (wobbleTween != null)
        {
            if (!isEndWobble) return;
            wobbleTween.Kill(false);
            transform.localScale = initialScale;
            var (strength, vibrato) = WobbleShake(a, b, true);
            _onEndWobbleDone ??= EndWobbleDone;
            wobbleTween = transform.DOShakeScale(WobbleDuration, new Vector3(strength), vibrato, 0f, true)
                .OnComplete(_onEndWobbleDone);
        }
        else
        {
            _wobbleRestoreScale = transform.localScale;
            var (strength, vibrato) = WobbleShake(a, b, false);
            _onCollisionWobbleDone ??= CollisionWobbleDone;
            wobbleTween = transform.DOShakeScale(WobbleDuration, new Vector3(strength), vibrato, 0f, true)
                .OnComplete(_onCollisionWobbleDone);
        }
    }

    private void EndWobbleDone()
    {
        wobbleTween = null;
        transform.localScale = initialScale;
    }

    private void CollisionWobbleDone()
    {
        wobbleTween = null;
        transform.localScale = _wobbleRestoreScale;
    }

    /// <summary>One medium pulse per rendered frame for <paramref name="duration"/> seconds.</summary>
    private IEnumerator HeavyHaptic(float duration)
    {
        float start = Time.time;
        var haptics = gameObject.runtime.Haptics;
        while (Time.time < start + duration)
        {
            haptics.Medium();
            yield return WaitForEndOfFrame.Instance;
        }
        yield return null;
    }
}
