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
            if (!Call(target, comps[i], hook, other, otherBody)) return;
    }

    /// <summary>
    /// The same, through the object's list of contact listeners when it is still current: the
    /// other components need not be looked at, one contact after another.
    /// </summary>
    public void Send(GameObject target, in HookMask mask, HookSet hook, Collider other, Rigidbody? otherBody)
    {
        if (!mask.Current(target)) { Send(target, hook, other, otherBody); return; }
        int count = mask.contactListenerCount;
        if (count == 0) return;
        if (count == 1) { Call(target, mask.firstContactListener!, hook, other, otherBody); return; }
        var listeners = mask.contactListeners;
        for (int i = 0; i < mask.contactListenerCount; i++)
            if (!Call(target, listeners![i], hook, other, otherBody)) return;
    }

    /// <summary>Calls the hook if the component overrides it; false once the object is gone or hidden.</summary>
    private bool Call(GameObject target, Component c, HookSet hook, Collider other, Rigidbody? otherBody)
    {
        if ((c.hooks & hook) == 0 || c.isDestroyed || !c.awoken) return true;
        // An earlier hook may have destroyed or hidden the object.
        if (!target.activeInHierarchy) return false;
        switch (hook)
        {
            case HookSet.CollisionEnter: c.CallCollisionEnter(CollisionWith(other, otherBody)); break;
            case HookSet.CollisionStay: c.CallCollisionStay(CollisionWith(other, otherBody)); break;
            case HookSet.TriggerEnter: c.CallTriggerEnter(other); break;
            case HookSet.TriggerStay: c.CallTriggerStay(other); break;
            case HookSet.TriggerExit: c.CallTriggerExit(other); break;
        }
        return true;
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
