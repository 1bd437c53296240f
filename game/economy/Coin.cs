using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Marks the template of one flying coin.</summary>
public sealed class Coin : Component
{
}
