using System.Globalization;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>The coin counter: shows the purse as a plain decimal number.</summary>
public sealed class CoinText : Component
{
    public UIText? coinText;

    // The text is rebuilt only when the count changes, so a steady counter costs nothing.
    private int _shown;
    private bool _hasShown;

    protected override void Start() => coinText = GetComponent<UIText>();

    protected override void Update()
    {
        if (coinText == null) return;
        int coins = CoinManager.Instance.currentCoins;
        if (_hasShown && coins == _shown) return;
        coinText.text = coins.ToString(CultureInfo.InvariantCulture);
        _shown = coins;
        _hasShown = true;
    }
}
