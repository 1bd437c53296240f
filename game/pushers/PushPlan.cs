using System.Numerics;
using System.Runtime.CompilerServices;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// A push worked out ahead of its turn: the turn and the force of a unit's plain step toward its box,
/// kept until the unit's turn comes to write them to its transform and body.
/// </summary>
internal struct PushPlan
{
    public FacingCache facing;
    public Quaternion look;
    public Vector3 turned;
    public Vector3 force;
    public bool turns;
}

// The crowd's sweep works out a run of plain pushes first and writes them after: each push is a
// long chain of square roots and divisions, and the processor overlaps the chains of a run that
// only reads, where one unit at a time it waits on each. Only a unit's own state goes in and only its
// own transform and body change, so every unit gets what its own step would have given it.
public sealed partial class PusherController
{
    /// <summary>
    /// This step is a push toward the box, and nothing but this unit's own values goes into the push:
    /// a root unit with a body. A search may come first (<see cref="SearchWhenDue"/>).
    /// </summary>
    internal bool PushesToBox => pushObject.IsAlive() && !isQueen && body != null && OwnTransform.parent == null;

    /// <summary>This step's search for the box is due: the search runs at the unit's turn, before its push is worked out.</summary>
    internal bool SearchDue(float now) => !(now - lastForceVectorSearch < forceVectorSearchInverval);

    /// <summary>What <see cref="Push"/> with the steering vector would do, worked out without doing it.</summary>
    /// <param name="turnStep">The step's turn, <see cref="TurnRate"/> times the step's length.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void PlanPush(ref PushPlan plan, float turnStep)
    {
        var forceVector = this.forceVector;
        var target = Mathf.Normalized(forceVector) + initialForwardVector;
        var t = _ownTransform!;
        plan.facing = _facing;
        if (!plan.facing.Holds(t.localRotation, Quaternion.Identity)) plan.facing.Remember(t, Quaternion.Identity, default);
        var turned = Mathf.MoveTowards(plan.facing.forward, target, turnStep);
        plan.turned = turned;
        plan.turns = !(turned.LengthSquared() <= 1e-10f) && !plan.facing.SameDirection(turned);
        // The rotation the transform's forward setter would take, for a root transform.
        if (plan.turns) plan.look = Mathf.LookRotation(turned, Vector3.UnitY);
        plan.force = forceVector * PushFactor(body!.velocity.Length(), isAttached);
    }

    /// <summary>Writes a planned push, as <see cref="Push"/> would have at this unit's turn.</summary>
    internal void CommitPush(ref PushPlan plan)
    {
        if (plan.turns)
        {
            var t = _ownTransform!;
            t.localRotation = plan.look;
            plan.facing.Turned(t, Quaternion.Identity, plan.turned);
        }
        _facing = plan.facing;
        body!.AddForce(plan.force);
    }
}
