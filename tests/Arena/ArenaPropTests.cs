/*
 * Checks the arena's props: a gate, the button that opens it, a capture volume and a burner. Each
 * test loads an arena, builds its props in code, runs a frame and then calls Open or HandleEnter
 * directly, so no physics contact is needed. Results that take time are read after RunSeconds,
 * whose calls add up within a test. The others are checked without running another frame, so they
 * must hold as soon as the call returns.
 */
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Arena;

public class ArenaPropTests
{
    private static Gate MakeGate(int effects, out List<GameObject> effectObjects)
    {
        // The effects start switched off, so an active one later was switched on by the gate. The
        // lambda below uses this local because C# does not let a lambda capture an out parameter.
        var list = new List<GameObject>();
        for (int i = 0; i < effects; i++)
        {
            var fx = new GameObject($"Effect{i}");
            fx.SetActive(false);
            list.Add(fx);
        }
        var glass = new GameObject("Glass");
        var side = new GameObject("Side");
        side.AddComponent<MeshRenderer>(r => r.With(PrimitiveMesh.Cube, new Material("side", Color.white)));
        var go = new GameObject("Gate");
        effectObjects = list;
        return go.AddComponent<Gate>(g => { g.glass = glass; g.side = side; g.effectsParent = list; });
    }

    private static GateButton MakeButton(Gate gate)
    {
        var tip = new GameObject("Tip");
        var baseObject = new GameObject("Base");
        baseObject.AddComponent<MeshRenderer>(r => r.With(PrimitiveMesh.Cylinder, new Material("base", Color.white)));
        var go = new GameObject("Button");
        return go.AddComponent<GateButton>(b => { b.gate = gate; b.buttonTip = tip; b.buttonBase = baseObject; });
    }

    /// <summary>
    /// Flags in list order, which lets a test compare the stagger with a plain array.
    /// </summary>
    private static bool[] Active(List<GameObject> objects) => objects.Select(o => o.activeSelf).ToArray();

    [Fact]
    public void AnOpeningGateSwitchesItsEffectsOnTwoAtATime()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var gate = MakeGate(5, out var effects);
        arena.host.Step();

        gate.Open();
        Assert.Equal(Gate.State.Open, gate.state);
        Assert.Equal(new[] { true, true, false, false, false }, Active(effects));

