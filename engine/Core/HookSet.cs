/*
 * Works out which hooks a component type overrides, as a set of bit flags. For answers from a
 * process-wide cache and passes a type it has not met to Compute, which looks up each hook by name
 * and parameter types. The names are plain strings, so a hook renamed in Component but not here
 * leaves its flag unset.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tugbox.Engine;

[Flags]
internal enum HookSet
{
    None = 0,
    Awake = 1, Start = 2, Update = 4, LateUpdate = 8, FixedUpdate = 16,
    CollisionEnter = 32, CollisionStay = 64, TriggerEnter = 128, TriggerStay = 256, TriggerExit = 512, Destroy = 1024,
}

/// <summary>Finds, once per type, which hooks a component type overrides.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    // The type arrives straight from a component's GetType(), so the trimmer sees the annotation on
    // Component and keeps every hook a component declares.
    public static HookSet For([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
    {
        if (Cache.TryGetValue(t, out var set)) return set;
        set = Compute(t);
        // Threads that meet a new type together compute equal sets, so it does not matter whose
        // entry is kept.
        Cache.TryAdd(t, set);
        return set;
    }

    private static HookSet Compute([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
    {
        var set = HookSet.None;
        void Check(string method, HookSet flag, params Type[] args)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, args, null);
            // Component declares these hooks itself, so a lookup that ends there means no
            // override; one inherited from a class in between counts. Overriding just Start and
            // Update gives 2 | 4 = 6.
            if (m != null && m.DeclaringType != typeof(Component)) set |= flag;
        }
        Check("Awake", HookSet.Awake);
        Check("Start", HookSet.Start);
        Check("Update", HookSet.Update);
        Check("LateUpdate", HookSet.LateUpdate);
        Check("FixedUpdate", HookSet.FixedUpdate);
        Check("OnCollisionEnter", HookSet.CollisionEnter, typeof(Collision));
        Check("OnCollisionStay", HookSet.CollisionStay, typeof(Collision));
        Check("OnTriggerEnter", HookSet.TriggerEnter, typeof(Collider));
        Check("OnTriggerStay", HookSet.TriggerStay, typeof(Collider));
        Check("OnTriggerExit", HookSet.TriggerExit, typeof(Collider));
        Check("OnDestroy", HookSet.Destroy);
        return set;
    }
}
