namespace Tugbox.Engine;

/// <summary>
/// The runtime's components grouped by their exact type, each group in the order the components were
/// added. A search for a sealed type (a panel, a pop-up, the crowd's pushers) walks its own group
/// instead of every component in the scene; a sealed type has no subclasses, so the group holds
/// exactly the components the full walk would match, in the same order.
/// </summary>
internal sealed class ComponentsByType
{
    private readonly Dictionary<Type, List<Component>> _groups = new();

    public void Add(Component c)
    {
        var type = c.GetType();
        if (!_groups.TryGetValue(type, out var group))
        {
            group = new List<Component>();
            _groups.Add(type, group);
        }
        group.Add(c);
    }

    /// <summary>The group of one exact type, or null when none was ever added.</summary>
    public List<Component>? Of(Type type) => _groups.TryGetValue(type, out var group) ? group : null;

    /// <summary>Drops destroyed components; runs when the runtime compacts its own lists.</summary>
    public void RemoveDestroyed()
    {
        foreach (var group in _groups.Values) DestroyedSweep.Sweep(group);
    }
}

/// <summary>Whether a type can have subclasses, worked out once per type.</summary>
internal static class SealedType<T>
{
    public static readonly bool value = typeof(T).IsSealed;
}
