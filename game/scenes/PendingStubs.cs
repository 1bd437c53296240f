using Tugbox.Engine;

namespace Tugbox.Game;

// Stand-ins until the components land from their branches; this file goes away at that merge.
public sealed class FeedbackManager : Component { public SpriteRenderer? spriteRenderer; public readonly List<Sprite> feedbackSprites = new(); }
