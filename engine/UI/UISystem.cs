using System.Numerics;

namespace Tugbox.Engine;

/// <summary>
/// The screen-space interface: keeps the canvases, lays rectangles out when the window changes,
/// answers "is this screen point over the interface" and turns pointer input into button clicks
/// and text entry.
/// </summary>
public sealed class UISystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<RectTransform> _scratchRects = new();
    private UIButton? _pressedButton;
    private UIInputField? _focused;
    private int _lastW, _lastH;

    private UISlider? _draggedSlider;

    internal UISystem(Runtime runtime)
    {
        _runtime = runtime;
        focus = new FocusNavigator(runtime, _canvases);
    }

    /// <summary>The keyboard and gamepad focus of the open panels.</summary>
    public FocusNavigator focus { get; }
    /// <summary>The focus ring shows while the player uses the keyboard or a gamepad.</summary>
    public bool showFocusRing => focus.focused != null && _runtime.Input.lastDevice != InputDevice.Pointer;
    /// <summary>Interface text is drawn this much larger (the large-text option); layouts keep their rectangles.</summary>
    public float textScale { get; set; } = 1f;

    /// <summary>Gives a text field the keyboard, as a press on it would.</summary>
    public void FocusField(UIInputField? field) => SetFocus(field);

    public IReadOnlyList<Canvas> canvases => _canvases;
    public UIInputField? focusedField => _focused.IsAlive() ? _focused : null;

    private bool _relayoutPending;

    internal void Register(Canvas c)
    {
        _canvases.Add(c);
        _canvases.Sort(static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        // Rectangles built before their canvas woke measured an empty parent: lay them out again.
        _relayoutPending = true;
    }

    /// <summary>Lays every rectangle out now (a host may call it right after a scene load).</summary>
    public void RelayoutNow()
    {
        _relayoutPending = false;
        RelayoutAll();
    }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Frame step 5: layout after a resize, then pointer and keyboard into the widgets.</summary>
    internal void ProcessInput()
    {
        var screen = _runtime.Screen;
        if (screen.width != _lastW || screen.height != _lastH || _relayoutPending)
        {
            _lastW = screen.width; _lastH = screen.height;
            _relayoutPending = false;
            RelayoutAll();
        }

        var input = _runtime.Input;
        var px = input.pointerPosition;
        // Hover is only a look: with nothing drawing the frame (a headless run) nobody would see it.
        if (_runtime.Render != null) UpdateHover(px);

        var typing = focusedField;
        focus.Process(input, typing != null && typing.gameObject.activeInHierarchy);

        if (input.pointerDown)
        {
            var hit = TopElementAt(px);
            var slider = hit?.GetComponentInParent<UISlider>();
            _draggedSlider = slider != null && slider.interactable ? slider : null;
            if (_draggedSlider != null) focus.Focus(_draggedSlider);
            _pressedButton = hit?.GetComponentInParent<UIButton>();
            if (_pressedButton != null && (!_pressedButton.interactable)) _pressedButton = null;
            if (_pressedButton != null) _pressedButton.pressed = true;
            var field = hit?.GetComponentInParent<UIInputField>();
            SetFocus(field);
        }
        if (input.pointerUp && _pressedButton != null)
        {
            var button = _pressedButton;
            _pressedButton = null;
            button.pressed = false;
            var hit = TopElementAt(px);
            if (button.IsAlive() && hit != null && hit.GetComponentInParent<UIButton>() == button)
            {
                focus.Focus(button);
                button.Click();
            }
        }
        if (_draggedSlider != null)
        {
            if (_draggedSlider.IsAlive() && _draggedSlider.gameObject.activeInHierarchy) Drag(_draggedSlider, px);
            if (!input.pointerHeld) _draggedSlider = null;
        }

        var f = focusedField;
        if (f != null && f.gameObject.activeInHierarchy)
        {
            if (input.typedText.Length > 0) f.Type(input.typedText);
            if (input.KeyPressed(Key.Backspace)) f.Backspace();
            if (input.KeyPressed(Key.Enter)) f.onSubmit?.Invoke(f.text);
        }
    }

    /// <summary>Sets a dragged slider from the pointer's place along its track.</summary>
    private static void Drag(UISlider slider, Vector2 px)
    {
        var rect = slider.GetComponent<RectTransform>();
        var canvas = slider.GetComponentInParent<Canvas>();
        if (rect == null || canvas == null) return;
        var (min, max) = rect.CanvasRect();
        if (max.X <= min.X) return;
        float t = Math.Clamp((canvas.ScreenToCanvas(px).X - min.X) / (max.X - min.X), 0f, 1f);
        slider.SetValueFromPlayer(slider.minValue + t * (slider.maxValue - slider.minValue));
    }

    private void SetFocus(UIInputField? field)
    {
        if (_focused.IsAlive()) _focused!.isFocused = false;
        _focused = field;
        if (field != null) field.isFocused = true;
    }

    private void UpdateHover(Vector2 px)
    {
        var top = TopElementAt(px)?.GetComponentInParent<UIButton>();
        foreach (var canvas in _canvases) MarkHover(canvas.transform, top);
    }

    private static void MarkHover(Transform t, UIButton? top)
    {
        if (!t.gameObject.activeSelf) return;
        var b = t.gameObject.GetComponent<UIButton>();
        if (b != null) b.hovered = b == top;
        for (int i = 0; i < t.childCount; i++) MarkHover(t.GetChild(i), top);
    }

    private void RelayoutAll()
    {
        foreach (var canvas in _canvases)
        {
            _scratchRects.Clear();
            canvas.gameObject.GetComponentsInChildren(_scratchRects, includeInactive: true);
            // Parents come before children in the walk, so each child sees its parent's new size.
            foreach (var r in _scratchRects) r.Relayout();
        }
    }

    /// <summary>True when a screen point (pixels, top-left origin) is over an interface element that takes rays.</summary>
    public bool IsPointerOverUI(Vector2 screenPx) => TopElementAt(screenPx) != null;

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public GameObject? TopElementAt(Vector2 screenPx)
    {
        GameObject? top = null;
        foreach (var canvas in _canvases)
        {
            if (!canvas.gameObject.activeInHierarchy) continue;
            var p = canvas.ScreenToCanvas(screenPx);
            var found = TopIn(canvas.transform, p);
            if (found != null) top = found; // later canvases draw on top
        }
        return top;
    }

    // Depth-first in draw order: the last hit wins, since later elements draw over earlier ones.
    private static GameObject? TopIn(Transform t, Vector2 p)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.isDestroyed) return null;
        GameObject? best = null;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null && IsTarget(go) && rt.Contains(p)) best = go;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = TopIn(t.GetChild(i), p);
            if (c != null) best = c;
        }
        return best;
    }

    private static bool IsTarget(GameObject go)
    {
        var img = go.GetComponent<UIImage>();
        if (img != null && img.raycastTarget) return true;
        var txt = go.GetComponent<UIText>();
        if (txt != null && txt.raycastTarget) return true;
        return go.GetComponent<UIInputField>() != null || go.GetComponent<UIButton>() != null && img != null && img.raycastTarget;
    }
}

/// <summary>Static access to the interface raycast.</summary>
public static class EventSystem
{
    public static bool IsPointerOverUI(Vector2 screenPx) => Runtime.Current.UI.IsPointerOverUI(screenPx);
    /// <summary>Is the current pointer over an interface element?</summary>
    public static bool IsPointerOverUIObject() => Runtime.Current.UI.IsPointerOverUI(Runtime.Current.Input.pointerPosition);
}
