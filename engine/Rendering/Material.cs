namespace Tugbox.Engine;

/// <summary>A material: a main colour and a named look. Renderers hold per-object copies.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public string name;
    /// <summary>The main colour ("_Color").</summary>
    public Color color;
    /// <summary>0 = matte, 1 = glossy; the window shades with it.</summary>
    public float gloss = 0.2f;
    /// <summary>Emissive materials ignore lighting (effects, glass glow).</summary>
    public bool unlit;
    /// <summary>The object whose renderer holds this copy; tweens on the material die with it.</summary>
    public GameObject? owner;

    public Material Copy(GameObject? newOwner) => new(name, color) { gloss = gloss, unlit = unlit, owner = newOwner };

    public void SetColor(string property, Color c) { if (property == "_Color") color = c; }
    public Color GetColor(string property) => color;

    public override string ToString() => $"Material({name})";
}
