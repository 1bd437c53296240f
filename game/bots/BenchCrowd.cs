using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The bench's busy level: a 5 × 5 grid with the end zones taken out so it never ends, and a crowd
/// of pushers brought back to its size before every frame. The headless bench and the window's
/// crowd switch share it, so both measure the same scene.
/// </summary>
public sealed class BenchCrowd
{
    /// <summary>Once the crowd stands, each side brings in at most this many a frame.</summary>
    public const int TopUpPerSide = 4;

    private readonly Runtime _rt;
    private readonly int _pushers;
    private readonly bool _oneSide;
    private readonly List<PusherController> _alive = new();
    private List<GameObject>? _boxes;
    private Template? _player, _opponent;

    public BenchCrowd(Runtime rt, int pushers, bool oneSide)
    {
        _rt = rt; _pushers = pushers; _oneSide = oneSide;
    }

    /// <summary>Pushers alive at the last top-up, after it.</summary>
    public int alive { get; private set; }

    /// <summary>Loads the level; the grid is laid out by the first frame, and the crowd starts after it.</summary>
    public void Load()
    {
        Prefs.SetInt("levelCount", 12);
        _rt.Scenes.LoadSceneNow(GameApp.ArenaScene);
        // One side with merging off: nobody fights or merges, so nobody is born or dies once the crowd
        // stands. What is left is the frame loop itself.
        if (_oneSide) Settings.s.useMerge = false;
        var lm = LevelManager.Current!;
        lm.noOfRows = 5;
        lm.noOfColumns = 5;
        foreach (var tag in new[] { Tags.PlayerZone, Tags.OpponentZone })
            GameObject.FindWithTag(tag)?.SetActive(false);
        _player = _rt.Templates.Find(ArenaTemplates.PlayerPusher)!;
        _opponent = _rt.Templates.Find(ArenaTemplates.OpponentPusher)!;
    }

    /// <summary>
    /// Brings the crowd back to its size: half each side, near its own end, aimed at a random box.
    /// While <paramref name="filling"/>, all at once; after that at most <see cref="TopUpPerSide"/> a
    /// side a frame: a shooter fires at most one a frame, and a wave of a hundred at once is not a
    /// frame of the game. Returns the number brought in.
    /// </summary>
    public int TopUp(bool filling)
    {
        if (_boxes == null)
        {
            var lm = LevelManager.Current;
            if (lm?.boxHolder == null || lm.boxHolder.Boxes.Count == 0) return 0; // before the first frame
            // Mid-match, as a player sees it: the pop-ups of the level start are closed.
            foreach (var popup in _rt.FindObjectsOfType<PopupController>()) popup.Hide();
            lm.blockPlaying = true; // the shooters stay quiet: the crowd is the bench's own
            _boxes = lm.boxHolder.Boxes.Select(b => b.gameObject).ToList();
        }
        int players = 0, opponents = 0;
        foreach (var p in CountAliveInto()) { if (p.type == PusherType.player) players++; else opponents++; }
        int cap = filling ? int.MaxValue : TopUpPerSide;
        int spawned = 0;
        int playerShare = _oneSide ? _pushers : _pushers / 2;
        for (int n = 0; players < playerShare && n < cap; n++) { Spawn(_player!, PusherType.player); players++; spawned++; }
        if (!_oneSide)
            for (int n = 0; opponents < _pushers - playerShare && n < cap; n++) { Spawn(_opponent!, PusherType.opponent); opponents++; spawned++; }
        alive = players + opponents;
        return spawned;
    }

    /// <summary>Pushers alive now.</summary>
    public int CountAlive() => CountAliveInto().Count;

    private List<PusherController> CountAliveInto()
    {
        _alive.Clear();
        _rt.FindObjectsOfType(_alive);
        return _alive;
    }

    /// <summary>
    /// The same crowd for the library-only floor: the same unit body, the same births and aims, the
    /// steering and box rules in plain numbers.
    /// </summary>
    public FloorRules FloorRules(int seed) => new()
    {
        pushers = _pushers,
        oneSide = _oneSide,
        topUpPerSide = TopUpPerSide,
        seed = seed,
        unitLayer = Layers.Units,
        unitRadius = 0.3f,
        unitCentre = new Vector3(0f, 0.5f, 0f),
        unitMass = ArenaTemplates.PusherMass,
        unitDrag = ArenaTemplates.PusherDrag,
        unitFriction = 0.05f,
        firstSideSpawn = new Vector4(-ArenaLayout.WallX, ArenaLayout.WallX, -ArenaLayout.ZoneStart - 3f, -ArenaLayout.ZoneStart + 1f),
        secondSideSpawn = new Vector4(-ArenaLayout.WallX, ArenaLayout.WallX, ArenaLayout.ZoneStart - 1f, ArenaLayout.ZoneStart + 3f),
        firstSideForward = Dir.Forward,
        secondSideForward = Dir.Back,
        boxForcePerPusher = Settings.s.minPushForcePerPusher,
        boxForceCap = Settings.s.maxPushForcePerBox,
    };

    private void Spawn(Template template, PusherType side)
    {
        float z = side == PusherType.player ? -ArenaLayout.ZoneStart + GameRandom.Range(-3f, 1f) : ArenaLayout.ZoneStart - GameRandom.Range(-3f, 1f);
        var pos = new Vector3(GameRandom.Range(-ArenaLayout.WallX, ArenaLayout.WallX), 0f, z);
        var go = _rt.Instantiate(template, pos, Quaternion.Identity);
        go.transform.forward = side == PusherType.player ? Dir.Forward : Dir.Back;
        var target = _boxes![GameRandom.Range(0, _boxes.Count)];
        go.GetComponent<PusherController>()!.Init(target, side);
    }
}
