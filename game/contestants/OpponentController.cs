using System.Collections;
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The computer opponent at the far edge: picks a target box by its current decision mode, slides
/// sideways toward it with a small shuttling offset, and fires at a cadence set by the level's
/// difficulty, limited by ink that refills faster as the designers' difficulty rises.
/// </summary>
public sealed class OpponentController : Contestant
{
    public const string HolderName = "OpponentPushers";
    public const float FirstRefillDelay = 5f;
    public const float OffsetPeriod = 0.25f;
    /// <summary>
    /// Shortest ink refill period. The difficulty-scaled period reaches 0 or goes negative once the
    /// designers' difficulty is 200 or more; a refill timer never runs faster than this.
    /// </summary>
    public const float MinimumInkPeriod = 0.05f;

    public Template? pusherTemplate;
    public Rigidbody? body;
    public Vector3 targetPosition;
    public Vector3 position;
    public float offset;
    public readonly List<BoxController> boxes = new();
    public DecisionMaking decisionMaking;
    public bool canShoot;

    protected override void Start()
    {
        GetComponents();
        InvokeRepeating(nameof(ChangeOffset), 0f, OffsetPeriod);
        InvokeRepeating(nameof(AddInk), FirstRefillDelay, InkPeriod(Settings.s.playerSpawnInterval, Settings.s.difficulty));
        Invoke(nameof(ToggleCanShoot), GameRandom.Range(0.5f, 1.0f));
        ChangeDecisionMaking();
    }

    /// <summary>Refill period: the player's spawn interval, shortened by the designers' difficulty (never 0 or less).</summary>
    public static float InkPeriod(float playerSpawnInterval, float difficulty)
    {
        float period = playerSpawnInterval * (200f - difficulty) / 200f;
        return period > MinimumInkPeriod ? period : MinimumInkPeriod;
    }

    public void GetComponents()
    {
        body = GetComponent<Rigidbody>();
        shooter = AddComponent<ShooterController>();
        shooter.Init(HolderName, pusherTemplate!, PusherType.opponent);
        // Collected once: the grid is laid out before the opponent starts.
        boxes.AddRange(FindObjectsOfType<BoxController>());
        shooterInk = Settings.s.initialPusherLimit;
    }

    protected override void Update()
    {
        if (canShoot) Shoot();
    }

    protected override void FixedUpdate()
    {
        if (!LevelManager.Instance.blockPlaying) MovePlayer();
    }

    public void AddInk() => shooterInk += 1;

    /// <summary>Near 0 or near 2, half the time each: k is drawn before u.</summary>
    public void ChangeOffset()
    {
        int k = GameRandom.Range(0, 2);
        float u = GameRandom.Range(0f, 0.15f);
        offset = 2 * k - u;
    }

    public void ToggleCanShoot() => canShoot = true;

    public void ChangeDecisionMaking()
    {
        int r = GameRandom.Range(0, 3);
        decisionMaking = r switch
        {
            0 => DecisionMaking.fastestBox,
            1 => DecisionMaking.nearestBox,
            _ => DecisionMaking.farthestBox,
        };
        StartCoroutine(RedrawDecisionLater());
    }

    // One chain of redraws for the opponent's life: each draw starts the next wait.
    private IEnumerator RedrawDecisionLater()
    {
        yield return new WaitForSeconds(GameRandom.Range(3f, 10f));
        ChangeDecisionMaking();
    }

    public Vector3 DecideTargetPosition() => decisionMaking switch
    {
        DecisionMaking.farthestBox => GetFarthestBox(),
        DecisionMaking.fastestBox => GetFastestBox(),
        _ => GetNearestBox(),
    };

    /// <summary>How far down the arena a box lies from the opponent: distance in the y–z plane.</summary>
    public float LaneDistance(Vector3 boxPosition)
    {
        var own = transform.position;
        float dy = boxPosition.Y - own.Y, dz = boxPosition.Z - own.Z;
        return MathF.Sqrt(dy * dy + dz * dz);
    }

    // A captured (or vanished) box leaves the list, and the scan of this step ends on it.
    private bool DropIfGone(int i)
    {
        var box = boxes[i];
        if (box.IsAlive() && !box.isPushedToTheEnd) return false;
        boxes.RemoveAt(i);
        return true;
    }

    public Vector3 GetNearestBox()
    {
        float best = float.PositiveInfinity;
        var result = transform.position;
        for (int i = 0; i < boxes.Count; i++)
        {
            if (DropIfGone(i)) break;
            var p = boxes[i].transform.position;
            float dist = LaneDistance(p);
            if (dist < best) { best = dist; result = p; }
        }
        return result;
    }

    public Vector3 GetFarthestBox()
    {
        float best = 0f;
        var result = transform.position;
        for (int i = 0; i < boxes.Count; i++)
        {
            if (DropIfGone(i)) break;
            var p = boxes[i].transform.position;
            float dist = LaneDistance(p);
            if (dist > best) { best = dist; result = p; }
        }
        return result;
    }

    public Vector3 GetFastestBox()
    {
        var own = transform.position;
        float x = own.X;
        for (int i = 0; i < boxes.Count; i++)
        {
            if (DropIfGone(i)) break;
            var box = boxes[i];
            var rb = box.body ?? box.GetComponent<Rigidbody>();
            if (rb != null && rb.velocity.Length() > 0f) x = box.transform.position.X;
        }
        return new Vector3(x, own.Y, own.Z);
    }

    public void MovePlayer()
    {
        var current = transform.position;
        targetPosition = current;
        targetPosition.X = DecideTargetPosition().X + offset;
        float d = Vector3.Distance(targetPosition, current);
        float step = (MathF.Pow(d, 1.25f) + 10f) * Time.fixedDeltaTime;
        position = Mathf.MoveTowards(current, targetPosition, step);
        body?.MovePosition(position);
    }

    /// <summary>Minimum time between shots: the base interval at difficulty 5, 1/45 shorter per point above.</summary>
    public override float ShotInterval() => Settings.s.shootInterval * (50 - LevelManager.Instance.difficulty) / 45f;
}
