using Tugbox.Engine;

namespace Tugbox.Game;

// Stand-ins until the components land from their branches; this file goes away at that merge.
public sealed class FeedbackManager : Component { public SpriteRenderer? spriteRenderer; public readonly List<Sprite> feedbackSprites = new(); }
public sealed class Coin : Component { }
public sealed class PlayerController : Component { public Template? pusherTemplate; public GameObject? shooterTransform, rightWall, leftWall; public int shooterInk; }
public sealed class OpponentController : Component { public Template? pusherTemplate; public GameObject? shooterTransform; public int shooterInk; }
public sealed class SoundButtonController : Component { }
public sealed class HapticManager : Component { }
