using System.Collections;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>A gate whose glass pane sinks away to open a passage; it opens once and stays open.</summary>
public sealed class Gate : Component
{
    public enum State { Open = 0, Closed = 1 }

    private const float GlassSinkDuration = 1.6f;
    private const float SideColorDuration = 0.3f;
    private const float EffectPairInterval = 0.1f;

    public State state = State.Closed;
    public GameObject? glass;
    public GameObject? side;
    public List<GameObject> effectsParent = new();

    /// <summary>For designer bindings: opens the gate if it is still closed.</summary>
    public void Open()
    {
        if (state != State.Closed) return;
        MoveGlassDown();
        state = State.Open;
    }

    public void MoveGlassDown()
    {
        StartCoroutine(ActivateEffects());
        if (glass != null)
            glass.transform.DOMoveY(transform.position.Y - transform.localScale.Y, GlassSinkDuration);
        var sideRenderer = side != null ? side.GetComponent<MeshRenderer>() : null;
        if (sideRenderer != null) sideRenderer.material.DOColor(Settings.s.gateOpenColor, SideColorDuration);
    }

    /// <summary>Switches the effects on two at a time, a pair every 0.1 s.</summary>
    private IEnumerator ActivateEffects()
    {
        for (int i = 0; i < effectsParent.Count; i += 2)
        {
            effectsParent[i]?.SetActive(true);
            if (i + 1 < effectsParent.Count) effectsParent[i + 1]?.SetActive(true);
            yield return new WaitForSeconds(EffectPairInterval);
        }
    }
}
