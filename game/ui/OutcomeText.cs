using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>The caption of an outcome panel: a random line from the win or fail list, in capitals, springing in.</summary>
public sealed class OutcomeText : Component
{
    public const string WinFallback = "Great Job";
    public const string FailFallback = "So Close...";

    public UIText? outcomeText;
    public bool didWin;
    public Vector3 startScale;

    protected override void Start()
    {
        startScale = transform.localScale;
        transform.localScale = Vector3.Zero;
        outcomeText = GetComponent<UIText>();

        var s = Settings.s;
        var list = didWin ? s.winOutcomeText : s.failOutcomeText;
        string caption = list != null && list.Count > 0
            ? list[GameRandom.Range(0, list.Count)] ?? ""
            : didWin ? WinFallback : FailFallback;
        if (outcomeText != null) outcomeText.text = caption.ToUpperInvariant();

        transform.DOScale(startScale, 0.7f).SetEase(Ease.InOutElastic).SetDelay(0.1f);
    }
}
