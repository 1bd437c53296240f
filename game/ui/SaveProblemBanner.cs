using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// A small strip at the top edge of the screen, centred, saying that this run's progress cannot be
/// saved and why. It sits on its own canvas above every other, so it needs nothing from the screen's
/// layout and is added again with every scene the game loads.
/// </summary>
public static class SaveProblemBanner
{
    public const string ObjectName = "SaveProblemBanner";
    public const string Prefix = "progress cannot be saved: ";

    /// <summary>Caption width in canvas units; long reasons are cut to fit one line.</summary>
    private static readonly Vector2 Size = new(500f, 28f);
    private const int MaxReasonLength = 72;

    public static void ShowOnEveryScene(Runtime rt, string reason)
    {
        rt.Scenes.SceneLoaded += _ => Add(rt, reason);
    }

    /// <summary>The banner's caption for a reason, shortened to one line.</summary>
    public static string Caption(string reason) =>
        Prefix + (reason.Length <= MaxReasonLength ? reason : reason[..(MaxReasonLength - 3)] + "...");

    private static void Add(Runtime rt, string reason)
    {
        rt.MakeCurrent();
        var root = new GameObject(ObjectName);
        root.AddComponent<Canvas>(c => { c.referenceResolution = new Vector2(540, 960); c.sortingOrder = 1000; });
        var strip = UiBuild.Rect(root, "Strip", UiBuild.Top, Size, new Vector2(0f, -4f));
        UiBuild.Image(strip, new Color(0.12f, 0.12f, 0.14f, 0.82f), corner: 10f, raycast: false);
        var text = UiBuild.Text(strip, "Caption", Caption(reason), 14f, new Color(1f, 0.86f, 0.45f, 1f),
            UiBuild.Centre, Size - new Vector2(20f, 6f), Vector2.Zero, bold: false);
        text.raycastTarget = false;
    }
}
