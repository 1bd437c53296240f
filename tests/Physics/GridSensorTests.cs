using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Physics;

public class GridSensorTests
{
    /// <summary>Takes a sensor's step in one call and writes it down as the hook log would.</summary>
    private sealed class BatchLog : Component, ISensorListener
    {
        public readonly List<string> lines = new();
        private int _step;
        protected override void FixedUpdate() => _step++;
        void ISensorListener.OnSensorContacts(ReadOnlySpan<SensorContact> contacts)
        {
            foreach (var c in contacts)
                lines.Add($"{_step} {c.change switch { SensorChange.Enter => "tenter", SensorChange.Stay => "tstay", _ => "texit" }} {c.other.name}");
        }
    }

    [Fact]
    public void AListenerTakesTheSameContactsInTheSameOrderAsTheHooks()
    {
        ContactLog hooks = null!;
        BatchLog batch = null!;
        GameObject a = null!;
        using var s = new PhysicsScene(_ =>
        {
            var host = Bodies.Unit("host", new Vector3(0f, 0.5f, 0f));
            host.Body().constraints = RigidbodyConstraints.FreezeAll;
            hooks = AddSensor(host, 1.5f);
            batch = hooks.gameObject.AddComponent<BatchLog>();
            a = Bodies.Unit("a", new Vector3(1f, 0.5f, 0f));
            Bodies.Unit("b", new Vector3(-1f, 0.5f, 0f));
            var runner = Bodies.Unit("runner", new Vector3(4f, 0.5f, 0.3f));
            runner.Body().velocity = new Vector3(-3f, 0f, 0f);
        });
        s.Steps(30);
        GameObject.Destroy(a);
        s.Steps(150);

        Assert.Contains(batch.lines, l => l.EndsWith(" texit a"));
        Assert.Contains(batch.lines, l => l.EndsWith(" tenter runner"));
        Assert.Equal(hooks.lines, batch.lines);
    }

    /// <summary>
    /// A crowd's cells usually fill a small rectangle and are laid out as one; a unit far off makes the
    /// rectangle huge and the grid falls back to hashed cells. The sensors hear the same either way.
    /// </summary>
    [Fact]
    public void SensorsHearTheSameWhetherTheCrowdIsCloseTogetherOrOneUnitIsFarOff()
    {
        List<string> Play(bool farOff)
        {
            var logs = new List<ContactLog>();
            using var s = new PhysicsScene(_ =>
            {
                var rnd = new Random(3);
                for (int i = 0; i < 12; i++)
                {
                    var u = Bodies.Unit("u" + i, new Vector3((float)rnd.NextDouble() * 6f, 0.5f, (float)rnd.NextDouble() * 6f));
                    u.Body().velocity = new Vector3((float)rnd.NextDouble() * 4f - 2f, 0f, (float)rnd.NextDouble() * 4f - 2f);
                    if (i % 3 == 0) logs.Add(AddSensor(u, 1.2f));
                }
                Bodies.Box("wide", new Vector3(3f, 0.5f, 3f), size: 2.5f, mass: 5f);
                if (farOff) Bodies.Unit("far", new Vector3(90000f, 0.5f, -70000f));
            });
            s.Steps(120);
            return logs.SelectMany((l, k) => l.lines.Select(line => k + " " + line)).ToList();
        }

        var close = Play(farOff: false);
        Assert.Contains(close, l => l.Contains(" tenter "));
        Assert.Contains(close, l => l.Contains(" texit "));
        Assert.Equal(close, Play(farOff: true));
    }

    /// <summary>Hears stays only from neighbours of its unit's key.</summary>
    private sealed class KeyedLog : Component, IKeyedSensorListener
    {
        public readonly List<string> lines = new();
        void ISensorListener.OnSensorContacts(ReadOnlySpan<SensorContact> contacts) => Write(lines, contacts);

        public static void Write(List<string> lines, ReadOnlySpan<SensorContact> contacts)
        {
            foreach (var c in contacts)
                lines.Add($"{c.change} {c.other.name}");
        }
    }

