using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>A floor piece in a side's colour that rises when that side's outcome comes.</summary>
public sealed class WinnerGround : Component
{
    public MeshRenderer? meshRenderer;
    public float scaleSize = 1.5f;
    public float scaleDuration = 1.5f;
    /// <summary>True: rises on a win, in the player's zone colour. False: rises on a loss.</summary>
    public bool isWinnerGround;
    /// <summary>Seconds between the outcome and the start of the rise.</summary>
    public float latency;

    protected override void Start()
    {
        meshRenderer = GetComponentInChildren<MeshRenderer>();
        if (!Settings.s.useColoredWinGround)
        {
            Destroy(gameObject);
            return;
        }
        var lm = LevelManager.Instance;
        (isWinnerGround ? lm.GameWonEvent : lm.GameLostEvent).AddListener(ScaleUp);
        SetColor();
    }

    public void SetColor()
    {
        if (meshRenderer == null || meshRenderer.materials.Length == 0) return;
        var s = Settings.s;
        meshRenderer.material.color = isWinnerGround ? s.playerZoneColor : s.opponentZoneColor;
    }

    public void ScaleUp() =>
        transform.DOScaleY(scaleSize, scaleDuration).SetDelay(latency).SetEase(Ease.Linear);
}