        // Two effects come on inside Open() itself. After 0.05 s nothing has changed, after 0.15 s
        // in all the second pair is on, and after 0.25 s the fifth, which has no partner, has come
        // on alone.
        arena.host.RunSeconds(0.05f);
        Assert.Equal(new[] { true, true, false, false, false }, Active(effects));
        arena.host.RunSeconds(0.1f);
        Assert.Equal(new[] { true, true, true, true, false }, Active(effects));
        arena.host.RunSeconds(0.1f);
        Assert.Equal(new[] { true, true, true, true, true }, Active(effects));
    }

    [Fact]
    public void AGateOpensOnlyOnce()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var gate = MakeGate(2, out var effects);
        arena.host.Step();
        gate.Open();
        arena.host.RunSeconds(0.3f);
        // Switched off by hand so that a second opening would show; the 0.3 s wait below leaves
        // time for effects that come on late.
        foreach (var fx in effects) fx.SetActive(false);

        gate.Open();
        arena.host.RunSeconds(0.3f);

        Assert.Equal(Gate.State.Open, gate.state);
        Assert.Equal(new[] { false, false }, Active(effects));
    }

    [Fact]
    public void OnlyABoxPressesAnIdleButtonAndTheGateWaitsForTheTip()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var gate = MakeGate(2, out _);
        var button = MakeButton(gate);
        var box = ArenaFixture.MakeBox();
        var pusher = ArenaFixture.MakePusher(PusherType.player);
        arena.host.Step();

        // The pusher goes first, while the button is still idle; after the box's press, an
        // unchanged state would prove nothing.
        button.HandleEnter(pusher.gameObject);
        Assert.Equal(GateButton.State.Idle, button.state);

        button.HandleEnter(box.gameObject);
        Assert.Equal(GateButton.State.Pressed, button.state);
        Assert.Equal(Gate.State.Closed, gate.state); // it opens when the tip has gone down

        button.HandleEnter(box.gameObject);
        Assert.Equal(GateButton.State.Pressed, button.state);
    }

    [Fact]
    public void TheGateOpensWhenTheButtonTipIsDown()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var gate = MakeGate(2, out var effects);
        var button = MakeButton(gate);
        var box = ArenaFixture.MakeBox();
        arena.host.Step();

        button.HandleEnter(box.gameObject);
        // The gate opens somewhere between 0.1 s and 0.25 s after the press. With two effects the
        // first pair is the whole list, so both are on as soon as it opens.
        arena.host.RunSeconds(0.1f);
        Assert.Equal(Gate.State.Closed, gate.state);
        Assert.Equal(new[] { false, false }, Active(effects));
        arena.host.RunSeconds(0.15f);
        Assert.Equal(Gate.State.Open, gate.state);
        Assert.Equal(new[] { true, true }, Active(effects));

        // A gate already opened by its button ignores a later Open().
        foreach (var fx in effects) fx.SetActive(false);
        // No wait is needed before the check: a fresh opening would switch the first pair on
        // within the call.
        gate.Open();
        Assert.Equal(new[] { false, false }, Active(effects));
    }

    /// <summary>
    /// The neutral row is the exception: the box ends up neutral and is not marked as pushed to the
    /// end, while the other two rows expect both the side and the mark.
    /// </summary>
    [Theory]
    [InlineData(PusherType.player, PusherType.player)]
    [InlineData(PusherType.opponent, PusherType.opponent)]
    [InlineData(PusherType.neutral, PusherType.neutral)]
    public void ACaptureVolumeCapturesBoxesForItsSide(PusherType side, PusherType expected)
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var capturer = new GameObject("Capturer").AddComponent<BoxCapturer>(c => c.type = side);
        var box = ArenaFixture.MakeBox();
        var pusher = ArenaFixture.MakePusher(PusherType.player);
        pusher.transform.position = new System.Numerics.Vector3(40, 0, 40); // out of the box's way
        arena.host.Step();

        capturer.HandleEnter(pusher.gameObject);
        capturer.HandleEnter(box.gameObject);

        Assert.Equal(expected, box.type);
        Assert.Equal(expected != PusherType.neutral, box.isPushedToTheEnd);
        Assert.True(pusher.IsAlive());
    }

    [Fact]
    public void ACaptureVolumeLeavesACapturedBoxWithItsCaptor()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var capturer = new GameObject("Capturer").AddComponent<BoxCapturer>(c => c.type = PusherType.opponent);
        var box = ArenaFixture.MakeBox();
        arena.host.Step();
        box.CapturedByPlayer();

        // The box is already the player's, so the opponent's volume must not change its owner.
        capturer.HandleEnter(box.gameObject);

        Assert.Equal(PusherType.player, box.type);
    }

    [Theory]
    [InlineData(PusherType.player)]
    [InlineData(PusherType.opponent)]
    public void ABurnerDestroysOnlyItsOwnSidesPushers(PusherType side)
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var burner = new GameObject("Burner").AddComponent<PlayerBurner>(b => b.type = side);
        var own = ArenaFixture.MakePusher(side);
        // Derived from the row, so each side is tried both as the burner's own and as the
        // stranger.
        var other = ArenaFixture.MakePusher(side == PusherType.player ? PusherType.opponent : PusherType.player);
        var box = ArenaFixture.MakeBox();
        arena.host.Step();

        burner.HandleEnter(other.gameObject);
        burner.HandleEnter(box.gameObject);
        burner.HandleEnter(own.gameObject);

        // No frame has run since the entries, so a destroyed pusher must read as dead at once.
        Assert.False(own.IsAlive());
        Assert.True(other.IsAlive());
        Assert.True(box.IsAlive());
    }
}
