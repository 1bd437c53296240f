namespace Tugbox.Engine;

/// <summary>
/// What the window draws, kept as flat lists so a frame walks them without searching the scene.
/// </summary>
public sealed class RenderRegistry
{
    public readonly List<MeshRenderer> meshes = new();
    public readonly List<SpriteRenderer> sprites = new();
    public readonly List<TextLabel> labels = new();
    public readonly List<ParticleBurst> bursts = new();

    public static RenderRegistry Of(GameObject go) => go.runtime.Rendering;

    public void Add(MeshRenderer r) => meshes.Add(r);
    public void Add(SpriteRenderer r) => sprites.Add(r);
    public void Add(TextLabel r) => labels.Add(r);
    public void Add(ParticleBurst r) => bursts.Add(r);
    public void Remove(MeshRenderer r) => meshes.Remove(r);
    public void Remove(SpriteRenderer r) => sprites.Remove(r);
    public void Remove(TextLabel r) => labels.Remove(r);
    public void Remove(ParticleBurst r) => bursts.Remove(r);
}
