using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tugbox.Engine;

/// <summary>
/// The solid colliders of each layer. A ray cast whose mask takes in only a few of them (the
/// units' box finders, shot every step by every unit) tests those shapes one by one instead of
/// walking a broad phase crowded with units it would filter out anyway.
/// </summary>
internal sealed class SolidLayers
{
    public const int DirectTestLimit = 64;

    private readonly List<Collider>[] _byLayer = new List<Collider>[32];

    public SolidLayers()
    {
        for (int i = 0; i < _byLayer.Length; i++) _byLayer[i] = new List<Collider>();
    }

    public void Add(Collider c)
    {
        c.solidLayer = c.gameObject.layer;
        SlotList.Add(_byLayer[c.solidLayer & 31], c);
    }

    public void Remove(Collider c)
    {
        if (c.solidIndex < 0) return;
        SlotList.Remove(_byLayer[c.solidLayer & 31], c);
        c.solidLayer = -1;
    }

    /// <summary>A collider whose object changed layer moves to that layer's list.</summary>
    public void Moved(Collider c)
    {
        Remove(c);
        Add(c);
    }

    /// <summary>Solid colliders on the layers of the mask, or int.MaxValue when that is more than the direct limit.</summary>
    public int CountIn(int mask)
    {
        int n = 0;
        for (int layer = 0; layer < 32; layer++)
        {
            if (((mask >> layer) & 1) == 0) continue;
            n += _byLayer[layer].Count;
            if (n > DirectTestLimit) return int.MaxValue;
        }
        return n;
    }

    /// <summary>
    /// The nearest hit among the mask's colliders, by the same rules as the broad-phase cast: active
    /// objects only, and a ray that starts inside a shape does not hit it.
    /// </summary>
    public bool RayCast(int mask, JVector origin, JVector direction, float maxDistance, out Collider? hit, out JVector normal, out float distance)
    {
        hit = null;
        normal = JVector.Zero;
        distance = maxDistance;
        for (int layer = 0; layer < 32; layer++)
        {
            if (((mask >> layer) & 1) == 0) continue;
            var list = _byLayer[layer];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.shape is not RigidBodyShape shape || !PhysicsWorld.RayMeets(c)) continue;
                // The bounding box first: it turns away nearly every box a unit's ray passes by,
                // before the exact (iterative) test.
                var bounds = shape.WorldBoundingBox;
                if (!bounds.RayIntersect(origin, direction, out float enter) || enter >= distance) continue;
                if (!shape.RayCast(origin, direction, out var n, out float lambda)) continue;
                if (PhysicsWorld.RayStartsInside(lambda, n)) continue;
                if (lambda >= distance) continue;
                hit = c;
                normal = n;
                distance = lambda;
            }
        }
        return hit != null;
    }
}
