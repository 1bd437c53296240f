using System.Numerics;

namespace Tugbox.Engine;

/// <summary>Named world directions: the arena's long axis is z, the player plays toward +z.</summary>
public static class Dir
{
    public static readonly Vector3 Left = new(-1, 0, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
}
