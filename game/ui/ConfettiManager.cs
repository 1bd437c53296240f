using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Copies a confetti burst where asked. One per scene; the accessor makes a bare one when none is live.</summary>
public sealed class ConfettiManager : Component
{
    private static readonly RuntimeLocal<ConfettiManager?> Instances = new();
    private static ref ConfettiManager? instance => ref Instances.Value;
    public Template? confetti;
    public Camera? cam;

    public static ConfettiManager Instance => SingleInstance.Get(ref instance, "ConfettiManager");

    protected override void Awake() => SingleInstance.Register(ref instance, this);

    protected override void Start() => cam = Camera.main;

    /// <summary>A burst at <paramref name="pos"/> flying along <paramref name="direction"/>.</summary>
    public void ActivateConfetti(Vector3 pos, Vector3 direction)
    {
        if (confetti == null) return;
        Instantiate(confetti, pos, Mathf.LookRotation(direction, Vector3.UnitY));
    }
}
