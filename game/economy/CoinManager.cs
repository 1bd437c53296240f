using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

// Skeleton: the economy engineer fills in the behaviour.
public sealed class CoinManager : Component
{
    private static CoinManager? instance;
    public Template? coinTemplate;
    public GameObject? coinUIDestination;
    public bool shouldResetCoins;
    public int currentCoins;
    public Camera? cam;

    public static CoinManager Instance => SingleInstance.Get(ref instance, "CoinManager");

    public int GetCoinCount() => currentCoins;
    public void SetCoinCount(int count) => currentCoins = count;
    public bool SpendCoins(int amount) => false;
    public void GenerateCoins(Vector3 worldPosition, int amount) { }
}
