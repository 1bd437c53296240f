using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The corner switches' two looks: on is a white icon on a strong blue disc, off a struck-through icon
/// on a dark grey one, so the state reads at a glance over the pale sky and floor.
/// </summary>
public static class SwitchLook
{
    public static readonly Color OnDisc = new(0.12f, 0.39f, 0.82f, 0.95f);
    public static readonly Color OffDisc = new(0.22f, 0.23f, 0.27f, 0.9f);

    public static void Apply(UIImage image, bool on)
    {
        // The picture keeps its own colours (white icon, red bar); the disc sits behind it.
        image.color = Color.white;
        image.backdrop = on ? OnDisc : OffDisc;
        image.outline = 2f;
        image.outlineColor = new Color(1f, 1f, 1f, 0.85f);
    }
}
