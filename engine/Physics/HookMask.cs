namespace Tugbox.Engine;

/// <summary>Which hooks an object's components override, refreshed when its component list changes.</summary>
internal struct HookMask
{
    private int _componentCount;
    private bool _known;
    public HookSet hooks;
    /// <summary>The first component that takes a sensor's contacts in one call, if any.</summary>
    public Component? listener;

    public HookSet Refresh(GameObject go)
    {
        var comps = go.components;
        if (_known && comps.Count == _componentCount) return hooks;
        _known = true;
        _componentCount = comps.Count;
        var mask = HookSet.None;
        listener = null;
        for (int i = 0; i < comps.Count; i++)
        {
            mask |= comps[i].hooks;
            if (listener == null && comps[i] is ISensorListener) listener = comps[i];
        }
        return hooks = mask;
    }
}
