using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tugbox.Engine;

/// <summary>A scene object: a named node with a transform, a tag, a layer and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // Own switch and every parent's, kept up to date on switches and re-parenting: thousands of
    // hooks and renderers ask every frame, and a walk up the tree each time adds up.
    private bool _activeInTree = true;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        runtime = Runtime.Current;
        transform = new Transform(this);
        id = runtime.NextObjectId();
        runtime.RegisterObject(this);
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    /// <summary>
    /// Two objects of the same group (not 0) that keep touching send each other no stay contacts. The
    /// game sets it while such contacts would have nothing to do: units of a crowd leaning on comrades
    /// are most of a step's contacts.
    /// </summary>
    public int contactGroup
    {
        get => _contactGroup;
        set
        {
            if (_contactGroup == value) return;
            _contactGroup = value;
            runtime.Physics.OnContactGroupChanged();
        }
    }
    private int _contactGroup;
    /// <summary>
    /// A number the game keeps on the object for hooks that compare many objects every step: two
    /// objects whose keys differ are told apart without reaching for their components.
    /// </summary>
    public long matchKey
    {
        get => _matchKey;
        set
        {
            if (_matchKey == value) return;
            _matchKey = value;
            // Sensors that hear only their own key were sorted by the old one this step.
            runtime.Physics.MatchKeyChanged(this);
        }
    }
    private long _matchKey;
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            TellColliders();
        }
    }
    private int _layer;
    public Transform transform { get; }
    public Runtime runtime { get; }
    public int id { get; }

    /// <summary>True once the object is marked to be carried across scene loads.</summary>
    public bool survivesSceneLoad { get; internal set; }
    /// <summary>True from the moment Destroy is called; the object counts as absent from then on.</summary>
    public bool isDestroyed
    {
        get => _destroyed;
        internal set
        {
            if (_destroyed == value) return;
            _destroyed = value;
            TellComponents();
        }
    }
    private bool _destroyed;
    /// <summary>Template objects live outside every scene and receive no hooks.</summary>
    public bool isTemplate { get; internal set; }

    public IReadOnlyList<Component> components => _components;
    /// <summary>The same list, for the engine's walks over a crowd: no interface call per element.</summary>
    internal List<Component> componentList => _components;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInTree && !isDestroyed;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        RefreshActiveInTree();
        if (!wasActive && activeInHierarchy) runtime.OnObjectActivated(this);
    }

    internal void OnParentChanged()
    {
        RefreshActiveInTree();
        if (activeInHierarchy) runtime.OnObjectActivated(this);
    }

    /// <summary>Recomputes the cached state from the parent's; children follow only when it changed.</summary>
    internal void RefreshActiveInTree()
    {
        var parent = transform.parent;
        bool value = _activeSelf && (parent == null || parent.gameObject._activeInTree);
        if (value == _activeInTree) return;
        _activeInTree = value;
        TellComponents();
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.RefreshActiveInTree();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Components keep a copy of whether their object is live, so the frame loop's test before each
    /// hook reads the component alone instead of reaching for its object too.
    /// </summary>
    private void TellComponents()
    {
        bool live = activeInHierarchy;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            c.objectLive = live;
            // A body joins or leaves the world with its object, at the next step.
            if (c is Rigidbody rb) runtime.Physics.LiveChanged(rb);
        }
        TellColliders();
    }

    /// <summary>The physics world looks again at this object's colliders at its next step.</summary>
    private void TellColliders()
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Collider c) runtime.Physics.MarkDirty(c);
    }

    /// <summary>Adds a component and lets the caller set designer fields before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        c.Bind(this);
        c.objectLive = activeInHierarchy;
        _components.Add(c);
        componentVersion++;
        PhysicsBody.HooksChanged(_components);
        TellColliders();
        configure(c);
        runtime.OnComponentAdded(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Bind(this);
        component.objectLive = activeInHierarchy;
        _components.Add(component);
        componentVersion++;
        PhysicsBody.HooksChanged(_components);
        TellColliders();
        runtime.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // The last component found answers again when it is exactly the type asked for: contact
        // and sensor hooks ask a unit for its controller thousands of times a step, and a type test
        // per component is the slow part. It is still the first match: components are only ever
        // appended, and anything before it that matched would have been found first.
        var last = _lastFound;
        if (last != null && last.GetType() == typeof(T) && !last.isDestroyed) return Unsafe.As<T>(last);
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.isDestroyed)
            {
                _lastFound = c;
                return t;
            }
        }
        return null;
    }

    private Component? _lastFound;

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].isDestroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveDestroyedComponents()
    {
        // Told before the list shrinks: a leaving component's body is found through it.
        PhysicsBody.HooksChanged(_components);
        if (_components.RemoveAll(c => c.isDestroyed) == 0) return;
        componentVersion++;
        TellColliders();
    }

    /// <summary>Goes up whenever the component list changes, so caches of it know when to look again.</summary>
    internal int componentVersion;

    /// <summary>Delayed calls booked on this object's components and not yet swept out.</summary>
    internal int pendingCalls;

    public override string ToString() => $"{name}#{id}";

    // ---- static conveniences in the component-engine style ----

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        Runtime.Current.Instantiate(template, position, rotation);

    public static GameObject Instantiate(Template template) =>
        Runtime.Current.Instantiate(template, Vector3.Zero, Quaternion.Identity);

    public static void Destroy(GameObject? obj) { if (obj != null) Runtime.Current.Destroy(obj); }

    public static void DontDestroyOnLoad(GameObject obj) => obj.runtime.MarkSurvivor(obj);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    public static T? FindObjectOfType<T>() where T : class => Runtime.Current.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : class => Runtime.Current.FindObjectsOfType<T>();
}

/// <summary>Liveness tests: a destroyed scene object counts as absent everywhere.</summary>
public static class Liveness
{
    public static bool IsAlive(this GameObject? obj) => obj != null && !obj.isDestroyed;
    public static bool IsAlive(this Component? c) => c != null && !c.isDestroyed && !c.gameObject.isDestroyed;
    public static bool IsAlive(this Transform? t) => t != null && !t.gameObject.isDestroyed;
}
