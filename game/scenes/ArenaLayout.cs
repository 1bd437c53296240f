namespace Tugbox.Game;

/// <summary>The arena's dimensions in world units. The long axis is z; the player is at low z.</summary>
public static class ArenaLayout
{
    /// <summary>Width of the grid area across the arena (the play area's x scale).</summary>
    public const float PlayWidth = 30f;
    /// <summary>Length of the grid area along the arena (the play area's y scale).</summary>
    public const float PlayLength = 22f;
    /// <summary>Inner half width between the side borders.</summary>
    public const float HalfWidth = 16f;
    /// <summary>Where the end zones begin, measured from the centre.</summary>
    public const float ZoneStart = 14f;
    public const float ZoneDepth = 3f;
    public const float ShooterZ = 19f;
    public const float WallX = 14f;
}
