/*
 * Checks the arena's dressing: the Zoner, which swaps materials and the light colour for a theme,
 * and the WinnerGround pieces, which take a side's colour and of which the winning one rises on a
 * win. Dress builds a small scene whose renderers start as "designed", and ShownTheme reads the
 * theme back from a material name. The theme's index is kept in Settings as
 * previousSpawnData.zoneIndex, which links one load to the next. Dress runs inside the callback
 * given to Load; Reload runs that callback again, so the test's variable then points at the new
 * scene's dressing.
 */
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Arena;

public class ArenaZoningTests
{
    private sealed class Dressing
    {
        public Zoner zoner = null!;
        public List<MeshRenderer> borders = new();
        public MeshRenderer hiddenBorder = null!;
        public MeshRenderer playArea = null!;
        public MeshRenderer ground = null!;
        public Light light = null!;
    }

    private static readonly Color[] LightColors = { new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f) };

    /// <summary>
    /// The index goes into each material's name, so a test can tell which theme a renderer shows;
    /// ShownTheme relies on the "play" prefix.
    /// </summary>
    private static MaterialSet Theme(int i) => new(
        new Material($"border{i}", Color.white), new Material($"ground{i}", Color.white),
        new Material($"play{i}", Color.white), LightColors[i]);

    private static MeshRenderer Renderer(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        return go.AddComponent<MeshRenderer>(r => r.With(PrimitiveMesh.Cube, new Material("designed", Color.white)));
    }

    private static Dressing Dress()
    {
        var d = new Dressing();
        var borderParent = new GameObject("Borders");
        d.borders.Add(Renderer("Left", borderParent));
        var inner = Renderer("Right", borderParent);
        d.borders.Add(inner);
        // Nested under Right rather than directly under the parent, so the theme has to reach
        // deeper than direct children.
        d.borders.Add(Renderer("Post", inner.gameObject));
        // Kept out of the borders list: it is inactive, and a themed load is expected to leave its
        // material alone.
        d.hiddenBorder = Renderer("Hidden", borderParent);
        d.hiddenBorder.gameObject.SetActive(false);
        d.playArea = Renderer("PlayArea");
        d.ground = Renderer("Ground");
        d.light = new GameObject("Sun").AddComponent<Light>();
        d.zoner = new GameObject("Zoner").AddComponent<Zoner>(z =>
        {
            z.materialSets = new List<MaterialSet> { Theme(0), Theme(1), Theme(2) };
            z.borderParent = borderParent;
            z.playArea = d.playArea;
            z.ground = d.ground;
            z.light = d.light;
        });
        return d;
    }

    /// <summary>The theme the arena shows, or -1 for the designed look.</summary>
    private static int ShownTheme(Dressing d)
    {
        // "play2" gives 2, as the slice skips the four letters of "play"; "designed" gives -1.
        string name = d.playArea.material.name;
        return name.StartsWith("play", StringComparison.Ordinal) ? int.Parse(name[4..]) : -1;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void TheFirstThreeLevelsKeepTheDesignedLook(int level, bool retry)
    {
        using var arena = new ArenaFixture(level: level);
        if (retry) arena.SaveLayout(1, (1, 0));
        // Set after SaveLayout, which replaces previousSpawnData with a new object. The 2 is a
        // marker: it must come through the load unchanged while the designed look stays.
        Settings.Instance.previousSpawnData.zoneIndex = 2;
        Dressing? d = null;
        arena.Load(() => d = Dress());

        Assert.Equal(-1, ShownTheme(d!));
        Assert.Equal("designed", d!.ground.material.name);
        Assert.Equal(Color.white, d.light.color);
        Assert.Equal(2, Settings.Instance.previousSpawnData.zoneIndex);
    }

    [Fact]
    public void AFreshGridDrawsAThemeAndRemembersIt()
    {
        using var arena = new ArenaFixture(seed: 7, level: 5);
        Dressing? d = null;
        arena.Load(() => d = Dress());

        int index = Settings.Instance.previousSpawnData.zoneIndex;
        Assert.Equal(index, ShownTheme(d!));
        var theme = d!.zoner.materialSets[index];
        Assert.Equal($"ground{index}", d.ground.material.name);
        Assert.Equal(LightColors[index], d.light.color);
        foreach (var r in d.borders)
        {
            Assert.Equal($"border{index}", r.material.name);
            Assert.NotSame(theme.borderMaterial, r.material); // each renderer has its own copy
            Assert.Same(r.gameObject, r.material.owner);
        }
        Assert.Equal(3, d.borders.Select(r => r.material).Distinct().Count());
        Assert.Equal("designed", d.hiddenBorder.material.name);
        Assert.NotSame(theme.playAreaMaterial, d.playArea.material);
    }

    [Fact]
    public void ARetryShowsTheThemeOfTheLostAttempt()
    {
        using var arena = new ArenaFixture(seed: 3, level: 5);
        Dressing? d = null;
        arena.Load(() => d = Dress());
        int first = ShownTheme(d!);

        // Each pass reseeds the generator, so a theme drawn afresh would soon differ from the
        // first. With an even draw among three, six matches by luck would come about once in 729
        // runs.
        for (int attempt = 0; attempt < 6; attempt++)
        {
            arena.SaveLayout(1, (1, 0));
            Settings.Instance.previousSpawnData.zoneIndex = first;
            arena.rt.Random.Reseed(100 + attempt);
            arena.Reload();
            Assert.Equal(first, ShownTheme(d!));
            Assert.Equal(first, Settings.Instance.previousSpawnData.zoneIndex);
        }
    }

    [Fact]
    public void FreshGridsDrawEveryTheme()
    {
        using var arena = new ArenaFixture(seed: 11, level: 6);
        Dressing? d = null;
        arena.Load(() => d = Dress());
        var seen = new HashSet<int> { ShownTheme(d!) };
        // No layout is saved, so each reload counts as a fresh grid. With the first load that
        // makes 31 draws; if they are even, the chance of missing a theme is about 1 in 100,000,
        // and the fixed seed keeps the run repeatable.
        for (int i = 0; i < 30; i++)
        {
            arena.Reload();
            seen.Add(ShownTheme(d!));
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
    }

    [Fact]
    public void AZonerWithoutThemesLeavesTheArenaAsDesigned()
    {
        using var arena = new ArenaFixture(level: 5);
        Dressing? d = null;
        arena.Load(() =>
        {
            d = Dress();
            d.zoner.materialSets = new List<MaterialSet>();
        });

        Assert.Equal(-1, ShownTheme(d!));
        Assert.Equal(Color.white, d!.light.color);
    }

    /// <summary>
    /// The mesh sits on a child and meshRenderer is left unset, so the component has to find it for
    /// itself.
    /// </summary>
    private static WinnerGround Ground(bool winner, float latency = 0f)
    {
        var go = new GameObject(winner ? "WinGround" : "LoseGround");
        var piece = new GameObject("Piece");
        piece.transform.SetParent(go.transform, false);
        piece.AddComponent<MeshRenderer>(r => r.With(PrimitiveMesh.Cube, new Material("ground", Color.white)));
        return go.AddComponent<WinnerGround>(g => { g.isWinnerGround = winner; g.latency = latency; });
    }

    [Fact]
    public void SwitchedOffWinnerGroundsVanishWhenTheLevelStarts()
    {
        // The tune callback runs before the settings are installed and the scene loads, so the
        // grounds meet the switch already off.
        using var arena = new ArenaFixture(tune: s => s.useColoredWinGround = false);
        WinnerGround? win = null, lose = null;
        arena.Load(() => { win = Ground(true); lose = Ground(false); });

        Assert.False(win.IsAlive());
        Assert.False(lose.IsAlive());
        arena.host.Step();
        Assert.DoesNotContain(arena.rt.Objects, o => o.name is "WinGround" or "LoseGround");
        Assert.Equal(1, arena.levelManager.GameWonEvent.ListenerCount); // the level manager's own
    }

    [Fact]
    public void EachGroundTakesItsSidesColourAndListensForItsOwnOutcome()
    {
        using var arena = new ArenaFixture();
        WinnerGround? win = null;
        arena.Load(() => win = Ground(true));
        var lm = arena.levelManager;
        Assert.Equal(arena.settings.playerZoneColor, win!.meshRenderer!.material.color);
        Assert.Equal(2, lm.GameWonEvent.ListenerCount);
        Assert.Equal(1, lm.GameLostEvent.ListenerCount);

        // Added after the scene has loaded, so it gets a frame before its colour and listener are
        // checked. The loss count goes from 1, the level manager's own, to 2, and the win count
        // stays at 2.
        var lose = Ground(false);
        arena.host.Step();
        Assert.Equal(arena.settings.opponentZoneColor, lose.meshRenderer!.material.color);
        Assert.Equal(2, lm.GameLostEvent.ListenerCount);
        Assert.Equal(2, lm.GameWonEvent.ListenerCount);
    }

    [Fact]
    public void TheWinPieceRisesAfterItsLatencyOnAWinOnly()
    {
        using var arena = new ArenaFixture();
        WinnerGround? win = null, lose = null;
        arena.Load(() => { win = Ground(true, latency: 0.5f); lose = Ground(false); });

        arena.levelManager.GameWonEvent.Invoke();
        arena.host.RunSeconds(0.4f);
        Assert.Equal(1f, win!.transform.localScale.Y, 3);
        // This reaches 1.25 s after the win. Taking off the 0.5 s latency leaves 0.75 s, half of a
        // 1.5 s rise, so the height is halfway from 1 to 1.5. The rise ends at 2 s, before the
        // last check at 2.25 s.
        arena.host.RunSeconds(0.85f); // halfway through the linear rise
        Assert.Equal(1.25f, win.transform.localScale.Y, 1);
        arena.host.RunSeconds(1f);
        Assert.Equal(1.5f, win.transform.localScale.Y, 3);
        Assert.Equal(1f, lose!.transform.localScale.Y, 3);
    }
}
