using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Measures the cost of a busy level (<see cref="BenchCrowd"/>), frame by frame, headless.</summary>
public sealed class Bench
{
    private readonly Runtime _rt;
    private readonly int _pushers;
    private readonly float _seconds;
    private readonly bool _oneSide;
    private readonly bool _quietCollections;
    private readonly bool _floor;
    private readonly int _seed;

    /// <summary>Frame at which the floor copies the game's world: the grid is laid out and in the world by then.</summary>
    private const int FloorStartFrame = 30;

    /// <param name="quietCollections">Arm the window's no-collection budget when the measured level starts, as the game does.</param>
    /// <param name="floor">Run the library-only copy of the level frame by frame beside the game, and report both costs.</param>
    public Bench(Runtime rt, int pushers, float seconds, bool oneSide = false, bool quietCollections = true, bool floor = false, int seed = 1)
    {
        rt.phases.measuring = true;
        // A benched frame is a window's frame without the drawing: figures are posed and the pointer's
        // button hovered, as they are when frames are drawn.
        rt.Render ??= () => { };
        _rt = rt; _pushers = pushers; _seconds = seconds; _oneSide = oneSide; _quietCollections = quietCollections;
        _floor = floor; _seed = seed;
    }

    public string Run()
    {
        var crowd = new BenchCrowd(_rt, _pushers, _oneSide);
        var quiet = _quietCollections ? new QuietCollections(_rt) : null;
        crowd.Load();
        var host = new HeadlessHost(_rt);
        host.Step();

        var frameMs = new List<double>();
        var framePhases = new List<double[]>();
        var frameDeaths = new List<int>();
        var frameSteps = new List<int>();
        long allocStill = 0; int stillFrames = 0;
        // Births and deaths of every kind count, not only the crowd's top-up: a merge or a queen brings
        // pushers in and takes them out too. A newcomer joins the world at the next physics step (a big
        // crowd steps only every second or third frame) and is built again at its first size at the
        // step after, so a frame is still only once two steps have passed since anybody came in.
        var registry = PusherRegistry.Of(_rt);
        int stepsSinceJoin = 2;
        var physicsMs = new List<double>();
        double sync = 0, solver = 0, contacts = 0, sensors = 0;
        var phaseSums = new double[FramePhases.Count];
        var phaseBytes = new long[FramePhases.Count];
        var stillPhaseBytes = new long[FramePhases.Count];
        var library = new Dictionary<string, double>();
        long allocTotal = 0, allocQuiet = 0;
        int quietFrames = 0, frames = 0, stepsTotal = 0, spawnedTotal = 0;
        long peak = 0;
        var sw = new Stopwatch();
        int warmFrames = 300; // five seconds: the crowd settles and the methods are compiled at full speed
        int measureFrames = (int)(_seconds * 60f);

        PhysicsFloor? floor = null;
        double floorMs = 0;
        int floorDeaths0 = 0, floorSteps0 = 0;
        long floorAliveSum = 0;

        int gen0 = 0, gen1 = 0, gen2 = 0;
        long aliveSum = 0;
        var pause0 = TimeSpan.Zero;
        for (int f = 0; f < warmFrames + measureFrames; f++)
        {
            if (f == warmFrames)
            {
                // The level starts as a player's would: the quiet-collection budget is armed here.
                quiet?.Arm();
                gen0 = GC.CollectionCount(0); gen1 = GC.CollectionCount(1); gen2 = GC.CollectionCount(2); aliveSum = 0;
                pause0 = GC.GetTotalPauseDuration();
                if (floor != null) { floorDeaths0 = floor.deaths; floorSteps0 = floor.steps; }
                _rt.Physics.ResetStageTimings();
            }
            if (_floor && f == FloorStartFrame) floor = new PhysicsFloor(_rt.Physics, new BenchCrowd(_rt, _pushers, _oneSide).FloorRules(_seed));
            if (floor != null)
            {
                // Interleaved with the game's frames, so both see the same load on a shared machine.
                floor.TopUp(filling: f < warmFrames);
                if (f >= warmFrames) floorAliveSum += floor.alive;
                sw.Restart();
                floor.Frame(HeadlessHost.FrameStep, _rt.Time.fixedDeltaTime);
                sw.Stop();
                if (f >= warmFrames) floorMs += sw.Elapsed.TotalMilliseconds;
            }
            int joined0 = registry.joined, left0 = registry.left;
            bool settled = stepsSinceJoin >= 2;
            int spawned = crowd.TopUp(filling: f < warmFrames);
            int aliveBefore = crowd.alive;
            aliveSum += aliveBefore;
            if (f >= warmFrames) spawnedTotal += spawned;
            // Every thread's allocations: the physics workers' count too.
            long before = GC.GetTotalAllocatedBytes(precise: true);
            _rt.Physics.ResetFrameStats();
            sw.Restart();
            host.Step();
            sw.Stop();
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
            int deaths = aliveBefore - crowd.CountAlive();
            int joined = registry.joined - joined0, left = registry.left - left0;
            stepsSinceJoin = joined > 0 ? 0 : Math.Min(2, stepsSinceJoin + _rt.Physics.frameSteps);
            if (f < warmFrames) continue;
            frameDeaths.Add(deaths);
            frameSteps.Add(_rt.Physics.frameSteps);
            var ph = new double[FramePhases.Count];
            for (int k = 0; k < FramePhases.Count; k++) ph[k] = _rt.phases[(FramePhase)k];
            framePhases.Add(ph);
            // A frame in which nobody is born or dies, and nobody born before still joins the world.
            if (settled && spawned == 0 && deaths == 0 && joined == 0 && left == 0)
            {
                allocStill += allocated; stillFrames++;
                for (int k = 0; k < FramePhases.Count; k++) stillPhaseBytes[k] += _rt.phases.Allocated((FramePhase)k);
            }
            frames++;
            frameMs.Add(sw.Elapsed.TotalMilliseconds);
            physicsMs.Add(_rt.Physics.frameMilliseconds);
            stepsTotal += _rt.Physics.frameSteps;
            for (int k = 0; k < FramePhases.Count; k++)
            {
                phaseSums[k] += _rt.phases[(FramePhase)k];
                phaseBytes[k] += _rt.phases.Allocated((FramePhase)k);
            }
            if (_rt.Physics.frameSteps > 0) _rt.Physics.LibraryTimings(library);
            var t = _rt.Physics.lastStepTimings;
            sync += t.sync; solver += t.solver; contacts += t.contacts; sensors += t.sensors;
            allocTotal += allocated;
            if (spawned == 0) { allocQuiet += allocated; quietFrames++; }
            if ((f & 31) == 0) peak = Math.Max(peak, Process.GetCurrentProcess().WorkingSet64);
        }
        peak = Math.Max(peak, Process.GetCurrentProcess().PeakWorkingSet64);

        var result = new Dictionary<string, object>
        {
            ["pushers"] = _pushers,
            ["sides"] = _oneSide ? 1 : 2,
            ["quietCollections"] = _quietCollections,
            ["seconds"] = _seconds,
            ["frames"] = frames,
            ["meanAlive"] = frames == 0 ? 0 : Math.Round((double)aliveSum / frames, 1),
            ["spawnsPerFrame"] = frames == 0 ? 0 : Math.Round((double)spawnedTotal / frames, 2),
            ["grid"] = "5x5",
            ["physicsStep"] = Math.Round(_rt.Time.fixedDeltaTime, 4),
            ["frameMs"] = Stats(frameMs),
            // About one frame in two or three carries a physics step; those make the tail.
            ["framesWithStepMs"] = Stats(Enumerable.Range(0, frameMs.Count).Where(i => frameSteps[i] > 0).Select(i => frameMs[i]).ToList()),
            ["framesWithoutStepMs"] = Stats(Enumerable.Range(0, frameMs.Count).Where(i => frameSteps[i] == 0).Select(i => frameMs[i]).ToList()),
            ["physicsMsPerFrame"] = Stats(physicsMs),
            ["physicsMsPerStep"] = stepsTotal == 0 ? 0 : Math.Round(physicsMs.Sum() / stepsTotal, 3),
            ["lastStepMsBreakdown"] = new Dictionary<string, double>
            {
                ["sync"] = Math.Round(sync / Math.Max(1, frames), 3),
                ["solver"] = Math.Round(solver / Math.Max(1, frames), 3),
                ["contacts"] = Math.Round(contacts / Math.Max(1, frames), 3),
                ["sensors"] = Math.Round(sensors / Math.Max(1, frames), 3),
            },
            ["phaseMsPerFrame"] = Enumerable.Range(0, FramePhases.Count).ToDictionary(
                k => ((FramePhase)k).ToString(), k => Math.Round(phaseSums[k] / Math.Max(1, frames), 3)),
            ["libraryMsPerFrame"] = library.ToDictionary(kv => kv.Key, kv => Math.Round(kv.Value / Math.Max(1, frames), 3)),
            ["phaseBytesPerFrame"] = Enumerable.Range(0, FramePhases.Count).ToDictionary(
                k => ((FramePhase)k).ToString(), k => phaseBytes[k] / Math.Max(1, frames)),
            ["allocBytesPerFrame"] = frames == 0 ? 0 : allocTotal / frames,
            ["allocBytesPerFrameWithoutSpawns"] = quietFrames == 0 ? 0 : allocQuiet / quietFrames,
            ["framesWithoutSpawns"] = quietFrames,
            ["allocBytesPerStillFrame"] = stillFrames == 0 ? 0 : allocStill / stillFrames,
            ["stillFrames"] = stillFrames,
            ["phaseBytesPerStillFrame"] = Enumerable.Range(0, FramePhases.Count).ToDictionary(
                k => ((FramePhase)k).ToString(), k => stillPhaseBytes[k] / Math.Max(1, stillFrames)),
            ["deathsPerFrame"] = frames == 0 ? 0 : Math.Round(frameDeaths.Sum() / (double)frames, 2),
            ["worstFrames"] = Worst(frameMs, framePhases, frameDeaths, frameSteps),
            ["collections"] = new Dictionary<string, int>
            {
                ["gen0"] = GC.CollectionCount(0) - gen0,
                ["gen1"] = GC.CollectionCount(1) - gen1,
                ["gen2"] = GC.CollectionCount(2) - gen2,
            },
            ["gcPauseMs"] = Math.Round((GC.GetTotalPauseDuration() - pause0).TotalMilliseconds, 2),
            ["peakMemoryMB"] = Math.Round(peak / (1024.0 * 1024.0), 1),
        };
        // Our own work around the library's step, per simulated second: what the floor does not pay.
        var stages = new Dictionary<string, double>();
        _rt.Physics.StageTimings(stages);
        result["physicsStagesMsPerSimSecond"] = stages.ToDictionary(kv => kv.Key, kv => Math.Round(kv.Value / Math.Max(1e-9, frames * HeadlessHost.FrameStep), 1));
        if (floor != null)
        {
            double simSeconds = frames * HeadlessHost.FrameStep;
            double game = frameMs.Sum() / simSeconds, alone = floorMs / simSeconds;
            result["floor"] = new Dictionary<string, object>
            {
                ["gameMsPerSimSecond"] = Math.Round(game, 1),
                ["floorMsPerSimSecond"] = Math.Round(alone, 1),
                ["ratio"] = Math.Round(game / alone, 2),
                ["floorMeanAlive"] = Math.Round((double)floorAliveSum / Math.Max(1, frames), 1),
                ["floorDeathsPerFrame"] = Math.Round((floor.deaths - floorDeaths0) / (double)Math.Max(1, frames), 2),
                ["floorSteps"] = floor.steps - floorSteps0,
                ["gameSteps"] = stepsTotal,
                ["copiedBodies"] = floor.mirroredBodies,
                ["boxes"] = floor.boxes,
            };
            floor.Dispose();
        }
        QuietCollections.Disarm();
        return JsonSerializer.Serialize(result, GameJson.Default.DictionaryStringObject);
    }

