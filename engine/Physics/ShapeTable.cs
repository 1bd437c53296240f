using Jitter2.Collision.Shapes;

namespace Tugbox.Engine;

/// <summary>Collider by library shape id, for reading contacts straight from the library's contact buffer.</summary>
internal sealed class ShapeTable
{
    // Shape ids are small and dense (the world hands them out in order), so a plain array serves.
    private Collider?[] _byId = new Collider?[1024];

    public void Add(RigidBodyShape shape, Collider c)
    {
        ulong id = shape.ShapeId;
        if (id >= (ulong)_byId.Length)
        {
            int size = _byId.Length;
            while ((ulong)size <= id) size *= 2;
            Array.Resize(ref _byId, size);
        }
        _byId[id] = c;
    }

    public void Remove(RigidBodyShape shape)
    {
        ulong id = shape.ShapeId;
        if (id < (ulong)_byId.Length) _byId[id] = null;
    }

    public Collider? Get(ulong id) => id < (ulong)_byId.Length ? _byId[id] : null;

    public void Clear() => Array.Clear(_byId);
}
