namespace Tugbox.Engine;

/// <summary>Calls contact hooks on every awake component of an object that overrides them.</summary>
internal sealed class HookSender
{
    // One reusable collision record: hooks must not keep it past their call.
    private Collision? _collision;

    public void Send(GameObject target, HookSet hook, Collider other, Rigidbody? otherBody = null)
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.hooks & hook) == 0 || c.isDestroyed || !c.awoken) continue;
            // An earlier hook may have destroyed or hidden the object.
            if (!target.activeInHierarchy) return;
            switch (hook)
            {
                case HookSet.CollisionEnter: c.CallCollisionEnter(CollisionWith(other, otherBody)); break;
                case HookSet.CollisionStay: c.CallCollisionStay(CollisionWith(other, otherBody)); break;
                case HookSet.TriggerEnter: c.CallTriggerEnter(other); break;
                case HookSet.TriggerStay: c.CallTriggerStay(other); break;
                case HookSet.TriggerExit: c.CallTriggerExit(other); break;
            }
        }
    }

    /// <summary>After a dispatch: the reused record lets go of the last collider it carried.</summary>
    public void Release()
    {
        if (_collision == null) return;
        _collision.collider = null!;
        _collision.knownBody = null;
    }

    private Collision CollisionWith(Collider other, Rigidbody? otherBody)
    {
        if (_collision == null) _collision = new Collision(other);
        else _collision.collider = other;
        _collision.knownBody = otherBody;
        return _collision;
    }
}