    /// <summary>Hears everything, and writes down the exits and stays a keyed listener on the same unit should get.</summary>
    private sealed class FilteredLog : Component, ISensorListener
    {
        public readonly List<string> lines = new();
        public GameObject unit = null!;
        void ISensorListener.OnSensorContacts(ReadOnlySpan<SensorContact> contacts)
        {
            foreach (var c in contacts)
                if (c.change == SensorChange.Exit || (c.change == SensorChange.Stay && c.other.gameObject.matchKey == unit.matchKey))
                    lines.Add($"{c.change} {c.other.name}");
        }
    }

    /// <summary>Changes its object's key when it bumps into something: between the sensor pass and the sensors' turn.</summary>
    private sealed class KeyFlipper : Component
    {
        public Random rnd = null!;
        public int[] flips = null!;
        protected override void OnCollisionEnter(Collision collision) => Flip();
        protected override void OnCollisionStay(Collision collision) => Flip();
        private void Flip()
        {
            if (rnd.Next(4) != 0) return;
            gameObject.matchKey = rnd.Next(2);
            flips[0]++;
        }
    }

    /// <summary>
    /// A keyed listener hears every exit, no enters, and stays only from neighbours sharing its unit's
    /// key, with keys as they stand at its turn: units in a jostling crowd change keys in their
    /// contact hooks, after the pass sorted the stays.
    /// </summary>
    [Fact]
    public void AKeyedListenerHearsStaysOfItsOwnKeyAsKeysStandAtItsTurn()
    {
        var pairs = new List<(KeyedLog keyed, FilteredLog all)>();
        var flips = new int[1];
        using (var s = new PhysicsScene(_ =>
        {
            var rnd = new Random(5);
            for (int i = 0; i < 16; i++)
            {
                var u = Bodies.Unit("u" + i, new Vector3((float)rnd.NextDouble() * 4f, 0.5f, (float)rnd.NextDouble() * 4f));
                u.Body().velocity = new Vector3((float)rnd.NextDouble() * 6f - 3f, 0f, (float)rnd.NextDouble() * 6f - 3f);
                u.matchKey = rnd.Next(2);
                u.AddComponent<KeyFlipper>(f => { f.rnd = new Random(i); f.flips = flips; });
                if (i % 2 != 0) continue;
                var keyed = new GameObject("keyed");
                keyed.transform.SetParent(u.transform, false);
                keyed.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.gridSensor = true; c.radius = 1.5f; });
                var all = new GameObject("all");
                all.transform.SetParent(u.transform, false);
                all.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.gridSensor = true; c.radius = 1.5f; });
                pairs.Add((keyed.AddComponent<KeyedLog>(), all.AddComponent<FilteredLog>(f => f.unit = u)));
            }
        }))
            s.Steps(240);

        Assert.True(flips[0] > 20);
        Assert.Contains(pairs, p => p.keyed.lines.Any(l => l.StartsWith("Stay ")));
        foreach (var (keyed, all) in pairs) Assert.Equal(all.lines, keyed.lines);
    }

    /// <summary>Keeps the comrades of its unit's key that came to stay, as a unit's merge detector does.</summary>
    private class ComradeSet : Component, ISensorListener
    {
        public readonly SortedSet<string> names = new();
        public GameObject unit = null!;
        public int exits;
        void ISensorListener.OnSensorContacts(ReadOnlySpan<SensorContact> contacts)
        {
            foreach (var c in contacts)
            {
                if (c.change == SensorChange.Exit)
                {
                    exits++;
                    names.Remove(c.other.name);
                }
                else if (c.change == SensorChange.Stay && c.other.gameObject.matchKey == unit.matchKey && Take(c)) names.Add(c.other.name);
            }
        }

        protected virtual bool Take(in SensorContact c) => true;
    }

    /// <summary>The same, hearing only its key's stays, and settling the comrades it took in.</summary>
    private class SettlingComradeSet : ComradeSet, IKeyedSensorListener
    {
        protected override bool Take(in SensorContact c)
        {
            c.Settle();
            return true;
        }
    }

    /// <summary>The same again, hearing the exits only of the comrades it settled.</summary>
    private sealed class SettledExitsComradeSet : SettlingComradeSet, ISettlingSensorListener
    {
    }

    /// <summary>Writes down the sets before every step.</summary>
    private sealed class SetsBeforeStep : Component
    {
        public ComradeSet all = null!, settling = null!, settledExits = null!;
        public readonly List<string> allLines = new(), settlingLines = new(), settledExitsLines = new();
        protected override void FixedUpdate()
        {
            allLines.Add(string.Join(",", all.names));
            settlingLines.Add(string.Join(",", settling.names));
            settledExitsLines.Add(string.Join(",", settledExits.names));
        }
    }

    /// <summary>Also changes keys between steps, while no sensor is listening.</summary>
    private sealed class KeyFlipperBetweenSteps : Component
    {
        public Random rnd = null!;
        protected override void Update()
        {
            if (rnd.Next(10) == 0) gameObject.matchKey = rnd.Next(2);
        }
    }

    /// <summary>
    /// A keyed listener that settles the comrades it took in keeps the same comrades as one that
    /// hears every stay, while keys change in the contact hooks and between steps; and so does one
    /// that hears only the exits of comrades it settled, with fewer exits.
    /// </summary>
    [Fact]
    public void SettledNeighboursLeaveTheSameComradesAsHearingEveryStay()
    {
        var checks = new List<SetsBeforeStep>();
        var flips = new int[1];
        using (var s = new PhysicsScene(_ =>
        {
            var rnd = new Random(9);
            for (int i = 0; i < 16; i++)
            {
                var u = Bodies.Unit("u" + i, new Vector3((float)rnd.NextDouble() * 4f, 0.5f, (float)rnd.NextDouble() * 4f));
                u.Body().velocity = new Vector3((float)rnd.NextDouble() * 6f - 3f, 0f, (float)rnd.NextDouble() * 6f - 3f);
                u.matchKey = rnd.Next(2);
                u.AddComponent<KeyFlipper>(f => { f.rnd = new Random(i); f.flips = flips; });
                u.AddComponent<KeyFlipperBetweenSteps>(f => f.rnd = new Random(100 + i));
                if (i % 2 != 0) continue;
                var a = new GameObject("all");
                a.transform.SetParent(u.transform, false);
                a.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.gridSensor = true; c.radius = 1.5f; });
                var b = new GameObject("settling");
                b.transform.SetParent(u.transform, false);
                b.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.gridSensor = true; c.radius = 1.5f; });
                var e = new GameObject("settledExits");
                e.transform.SetParent(u.transform, false);
                e.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.gridSensor = true; c.radius = 1.5f; });
                var all = a.AddComponent<ComradeSet>(c => c.unit = u);
                var settling = b.AddComponent<SettlingComradeSet>(c => c.unit = u);
                var settledExits = e.AddComponent<SettledExitsComradeSet>(c => c.unit = u);
                checks.Add(u.AddComponent<SetsBeforeStep>(c => { c.all = all; c.settling = settling; c.settledExits = settledExits; }));
            }
        }))
            s.Steps(240);

        Assert.True(flips[0] > 20);
        Assert.Contains(checks, c => c.allLines.Any(l => l.Contains(',')));
        foreach (var c in checks)
        {
            Assert.Equal(c.allLines, c.settlingLines);
            Assert.Equal(c.allLines, c.settledExitsLines);
        }
        Assert.True(checks.Sum(c => c.settledExits.exits) < checks.Sum(c => c.settling.exits));
    }

    private static ContactLog AddSensor(GameObject unit, float radius)
    {
        var child = new GameObject("sensor");
        child.transform.SetParent(unit.transform, false);
        child.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.gridSensor = true; c.radius = radius; });
        return child.AddComponent<ContactLog>();
    }

    [Fact]
    public void SensorHearsAPassingUnitEnterStayAndExitButNeverItsOwnBody()
    {
        ContactLog sensor = null!, host = null!;
        GameObject runner = null!;
        using var s = new PhysicsScene(_ =>
        {
            var unit = Bodies.Unit("host", new Vector3(0f, 0.5f, 0f));
            unit.Body().constraints = RigidbodyConstraints.FreezeAll;
            host = unit.AddComponent<ContactLog>();
            sensor = AddSensor(unit, 1f);
            runner = Bodies.Unit("runner", new Vector3(3f, 0.5f, 0.5f));
            runner.Body().velocity = new Vector3(-2f, 0f, 0f);
        });
        s.Steps(200);

        var hooks = sensor.Hooks("runner").ToList();
        Assert.Equal("tenter", hooks[0]);
        Assert.Equal("texit", hooks[^1]);
        Assert.All(hooks.Skip(1).SkipLast(1), h => Assert.Equal("tstay", h));
        Assert.Empty(sensor.Hooks("host"));
        // Grid sensors talk to their own object only.
        Assert.DoesNotContain(host.lines, l => l.Contains(" tenter ") || l.Contains(" tstay "));
        // Enter when the centres come within sensor radius + body radius (1.3 m) on the floor plane.
        int enterStep = int.Parse(sensor.lines.First().Split(' ')[0]);
        float xAtEnter = 3f - 2f * enterStep / 60f;
        Assert.InRange(MathF.Sqrt(xAtEnter * xAtEnter + 0.25f), 1.2f, 1.31f);
    }

    [Fact]
    public void SensorLosesUnitsThatLeaveAndSeesNothingWhileInactive()
    {
        ContactLog sensor = null!;
        GameObject host = null!, a = null!, b = null!;
        using var s = new PhysicsScene(_ =>
        {
            host = Bodies.Unit("host", new Vector3(0f, 0.5f, 0f));
            sensor = AddSensor(host, 2f);
            a = Bodies.Unit("a", new Vector3(1f, 0.5f, 0f));
            b = Bodies.Unit("b", new Vector3(-1f, 0.5f, 0f));
            Bodies.Box("box", new Vector3(0f, 0.5f, 1.5f));
        });
        s.Steps(2);
        Assert.Equal(1, sensor.Count("tenter", "a"));
        Assert.Equal(1, sensor.Count("tenter", "b"));
        Assert.Equal(1, sensor.Count("tenter", "box"));

        GameObject.Destroy(a);
        b.SetActive(false);
        s.Steps(2);
        Assert.Equal(1, sensor.Count("texit", "a"));
        Assert.Equal(1, sensor.Count("texit", "b"));

        sensor.gameObject.SetActive(false);
        int heard = sensor.lines.Count;
        b.SetActive(true);
        s.Steps(5);
        Assert.Equal(heard, sensor.lines.Count);

        sensor.gameObject.SetActive(true);
        s.Steps(1);
        Assert.Equal(2, sensor.Count("tenter", "b"));
    }

    [Fact]
    public void AUnitShotAtAlmostNoSizeBesideAWideBoxIsSensedAndGrowsInPlace()
    {
        ContactLog sensor = null!;
        GameObject unit = null!;
        using var s = new PhysicsScene(_ =>
        {
            Bodies.Box("box", new Vector3(0f, 0.5f, 1.2f), size: 2f).Body().constraints = RigidbodyConstraints.FreezeAll;
            unit = Bodies.Unit("unit", new Vector3(0f, 0.5f, -0.5f));
            unit.transform.localScale = new Vector3(1e-4f);
            unit.Body().constraints = RigidbodyConstraints.FreezeAll;
            sensor = AddSensor(unit, 0.5f);
        });
        // A hair-thin unit must not make the grid hair-thin: this step has to finish.
        s.Steps(1);
        Assert.Equal(0, sensor.Count("tenter", "box"));
        // Growing to full size reaches the box edge (0.2 from its face); the shape keeps its body.
        for (int i = 1; i <= 10; i++)
        {
            unit.transform.localScale = new Vector3(i / 10f);
            s.Steps(1);
        }
        Assert.Equal(1, sensor.Count("tenter", "box"));
        Assert.Equal(0, sensor.Count("texit", "box"));
    }
}
