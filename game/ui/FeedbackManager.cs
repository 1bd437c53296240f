using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The praise picture over a captured box: a random word pops in to a box-sized scale, holds,
/// pops out and removes itself, 1.05 s in all.
/// </summary>
public sealed class FeedbackManager : Component
{
    public SpriteRenderer? spriteRenderer;
    public List<Sprite> feedbackSprites = new();

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        // With no pictures to choose from the renderer keeps whatever it shows.
        if (spriteRenderer != null && feedbackSprites.Count > 0)
            spriteRenderer.sprite = feedbackSprites[GameRandom.Range(0, feedbackSprites.Count)];
        PopIn();
    }

    public void PopIn()
    {
        transform.localScale = Vector3.Zero;
        float size = LevelManager.Instance.boxWidth * 0.85f;
        transform.DOScale(Vector3.One * size, 0.25f).SetEase(Ease.InOutBounce).OnComplete(() =>
            transform.DOScale(Vector3.Zero, 0.25f).SetEase(Ease.OutBounce).SetDelay(0.55f).OnComplete(() => Destroy(gameObject)));
    }
}
