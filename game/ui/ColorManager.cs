using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Holds the scene's colour scheme. One per scene; the accessor makes a bare one when none is live.</summary>
public sealed class ColorManager : Component
{
    private static readonly RuntimeLocal<ColorManager?> Instances = new();
    private static ref ColorManager? instance => ref Instances.Value;
    public ColorSet? colorSet;

    public static ColorManager Instance => SingleInstance.Get(ref instance, "ColorManager");

    protected override void Awake() => SingleInstance.Register(ref instance, this);
}
