using Tugbox.Engine;

namespace Tugbox.Tests.Engine;

/// <summary>
/// The dead leave the runtime's lists a few frames after they die, in whatever pattern they died;
/// the living keep their order in every hook and every search.
/// </summary>
public class DeathSweepTests
{
    private sealed class Ticker : Component
    {
        public int n;
        public List<int> updates = null!, lateUpdates = null!;
        protected override void Update() => updates.Add(n);
        protected override void LateUpdate() => lateUpdates.Add(n);
    }

    private const int Count = 64;

    // Each kills at least a quarter, so every list is swept, the longest ones too.
    public static TheoryData<string> Patterns => new() { "the first", "a run in the middle", "every third", "the last", "all but one" };

    private static bool Dies(string pattern, int i) => pattern switch
    {
        "the first" => i < 16,
        "a run in the middle" => i >= 24 && i < 40,
        "every third" => i % 3 == 1,
        "the last" => i >= Count - 16,
        _ => i != 37,
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void TheLivingKeepTheirOrderOnceTheDeadAreSweptOut(string pattern)
    {
        var updates = new List<int>();
        var lateUpdates = new List<int>();
        var tickers = new List<Ticker>();
        using var rt = new Runtime(1);
        rt.Scenes.Register(_ =>
        {
            for (int i = 0; i < Count; i++)
            {
                int n = i;
                var go = new GameObject($"t{n}");
                tickers.Add(go.AddComponent<Ticker>(t => { t.n = n; t.updates = updates; t.lateUpdates = lateUpdates; }));
            }
        });
        rt.Scenes.LoadSceneNow(0);
        var host = new HeadlessHost(rt);
        host.Step();
        foreach (var t in tickers)
            if (Dies(pattern, t.n)) rt.Destroy(t.gameObject);
        // One list is swept a frame; a few frames see every one of them swept.
        for (int f = 0; f < 8; f++) host.Step();

        updates.Clear();
        lateUpdates.Clear();
        host.Step();
        var living = Enumerable.Range(0, Count).Where(i => !Dies(pattern, i)).ToList();
        Assert.Equal(living, updates);
        Assert.Equal(living, lateUpdates);
        Assert.Equal(living, rt.FindObjectsOfType<Ticker>().Select(t => t.n));
        Assert.Equal(living, rt.FindObjectsOfType<Component>().OfType<Ticker>().Select(t => t.n));
    }
}
