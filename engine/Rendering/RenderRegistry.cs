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
    public void Add(MeshRenderer r) => AddSlotted(meshes, r);
    public void Add(SpriteRenderer r) => sprites.Add(r);
    public void Add(TextLabel r) => labels.Add(r);
    public void Add(ParticleBurst r) => AddSlotted(bursts, r);
    public void Remove(MeshRenderer r) => RemoveSlotted(meshes, r);
    public void Remove(SpriteRenderer r) => sprites.Remove(r);
    public void Remove(TextLabel r) => labels.Remove(r);
    public void Remove(ParticleBurst r) => RemoveSlotted(bursts, r);

    private static void AddSlotted<T>(List<T> list, T item) where T : class, IRegistrySlot
    {
        if (item.registrySlot >= 0) return;
        item.registrySlot = list.Count;
        list.Add(item);
    }

    private static void RemoveSlotted<T>(List<T> list, T item) where T : class, IRegistrySlot
    {
        int slot = item.registrySlot;
        if (slot < 0 || slot >= list.Count || list[slot] != item) return;
        var last = list[^1];
        list[slot] = last;
        last.registrySlot = slot;
        list.RemoveAt(list.Count - 1);
        item.registrySlot = -1;
    }
}

/// <summary>A drawable that remembers where it sits in its draw list.</summary>
internal interface IRegistrySlot
{
    int registrySlot { get; set; }
}
