namespace Tugbox.Game;

/// <summary>The side of a pusher, shooter, capture volume or burner, and the owner of a box.</summary>
public enum PusherType { player = 0, opponent = 1, neutral = 2 }

/// <summary>Size of a pusher; bigger ones weigh more on a box.</summary>
public enum Size { Small = 0, Medium = 1, Large = 2 }

/// <summary>How the opponent picks its target box.</summary>
public enum DecisionMaking { nearestBox = 0, farthestBox = 1, fastestBox = 2 }

public enum UpgradeType { ShootFrequency = 0, ShootVelocity = 1, PusherSize = 2 }

/// <summary>Tags and layers the scenes and components agree on.</summary>
public static class Tags
{
    public const string Pusher = "Pusher";
    public const string Box = "Box";
    public const string Player = "Player";
    public const string PlayerZone = "PlayerZone";
    public const string OpponentZone = "OpponentZone";
    public const string MainCamera = "MainCamera";
}

public static class Layers
{
    public const int Default = 0;
    public const int Units = 8;
    public const int Zones = 9;
    public const int Walls = 11;
    public const int Shooters = 12;
    /// <summary>Bonus-arena gate panes: they hold boxes back, and let the pushers run through.</summary>
    public const int Gates = 13;
    public const int Boxes = 10;
    public const int BoxMask = 1 << Boxes;
}
