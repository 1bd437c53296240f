using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests;

/// <summary>
/// The game as the program sets it up, with the shipped designers' record and its data (store, log)
/// in a temp folder that goes when the test ends.
/// </summary>
public sealed class ShippedGame : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "tugbox-game-" + Guid.NewGuid().ToString("N"));
    public readonly GameSettings record = SettingsLoader.Load(SettingsLoader.DefaultPath, null);

    public Runtime NewGame(int seed) => GameApp.Create(new GameOptions(dir, seed, "desktop", record));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
