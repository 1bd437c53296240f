using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Tugbox.Engine;

/// <summary>
/// Base class of every behaviour attached to a scene object. Override only the hooks you need:
/// the runtime calls just the hooks a type overrides.
/// </summary>
// The runtime finds a type's hooks, and the methods that delayed calls name, by reflection; this keeps
// those methods of every component type in a trimmed build.
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private GameObject? _gameObject;

    // The throw stays out of line, so this getter, read all over every frame, is inlined where it is used.
    public GameObject gameObject => _gameObject ?? NotAttached();

    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    private static GameObject NotAttached() => throw new InvalidOperationException("Component is not attached.");
    /// <summary>True once the component sits on an object (always, for components made by adding them to one).</summary>
    protected bool hasGameObject => _gameObject != null;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnSwitched();
        }
    }
    private bool _enabled = true;

    /// <summary>After <see cref="enabled"/> changed (colliders tell the physics world).</summary>
    internal virtual void OnSwitched() { }
    public bool isDestroyed { get; internal set; }

    internal bool awoken;
    internal bool objectLive;   // the object's activeInHierarchy, kept up to date by the object
    internal int wakeOrder;     // when it woke: the per-frame hook list is in this order
    /// <summary>When it woke: the hook lists run in this order, earlier first (0 until it wakes).</summary>
    public int hookOrder => wakeOrder;
    internal bool inUpdates;    // on the per-frame hook list

    /// <summary>A component with nothing to do each frame until it says so stays off the per-frame list when it wakes.</summary>
    internal virtual bool idleAtWake => false;

    /// <summary>Whether the frame loop would call this component's per-frame hooks now (started, enabled, live).</summary>
    public bool runsFrameHooks => Runtime.Runnable(this);
    internal bool started;
    internal int order; // creation order, used by the hook lists
    internal HookSet hooks;

    internal void Bind(GameObject go)
    {
        if (_gameObject != null) throw new InvalidOperationException("Component is already attached.");
        _gameObject = go;
    }

    /// <summary>Runs when the component is created on an active object (designer fields are already set).</summary>
    protected virtual void Awake() { }
    /// <summary>Runs once, before the component's first frame and physics step.</summary>
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallCollisionStay(Collision c) => OnCollisionStay(c);
    internal void CallTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void CallTriggerStay(Collider c) => OnTriggerStay(c);
    internal void CallTriggerExit(Collider c) => OnTriggerExit(c);
    internal void CallDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    // ---- delayed and repeating calls by method name ----

    /// <summary>Calls the named parameterless method of this component after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => gameObject.runtime.Invoker.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="rate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        gameObject.runtime.Invoker.Schedule(this, methodName, delay, rate, repeatingOverride: true);

    /// <summary>Cancels every pending delayed or repeating call of this component.</summary>
    public void CancelInvoke() => gameObject.runtime.Invoker.CancelAll(this);
    public void CancelInvoke(string methodName) => gameObject.runtime.Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => gameObject.runtime.Invoker.IsPending(this, methodName);

    // ---- timed routines ----

    /// <summary>Starts a routine owned by this component; it ends with the component.</summary>
    public Routine StartCoroutine(IEnumerator routine) => gameObject.runtime.Routines.Start(this, routine);
    public void StopCoroutine(Routine routine) => gameObject.runtime.Routines.Stop(routine);
    public void StopAllCoroutines() => gameObject.runtime.Routines.StopAll(this);

    // ---- component-engine style statics, available to every behaviour ----

    protected static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        Runtime.Current.Instantiate(template, position, rotation);
    protected static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        var go = Runtime.Current.Instantiate(template, position, rotation);
        go.transform.SetParent(parent, true);
        return go;
    }
    protected static void Destroy(GameObject? obj) { if (obj != null) Runtime.Current.Destroy(obj); }
    protected static void Destroy(Component? c) { if (c != null) Runtime.Current.DestroyComponent(c); }
    protected static T? FindObjectOfType<T>() where T : class => Runtime.Current.FindObjectOfType<T>();
    protected static List<T> FindObjectsOfType<T>() where T : class => Runtime.Current.FindObjectsOfType<T>();
    protected static void DontDestroyOnLoad(GameObject obj) => obj.runtime.MarkSurvivor(obj);

    public override string ToString() => $"{GetType().Name} on {_gameObject?.name}";
}

/// <summary>A collision contact as the other side's hooks see it.</summary>
public sealed class Collision
{
    public Collision(Collider collider) { this.collider = collider; }
    public Collider collider { get; internal set; }
    /// <summary>The body the world carries the collider on, when the sender knows it: no search up the parents.</summary>
    internal Rigidbody? knownBody;
    public GameObject gameObject => rigidbody?.gameObject ?? collider.gameObject;
    public Rigidbody? rigidbody => knownBody is { isDestroyed: false } rb ? rb : collider.attachedRigidbody;
    public Transform transform => gameObject.transform;
}
