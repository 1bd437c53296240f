namespace Tugbox.Engine;

/// <summary>Which hooks an object's components override, refreshed when its component list changes.</summary>
internal struct HookMask
{
    private int _componentVersion;
    private bool _known;
    public HookSet hooks;
    /// <summary>The first component that takes a sensor's contacts in one call, if any.</summary>
    public Component? listener;
    /// <summary>The listener hears stays only from neighbours of its own match key.</summary>
    public bool keyedListener;
    /// <summary>The listener hears exits only of the neighbours it settled.</summary>
    public bool settledExitsOnly;
    /// <summary>The components that override a contact hook, in component order.</summary>
    public Component[]? contactListeners;
    public int contactListenerCount;
    /// <summary>The first of them, kept here too: most objects have just one, read without the array.</summary>
    public Component? firstContactListener;

    private const HookSet ContactHooks = HookSet.CollisionEnter | HookSet.CollisionStay
        | HookSet.TriggerEnter | HookSet.TriggerStay | HookSet.TriggerExit;

    /// <summary>Still true for the object: its component list has not changed since the last refresh.</summary>
    public readonly bool Current(GameObject go) => _known && go.componentVersion == _componentVersion;

    public HookSet Refresh(GameObject go)
    {
        if (Current(go)) return hooks;
        var comps = go.components;
        _known = true;
        _componentVersion = go.componentVersion;
        var mask = HookSet.None;
        listener = null;
        keyedListener = false;
        settledExitsOnly = false;
        firstContactListener = null;
        contactListenerCount = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            mask |= c.hooks;
            if (listener == null && c is ISensorListener)
            {
                listener = c;
                keyedListener = c is IKeyedSensorListener;
                settledExitsOnly = c is ISettlingSensorListener;
            }
            if ((c.hooks & ContactHooks) == 0) continue;
            contactListeners ??= new Component[2];
            if (contactListenerCount == contactListeners.Length) Array.Resize(ref contactListeners, contactListenerCount * 2);
            contactListeners[contactListenerCount++] = c;
            firstContactListener ??= c;
        }
        return hooks = mask;
    }
}
