using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// One running unit of a side: its state, set-up from the settings and upgrades, size changes,
/// queen and kamikaze modes, removal and animation parameters. Steering, contacts and merging
/// live in PusherSteering.cs, PusherContacts.cs and PusherMerge.cs.
/// </summary>
public sealed partial class PusherController : Component
{
    public GameObject? crown;
    public GameObject? pushObject
    {
        get => _pushObject;
        set { _pushObject = value; UpdateKeys(); }
    }
    private GameObject? _pushObject;
    public GameObject? attachedBox;
    public bool isAttached
    {
        get => _isAttached;
        set { _isAttached = value; UpdateKeys(); }
    }
    private bool _isAttached;
    public PusherType type
    {
        get => _type;
        set { _type = value; UpdateKeys(); }
    }
    private PusherType _type;
    public Size size = Size.Small;
    public Rigidbody? body;
    public Vector3 initialForwardVector;
    public Vector3 pushObjectInitialPosition;
    public SkinnedMeshRenderer? renderer;
    public bool isQueen
    {
        get => _isQueen;
        set { _isQueen = value; UpdateKeys(); }
    }
    private bool _isQueen;
    public Transform? targetPusher;
    public Transform? targetArrow
    {
        get => _targetArrow;
        set { _targetArrow = value; _registry?.ParametersChanged(this, registrySlot); }
    }
    private Transform? _targetArrow;
    public Animator? animator
    {
        get => _animator;
        set { _animator = value; _registry?.ParametersChanged(this, registrySlot); }
    }
    private Animator? _animator;
    /// <summary>The figure the crowd's frame pass poses after the per-frame hooks.</summary>
    internal FigurePose? figure;
    public bool isMerging;
    public GameObject? sword;
    public GameObject? waterDrop;
    public Vector3 forceVector;
    public float forceVectorSearchInverval = 0.5f;
    public float lastForceVectorSearch;
    public float targetSearchInterval = 1.0f;
    public float lastTargetSearch;

    public float timeSinceLastForceVectorSearch => Time.time - lastForceVectorSearch;
    public float timeSinceLastTargetSearch => Time.time - lastTargetSearch;

    // Neighbour sets of the merge detectors hash pushers thousands of times a step; a plain counter
    // is cheaper than the runtime's object hash. Equality stays identity.
    private static int s_serials;
    private readonly int _serial = Interlocked.Increment(ref s_serials);
    public override int GetHashCode() => _serial;

    /// <summary>
    /// A pusher that is no queen does nothing when it keeps touching a comrade of its side unless one
    /// of them is on a box and the other is not (only a queen spreads, and only a free pusher joins a
    /// comrade's box): two on boxes, or two free ones, are left out of each other's stay contacts.
    /// One group per side and attachment.
    /// </summary>
    private void UpdateKeys()
    {
        if (!hasGameObject) return;
        var go = gameObject;
        go.contactGroup = _isQueen ? 0 : 1 + 2 * (int)_type + (_isAttached ? 1 : 0);
        long key = MergeKey(_type, _pushObject);
        go.matchKey = key;
        _merger?.OwnKeyChanged(this, key);
        _registry?.ParametersChanged(this, registrySlot);
    }

    /// <summary>
    /// Side and target in one number, kept on the unit's object and handed to its merge detector: a
    /// detector passes over neighbours of another side or going for another box (most of a crowd)
    /// by their objects alone.
    /// </summary>
    internal static long MergeKey(PusherType side, GameObject? target) => ((long)(target?.id ?? 0) << 2) | (long)side;

    private Merger? _merger;

    public bool canMerge => !isMerging && size != Size.Large && !isQueen && isAttached && targetArrow == null;

    /// <summary>Colour of a neutral pusher.</summary>
    public static readonly Color NeutralColor = new(0.5f, 0.5f, 0.5f, 1f);

    private static readonly Vector3 WorldLeft = new(-1f, 0f, 0f);
    private static readonly Vector3 WorldRight = new(1f, 0f, 0f);
    private static readonly Vector3 WorldForward = new(0f, 0f, 1f);

    private PusherRegistry? _registry;
    internal int registrySlot = -1;
    // The figure's body parts are several skinned meshes; all of them take the side's colour.
    private readonly List<SkinnedMeshRenderer> _bodyParts = new();
    private Action? _onPoppedIn;
    private Action? _onScaled;

    protected override void Awake()
    {
        FindComponents();
        _registry = PusherRegistry.Of(gameObject.runtime);
        registrySlot = _registry.Add(this);
    }

    protected override void OnDestroy()
    {
        _registry?.Remove(this, registrySlot);
        registrySlot = -1;
    }

    public void FindComponents()
    {
        body = GetComponent<Rigidbody>();
        animator = GetComponentInChildren<Animator>();
        figure = GetComponentInChildren<FigurePose>();
        _registry?.FigureChanged(this, registrySlot);
        _merger = GetComponentInChildren<Merger>();
        UpdateKeys();
    }

