/*
 * Holds each upgrade level twice: in Prefs, which outlives the scene, and in a public field that
 * can be read cheaply. GetUpgradeLevelPersistent is the bridge, reading the store and copying the
 * result into the matching field. InitializeUpgrades has to run before anything reads the fields,
 * which are 0 until then. Purchases go through IncrementUpgradeLevel, which writes the store and
 * then refreshes the field.
 */
using System.Globalization;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>The three upgrade levels, their stored keys and prices.</summary>
public sealed class UpgradeManager : Component
{
    public int shootFrequencyLevel;
    public int shootVelocityLevel;
    public int pusherSizeLevel;

    public const int MaxLevel = 10;

    public void InitializeUpgrades()
    {
        GetUpgradeLevelPersistent(UpgradeType.ShootFrequency);
        GetUpgradeLevelPersistent(UpgradeType.ShootVelocity);
        GetUpgradeLevelPersistent(UpgradeType.PusherSize);
    }

    /// <summary>
    /// The key text comes from the settings record, so changing it there makes the game look for
    /// saved levels under another name.
    /// </summary>
    public string GetUpgradeKey(UpgradeType type)
    {
        var keys = Settings.s.staticKeys;
        return type switch
        {
            UpgradeType.ShootFrequency => keys.shootFrequencyLevel,
            UpgradeType.ShootVelocity => keys.shootVelocityLevel,
            UpgradeType.PusherSize => keys.pusherSizeLevel,
            _ => "",
        };
    }

    public int GetUpgradeLevelPersistent(UpgradeType type)
    {
        // An unknown type has no key: nothing is stored under "" and no field changes.
        if (PriceOf(type) == null) return 1;
        string key = GetUpgradeKey(type);
        int level;
        // Reading has a side effect: a key not yet stored is written as level 1, so later reads
        // find it.
        if (Prefs.HasKey(key)) level = Prefs.GetInt(key);
        else { Prefs.SetInt(key, 1); level = 1; }
        switch (type)
        {
            case UpgradeType.PusherSize: pusherSizeLevel = level; break;
            case UpgradeType.ShootVelocity: shootVelocityLevel = level; break;
            case UpgradeType.ShootFrequency: shootFrequencyLevel = level; break;
        }
        return level;
    }

    public int GetUpgradeLevel(UpgradeType type) => type switch
    {
        UpgradeType.ShootFrequency => shootFrequencyLevel,
        UpgradeType.ShootVelocity => shootVelocityLevel,
        UpgradeType.PusherSize => pusherSizeLevel,
        _ => 1,
    };

    /// <summary>
    /// Prices rise in a straight line: fire frequency costs 25 + 1 × 50 = 75 at level 1 and 125 at
    /// level 2. The null result also serves as the test for an unknown type.
    /// </summary>
    private static (int basePrice, int step)? PriceOf(UpgradeType type) => type switch
    {
        UpgradeType.ShootFrequency => (25, 50),
        UpgradeType.ShootVelocity => (40, 10),
        UpgradeType.PusherSize => (30, 20),
        _ => null,
    };

    private static int PriceAt(UpgradeType type, int level) =>
        PriceOf(type) is (int basePrice, int step) ? basePrice + level * step : 0;

    /// <summary>The next level's price from the level in memory: no store read, for per-frame looks.</summary>
    public int GetPriceInMemory(UpgradeType type) => PriceAt(type, GetUpgradeLevel(type));

    public int GetPrice(UpgradeType type) => PriceAt(type, GetUpgradeLevelPersistent(type));

    public void IncrementUpgradeLevel(UpgradeType type, int amount)
    {
        if (PriceOf(type) == null) return;
        string key = GetUpgradeKey(type);
        int level = GetUpgradeLevelPersistent(type);
        Prefs.SetInt(key, level + amount);
        // Reading back copies the new level into its field; without this GetPriceInMemory would
        // keep showing the old price.
        GetUpgradeLevelPersistent(type);
        gameObject.runtime.Analytics.Custom(key, level + amount);
    }

    /// <summary>The label text of a level: "Lvl n" up to 9, "Max" from 10.</summary>
    public static string LevelText(int level) =>
        level < MaxLevel ? "Lvl " + level.ToString(CultureInfo.InvariantCulture) : "Max";
}
