using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Contestants;

/// <summary>Whole levels played with the keyboard and the gamepad only, through the headless input model.</summary>
public class KeyPadPlayTests : IDisposable
{
    private readonly ShippedGame _game = new();
    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(KeyPadMode.keyboard)]
    [InlineData(KeyPadMode.gamepad)]
    [InlineData(KeyPadMode.both)]
    public void KeysAndPadAloneWinTheFirstLevel(KeyPadMode mode)
    {
        using var rt = _game.NewGame(1);
        var bot = new KeyPadBot(mode);
        var reports = new List<AttemptReport>();
        // Crowds are chaotic, so it has the retries a player has, as the mouse bot does.
        foreach (var r in new SimRunner(rt, bot, 240f).Run(3))
        {
            reports.Add(r);
            if (r.outcome == "won") break;
        }
        var won = reports.Last();
        Assert.Equal("won", won.outcome);
        Assert.Equal(1, won.level);
        // The level-1 pop-up was dismissed and the win panel pressed by keys or buttons alone.
        Assert.True(bot.presses >= 2, $"{bot.presses} presses");
        Assert.Equal(2, Prefs.GetInt("levelCount"));
        if (mode != KeyPadMode.gamepad) Assert.True(bot.keyboardFireFrames > 0);
        if (mode != KeyPadMode.keyboard) Assert.True(bot.padFireFrames > 0);
    }
}
