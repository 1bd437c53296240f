using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The coin purse, kept in the store, and the coin fly-out: coin pictures burst out where a box was
/// captured, hang for a moment, then fly to the counter, each adding 1 to the purse as it lands.
/// Lives on a full-screen interface rectangle whose pivot is in the middle.
/// </summary>
public sealed class CoinManager : Component
{
    public const float FlyingScale = 3f;
    public const float BurstRadius = 150f;
    public const float BurstDuration = 0.2f;
    public const float HoldDuration = 0.5f;
    public const float MinFlightDuration = 0.4f;
    public const float MaxFlightDuration = 0.7f;
    public const float ShrinkDuration = 0.15f;

    private static readonly RuntimeLocal<CoinManager?> Instances = new();
    private static ref CoinManager? instance => ref Instances.Value;
    public Template? coinTemplate;
    public GameObject? coinUIDestination;
    public bool shouldResetCoins;
    public int currentCoins;
    public Camera? cam;

    public static CoinManager Instance => SingleInstance.Get(ref instance, "CoinManager");

    private static string CoinKey => Settings.s.staticKeys.coinCount;

    protected override void Awake()
    {
        SingleInstance.Register(ref instance, this);
        GetCoinCount();
    }

    protected override void Start() => cam = Camera.main;

    protected override void Update()
    {
        if (!shouldResetCoins) return;
        SetCoinCount(0);
        shouldResetCoins = false;
    }

    public int GetCoinCount()
    {
        if (!Prefs.HasKey(CoinKey)) SetCoinCount(0);
        currentCoins = Prefs.GetInt(CoinKey);
        return currentCoins;
    }

    public void SetCoinCount(int count)
    {
        Prefs.SetInt(CoinKey, count);
        currentCoins = count;
    }

    public void IncrementCoins(int amount) => SetCoinCount(GetCoinCount() + amount);

    /// <summary>Pays from the purse; a purse short of the amount refuses and stays as it was.</summary>
    public bool SpendCoins(int amount)
    {
        if (currentCoins < amount) return false;
        SetCoinCount(GetCoinCount() - amount);
        return true;
    }

    /// <summary>Flies <paramref name="amount"/> coins from the screen point of a world position to the counter.</summary>
    public void GenerateCoins(Vector3 worldPosition, int amount)
    {
        if (amount <= 0) return;
        var rect = GetComponent<RectTransform>();
        if (coinTemplate == null || cam == null || rect == null || coinUIDestination == null)
        {
            // A bare purse has nothing to show the flight with; the earned coins still count.
            IncrementCoins(amount);
            return;
        }
        for (int i = 0; i < amount; i++) LaunchCoin(worldPosition, rect);
    }

    private void LaunchCoin(Vector3 worldPosition, RectTransform rect)
    {
        var coin = Instantiate(coinTemplate!, transform.position, Quaternion.Identity);
        var t = coin.transform;
        t.SetParent(transform, true);
        // Drawn beneath the manager's other children.
        t.SetAsFirstSibling();
        t.localRotation = Quaternion.Identity;
        t.localScale = new Vector3(FlyingScale);

        var start = ScreenToLocal(cam!.WorldToScreenPoint(worldPosition), rect.rectSize, cam.pixelWidth, cam.pixelHeight);
        t.localPosition = new Vector3(start, 0f);
        var burst = start + GameRandom.insideUnitCircle * BurstRadius;
        var destination = coinUIDestination!.transform.position;

        var flight = DOTween.Sequence();
        flight.Append(t.DOLocalMove(new Vector3(burst, 0f), BurstDuration));
        flight.AppendInterval(HoldDuration);
        flight.Append(t.DOMove(destination, GameRandom.Range(MinFlightDuration, MaxFlightDuration)));
        flight.OnComplete(() => CoinArrived(coin));
    }

    /// <summary>
    /// Screen pixels (origin bottom-left, y up) to the manager's local units: scaled to its rectangle
    /// and moved so the middle of the screen is 0.
    /// </summary>
    public static Vector2 ScreenToLocal(Vector3 screen, Vector2 rectSize, int pixelWidth, int pixelHeight) =>
        new Vector2(screen.X * (rectSize.X / pixelWidth), screen.Y * (rectSize.Y / pixelHeight)) - rectSize / 2f;

    /// <summary>A coin reached the counter: it pays 1, shrinks away and is removed.</summary>
    public void CoinArrived(GameObject coin)
    {
        SetCoinCount(GetCoinCount() + 1);
        if (!coin.IsAlive()) return;
        coin.transform.DOScale(Vector3.Zero, ShrinkDuration).OnComplete(() => Destroy(coin));
    }
}
