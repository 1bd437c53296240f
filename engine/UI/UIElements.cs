namespace Tugbox.Engine;

// Placeholder; replaced by the render/UI model. Only what the interface tweens need.
public sealed class UIImage : Component
{
    public Color color = Color.white;
    public float fillAmount = 1f;
}

// Placeholder; replaced by the render/UI model.
public sealed class UIText : Component
{
    public string text = "";
    public Color color = Color.white;
}
