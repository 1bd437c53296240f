/*
 * Captures a tagged box for the side in type as it enters this trigger; a neutral type captures
 * nothing, and BoxController itself ignores the call for a box already captured.
 */
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>A volume that captures every box entering it for one side.</summary>
public sealed class BoxCapturer : Component
{
    public PusherType type;

    protected override void OnTriggerEnter(Collider other) => HandleEnter(other.gameObject);

    public void HandleEnter(GameObject other)
    {
        if (!other.CompareTag(Tags.Box)) return;
        var box = other.GetComponent<BoxController>();
        if (box == null) return;
        if (type == PusherType.opponent) box.CapturedByOpponent();
        else if (type == PusherType.player) box.CapturedByPlayer();
    }
}
