/*
 * Checks the upgrade manager's prices, stored levels and handling of an unknown type. Levels live
 * in Prefs under a key for each type, and a price is worked out from the stored level when asked
 * for.
 */
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Flow;

public class UpgradeTests
{
    [Fact]
    public void FirstRunPricesAndAPurchase()
    {
        using var f = new FlowFixture(withGrid: false);
        f.Load();
        var um = f.Level.upgradeManager!;
        // All levels start at 1, so each price is already the base plus one step: 25 + 50, 40 + 10
        // and 30 + 20.
        Assert.Equal((75, 50, 50), (um.GetPrice(UpgradeType.ShootFrequency), um.GetPrice(UpgradeType.ShootVelocity), um.GetPrice(UpgradeType.PusherSize)));
        um.IncrementUpgradeLevel(UpgradeType.ShootVelocity, 1);
        Assert.Equal(2, um.shootVelocityLevel);
        Assert.Equal(2, Prefs.GetInt(f.record.staticKeys.shootVelocityLevel));
        Assert.Equal(60, um.GetPrice(UpgradeType.ShootVelocity));
        Assert.Contains(f.rt.Analytics.recent, l => l.Contains(f.record.staticKeys.shootVelocityLevel) && l.Contains("\"value\":2"));
    }

    [Theory]
    [InlineData(UpgradeType.ShootFrequency, 5, 275)]
    [InlineData(UpgradeType.ShootVelocity, 9, 130)]
    [InlineData(UpgradeType.PusherSize, 12, 270)]
    public void PriceIsBasePlusLevelTimesStep(UpgradeType type, int level, int price)
    {
        using var f = new FlowFixture(withGrid: false);
        f.Load();
        var um = f.Level.upgradeManager!;
        // Written straight to the store after loading, so a price based on a cached level would be
        // wrong. For example, frequency level 5 gives 25 + 5 * 50 = 275.
        Prefs.SetInt(um.GetUpgradeKey(type), level);
        Assert.Equal(price, um.GetPrice(type));
    }

    [Fact]
    public void AnUnknownTypeHasNoKeyNoPriceAndStoresNothing()
    {
        using var f = new FlowFixture(withGrid: false);
        f.Load();
        var um = f.Level.upgradeManager!;
        var bad = (UpgradeType)7;
        Assert.Equal("", um.GetUpgradeKey(bad));
        Assert.Equal(0, um.GetPrice(bad));
        Assert.Equal(1, um.GetUpgradeLevel(bad));
        // The lookups above must not have created an entry as a side effect.
        Assert.False(Prefs.HasKey(""));
    }
}
