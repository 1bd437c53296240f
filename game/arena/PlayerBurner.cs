using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>A volume that burns the pushers of one side running into it; the other side passes.</summary>
public sealed class PlayerBurner : Component
{
    public PusherType type;

    protected override void OnTriggerEnter(Collider other) => HandleEnter(other.gameObject);

    public void HandleEnter(GameObject other)
    {
        if (!other.CompareTag(Tags.Pusher)) return;
        var pusher = other.GetComponent<PusherController>();
        if (pusher != null && pusher.type == type) pusher.DestroySelf();
    }
}
