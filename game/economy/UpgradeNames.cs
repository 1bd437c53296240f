namespace Tugbox.Game;

/// <summary>What the player reads for each upgrade, the same on every screen that sells them.</summary>
public static class UpgradeNames
{
    public static string Of(UpgradeType type) => type switch
    {
        UpgradeType.ShootFrequency => "FIRE RATE",
        UpgradeType.ShootVelocity => "RUN SPEED",
        UpgradeType.PusherSize => "PUSHER SIZE",
        _ => "",
    };

    /// <summary>Said on a card the purse cannot pay.</summary>
    public const string NotEnoughCoins = "NOT ENOUGH COINS";
}
