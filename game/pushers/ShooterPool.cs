using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The player's group of waiting pushers: one more every spawn interval, each running to the
/// arrow, all released at once at the box of the next shot.
/// </summary>
public sealed class ShooterPool : Component
{
    public readonly List<PusherController> pool = new();
    public Template? pusherTemplate;
    public PusherType pusherType;
    public Transform? holder;
    public float lastGenerateTime;
    public Transform? arrow;

    public float timeSinceLastGeneration => Time.time - lastGenerateTime;

    protected override void Awake()
    {
        if (!Settings.s.usePooling) gameObject.SetActive(false);
    }

    protected override void Start()
    {
        lastGenerateTime = Time.time - Settings.s.shootInterval;
    }

    protected override void Update()
    {
        if (Time.time - lastGenerateTime > Settings.s.playerSpawnInterval) GeneratePusher();
    }

    public void Init(Transform holder, Template pusherTemplate, PusherType type)
    {
        this.holder = holder;
        this.pusherTemplate = pusherTemplate;
        pusherType = type;
    }

    public void GeneratePusher()
    {
        // Nothing to copy until the player's shooter has handed over its template.
        if (pusherTemplate == null) return;
        var go = Instantiate(pusherTemplate, transform.position, Quaternion.Identity);
        go.transform.forward = transform.forward;
        if (holder != null) go.transform.SetParent(holder, true);
        var pusher = go.GetComponent<PusherController>();
        if (pusher != null)
        {
            pusher.targetArrow = arrow;
            pool.Add(pusher);
        }
        lastGenerateTime = Time.time;
    }

    public void Shoot(GameObject targetObject)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var pusher = pool[i];
            if (pusher.IsAlive()) pusher.Init(targetObject, pusherType);
        }
        pool.Clear();
    }
}
