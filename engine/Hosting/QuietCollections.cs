using System.Runtime;

namespace Tugbox.Engine;

/// <summary>
/// Garbage collections between levels instead of during them. A young-generation collection in the
/// middle of a crowd is a hitch of tens of milliseconds; a scene load is a moment the player already
/// waits through. So when a scene has loaded, the previous level's garbage is collected, and then
/// the level gets a budget in which nothing is collected. A level that outgrows it is collected as usual.
/// The setting is process-wide: only a host running one game (the window, the bench) uses it, never
/// tests that run games side by side.
/// </summary>
public sealed class QuietCollections
{
    /// <summary>Bytes a level may allocate before collections come back: many minutes of play.</summary>
    public const long DefaultBudget = 128L << 20;

    private readonly Runtime _runtime;
    private readonly long _budget;
    private int _seenLoads = -1;

    public QuietCollections(Runtime runtime, long budget = DefaultBudget)
    {
        _runtime = runtime;
        _budget = budget;
    }

    /// <summary>True while the current level is inside its budget.</summary>
    public static bool armed => GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    /// <summary>Call between frames: after a scene load, collect once and arm the level's budget.</summary>
    public void AfterFrame()
    {
        int loads = _runtime.Scenes.loadsCompleted;
        if (loads == _seenLoads) return;
        _seenLoads = loads;
        Arm();
    }

    public void Arm()
    {
        Disarm();
        // Starting the budget collects the previous level's garbage first.
        try { GC.TryStartNoGCRegion(_budget); }
        catch (ArgumentOutOfRangeException) { } // more than this machine's runtime allows: collect as usual
        catch (InvalidOperationException) { }
    }

    /// <summary>Ends the budget if it is still running (the runtime ends it itself once it is spent).</summary>
    public static void Disarm()
    {
        if (!armed) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { } // spent in the meantime
    }
}
