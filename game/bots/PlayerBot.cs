using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

public enum BotKind { idle, sweep, smart }

/// <summary>
/// The built-in player: drives the real input path (the pointer held at a screen point seen through
/// the main camera) and taps the panels' controls and pop-ups as a person would.
/// </summary>
public sealed class PlayerBot : IPlayerDriver
{
    private readonly BotKind _kind;
    private readonly List<BoxController> _boxes = new();
    private readonly List<UIButton> _buttons = new();
    private float _nextTapTime;
    private float _panelSeenAt = -1f;
    /// <summary>How long an outcome panel stays up before the bot taps it (longer when people watch).</summary>
    public float panelWait;
    private float _sweepPhase;

    public PlayerBot(BotKind kind) { _kind = kind; }

    public BotKind kind => _kind;
    public string name => _kind.ToString();

    /// <summary>Sets the pointer for the coming frame.</summary>
    public void BeforeFrame(Runtime rt)
    {
        var input = rt.Input;
        var lm = LevelManager.Current;
        var cam = Camera.main;
        float now = rt.Time.time;

        // Between levels, or while a pop-up holds the match: tap what there is to tap.
        if (TryTapControls(rt, now)) return;

        if (lm == null || cam == null || lm.blockPlaying || _kind == BotKind.idle)
        {
            input.rawPointerHeld = false;
            return;
        }

        float targetX = _kind == BotKind.sweep ? SweepX(rt) : SmartX(lm);
        var world = new Vector3(targetX, 0f, -ArenaLayout.ShooterZ + 6f);
        var screen = cam.WorldToScreenPoint(world);
        input.rawPointerPosition = new Vector2(screen.X, rt.Screen.height - screen.Y);
        input.rawPointerHeld = true;
    }

    private float SweepX(Runtime rt)
    {
        // An even sweep from wall to wall and back, about every seven seconds: as long at every
        // x, as a finger dragged steadily across the screen.
        _sweepPhase += rt.Time.deltaTime > 0 ? rt.Time.deltaTime : 1f / 60f;
        const float Period = 7f;
        float t = _sweepPhase / Period % 1f;
        float tri = t < 0.5f ? t * 4f - 1f : 3f - t * 4f;
        return tri * ArenaLayout.WallX;
    }

    private float SmartX(LevelManager lm) => SmartTarget(lm, _boxes);

    /// <summary>Aims at the box where the player is furthest behind, else at the box nearest capture.</summary>
    public static float SmartTarget(LevelManager lm, List<BoxController> inPlay)
    {
        inPlay.Clear();
        if (lm.boxHolder == null) return 0f;
        foreach (var b in lm.boxHolder.Boxes) if (!b.isPushedToTheEnd) inPlay.Add(b);
        if (inPlay.Count == 0) return 0f;
        BoxController? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var b in inPlay)
        {
            var p = b.transform.position;
            // Danger: how close the box is to our end, plus how far behind we are on it.
            float danger = -p.Z * 1.0f - b.GetPusherDifferenceSafe() * 0.6f;
            if (danger > bestScore) { bestScore = danger; best = b; }
        }
        return best!.transform.position.X;
    }

    private bool TryTapControls(Runtime rt, float now)
    {
        if (now < _nextTapTime) return false;
        // An open pop-up waits for a tap outside the interface.
        var popup = FindOpenPopup(rt);
        if (popup != null)
        {
            rt.Input.rawPointerHeld = false;
            rt.Input.rawPointerPosition = new Vector2(rt.Screen.width * 0.5f, rt.Screen.height * 0.62f);
            if (rt.UI.IsPointerOverUI(rt.Input.rawPointerPosition))
                rt.Input.rawPointerPosition = new Vector2(rt.Screen.width * 0.5f, rt.Screen.height * 0.97f);
            rt.Input.rawPressedThisFrame = true;
            _nextTapTime = now + 0.5f;
            return true;
        }
        var button = FindPanelButton(rt);
        if (button == null) { _panelSeenAt = -1f; return false; }
        if (_panelSeenAt < 0f) _panelSeenAt = now;
        if (now - _panelSeenAt < panelWait) return false;
        var rect = button.GetComponent<RectTransform>();
        var canvas = button.GetComponentInParent<Canvas>();
        if (rect == null || canvas == null) { button.Click(); _nextTapTime = now + 0.5f; return true; }
        var (min, max) = rect.CanvasRect();
        var centre = canvas.CanvasToScreen(new Vector3((min + max) * 0.5f, 0));
        rt.Input.rawPointerHeld = false;
        rt.Input.rawPointerPosition = centre;
        rt.Input.rawPressedThisFrame = true;
        _nextTapTime = now + 0.5f;
        return true;
    }

    /// <summary>The tap control of an open outcome panel.</summary>
    private UIButton? FindPanelButton(Runtime rt)
    {
        var ui = rt.FindObjectOfType<UIManager>();
        if (ui == null) return null;
        return TapButtonOf(ui.levelCompletePanel) ?? TapButtonOf(ui.levelFailedPanel) ?? TapButtonOf(ui.levelDrawPanel);
    }

    private UIButton? TapButtonOf(GameObject? panel)
    {
        if (panel == null || !panel.activeInHierarchy) return null;
        // The arena's panels name their control; a bare panel (a test's) offers its first button.
        var parts = panel.GetComponent<OutcomePanel>();
        if (parts != null) return parts.RequiredTapButton;
        _buttons.Clear();
        panel.GetComponentsInChildren(_buttons);
        return _buttons.Count > 0 ? _buttons[0] : null;
    }

    private static GameObject? FindOpenPopup(Runtime rt) => ArenaDressing.FindOpenPopup(rt);
}

internal static class BoxControllerBotExtensions
{
    /// <summary>Weight difference on a box (player minus opponent), by head count when sizes are unknown.</summary>
    public static float GetPusherDifferenceSafe(this BoxController b) => b.playerPushers.Count - b.opponentPushers.Count;
}
