using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// How an upgrade card answers a tap: a refused tap shakes it and flashes "NOT ENOUGH COINS"; a
/// purchase punches its scale, bursts a few coins out of it and plays the capture chime.
/// </summary>
public sealed class UpgradeFeedback : Component
{
    private const float ShakeDuration = 0.35f;
    private const float ShakeStrength = 14f;
    private const float WarningHold = 0.9f;
    private const float WarningFade = 0.35f;
    private const float PunchScale = 1.18f;
    private const float PunchIn = 0.08f;
    private const float PunchOut = 0.22f;
    private const int BurstCoins = 8;
    private const float BurstRadius = 90f;
    private const float BurstDuration = 0.45f;

    /// <summary>The hidden warning line on the card, shown on a refused tap.</summary>
    public UIText? warning;

    private Vector3 _restPosition;
    private Vector3 _restScale;
    private Color _warningColour;
    private Tween? _shake;
    private Tween? _punch;
    private Tween? _fade;

    protected override void Start()
    {
        if (warning != null)
        {
            _warningColour = warning.color;
            warning.text = UpgradeNames.NotEnoughCoins;
            warning.gameObject.SetActive(false);
        }
    }

    public void Refused()
    {
        // The card's resting place is read when it is at rest: the layout may move it between taps.
        if (_shake == null) _restPosition = transform.localPosition;
        else { _shake.Kill(false); transform.localPosition = _restPosition; }
        _shake = transform.DOShakePosition(ShakeDuration, new Vector3(ShakeStrength, 0f, 0f), 14, 0f, true)
            .OnComplete(() => { transform.localPosition = _restPosition; _shake = null; });
        SoundManager.Instance?.Pop();
        gameObject.runtime.Haptics.Medium();
        if (warning == null) return;
        _fade?.Kill(false);
        warning.gameObject.SetActive(true);
        warning.color = _warningColour;
        var clear = new Color(_warningColour.r, _warningColour.g, _warningColour.b, 0f);
        _fade = warning.DOColor(clear, WarningFade).SetDelay(WarningHold)
            .OnComplete(() => { if (warning.IsAlive()) warning.gameObject.SetActive(false); _fade = null; });
    }

    public void Bought()
    {
        if (_punch == null) _restScale = transform.localScale;
        else { _punch.Kill(false); transform.localScale = _restScale; }
        _punch = transform.DOScale(_restScale * PunchScale, PunchIn).SetEase(Ease.OutQuad)
            .OnComplete(() => _punch = transform.DOScale(_restScale, PunchOut).SetEase(Ease.OutBack)
                .OnComplete(() => _punch = null));
        SoundManager.Instance?.Capture();
        gameObject.runtime.Haptics.Success();
        BurstOfCoins();
    }

    /// <summary>A ring of coins flying out of the card and shrinking away: the purse paid.</summary>
    private void BurstOfCoins()
    {
        var template = CoinManager.Instance.coinTemplate;
        if (template == null) return;
        for (int i = 0; i < BurstCoins; i++)
        {
            var coin = Instantiate(template, transform.position, Quaternion.Identity);
            var t = coin.transform;
            t.SetParent(transform, false);
            t.localPosition = Vector3.Zero;
            t.localScale = new Vector3(1.6f);
            float angle = (i + GameRandom.Range(0f, 0.6f)) * MathF.PI * 2f / BurstCoins;
            var to = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * BurstRadius;
            t.DOLocalMove(to, BurstDuration).SetEase(Ease.OutQuad);
            t.DOScale(Vector3.Zero, BurstDuration).SetEase(Ease.InQuad).OnComplete(() => Destroy(coin));
        }
    }
}
