using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>A designers' colour scheme. Kept for the scenes that carry one; the game reads none of it.</summary>
public sealed class ColorSet
{
    public Color playerColor;
    public Color gradient1;
    public Color gradient2;
    public Color feverActiveColor;
    public Color feverInactiveColor;
    public Color buttonBgColor;
    public Color hudForegroundColor;
    public Material? PlayerMaterial;
    public Material? ObstacleMaterial;
    public Material? CollectibleMaterial;
    public Material? LevelEndMaterial;
    public Material? SkyboxMaterial;
}
