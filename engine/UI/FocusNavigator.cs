using System.Numerics;

namespace Tugbox.Engine;

/// <summary>
/// Moves the keyboard and gamepad focus through the controls of the topmost open focus group and
/// presses, steps or backs out on the player's keys. Keys it acts on are taken out of the frame, so
/// the game does not act on them a second time.
/// </summary>
public sealed class FocusNavigator
{
    private readonly Runtime _runtime;
    private readonly IReadOnlyList<Canvas> _canvases;
    private readonly List<UIFocusGroup> _groups = new();
    private readonly List<Component> _items = new();
    private UIFocusGroup? _group;
    private Component? _focus;

    internal FocusNavigator(Runtime runtime, IReadOnlyList<Canvas> canvases)
    {
        _runtime = runtime;
        _canvases = canvases;
    }

    /// <summary>The focused control (a button or a slider), or null.</summary>
    public Component? focused => _focus.IsAlive() && _focus!.gameObject.activeInHierarchy ? _focus : null;
    /// <summary>The group the keys act on now, or null when no panel is open.</summary>
    public UIFocusGroup? activeGroup => _group.IsAlive() && _group!.gameObject.activeInHierarchy ? _group : null;

    /// <summary>Puts the focus on a control of the open group (a pointer press does this too).</summary>
    public void Focus(Component? control)
    {
        if (control == null || Focusable.Is(control)) _focus = control;
    }

    internal void Process(InputState input, bool typing)
    {
        var group = TopGroup();
        if (!ReferenceEquals(group, _group))
        {
            _group = group;
            _focus = group != null && group.focusOnOpen ? DefaultOf(group) : null;
        }
        if (group == null) { _focus = null; return; }
        Collect(group);
        if (_focus != null && (!_focus.IsAlive() || !_focus.gameObject.activeInHierarchy || !_items.Contains(_focus)))
            _focus = group.focusOnOpen ? DefaultOf(group) : null;

        if (input.KeyPressed(Key.Tab))
        {
            input.ConsumeKey(Key.Tab);
            StepLinear(input.KeyHeld(Key.Shift) ? -1 : 1);
        }
        bool left = Take(input, Key.Left, PadButton.Left), right = Take(input, Key.Right, PadButton.Right);
        bool up = Take(input, Key.Up, PadButton.Up), down = Take(input, Key.Down, PadButton.Down);
        if (_focus is UISlider slider && (left || right))
        {
            float step = (slider.maxValue - slider.minValue) * slider.keyStep;
            slider.SetValueFromPlayer(slider.value + (right ? step : -step));
            left = right = false;
        }
        if (up) Move(new Vector2(0, 1), -1);
        if (down) Move(new Vector2(0, -1), 1);
        if (left) Move(new Vector2(-1, 0), -1);
        if (right) Move(new Vector2(1, 0), 1);

        // While the player types, Enter and Space belong to the text field unless a control has the focus.
        bool enter = input.KeyPressed(Key.Enter) && (!typing || _focus != null);
        bool space = input.KeyPressed(Key.Space) && !typing;
        bool padA = input.PadPressed(PadButton.A);
        if (enter || space || padA)
        {
            if (enter) input.ConsumeKey(Key.Enter);
            if (space) input.ConsumeKey(Key.Space);
            if (padA) input.ConsumePad(PadButton.A);
            if (_focus is UIButton button)
            {
                // The key that pressed a control must be let go before it fires.
                input.LockFire();
                button.Click();
            }
            else if (_focus == null) group.onSubmitNothing?.Invoke();
        }

        bool back = input.KeyPressed(Key.Escape) || input.PadPressed(PadButton.B);
        // In a group that opens with nothing focused, backing out first leaves its controls.
        bool leave = back && !group.focusOnOpen && _focus != null;
        if (back && (leave || group.onBack != null))
        {
            input.ConsumeKey(Key.Escape);
            input.ConsumePad(PadButton.B);
            if (leave) _focus = null;
            else group.onBack!();
        }
    }

    private static bool Take(InputState input, Key key, PadButton pad)
    {
        bool hit = input.KeyPressed(key) || input.PadPressed(pad);
        if (!hit) return false;
        input.ConsumeKey(key);
        input.ConsumePad(pad);
        return true;
    }

    /// <summary>The open group with the highest priority; among equals the one drawn last.</summary>
    private UIFocusGroup? TopGroup()
    {
        // In play no panel is open: a look at the few focus groups spares a walk of every canvas each frame.
        if (!_runtime.AnyEnabledActive<UIFocusGroup>()) return null;
        UIFocusGroup? best = null;
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (!canvas.gameObject.activeInHierarchy) continue;
            _groups.Clear();
            canvas.gameObject.GetComponentsInChildren(_groups);
            foreach (var g in _groups)
                if (g.enabled && (best == null || g.priority >= best.priority)) best = g;
        }
        return best;
    }

    private Component? DefaultOf(UIFocusGroup group)
    {
        if (group.firstFocus.IsAlive() && group.firstFocus!.gameObject.activeInHierarchy && Focusable.Is(group.firstFocus)) return group.firstFocus;
        Collect(group);
        return _items.Count > 0 ? _items[0] : null;
    }

    /// <summary>The group's live controls in the order they are drawn.</summary>
    private void Collect(UIFocusGroup group)
    {
        _items.Clear();
        Walk(group.transform);
    }

    private void Walk(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.isDestroyed) return;
        var b = go.GetComponent<UIButton>();
        if (b != null && Focusable.Is(b)) _items.Add(b);
        else
        {
            var s = go.GetComponent<UISlider>();
            if (s != null && Focusable.Is(s)) _items.Add(s);
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
    }

    private void StepLinear(int by)
    {
        if (_items.Count == 0) return;
        int i = _focus == null ? (by > 0 ? -1 : 0) : _items.IndexOf(_focus);
        i = ((i + by) % _items.Count + _items.Count) % _items.Count;
        _focus = _items[i];
    }

    /// <summary>The nearest control in a direction on the screen; past the last one it wraps in list order.</summary>
    private void Move(Vector2 dir, int linear)
    {
        if (_items.Count == 0) return;
        if (_focus == null) { _focus = _items[linear > 0 ? 0 : _items.Count - 1]; return; }
        var from = Centre(_focus);
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var item in _items)
        {
            if (ReferenceEquals(item, _focus)) continue;
            var d = Centre(item) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = item; }
        }
        if (best != null) _focus = best;
        else StepLinear(linear);
    }

    private static Vector2 Centre(Component c)
    {
        var rect = c.GetComponent<RectTransform>();
        if (rect == null) return Vector2.Zero;
        var (min, max) = rect.CanvasRect();
        return (min + max) * 0.5f;
    }
}
