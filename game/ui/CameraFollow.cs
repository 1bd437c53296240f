/*
 * Start records the rest position and subscribes to the level's events; from then on LateUpdate
 * either jolts the camera or puts it back there, until a draw, loss or win sets didEnterEnd and
 * the position is left alone. Only the position is written here, so CameraFit can set the rotation
 * and zoom independently.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Holds the camera at its starting place, shakes it on request and stops at the level's end.</summary>
public sealed class CameraFollow : Component
{
    public GameObject? player;
    public Vector3 initialPosition;
    public bool didEnterEnd;
    public float shakeStartTime;
    public float shakeDuration = 0.15f;
    public float shakeIntensity = 0.25f;

    public bool isShaking => Time.time - shakeStartTime < shakeDuration;

    protected override void Start()
    {
        FindComponents();
        initialPosition = transform.position;
        // Dates the last shake a full duration back; left at 0, it would shake the camera while
        // the clock is under 0.15.
        shakeStartTime = Time.time - shakeDuration;
        var lm = LevelManager.Instance;
        lm.ShakeCamEvent.AddListener(Shake);
        lm.GameDrawEvent.AddListener(EnterLevelEndPosition);
        lm.GameLostEvent.AddListener(EnterLevelEndPosition);
        lm.GameWonEvent.AddListener(EnterLevelEndPosition);
    }

    private void FindComponents()
    {
        var found = GameObject.FindWithTag(Tags.Player);
        if (found != null) player = found;
        else Log.Error("Cannot find player. Please tag the player as 'Player'.");
    }

    protected override void LateUpdate()
    {
        if (!didEnterEnd) SetCamPosition();
    }

    private void SetCamPosition()
    {
        float elapsed = Time.time - shakeStartTime;
        // Each jolt adds to the current position, so the camera wanders until the shake ends and
        // it returns to rest.
        if (elapsed < shakeDuration)
            transform.position += GameRandom.insideUnitSphere * shakeIntensity;
        else
            transform.position = initialPosition;
    }

    public void Shake() => Shake(0.15f);

    public void Shake(float duration)
    {
        // Set before the check, so a call during a shake changes its length without restarting it:
        // begun at 10, Shake(0.5) at 10.1 makes it end at 10.5.
        shakeDuration = duration;
        if (Time.time - shakeStartTime < shakeDuration) return;
        shakeStartTime = Time.time;
    }

    public void EnterLevelEndPosition() => didEnterEnd = true;
}
