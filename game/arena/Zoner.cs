using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>One arena theme: materials for the borders, the ground and the play area, and the light's colour.</summary>
public readonly record struct MaterialSet(Material borderMaterial, Material groundMaterial, Material playAreaMaterial, Color lightColor);

/// <summary>
/// Gives the arena one of the designers' themes from level 4 on: drawn for a fresh grid, kept for
/// the retries of a lost or drawn level through the saved layout.
/// </summary>
public sealed class Zoner : Component
{
    private const int FirstThemedLevel = 4;

    public List<MaterialSet> materialSets = new();
    public GameObject? borderParent;
    public MeshRenderer? playArea;
    public MeshRenderer? ground;
    public Light? light;

    private readonly List<MeshRenderer> _borderRenderers = new();

    protected override void Start()
    {
        if (LevelManager.Instance.currentLevel < FirstThemedLevel) return;
        var settings = Settings.Instance;
        int index;
        if (settings.shouldLoadPreviousSetup)
        {
            index = settings.previousSpawnData.zoneIndex;
        }
        else
        {
            index = GameRandom.Range(0, materialSets.Count);
            settings.previousSpawnData.zoneIndex = index;
        }
        Zone(index);
    }

    /// <summary>Applies theme <paramref name="index"/> at once; an index with no theme leaves the designed look.</summary>
    public void Zone(int index)
    {
        if (index < 0 || index >= materialSets.Count) return;
        var m = materialSets[index];
        SetMaterialOfChildren(borderParent, m.borderMaterial);
        if (playArea != null) playArea.material = m.playAreaMaterial.Copy(playArea.gameObject);
        if (ground != null) ground.material = m.groundMaterial.Copy(ground.gameObject);
        if (light != null) light.color = m.lightColor;
    }

    /// <summary>Every mesh renderer on an active object at or below <paramref name="parent"/> gets its own copy.</summary>
    public void SetMaterialOfChildren(GameObject? parent, Material material)
    {
        if (parent == null) return;
        _borderRenderers.Clear();
        parent.GetComponentsInChildren(_borderRenderers);
        foreach (var r in _borderRenderers) r.material = material.Copy(r.gameObject);
        _borderRenderers.Clear();
    }
}
