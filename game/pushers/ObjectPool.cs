using System.Numerics;
using System.Runtime.CompilerServices;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// A minimal object pool: objects it made are deactivated and kept on despawn, any other object
/// is destroyed. Bookkeeping is weak, so objects and runtimes that go away leave nothing behind.
/// </summary>
public static class ObjectPool
{
    private static readonly ConditionalWeakTable<GameObject, Template> MadeBy = new();
    private static readonly ConditionalWeakTable<Template, Stack<GameObject>> Idle = new();

    /// <summary>A copy of the template, reusing a kept one of the running game when there is one.</summary>
    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        var idle = Idle.GetValue(template, static _ => new Stack<GameObject>());
        while (idle.Count > 0)
        {
            var kept = idle.Pop();
            if (!kept.IsAlive() || kept.runtime != Runtime.Current) continue;
            kept.transform.SetPositionAndRotation(position, rotation);
            kept.SetActive(true);
            return kept;
        }
        var made = Runtime.Current.Instantiate(template, position, rotation);
        MadeBy.AddOrUpdate(made, template);
        return made;
    }

    /// <summary>True if the pool made this object.</summary>
    public static bool Owns(GameObject obj) => MadeBy.TryGetValue(obj, out _);

    public static void Despawn(GameObject obj)
    {
        if (obj.IsAlive() && MadeBy.TryGetValue(obj, out var template))
        {
            obj.SetActive(false);
            var idle = Idle.GetValue(template, static _ => new Stack<GameObject>());
            if (!idle.Contains(obj)) idle.Push(obj);
            return;
        }
        if (!obj.isDestroyed) obj.runtime.Destroy(obj);
    }
}
