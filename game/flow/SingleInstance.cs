using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The single-instance rule shared by the managers: a registered component is kept; when none is
/// registered the accessor makes a bare object with a fixed name and adds one; a second component
/// created while one is registered destroys its own scene object. Each game has its own registered
/// instances: the managers keep them in per-runtime slots.
/// </summary>
public static class SingleInstance
{
    /// <summary>The registered instance, or a fresh one on a bare object named <paramref name="holderName"/>.</summary>
    public static T Get<T>(ref T? registered, string holderName) where T : Component, new()
    {
        if (registered.IsAlive()) return registered!;
        var go = new GameObject(holderName);
        // AddComponent runs the creation hook at once, which registers the component.
        var c = go.AddComponent<T>();
        if (!registered.IsAlive()) registered = c;
        return registered!;
    }

    /// <summary>Creation-hook half of the rule: true if this component became the instance.</summary>
    public static bool Register<T>(ref T? registered, T self) where T : Component
    {
        if (registered.IsAlive() && registered != self)
        {
            GameObject.Destroy(self.gameObject);
            return false;
        }
        registered = self;
        return true;
    }

    /// <summary>Is the registered instance live in the running game?</summary>
    public static bool IsLive<T>(T? registered) where T : Component => registered.IsAlive();
}
