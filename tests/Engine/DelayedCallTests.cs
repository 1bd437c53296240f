/*
 * Checks calls booked by method name with Invoke and InvokeRepeating as game time passes. Game
 * builds a runtime, a component that logs what ran, and a host that steps frames; each test books
 * calls, runs some seconds and reads the log. The invoker's spare count shows when a finished
 * call's record has been handed back, which happens during a frame and not at the moment of death.
 */
using Tugbox.Engine;

namespace Tugbox.Tests.Engine;

/// <summary>
/// Delayed calls as the frame loop runs them: most frames nothing is due and the pass is skipped, so
/// these pin down what must still happen in such frames (a dead owner's calls end, a call booked
/// earlier than the rest runs on time).
/// </summary>
public class DelayedCallTests
{
    private sealed class Caller : Component
    {
        public readonly List<(string what, float at)> log = new();
        public void Early() => log.Add(("early", Time.time));
        public void Late() => log.Add(("late", Time.time));
        public void Tick() => log.Add(("tick", Time.time));
    }

    /// <summary>
    /// Runs one frame before handing over, so bookings start from a running game. The test receives
    /// the runtime undisposed and must dispose it, hence the using on the discarded name.
    /// </summary>
    private static (Runtime rt, HeadlessHost host, Caller caller) Game()
    {
        var rt = new Runtime(seed: 1);
        var caller = new GameObject("caller").AddComponent<Caller>();
        var host = new HeadlessHost(rt);
        host.Step();
        return (rt, host, caller);
    }

    [Fact]
    public void ACallBookedEarlierThanThePendingOnesRunsOnTime()
    {
        var (rt, host, caller) = Game();
        using var _ = rt;
        caller.Invoke(nameof(Caller.Late), 2f);
        host.RunSeconds(0.5f);
        // Booked at 0.5 s, this is due at 0.75 s, ahead of the call pending for 2 s. The checks
        // fall at about 0.8 s and 2.3 s, once each has come due.
        caller.Invoke(nameof(Caller.Early), 0.25f);
        host.RunSeconds(0.3f);
        Assert.Equal(["early"], caller.log.Select(e => e.what));
        host.RunSeconds(1.5f);
        Assert.Equal(["early", "late"], caller.log.Select(e => e.what));
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("parent")]
    public void AnOwnerThatDiesEndsItsCallsAtTheNextFrameThoughNoneIsDue(string dies)
    {
        var (rt, host, caller) = Game();
        using var _ = rt;
        var parent = new GameObject("parent");
        caller.transform.SetParent(parent.transform, false);
        // Others die meanwhile: deaths of objects without calls leave the calls be.
        rt.Destroy(new GameObject("bystander"));
        caller.Invoke(nameof(Caller.Late), 10f);
        caller.InvokeRepeating(nameof(Caller.Tick), 5f, 1f);
        // Read after both bookings, so any records they took are already out of the count and the
        // two that come back show as plus two.
        int spares = rt.Invoker.spareCount;
        host.Step();
        Assert.True(caller.IsInvoking(nameof(Caller.Late)));

        // Destroying the parent takes the caller down with it, so its calls must end just as if it
        // had been destroyed itself.
        if (dies == "component") rt.DestroyComponent(caller);
        else rt.Destroy(dies == "object" ? caller.gameObject : parent);
        host.Step();
        Assert.False(caller.IsInvoking(nameof(Caller.Late)));
        Assert.False(caller.IsInvoking(nameof(Caller.Tick)));
        Assert.Equal(spares + 2, rt.Invoker.spareCount);
        // Runs past both booked times, 5 s and 10 s, to show that nothing fires for the dead
        // owner.
        host.RunSeconds(12f);
        Assert.Empty(caller.log);
    }

    [Fact]
    public void ACancelledCallGoesBackToTheSparesAndTheOthersKeepTheirTimes()
    {
        var (rt, host, caller) = Game();
        using var _ = rt;
        caller.InvokeRepeating(nameof(Caller.Tick), 0.5f, 0.5f);
        caller.Invoke(nameof(Caller.Late), 3f);
        int spares = rt.Invoker.spareCount;
        host.RunSeconds(1.1f);
        caller.CancelInvoke(nameof(Caller.Late));
        host.Step();
        Assert.Equal(spares + 1, rt.Invoker.spareCount);
        host.RunSeconds(1f);
        // Ticks fall at 0.5 and 1.0 s before the cancel, then at 1.5 and 2.0 s, four in about 2.1
        // s.
        Assert.Equal(4, caller.log.Count(e => e.what == "tick"));
        Assert.DoesNotContain(caller.log, e => e.what == "late");
    }
}
