using System.Reflection;
using System.Runtime.CompilerServices;
using Tugbox.Engine;

namespace Tugbox.Tests.Lifetime;

/// <summary>
/// Weak references to scene objects, their components and the physics world's bodies behind them, so a
/// test can drop its own references, force a full collection and see what the running game still holds
/// after it destroyed them.
/// </summary>
internal sealed class LifetimeWatch
{
    // The world's record of a body is internal to the engine; the test reaches it the way a heap walk would.
    private static readonly FieldInfo RigidBodyRecord = typeof(Rigidbody).GetField("body", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo ColliderBodyRecord = typeof(Collider).GetField("body", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly List<WeakReference<GameObject>> _objects = new();
    private readonly List<WeakReference<Component>> _components = new();
    private readonly List<(WeakReference<object> body, WeakReference<Component> from)> _bodies = new();
    private readonly HashSet<int> _seen = new();

    public int watched => _objects.Count;

    /// <summary>A destroyed object this watch saw alive: what a failing test looks for on the heap.</summary>
    public bool SawDestroyed(object o) => o is GameObject { isDestroyed: true } go && _seen.Contains(go.id);

    /// <summary>Watches every object the runtime holds now (and its components and bodies), once each.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void WatchAll(Runtime rt)
    {
        foreach (var go in rt.Objects)
        {
            if (go.isTemplate || !_seen.Add(go.id)) continue;
            _objects.Add(new WeakReference<GameObject>(go));
            foreach (var c in go.components)
            {
                _components.Add(new WeakReference<Component>(c));
                object? body = c switch
                {
                    Rigidbody rb => RigidBodyRecord.GetValue(rb),
                    Collider col => ColliderBodyRecord.GetValue(col),
                    _ => null,
                };
                if (body != null) _bodies.Add((new WeakReference<object>(body), new WeakReference<Component>(c)));
            }
        }
    }

    /// <summary>Forces full collections and lists what was destroyed but is still reachable, by kind.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public string DestroyedButAlive()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        var kinds = new SortedDictionary<string, int>();
        void Count(string kind) => kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
        foreach (var w in _objects)
            if (w.TryGetTarget(out var go) && go.isDestroyed) Count("object " + go.name);
        foreach (var w in _components)
            if (w.TryGetTarget(out var c) && c.isDestroyed) Count("component " + c.GetType().Name);
        foreach (var (body, from) in _bodies)
            if (body.TryGetTarget(out _) && (!from.TryGetTarget(out var c) || c.isDestroyed)) Count("body");
        return string.Join(", ", kinds.Select(kv => $"{kv.Value} x {kv.Key}"));
    }
}
