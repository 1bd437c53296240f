using Tugbox.Engine;

namespace Tugbox.Game;

// Stand-ins until the components land from their branches; this file goes away at that merge.
public sealed class PusherModel : Component { public float baseScale = 4.0f; }
public sealed class Merger : Component { }
public sealed class FeedbackManager : Component { public SpriteRenderer? spriteRenderer; public readonly List<Sprite> feedbackSprites = new(); }
