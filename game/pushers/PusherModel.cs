/*
 * Scales the figure once in Start, reading the side from the pusher above it, so that pusher's
 * type must be set by then; other sides keep their scale.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>The pusher's figure: the player's figures grow with the pusher-size upgrade.</summary>
public sealed class PusherModel : Component
{
    public float baseScale = 4.0f;

    protected override void Start()
    {
        var pusher = GetComponentInParent<PusherController>();
        if (pusher == null || pusher.type != PusherType.player) return;
        int level = PusherController.UpgradeLevelOf(UpgradeType.PusherSize);
        // Level 1, also the fallback without loaded upgrades, gives baseScale; level 3 adds two
        // increases.
        float scale = baseScale + Settings.s.pusherSizeIncreasePerLevel * (level - 1);
        transform.localScale = new Vector3(scale, scale, scale);
    }
}
