using System.Globalization;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Writes the stored level number into its label once, optionally the next one and with "Level ".</summary>
public sealed class LevelNumber : Component
{
    public bool showWithText;
    public bool showNextLevel;

    protected override void Start()
    {
        var label = GetComponent<UIText>();
        // Before any level is stored the label keeps its designed text.
        if (!Prefs.HasKey(LevelManager.LevelCountKey)) return;
        int n = Prefs.GetInt(LevelManager.LevelCountKey) + (showNextLevel ? 1 : 0);
        string number = n.ToString(CultureInfo.InvariantCulture);
        if (label != null) label.text = showWithText ? "Level " + number : number;
    }
}
