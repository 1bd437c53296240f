using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

// Skeleton: the pushers' engineer fills in the behaviour.
public sealed class ShooterController : Component
{
    public Template? pusherTemplate;
    public GameObject? shooterHolder;
    public PusherType pusherType = PusherType.neutral;
    public ShooterPool? pool;

    public void Init(string name, Template pusherObject, PusherType type)
    {
        shooterHolder = new GameObject(name);
        pusherTemplate = pusherObject;
        pusherType = type;
    }

    public void Shoot(Vector3 fromPosition, Vector3 forwardVector) { }
}

public sealed class ShooterPool : Component
{
    public readonly List<PusherController> pool = new();
    public Template? pusherTemplate;
    public PusherType pusherType;
    public Transform? holder;
    public float lastGenerateTime;
    public Transform? arrow;
}
