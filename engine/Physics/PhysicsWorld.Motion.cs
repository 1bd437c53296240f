using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tugbox.Engine;

// Moving poses, settings and velocities between components and the library, before and after a step.
public sealed partial class PhysicsWorld
{
    private void PrepareBodies(float dt, bool crowd)
    {
        if (crowd) { PrepareBodiesInParts(dt); return; }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (pb.kind == BodyKind.Rigid) PrepareRigid(pb, dt);
            else FollowTransform(pb);
        }
    }

    /// <summary>Static and trigger bodies sit wherever their collider's transform is.</summary>
    private static void FollowTransform(PhysicsBody pb)
    {
        var t = pb.poseSource;
        if (t.position != pb.writtenPosition || t.rotation != pb.writtenRotation) pb.TakeTransformPose();
        pb.RefreshHooks();
    }

    private const float MinCcdReach = 0.1f;

    private static void PrepareRigid(PhysicsBody pb, float dt)
    {
        var rb = pb.rigidbody!;
        var jb = pb.jbody!;
        pb.RefreshHooks();
        ApplySettings(pb, rb, jb);

        // A transform moved by game code (teleport, tween, new parent) wins over the body. For planar
        // bodies the rotation always comes from the game: units turn to face where they go.
        var t = pb.poseSource;
        var pos = t.position;
        if (pos != pb.writtenPosition)
        {
            jb.Position = pos.ToJ();
            pb.writtenPosition = pos;
        }
        // Moving a body's pose costs a broad-phase update: skip turns that cannot change a contact.
        var rot = t.rotation;
        if (rot != pb.writtenRotation && !(rb.planar && pb.ignoresYaw))
        {
            jb.Orientation = rot.ToJ();
            pb.writtenRotation = rot;
            pb.bodyRotation = rot;
        }

        bool ccd = PrepareMotion(pb, rb, jb, pos, dt);
        if (ccd != pb.appliedCcd)
        {
            jb.EnableCcd = ccd;
            pb.appliedCcd = ccd;
        }
    }

    /// <summary>Pending forces, drag and moves into the body's velocity; returns whether it wants continuous collision now.</summary>
    private static bool PrepareMotion(PhysicsBody pb, Rigidbody rb, RigidBody jb, System.Numerics.Vector3 pos, float dt)
    {
        bool kinematic = rb.isKinematic;
        var before = jb.Velocity;
        var v = before.ToV();
        bool push = false;
        var impulse = JVector.Zero;
        if (rb.pendingForce != Vector3.Zero)
        {
            if (!kinematic)
            {
                impulse = (rb.pendingForce * dt).ToJ();
                push = true;
                v = Pushed(jb, before, impulse).ToV();
            }
            rb.pendingForce = Vector3.Zero;
        }
        bool setVelocity = false;
        if (rb.drag > 0f && !kinematic)
        {
            v *= MathF.Max(0f, 1f - rb.drag * dt);
            setVelocity = true;
        }
        pb.moving = rb.hasMoveTarget;
        if (rb.hasMoveTarget)
        {
            rb.hasMoveTarget = false;
            pb.velocityBeforeMove = v;
            pb.moveVelocity = rb.MaskVelocity((rb.moveTarget - pos) / dt);
            v = pb.moveVelocity;
            setVelocity = true;
        }
        if (push && !(setVelocity && OneWriteWillDo(jb, before, v))) jb.ApplyImpulse(impulse);
        if (setVelocity) jb.Velocity = v.ToJ();

        // Continuous collision when asked for, or when this step would carry the body past its own
        // thickness. A unit still growing in from nothing is no thinner than a hand's width here: it
        // cannot tunnel through anything at its speed, and a swept test per new unit is not free.
        // Once on, it stays on until the step is well below the threshold: a body running at about
        // that speed would otherwise switch it every step, and each switch costs the library a search.
        float reach = MathF.Max(pb.minHalfExtent, MinCcdReach);
        if (pb.appliedCcd) reach *= 0.8f;
        return rb.continuousCollision || (!kinematic && v.LengthSquared() * dt * dt > reach * reach);
    }

    /// <summary>The velocity <see cref="RigidBody.ApplyImpulse(in JVector, bool)"/> would leave, worked out without writing it.</summary>
    private static JVector Pushed(RigidBody jb, in JVector velocity, in JVector impulse)
    {
        ref var data = ref jb.Data;
        if (data.MotionType != MotionType.Dynamic || MathHelper.CloseToZero(impulse)) return velocity;
        return velocity + JVector.Multiply(impulse, data.InverseMassVector);
    }

    /// <summary>
    /// Whether writing the final velocity alone leaves the library as a push followed by that write
    /// would: every write refits a body with continuous collision in the broad phase, and two refits
    /// end as one, unless the write takes it back to where it was before the push. A push also wakes
    /// the body, which an active one does not need.
    /// </summary>
    private static bool OneWriteWillDo(RigidBody jb, in JVector before, Vector3 final) =>
        jb.IsActive && (!jb.EnableCcd || final.ToJ() != before);

    private static void ApplySettings(PhysicsBody pb, Rigidbody rb, RigidBody jb)
    {
        bool fresh = !pb.settingsApplied;
        bool kinematic = rb.isKinematic;
        if (fresh || kinematic != pb.appliedKinematic)
        {
            // Velocity survives the switch: a kinematic body travels at the velocity game code gives it.
            var v = jb.Velocity;
            jb.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            jb.Velocity = v;
            pb.appliedKinematic = kinematic;
        }
        var axes = AllowedAxes(rb);
        if (fresh || axes != pb.appliedAxes)
        {
            jb.AllowedMotion = axes;
            pb.appliedAxes = axes;
        }
        bool gravity = rb.useGravity && !rb.planar;
        if (fresh || gravity != pb.appliedGravity)
        {
            jb.AffectedByGravity = gravity;
            pb.appliedGravity = gravity;
        }
        if (fresh || pb.massDirty || rb.mass != pb.appliedMass) ApplyMass(pb, rb, jb);
        if (fresh || rb.friction != pb.appliedFriction)
        {
            jb.Friction = MathF.Max(0f, rb.friction);
            pb.appliedFriction = rb.friction;
        }
        pb.settingsApplied = true;
    }

    /// <summary>Mass and inertia from the body's shapes as they are now, and the footprint with them.</summary>
    private static void ApplyMass(PhysicsBody pb, Rigidbody rb, RigidBody jb)
    {
        jb.SetMassInertia(MathF.Max(rb.mass, 1e-4f));
        pb.appliedMass = rb.mass;
        pb.massDirty = false;
        pb.RecomputeFootprint();
    }

    private static MotionAxes AllowedAxes(Rigidbody rb)
    {
        var c = rb.constraints;
        var axes = rb.planar ? MotionAxes.LinearX | MotionAxes.LinearZ : MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>After the step: transforms take their bodies' positions (and rotations, unless planar).</summary>
    private void WriteBack(bool crowd)
    {
        if (crowd) { WriteBackInParts(); return; }
        for (int i = 0; i < _bodies.Count; i++) WriteBackOne(_bodies[i]);
    }

    private static void WriteBackOne(PhysicsBody pb) => WriteBackOne(pb, counted: true);

    /// <summary><paramref name="counted"/> false: a root whose move the caller counts (see <see cref="Transform.SetLocalPositionUncounted"/>).</summary>
    private static void WriteBackOne(PhysicsBody pb, bool counted)
    {
        {
            if (pb.kind != BodyKind.Rigid) return;
            var jb = pb.jbody!;
            var rb = pb.rigidbody!;
            if (pb.moving)
            {
                // Keep what collisions did to the body, drop the motion MovePosition lent it.
                pb.moving = false;
                var after = jb.Velocity.ToV();
                jb.Velocity = rb.MaskVelocity(pb.velocityBeforeMove + after - pb.moveVelocity).ToJ();
            }
            // Every step leaves every body here: readers until the next step take it from the component.
            rb.liveVelocity = jb.Velocity.ToV();
            var p = jb.Position.ToV();
            if (p != pb.writtenPosition)
            {
                var t = pb.poseSource;
                if (counted) t.position = p;
                else t.SetLocalPositionUncounted(p);
                pb.writtenPosition = t.parent == null ? p : t.position;
            }
            if (!rb.planar)
            {
                var q = jb.Orientation.ToQ();
                if (q != pb.bodyRotation)
                {
                    var t = pb.poseSource;
                    t.rotation = q;
                    pb.bodyRotation = q;
                    pb.writtenRotation = t.rotation;
                }
            }
        }
    }
}
