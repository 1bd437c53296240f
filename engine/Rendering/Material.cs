namespace Tugbox.Engine;

// Placeholder; replaced by the render/UI model. Only what the colour tweens need.
public sealed class Material
{
    public Material() { }
    public Material(string name, Color color) { this.name = name; this.color = color; }

    public Color color = Color.white;
    public GameObject? owner;
    public string name = "";
}
