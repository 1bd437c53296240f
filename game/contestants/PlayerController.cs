using System.Numerics;
using Tugbox.Engine;
using Plane = Tugbox.Engine.Plane;

namespace Tugbox.Game;

/// <summary>
/// The player's shooter at the near edge: slides sideways toward the floor point under the finger,
/// between two walls, and fires pushers straight ahead at a fixed cadence while the finger is down.
/// Each shot spends one unit of ink; ink refills one unit at a time on a timer.
/// </summary>
public sealed class PlayerController : Contestant
{
    public const string HolderName = "PlayerPushers";
    /// <summary>The first refill comes this long after start.</summary>
    public const float FirstRefillDelay = 5f;
    /// <summary>Base speed of the sideways slide, units per second (plus the gap squared).</summary>
    public const float BaseSlideSpeed = 30f;
    /// <summary>How fast the keys, the d-pad and a full stick slide the shooter, units per second.</summary>
    public const float KeySlideSpeed = 16f;

    public Template? pusherTemplate;
    public GameObject? rightWall;
    public GameObject? leftWall;
    public Rigidbody? body;
    public Vector3 targetPosition;
    public Vector3 position;

    // The arena floor: horizontal, through the world origin.
    private static readonly Plane Floor = new(Vector3.UnitY, 0f);

    protected override void Start()
    {
        GetComponents();
        InvokeRepeating(nameof(AddInk), FirstRefillDelay, Settings.s.playerSpawnInterval);
    }

    public void GetComponents()
    {
        body = GetComponent<Rigidbody>();
        shooter = AddComponent<ShooterController>();
        shooter.Init(HolderName, pusherTemplate!, PusherType.player);
        shooterInk = Settings.s.initialPusherLimit;
    }

    protected override void Update()
    {
        // The clock stands still in the pause menu: presses there are for its buttons.
        if (Time.timeScale <= 0f) return;
        if (Input.GetMouseButton(0) || gameObject.runtime.Input.FireHeld()) Shoot();
    }

    protected override void FixedUpdate()
    {
        if (!LevelManager.Instance.blockPlaying) MovePlayer();
    }

    /// <summary>The current minimum time between shots; shorter with each ShootFrequency level.</summary>
    public override float ShotInterval()
    {
        var s = Settings.s;
        int level = LevelManager.Instance.upgradeManager?.shootFrequencyLevel ?? 1;
        return s.shootInterval - s.shootFrequencyIncreasePerLevel * (level - 1);
    }

    public void MovePlayer()
    {
        var current = transform.position;
        targetPosition = current;
        if (Input.GetMouseButton(0))
        {
            var cam = Camera.main;
            if (cam != null)
            {
                var ray = cam.ScreenPointToRay(Input.mousePosition);
                if (Floor.Raycast(ray, out float enter))
                {
                    var hit = ray.GetPoint(enter);
                    targetPosition.X = Mathf.Clamp(hit.X, leftWall!.transform.position.X, rightWall!.transform.position.X);
                }
            }
        }
        else
        {
            // Keys, d-pad and stick: the target runs ahead of the shooter at the slide speed.
            float axis = gameObject.runtime.Input.SlideAxis();
            if (axis != 0f)
                targetPosition.X = Mathf.Clamp(current.X + axis * KeySlideSpeed * Time.fixedDeltaTime,
                    leftWall!.transform.position.X, rightWall!.transform.position.X);
        }
        float d = Vector3.Distance(targetPosition, current);
        float step = (BaseSlideSpeed + d * d) * Time.fixedDeltaTime;
        position = Mathf.MoveTowards(current, targetPosition, step);
        body?.MovePosition(position);
    }

    public void AddInk() => shooterInk += 1;
}
