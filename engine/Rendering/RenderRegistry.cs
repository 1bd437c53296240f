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

    // Meshes and bursts come and go with the crowd: each knows its slot, and leaving moves the last
    // one into it, so a death costs no search through thousands of body parts. The window batches
    // them by mesh and colour, so their order does not matter.
    public void Add(MeshRenderer r) => SlotList.Add(meshes, r);
    public void Add(SpriteRenderer r) => sprites.Add(r);
    public void Add(TextLabel r) => labels.Add(r);
    public void Add(ParticleBurst r) => SlotList.Add(bursts, r);
    public void Remove(MeshRenderer r) => SlotList.Remove(meshes, r);
    public void Remove(SpriteRenderer r) => sprites.Remove(r);
    public void Remove(TextLabel r) => labels.Remove(r);
    public void Remove(ParticleBurst r) => SlotList.Remove(bursts, r);
}
