using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Makes the pushers of one side: finds a box with its rays and sends a fresh pusher at it, or,
/// for the player with pooling on, releases the pool's waiting pushers at it.
/// </summary>
public sealed class ShooterController : Component
{
    public Template? pusherTemplate;
    public GameObject? shooterHolder;
    public PusherType pusherType = PusherType.neutral;
    public ShooterPool? pool;

    /// <summary>Pushers appear up to this far left or right of the muzzle.</summary>
    public const float SpawnSpread = 0.75f;

    private static readonly Vector3 WorldLeft = new(-1f, 0f, 0f);

    public bool shouldUsePool => pusherType == PusherType.player && Settings.s.usePooling;

    public void Init(string name, Template pusherObject, PusherType type)
    {
        var holder = new GameObject(name);
        pusherTemplate = pusherObject;
        shooterHolder = holder;
        pusherType = type;
        if (!shouldUsePool) return;
        var parent = transform.parent;
        pool = parent != null ? parent.gameObject.GetComponentInChildren<ShooterPool>() : FindObjectOfType<ShooterPool>();
        pool?.Init(holder.transform, pusherTemplate, pusherType);
    }

    public void Shoot(Vector3 fromPosition, Vector3 forwardVector)
    {
        if (LevelManager.Instance.blockPlaying) return;
        GeneratePusher(fromPosition, forwardVector);
    }

    public void GeneratePusher(Vector3 position, Vector3 forward)
    {
        var origin = transform.position;
        var direction = transform.forward;
        if (Physics.Raycast(origin, direction, out var hit, float.PositiveInfinity, Layers.BoxMask))
        {
            // Without a pool in the scene the player still gets fresh pushers.
            if (shouldUsePool && pool != null) pool.Shoot(hit.transform.gameObject);
            else InstantiatePusher(position, forward, hit);
            return;
        }
        var lm = LevelManager.Instance;
        float off = (lm.distanceBetweenBoxes - lm.boxWidth) * 0.5f;
        if (Physics.Raycast(origin + WorldLeft * off, direction, out hit, float.PositiveInfinity, Layers.BoxMask))
        {
            InstantiatePusher(position, forward, hit);
            return;
        }
        if (Physics.Raycast(origin - WorldLeft * off, direction, out hit, float.PositiveInfinity, Layers.BoxMask))
            InstantiatePusher(position, forward, hit);
    }

    public void InstantiatePusher(Vector3 position, Vector3 forward, RaycastHit hit)
    {
        if (pusherTemplate == null) return;
        var spawn = position + WorldLeft * GameRandom.Range(-SpawnSpread, SpawnSpread);
        var pusher = Instantiate(pusherTemplate, spawn, Quaternion.Identity);
        pusher.transform.forward = forward;
        if (shooterHolder != null) pusher.transform.SetParent(shooterHolder.transform, true);
        pusher.GetComponent<PusherController>()?.Init(hit.transform.gameObject, pusherType);
        if (pusherType == PusherType.player) SoundManager.Instance?.Pop();
    }
}
