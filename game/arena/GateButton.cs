using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>A floor button a box presses, once, to open its gate.</summary>
public sealed class GateButton : Component
{
    public enum State { Idle = 0, Pressed = 1 }

    private const float TipPressedY = -0.017f;
    private const float TipDuration = 0.2f;
    private const float BaseColorDuration = 0.3f;

    public State state = State.Idle;
    public Gate? gate;
    public GameObject? buttonTip;
    public GameObject? buttonBase;

    protected override void OnTriggerEnter(Collider other) => HandleEnter(other.gameObject);

    /// <summary>What an object entering the button's volume does: only a box presses an idle button.</summary>
    public void HandleEnter(GameObject other)
    {
        if (other.CompareTag(Tags.Box) && state == State.Idle) PushTheButton();
    }

    public void PushTheButton()
    {
        state = State.Pressed;
        // The gate opens when the tip has gone down; the base lights up at once.
        if (buttonTip != null) buttonTip.transform.DOLocalMoveY(TipPressedY, TipDuration).OnComplete(OpenGate);
        else OpenGate();
        var baseRenderer = buttonBase != null ? buttonBase.GetComponent<MeshRenderer>() : null;
        if (baseRenderer != null) baseRenderer.material.DOColor(Settings.s.gateOpenColor, BaseColorDuration);
    }

    private void OpenGate()
    {
        if (gate == null || gate.state != Gate.State.Closed) return;
        gate.MoveGlassDown();
        gate.state = Gate.State.Open;
    }
}
