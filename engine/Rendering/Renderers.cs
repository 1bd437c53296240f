namespace Tugbox.Engine;

/// <summary>Draws one primitive mesh with the object's transform and its own material copies.</summary>
public class MeshRenderer : Component, ISlotted
{
    public PrimitiveMesh mesh = PrimitiveMesh.Cube;
    public Material[] materials = Array.Empty<Material>();
    public bool castShadows = true;
    /// <summary>
    /// Where the mesh sits in the object's own (scaled) space. A limb can then turn about its joint
    /// on the same object that draws it, without a separate pivot object above it.
    /// </summary>
    public System.Numerics.Vector3 meshOffset;
    /// <summary>Hide without deactivating the object.</summary>
    public bool visible = true;
    int ISlotted.slot { get; set; } = -1;

    public Material material
    {
        get => materials.Length > 0 ? materials[0] : throw new InvalidOperationException($"{name} has no material.");
        set { if (materials.Length == 0) materials = new[] { value }; else materials[0] = value; value.owner = gameObject; }
    }

    public Material sharedMaterial { get => material; set => material = value; }

    /// <summary>Gives the renderer its own copy of the given material.</summary>
    public MeshRenderer With(PrimitiveMesh m, Material template)
    {
        mesh = m;
        materials = new[] { template.Copy(gameObject) };
        return this;
    }

    protected override void Awake() => RenderRegistry.Of(gameObject).Add(this);
    protected override void OnDestroy() => RenderRegistry.Of(gameObject).Remove(this);
}

/// <summary>A mesh renderer that belongs to an animated figure (a pusher's body parts).</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer { }

/// <summary>A light. The arena has one directional light with soft shadows.</summary>
public sealed class Light : Component
{
    public Color color = Color.white;
    public float intensity = 1f;
    public float shadowStrength = 0.6f;
}

/// <summary>A picture by name; the window draws the named icon procedurally.</summary>
public sealed record Sprite(string name);

/// <summary>Draws a sprite in the world, a flat quad in the object's local x/y plane.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    /// <summary>World size of the quad at scale 1.</summary>
    public float size = 1f;
    /// <summary>Always turn to face the camera (billboard).</summary>
    public bool billboard;

    protected override void Awake() => RenderRegistry.Of(gameObject).Add(this);
    protected override void OnDestroy() => RenderRegistry.Of(gameObject).Remove(this);
}

/// <summary>A text label in the world (box counters); drawn facing the camera so it stays readable.</summary>
public sealed class TextLabel : Component
{
    public string text = "";
    public Color color = Color.white;
    /// <summary>Height of a capital letter in world units at scale 1.</summary>
    public float fontSize = 0.5f;
    public Color outline = new(0, 0, 0, 0.55f);

    protected override void Awake() => RenderRegistry.Of(gameObject).Add(this);
    protected override void OnDestroy() => RenderRegistry.Of(gameObject).Remove(this);
}

/// <summary>A short-lived burst of little pieces (explosions, confetti) the window animates by itself.</summary>
public sealed class ParticleBurst : Component, ISlotted
{
    public Color color = Color.white;
    /// <summary>When set, pieces take random bright colours (confetti).</summary>
    public bool multicolor;
    public int count = 14;
    public float speed = 4f;
    public float pieceSize = 0.15f;
    public float lifetime = 0.6f;
    public float gravity = 6f;
    /// <summary>Seed of the piece directions, drawn from the game's generator so runs repeat.</summary>
    public int seed;
    /// <summary>Game time the burst began.</summary>
    public float startTime;
    /// <summary>Remove the object when the burst ends.</summary>
    public bool destroyWhenDone = true;
    /// <summary>Fire again every lifetime (a confetti shower) instead of once.</summary>
    public bool repeat;
    int ISlotted.slot { get; set; } = -1;

    protected override void Awake()
    {
        seed = GameRandom.Range(0, int.MaxValue);
        startTime = Time.time;
        RenderRegistry.Of(gameObject).Add(this);
    }

    protected override void Update()
    {
        if (repeat && Time.time - startTime > lifetime) { startTime = Time.time; seed = GameRandom.Range(0, int.MaxValue); }
        if (!repeat && destroyWhenDone && Time.time - startTime > lifetime) Destroy(gameObject);
    }

    protected override void OnDestroy() => RenderRegistry.Of(gameObject).Remove(this);
}
