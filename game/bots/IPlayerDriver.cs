using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Something that plays the game headless by writing the raw input before each frame.</summary>
public interface IPlayerDriver
{
    /// <summary>Its name in the simulator's reports.</summary>
    string name { get; }
    void BeforeFrame(Runtime rt);
}