    public void Init(GameObject pushObject, PusherType type)
    {
        this.type = type;
        this.pushObject = pushObject;
        targetArrow = null;
        ApplySettings();
        // The splash stays where the pusher appeared.
        waterDrop?.transform.SetParent(null, true);
        transform.localScale = Vector3.Zero;
        transform.DOScale(1f, 0.25f).SetEase(Ease.InOutElastic).OnComplete(_onPoppedIn ??= OnPoppedIn);
        if (type == PusherType.player) gameObject.runtime.Haptics.Light();
    }

    private void OnPoppedIn() => transform.localScale = Vector3.One;

    public void ApplySettings()
    {
        initialForwardVector = transform.forward;
        renderer = GetComponentInChildren<SkinnedMeshRenderer>();
        // Only a caller bypassing the shooter can get here without a target; the pusher then keeps
        // its own x as its lane instead of failing.
        pushObjectInitialPosition = pushObject != null ? pushObject.transform.position : transform.position;
        var s = Settings.s;
        var color = type switch
        {
            PusherType.player => s.playerColor,
            PusherType.opponent => s.opponentColor,
            _ => NeutralColor,
        };
        _bodyParts.Clear();
        gameObject.GetComponentsInChildren(_bodyParts);
        for (int i = 0; i < _bodyParts.Count; i++)
        {
            var materials = _bodyParts[i].materials;
            for (int m = 0; m < materials.Length; m++) materials[m].SetColor("_Color", color);
        }
    }

    protected override void Start()
    {
        if (type != PusherType.player || body == null) return;
        float level = UpgradeLevelOf(UpgradeType.ShootVelocity);
        body.velocity = transform.forward * Settings.s.shootVelocityIncreasePerLevel * (level - 1f);
    }

    /// <summary>The player's upgrade level through the level manager; 1 when no upgrades are loaded.</summary>
    internal static int UpgradeLevelOf(UpgradeType upgrade)
    {
        var upgrades = LevelManager.Instance.upgradeManager;
        return upgrades != null ? upgrades.GetUpgradeLevel(upgrade) : 1;
    }

    /// <summary>Run and push poses from the pusher's motion; the crowd's frame pass calls it for every pusher.</summary>
    /// <param name="shown">The values last set on the animator: one that has not changed is not set again.
    /// Only the pusher sets these two parameters.</param>
    internal void AnimateParameters(ref PusherRegistry.FigureSlot shown)
    {
        var a = animator;
        if (a == null) return;
        if (!ReferenceEquals(shown.animator, a))
        {
            shown.animator = a;
            shown.running = -1;
            shown.pushing = -1;
        }
        // The speed only matters on the way to the arrow; reading it reaches into the physics body.
        if (targetArrow != null && (body != null ? body.velocity.Length() : 0f) < 1.0f)
        {
            SetParameter(a, "isRunning", ref shown.running, false);
            return;
        }
        SetParameter(a, "isRunning", ref shown.running, true);
        SetParameter(a, "isPushing", ref shown.pushing, isAttached && !isQueen);
    }

    private static void SetParameter(Animator animator, string name, ref sbyte shown, bool value)
    {
        sbyte v = value ? (sbyte)1 : (sbyte)0;
        if (shown == v) return;
        shown = v;
        animator.SetBool(name, value);
    }

    public void SetSize(Size newSize)
    {
        if (newSize == size) return;
        var s = Settings.s;
        switch (newSize)
        {
            case Size.Large: ChangeScaleTo(s.largeScale); break;
            case Size.Medium: ChangeScaleTo(s.mediumScale); break;
            case Size.Small: ChangeScaleTo(1f); break;
        }
        size = newSize;
    }

    public void ChangeScaleTo(float target)
    {
        transform.DOScale(target, 1.0f).OnComplete(_onScaled ??= OnScaled);
    }

    private void OnScaled() => isMerging = false;

    public void MakeQueen()
    {
        isQueen = true;
        Invoke(nameof(DestroySelf), 2.5f + GameRandom.Range(0f, 1f));
        sword?.SetActive(true);
        crown?.SetActive(true);
    }

    public void Kamikaze()
    {
        isQueen = true;
        Invoke(nameof(DestroySelf), 2.5f + GameRandom.Range(0f, 1f));
    }

    public void DestroySelf() => DestroySelf(true);

    public void DestroySelf(bool shouldAnimate)
    {
        CancelInvoke();
        if (isAttached && attachedBox != null) attachedBox.GetComponent<BoxController>()?.RemovePusher(this, type);
        if (shouldAnimate)
        {
            var s = Settings.s;
            var explosion = type switch
            {
                PusherType.player => s.playerExplosion?.Resolve(),
                PusherType.opponent => s.opponentExplosion?.Resolve(),
                _ => null,
            };
            if (explosion != null) Instantiate(explosion, transform.position, Quaternion.Identity);
        }
        Destroy(gameObject);
    }
}
