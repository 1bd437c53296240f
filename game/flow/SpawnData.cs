using System.Numerics;

namespace Tugbox.Game;

/// <summary>One box of a saved layout.</summary>
public struct BoxData
{
    public Vector3 pos;
    /// <summary>1-based grid column.</summary>
    public int column;
    /// <summary>0-based grid row.</summary>
    public int row;
    public Vector3 scale;
}

/// <summary>A saved grid layout, kept in memory so a lost level is retried on the same boxes.</summary>
public struct SpawnData
{
    public List<BoxData>? boxes;
    public int rowCount;
    public int columnCount;
    public int zoneIndex;
}
