using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

// Steering: box mode, queen mode and arrow mode, all ending in Push. The rays are throttled and
// the last steering vector is reused between searches, so a crowd of pushers stays cheap.
public sealed partial class PusherController
{
    /// <summary>Reach of the side rays that look for a box beside the pusher.</summary>
    public const float SideRayLength = 5f;
    /// <summary>Seconds after a box was found beside the pusher until it turns kamikaze.</summary>
    public const float KamikazeDelay = 4f;
    /// <summary>How fast the facing turns, in vector length per second.</summary>
    public const float TurnRate = 3f;

    /// <summary>The unit's fixed-step steering; the crowd's pass in the registry calls it at the unit's turn.</summary>
    internal void Steer()
    {
        if (pushObject.IsAlive())
        {
            if (isQueen) MoveTowardsNearestEnemy();
            else MoveTowardsBox();
        }
        else if (targetArrow.IsAlive())
        {
            MoveTowardsArrow();
        }
    }

    public void MoveTowardsBox()
    {
        SearchWhenDue(Time.time);
        Push(forceVector);
    }

    /// <summary>Looks for the box again once the search interval has passed since the last search.</summary>
    internal void SearchWhenDue(float now)
    {
        if (now - lastForceVectorSearch < forceVectorSearchInverval) return;
        lastForceVectorSearch = now;
        forceVector = Vector3.Zero;
        var position = transform.position;
        if (Physics.Raycast(position, initialForwardVector, out var hit, float.PositiveInfinity, Layers.BoxMask))
        {
            forceVector = hit.transform.gameObject == pushObject ? GetPushObjectLocation() : FixXPosition();
        }
        else
        {
            bool sideHit = Physics.Raycast(position, WorldLeft, out hit, SideRayLength, Layers.BoxMask)
                || Physics.Raycast(position, WorldRight, out hit, SideRayLength, Layers.BoxMask);
            if (!sideHit)
            {
                forceVector = FixXPosition();
            }
            else if (hit.transform.gameObject == pushObject)
            {
                // The box is beside us: head straight at it, and give up hunting it after a while.
                forceVector = Mathf.Normalized(hit.transform.position - position);
                Invoke(nameof(Kamikaze), KamikazeDelay);
            }
            // Something else beside us: no force, the pusher only turns back to its travel direction.
        }
    }

    /// <summary>Travel along the shot direction plus a pull back onto the lane of the first target.</summary>
    public Vector3 FixXPosition()
    {
        var position = transform.position;
        float laneX = pushObjectInitialPosition.X;
        var laneDirection = laneX > position.X ? WorldRight : laneX < position.X ? WorldLeft : Vector3.Zero;
        float laneWeight = 1f;
        if (!isAttached && pushObject != null)
            laneWeight = Mathf.Clamp(2f / Vector3.Distance(position, pushObject.transform.position), 0f, 1f);
        var travel = isAttached ? Vector3.Zero : initialForwardVector;
        return laneDirection * laneWeight + travel;
    }

    /// <summary>With the box straight ahead the pusher just keeps running the way it faces.</summary>
    public Vector3 GetPushObjectLocation() => transform.forward;

    public void MoveTowardsNearestEnemy()
    {
        FindTargetEnemy();
        if (!targetPusher.IsAlive()) return;
        var d = Mathf.Normalized(targetPusher!.position - transform.position);
        Push(d);
        SetFacing(d);
    }

    public void FindTargetEnemy()
    {
        float now = Time.time;
        if (now - lastTargetSearch < targetSearchInterval) return;
        Log.Info("Finding target enemy");
        lastTargetSearch = now;

        var registry = _registry ?? PusherRegistry.Of(gameObject.runtime);
        var position = transform.position;
        PusherController? candidate = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < registry.slotCount; i++)
        {
            var p = registry[i];
            if (p == null || !p.IsAlive() || !p.gameObject.activeInHierarchy) continue;
            candidate ??= p;
            if (p.type == type) continue;
            float d = Vector3.Distance(p.transform.position, position);
            if (d < best)
            {
                best = d;
                candidate = p;
            }
        }
        if (candidate == null) return;
        targetPusher = candidate.transform;
        // Nobody of another side is left: the queen's work is done.
        if (candidate.type == type) DestroySelf();
    }

    public void MoveTowardsArrow()
    {
        if (targetArrow == null) return;
        Push(Mathf.Normalized(targetArrow.position - transform.position));
        SetFacing(WorldForward);
    }

    public void Push(Vector3 forceVector)
    {
        var target = Mathf.Normalized(forceVector) + initialForwardVector;
        // The pusher's forward axis as the transform gives it, kept while its rotation stays. One look
        // at the transform serves the turn too: the facing is current, so the turn below only asks
        // whether the direction is the one it came from.
        var t = OwnTransform;
        var parentRotation = ParentRotation(t);
        if (!_facing.Holds(t.localRotation, parentRotation)) _facing.Remember(t, parentRotation, default);
        var turned = Mathf.MoveTowards(_facing.forward, target, TurnRate * Time.fixedDeltaTime);
        if (!(turned.LengthSquared() <= 1e-10f) && !_facing.SameDirection(turned))
        {
            t.forward = turned;
            _facing.Turned(t, parentRotation, turned);
        }
        if (body == null) return;
        body.AddForce(forceVector * PushFactor(body.velocity.Length(), isAttached));
    }

    /// <summary>
    /// Force per unit of steering vector: strong from rest, easing off with speed; an attached
    /// pusher leans on its box more gently than a free one runs.
    /// </summary>
    public static float PushFactor(float speed, bool attached)
    {
        float s = MathF.Max(speed, 1f);
        return attached ? 20f / s + 30f : 36f / s + 50f;
    }

    // A zero direction has no facing; the pusher keeps the one it has.
    private void SetFacing(Vector3 direction)
    {
        if (direction.LengthSquared() <= 1e-10f) return;
        var t = OwnTransform;
        // Most steps a pusher that has turned onto its course is told the same direction again:
        // its rotation would come out the same, so the look-up is not made again.
        if (_facing.Holds(t.localRotation, ParentRotation(t)) && _facing.SameDirection(direction)) return;
        var parentRotation = ParentRotation(t);
        t.forward = direction;
        _facing.Turned(t, parentRotation, direction);
    }

    private static Quaternion ParentRotation(Transform t) => t.parent?.rotation ?? Quaternion.Identity;

    private FacingCache _facing;

    /// <summary>
    /// The unit's transform, kept beside its steering state: every step turns it, and reaching it
    /// through the object costs one more fetch from memory per unit.
    /// </summary>
    private Transform OwnTransform => _ownTransform ??= transform;
    private Transform? _ownTransform;

    /// <summary>The transform the steering turns, once it has turned it: the crowd's pass asks for it ahead.</summary>
    internal Transform? steeredTransform => _ownTransform;
}
