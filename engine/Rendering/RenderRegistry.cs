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
    public void Add(MeshRenderer r) { if (r.registrySlot < 0) { r.registrySlot = meshes.Count; meshes.Add(r); } }
    public void Add(SpriteRenderer r) => sprites.Add(r);
    public void Add(TextLabel r) => labels.Add(r);
    public void Add(ParticleBurst r) { if (r.registrySlot < 0) { r.registrySlot = bursts.Count; bursts.Add(r); } }

    public void Remove(MeshRenderer r)
    {
        int slot = r.registrySlot;
        if (slot < 0 || slot >= meshes.Count || meshes[slot] != r) return;
        var last = meshes[^1];
        meshes[slot] = last;
        last.registrySlot = slot;
        meshes.RemoveAt(meshes.Count - 1);
        r.registrySlot = -1;
    }

    public void Remove(SpriteRenderer r) => sprites.Remove(r);
    public void Remove(TextLabel r) => labels.Remove(r);

    public void Remove(ParticleBurst r)
    {
        int slot = r.registrySlot;
        if (slot < 0 || slot >= bursts.Count || bursts[slot] != r) return;
        var last = bursts[^1];
        bursts[slot] = last;
        last.registrySlot = slot;
        bursts.RemoveAt(bursts.Count - 1);
        r.registrySlot = -1;
    }
}
