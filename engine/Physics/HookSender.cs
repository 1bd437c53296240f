namespace Tugbox.Engine;

/// <summary>Calls contact hooks on every awake component of an object that overrides them.</summary>
internal sealed class HookSender
{
    // One reusable collision record: hooks must not keep it past their call.
    private Collision? _collision;

    public void Send(GameObject target, HookSet hook, Collider other)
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
                case HookSet.CollisionEnter: c.OnCollisionEnter(CollisionWith(other)); break;
                case HookSet.CollisionStay: c.OnCollisionStay(CollisionWith(other)); break;
                case HookSet.TriggerEnter: c.OnTriggerEnter(other); break;
                case HookSet.TriggerStay: c.OnTriggerStay(other); break;
                case HookSet.TriggerExit: c.OnTriggerExit(other); break;
            }
        }
    }

    private Collision CollisionWith(Collider other)
    {
        if (_collision == null) _collision = new Collision(other);
        else _collision.collider = other;
        return _collision;
    }
}
