using System.Globalization;
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Everyday life of a box: the two sides' pushers are weighed against each other, the imbalance
/// becomes a force along the arena's long axis, the speed is capped, and the tint and the counter
/// show who is winning the box.
/// </summary>
public sealed partial class BoxController
{
    private const float SizeBonusPerLevel = 5.0f;
    private const float ColorSpeedThreshold = 5.0f;
    private const float ColorTweenDuration = 0.15f;

    // What the counter shows now (0 = blank), so the label text is rebuilt only when it changes.
    private int _shownCount = -1;

    /// <summary>Player weight minus opponent weight; positive when the player is ahead on this box.</summary>
    public int GetPusherDifference() => WeightOf(playerPushers) - WeightOf(opponentPushers);

    public float pusherDifference => GetPusherDifference();

    public float timeSinceColorChange => Time.time - lastColorChangeTime;

    private static int WeightOf(List<PusherController> pushers)
    {
        var s = Settings.s;
        int total = 0;
        for (int i = 0; i < pushers.Count; i++)
        {
            total += pushers[i].size switch
            {
                Size.Medium => s.mediumWeight,
                Size.Large => s.largeWeight,
                _ => 1,
            };
        }
        return total;
    }

    protected override void Start()
    {
        var s = Settings.s;
        body = GetComponent<Rigidbody>();
        currentColor = s.boxIdleColor;
        if (column != 0)
        {
            spawner = FindObjectOfType<BoxSpawner>();
            // A box that belongs to no column list (no spawner, or a saved column beyond the grid)
            // pushes like a lone box instead of failing its start.
            int inColumn = spawner != null ? spawner.BoxesInColumn(column) : 0;
            maxPower = inColumn > 0 ? s.maxPushForcePerBox * inColumn : s.maxPushForcePerBox;
        }
        else
        {
            maxPower = s.maxPushForcePerBox;
        }
        counterText = GetComponentInChildren<TextLabel>();
        lastColorChangeTime = Time.time;
        initialScale = transform.localScale;
    }

    protected override void Update()
    {
        var s = Settings.s;
        int difference = GetPusherDifference();

        // Boxes of one column pressed together move as one train: each pushes with the whole
        // train's difference, so two capped forces can no longer cancel whatever the lead.
        int driving = isPushedToTheEnd ? difference : TrainDifference(difference);

        pushForcePerPusher = Mathf.Clamp(s.minPushForcePerPusher + pusherTotal * s.crowdMultiplier,
            s.minPushForcePerPusher, s.maxPushForcePerPusher);
        // The size upgrade is added after the clamp, so it can lift the force past the cap.
        if (driving > 0)
        {
            var upgrades = LevelManager.Instance.upgradeManager;
            int sizeLevel = upgrades != null ? upgrades.GetUpgradeLevel(UpgradeType.PusherSize) : 1;
            pushForcePerPusher += SizeBonusPerLevel * sizeLevel;
        }

        float sign = driving >= 0 ? 1f : -1f;
        pushVector = Dir.Forward * (Mathf.Clamp(Math.Abs(driving) * pushForcePerPusher, 0f, maxPower) * sign);

        if (isPushedToTheEnd)
        {
            opponentPushers.Clear();
            playerPushers.Clear();
        }
        else if (difference > 0) SetColor(s.playerPushingColor);
        else if (difference < 0) SetColor(s.opponentPushingColor);
        else if (Time.time - lastColorChangeTime > s.colorChangeBlockInterval)
        {
            // Nobody is ahead: a coasting box keeps the colour of the side it is drifting toward.
            lastColorChangeTime = Time.time;
            float vz = body != null ? body.velocity.Z : 0f;
            if (vz > ColorSpeedThreshold) SetColor(s.playerPushingColor);
            else if (vz < -ColorSpeedThreshold) SetColor(s.opponentPushingColor);
            else SetColor(s.boxIdleColor);
        }

        if (!stopForce && body != null) body.AddForce(pushVector);

        if (counterText != null) ShowCount(difference);
    }

    protected override void FixedUpdate() => ClampVelocity();

    /// <summary>Tints the box; a colour it already shows starts no new tweens.</summary>
    public void SetColor(Color color)
    {
        if (LevelManager.Instance.isBonusLevel) color = Settings.s.bonusLevelBoxColor;
        if (color.ApproximatelyEquals(currentColor)) return;
        currentColor = color;
        var renderer = model != null ? model.GetComponent<MeshRenderer>() : null;
        if (renderer == null) return;
        var materials = renderer.materials;
        for (int i = 0; i < materials.Length; i++) materials[i].DOColor(color, ColorTweenDuration);
    }

    public void UpdateCounterText() => ShowCount(GetPusherDifference());

    private void ShowCount(int difference)
    {
        if (counterText == null) return;
        int count = difference == 0 || isPushedToTheEnd ? 0 : Math.Abs(difference);
        if (count == _shownCount) return;
        _shownCount = count;
        counterText.text = count == 0 ? "" : count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Caps the speed at <c>boxVelocityCap</c>, keeping the direction.</summary>
    public void ClampVelocity()
    {
        if (body == null) return;
        float cap = Settings.s.boxVelocityCap;
        var v = body.velocity;
        float speed = v.Length();
        if (speed > cap) body.velocity = v * (cap / speed);
    }
}
