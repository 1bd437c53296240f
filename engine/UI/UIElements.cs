using System.Numerics;

namespace Tugbox.Engine;

public enum FillMethod { None, Horizontal, Vertical, Radial }

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A coloured rectangle with rounded corners, an optional picture and a fill amount.</summary>
public sealed class UIImage : Component
{
    public Color color = Color.white;
    public Sprite? sprite;
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.None;
    /// <summary>For horizontal fills, 0 grows from the left and 1 from the right.</summary>
    public int fillOrigin;
    /// <summary>Corner radius in canvas units.</summary>
    public float cornerRadius;
    /// <summary>Whether the interface raycast sees this image.</summary>
    public bool raycastTarget = true;
    /// <summary>A soft drop shadow under the image.</summary>
    public bool shadow;
    /// <summary>An outline width in canvas units (0 = none).</summary>
    public float outline;
    public Color outlineColor = new(1, 1, 1, 0.9f);
    /// <summary>A rounded plate drawn behind the picture (clear = none); <see cref="color"/> still tints the picture.</summary>
    public Color backdrop = Color.clear;
}

/// <summary>Interface text.</summary>
public sealed class UIText : Component
{
    public string text = "";
    public Color color = Color.white;
    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 32f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    /// <summary>Shrink the text to fit its rectangle's width (long names, captions).</summary>
    public bool bestFit = true;
    public bool raycastTarget;
    public Color shadowColor = new(0, 0, 0, 0.35f);
}

/// <summary>A button: a press that starts and ends over it calls <see cref="onClick"/>.</summary>
public sealed class UIButton : Component
{
    public readonly List<Action> onClick = new();
    public bool interactable = true;
    /// <summary>Whether the keyboard and gamepad can move the focus onto it.</summary>
    public bool focusable = true;
    public bool hovered { get; internal set; }
    public bool pressed { get; internal set; }
    /// <summary>Game time of the last click, for the press animation.</summary>
    public float lastClickTime = -10f;

    public void AddListener(Action a) => onClick.Add(a);

    /// <summary>Clicks the button as the player would (also used by the built-in bot).</summary>
    public void Click()
    {
        if (!interactable || !gameObject.activeInHierarchy) return;
        lastClickTime = Time.time;
        for (int i = 0; i < onClick.Count; i++) onClick[i]();
    }
}

/// <summary>A bar showing a value between two ends.</summary>
public sealed class UISlider : Component
{
    public float minValue;
    public float maxValue = 1f;
    private float _value;
    public float value { get => _value; set => _value = Math.Clamp(value, minValue, maxValue); }
    public float normalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
    public UIImage? fillImage;
    /// <summary>The player can drag it, and step it with the keys while it has the focus.</summary>
    public bool interactable;
    /// <summary>The change one key press or d-pad tap makes, as a share of the range.</summary>
    public float keyStep = 0.1f;
    /// <summary>Called with the new value whenever the player moves it.</summary>
    public Action<float>? onValueChanged;

    /// <summary>Moves the slider as the player would and tells the listener.</summary>
    public void SetValueFromPlayer(float v)
    {
        float before = value;
        value = v;
        if (value != before) onValueChanged?.Invoke(value);
    }
}

/// <summary>A one-line text input; focused by a press on it, fed by the keyboard.</summary>
public sealed class UIInputField : Component
{
    public string text = "";
    public string placeholder = "";
    /// <summary>Characters kept at most (0 = no limit). Counted in text elements, so emoji count once.</summary>
    public int characterLimit = 24;
    public bool isFocused { get; internal set; }
    public Action<string>? onSubmit;

    internal void Type(string typed)
    {
        foreach (var rune in typed.EnumerateRunes())
        {
            if (System.Text.Rune.IsControl(rune)) continue;
            if (characterLimit > 0 && new System.Globalization.StringInfo(text).LengthInTextElements >= characterLimit) break;
            text += rune.ToString();
        }
    }

    internal void Backspace()
    {
        if (text.Length == 0) return;
        var info = new System.Globalization.StringInfo(text);
        text = info.LengthInTextElements <= 1 ? "" : info.SubstringByTextElements(0, info.LengthInTextElements - 1);
    }
}
