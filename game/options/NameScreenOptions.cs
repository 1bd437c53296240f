using System.Numerics;
using Tugbox.Engine;
using static Tugbox.Game.UiBuild;

namespace Tugbox.Game;

/// <summary>
/// The name screen's keyboard side and its link to OPTIONS: the name field has the keyboard from the
/// start, Tab and the arrows reach GO and OPTIONS, and the OPTIONS screen opens over the screen.
/// </summary>
public sealed class NameScreenOptions : Component
{
    public UIInputField? field;
    public OptionsMenu? options;

    /// <summary>Adds the OPTIONS button and screen to the name screen's canvas.</summary>
    public static NameScreenOptions Attach(GameObject canvas, UIInputField field)
    {
        var link = canvas.AddComponent<NameScreenOptions>(n => n.field = field);
        var button = Button(canvas, "OptionsButton", "OPTIONS", Palette.PlayerEnd, Bottom, new Vector2(220, 58), new Vector2(0, 48), link.OpenOptions);
        _ = button;
        canvas.AddComponent<UIFocusGroup>(g => g.focusOnOpen = false);
        link.options = OptionsPanel.Build(canvas);
        return link;
    }

    protected override void Start() => gameObject.runtime.UI.FocusField(field);

    public void OpenOptions() => options?.Open();
}
