using System.Numerics;

namespace Tugbox.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    // World matrix cache. A change costs the same however many objects hang below: it flags this
    // transform and counts one more change in its game. A read looks up the chain only when something
    // changed since it last looked, and recomputes only where its own values or its parent's matrix
    // are newer than what it holds. A crowd of figures moving every frame used to mark every limb,
    // hidden crown and detector below each of them, most of which nobody reads.
    private Matrix4x4 _world;
    private bool _localChanged = true;
    private int _version;            // goes up whenever _world takes a new value
    private int _parentVersion = -1; // the parent's version _world was computed against
    private long _checkedAt = -1;    // the change count when _world was last known current

    // The object's game, kept here: a crowd's figures move limbs every frame, and reaching the game
    // through each limb's object costs one more object read per write.
    private readonly Runtime _runtime;

    internal Transform(GameObject owner)
    {
        gameObject = owner;
        _runtime = owner.runtime;
    }

    public GameObject gameObject { get; }
    public Transform? parent => _parent;
    public IReadOnlyList<Transform> children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int i) => _children[i];

    // Writing the value a transform already has (units re-aim every step, mostly the same way) does
    // not invalidate the world matrices below it.
    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            MarkDirty();
            if ((physicsWatch & WatchPose) != 0) _runtime.Physics.OnTransformChanged(this);
        }
    }
    /// <summary>
    /// The same as setting <see cref="localPosition"/>, but the change is not counted in the game: the
    /// physics write-back moves a crowd's bodies on several threads, and one shared count bumped by
    /// every one of them costs more than the moves. The caller counts once for all with <see cref="CountChange"/>
    /// before anything reads a world pose, and leaves transforms the physics world watches to the plain setter.
    /// </summary>
    internal void SetLocalPositionUncounted(Vector3 value)
    {
        if (value == _localPosition) return;
        _localPosition = value;
        _localChanged = true;
    }

    /// <summary>Counts a change made through <see cref="SetLocalPositionUncounted"/>.</summary>
    internal void CountChange() => _runtime.transformChanges++;

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == _localRotation) return;
            _localRotation = q;
            MarkDirty();
            if ((physicsWatch & WatchPose) != 0) _runtime.Physics.OnTransformChanged(this);
        }
    }
    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            MarkDirty();
            if (physicsWatch != 0) _runtime.Physics.OnTransformChanged(this);
        }
    }

    // Which changes of this transform the physics world must hear of, so it need not look at every
    // collider every step: its scale (a collider at or below it is sized by it) and its local pose (a
    // collider below a body is placed on the body through it). Set by the world, never cleared: a
    // stale mark only costs a look. A transform marked for scale has all its parents marked too.
    internal byte physicsWatch;
    internal const byte WatchScale = 1, WatchPose = 2;
    // The physics world's pass count when it last marked every collider at or below this transform to be
    // looked at again: until its next pass they are all still waiting, and a tween's every frame need not walk them.
    internal int physicsMarked;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Validate();
            return _world;
        }
    }

    private void Validate()
    {
        long changes = _runtime.transformChanges;
        if (_checkedAt == changes) return;
        var p = _parent;
        if (p != null)
        {
            p.Validate();
            if (_localChanged || _parentVersion != p._version) Recompute(p);
        }
        else if (_localChanged) Recompute(null);
        _checkedAt = changes;
    }

    private void Recompute(Transform? p)
    {
        // Scale, then rotation, then translation, written straight into one matrix.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var sc = _localScale;
        local.M11 *= sc.X; local.M12 *= sc.X; local.M13 *= sc.X;
        local.M21 *= sc.Y; local.M22 *= sc.Y; local.M23 *= sc.Y;
        local.M31 *= sc.Z; local.M32 *= sc.Z; local.M33 *= sc.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        if (p == null) _world = local;
        else
        {
            _world = local * p._world;
            _parentVersion = p._version;
        }
        _localChanged = false;
        _version++;
    }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.localToWorldMatrix);
        set
        {
            if (_parent == null) { localPosition = value; return; }
            Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.rotation));
        set => localRotation = _parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.rotation));
    }

    /// <summary>Approximate world scale (product of local scales up the chain).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _localScale * _parent.lossyScale;

    public Vector3 forward
    {
        get => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));
        set => rotation = Mathf.LookRotation(value, Vector3.UnitY);
    }
    public Vector3 right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, rotation));
    public Vector3 up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation));

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { position = pos; rotation = rot; }

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp) => rotation = Mathf.LookRotation(target - position, worldUp);
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Rotates about an axis given in this object's local frame.</summary>
    public void RotateLocal(Vector3 localAxis, float degrees) =>
        localRotation = Quaternion.Concatenate(Mathf.AngleAxis(degrees, localAxis), _localRotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");
        var worldPos = position; var worldRot = rotation; var worldScale = lossyScale;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            MarkDirty();
            rotation = worldRot;
            position = worldPos;
        }
        MarkDirty();
        if (physicsWatch != 0) _runtime.Physics.OnTransformReparented(this);
        gameObject.OnParentChanged();
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    /// <summary>Moves this object to the end of its parent's children, so it draws over its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public Transform? Find(string name)
    {
        foreach (var c in _children) if (c.gameObject.name == name) return c;
        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p != null; p = p._parent) if (p == ancestor) return true;
        return false;
    }

    internal void DetachFromParentSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
        MarkDirty();
        if (physicsWatch != 0) _runtime.Physics.OnTransformReparented(this);
        gameObject.RefreshActiveInTree();
    }

    private void MarkDirty()
    {
        _localChanged = true;
        // A parent chain never leaves its game, so each runtime counts its own transforms' changes:
        // games on other threads neither contend for the count nor make this one look again.
        _runtime.transformChanges++;
    }
}