    /// <summary>What the slowest hundredth of the frames spent their time on, and what happened in them.</summary>
    private static Dictionary<string, object> Worst(List<double> ms, List<double[]> phases, List<int> deaths, List<int> steps)
    {
        int n = Math.Max(1, ms.Count / 100);
        var worst = Enumerable.Range(0, ms.Count).OrderByDescending(i => ms[i]).Take(n).ToList();
        if (worst.Count == 0) return new Dictionary<string, object>();
        return new Dictionary<string, object>
        {
            ["frames"] = worst.Count,
            ["meanMs"] = Math.Round(worst.Average(i => ms[i]), 3),
            ["withStep"] = worst.Count(i => steps[i] > 0),
            ["meanDeaths"] = Math.Round(worst.Average(i => deaths[i]), 2),
            ["phaseMs"] = Enumerable.Range(0, FramePhases.Count).ToDictionary(
                k => ((FramePhase)k).ToString(), k => Math.Round(worst.Average(i => phases[i][k]), 3)),
        };
    }

    private static Dictionary<string, double> Stats(List<double> xs)
    {
        if (xs.Count == 0) return new Dictionary<string, double> { ["mean"] = 0, ["p50"] = 0, ["p99"] = 0 };
        var sorted = xs.OrderBy(x => x).ToList();
        double P(double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Floor(q * (sorted.Count - 1) + 0.5))];
        return new Dictionary<string, double>
        {
            ["mean"] = Math.Round(xs.Average(), 3),
            ["p50"] = Math.Round(P(0.5), 3),
            ["p99"] = Math.Round(P(0.99), 3),
        };
    }
}
