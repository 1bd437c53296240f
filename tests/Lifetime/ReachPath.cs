/*
 * Walks live objects by reflection to show what keeps a matching object reachable. The internal
 * entry points turn their input into named roots, either one object or a runtime plus static
 * fields, and the private From searches outward from them. Its local function Visit filters each
 * value met and queues it with the path that led there. The result holds one path per line, and is
 * empty when nothing matched.
 */
using System.Reflection;

namespace Tugbox.Tests.Lifetime;

/// <summary>
/// The field paths from a root to the first few objects that match, breadth first, so a failing
/// lifetime test names the index that still holds the dead instead of only counting them.
/// </summary>
internal static class ReachPath
{
    public static string From(object root, Func<object, bool> goal, int max = 3) =>
        From(new[] { (root.GetType().Name, root) }, goal, max);

    /// <summary>From a runtime and every static field of the given assemblies (this thread's, for thread statics).</summary>
    public static string FromRuntimeAndStatics(object runtime, Func<object, bool> goal, params Assembly[] assemblies)
    {
        var roots = new List<(string, object)> { (runtime.GetType().Name, runtime) };
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
            {
                // An open generic type has no static storage until its type arguments are given,
                // so there is no value to read.
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsPointer || f.FieldType.IsByRefLike || f.IsLiteral) continue;
                    object? v;
                    // Reading a static can run its type's initializer, which may throw; that field
                    // is then left out and the search goes on.
                    try { v = f.GetValue(null); } catch (Exception) { continue; }
                    if (v != null && v is not string) roots.Add((t.Name + "." + f.Name, v));
                }
            }
        return From(roots, goal, 3);
    }

    private static string From(IEnumerable<(string name, object root)> roots, Func<object, bool> goal, int max)
    {
        // Identity, not Equals, decides what was visited: equal but distinct objects are both
        // searched, and reference cycles still end.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object o, string path)>();
        // Each read of a struct field boxes a new copy, so identity means nothing for value types
        // and they skip the seen check.
        foreach (var (name, root) in roots)
            if (root.GetType().IsValueType || seen.Add(root)) queue.Enqueue((root, name));
        var found = new List<string>();
        while (queue.Count > 0 && found.Count < max)
        {
            var (o, path) = queue.Dequeue();
            // A match is not searched further, so an object held only through another match gets
            // no path of its own.
            if (goal(o)) { found.Add(path); continue; }
            var type = o.GetType();
            if (type.IsPrimitive || o is string || o is Type || o is Delegate { Target: null }) continue;
            if (o is Array array)
            {
                if (type.GetElementType()!.IsPrimitive) continue;
                int i = 0;
                foreach (var e in array) Visit(e, $"{path}[{i++}]");
                continue;
            }
            // Reflection does not return a base class's private fields from the derived type, so
            // each level of the hierarchy is read in turn.
            for (var t = type; t != null; t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsPointer || f.FieldType.IsByRefLike) continue;
                    object? v;
                    try { v = f.GetValue(o); } catch (Exception) { continue; }
                    Visit(v, path + "." + f.Name);
                }
        }
        return string.Join("\n", found);

        void Visit(object? v, string path)
        {
            if (v == null || v is string || v.GetType().IsPrimitive) return;
            if (v.GetType().IsValueType || seen.Add(v)) queue.Enqueue((v, path));
        }
    }
}
