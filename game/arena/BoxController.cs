using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// A pushable box: its owner, grid column, capture flag, and the two lists in which pushers of
/// each side register while they push it. Motion and tint live in BoxDynamics.cs, capture in
/// BoxCapture.cs.
/// </summary>
public sealed partial class BoxController : Component
{
    public PusherType type = PusherType.neutral;
    public int column;
    public bool isPushedToTheEnd;
    public Rigidbody? body;
    public readonly List<PusherController> playerPushers = new();
    public readonly List<PusherController> opponentPushers = new();
    public float pushForcePerPusher;
    public Vector3 pushVector;
    public bool stopForce;
    public Color currentColor;
    public float maxPower;
    public BoxSpawner? spawner;
    public TextLabel? counterText;
    public float lastColorChangeTime;
    public Vector3 initialScale;
    public Tween? wobbleTween;
    public GameObject? model;

    private List<PusherController>? ListFor(PusherType side) => side switch
    {
        PusherType.player => playerPushers,
        PusherType.opponent => opponentPushers,
        _ => null,
    };

    /// <summary>Registers a pusher for a side; false for a neutral side or a pusher already listed.</summary>
    public bool AddPusher(PusherController pusher, PusherType side)
    {
        var list = ListFor(side);
        if (list == null || list.Contains(pusher)) return false;
        list.Add(pusher);
        return true;
    }

    public void RemovePusher(PusherController pusher, PusherType side) => ListFor(side)?.Remove(pusher);

    /// <summary>Head count of both lists, whatever the sizes.</summary>
    public float pusherTotal => playerPushers.Count + opponentPushers.Count;
}
