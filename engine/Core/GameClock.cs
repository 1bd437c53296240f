namespace Tugbox.Engine;

/// <summary>The game clock: scaled seconds since the program started, plus frame facts.</summary>
public sealed class GameClock
{
    /// <summary>Longest real frame the clock accepts; a longer one (a dragged window) is cut to this.</summary>
    public float maximumDeltaTime = 0.1f;

    public float time { get; internal set; }
    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float realtimeSinceStartup { get; internal set; }
    public float timeScale { get; set; } = 1f;
    public int frameCount { get; internal set; }
    /// <summary>Physics steps run so far; tells the hooks of one step apart from the next.</summary>
    public int fixedStepCount { get; internal set; }
    public int targetFrameRate { get; set; } = 60;

    /// <summary>Length of one physics step; may be changed while running.</summary>
    public float fixedDeltaTime
    {
        get => _fixed;
        set => _fixed = value > 1e-4f ? value : 1e-4f;
    }
    private float _fixed = 0.02f;

    /// <summary>True while per-physics-step code runs; "now" is then the time of that step.</summary>
    public bool inFixedTimeStep { get; internal set; }
}

/// <summary>Static access to the current runtime's clock, in the component-engine style.</summary>
public static class Time
{
    private static GameClock C => Runtime.Current.Time;
    public static float time => C.time;
    public static float deltaTime => C.inFixedTimeStep ? C.fixedDeltaTime : C.deltaTime;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }
    public static float timeScale { get => C.timeScale; set => C.timeScale = value; }
    public static int frameCount => C.frameCount;
    public static int fixedStepCount => C.fixedStepCount;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
}

/// <summary>Application-level switches.</summary>
public static class Application
{
    public static int targetFrameRate { get => Runtime.Current.Time.targetFrameRate; set => Runtime.Current.Time.targetFrameRate = value; }
    /// <summary>The game never runs inside an authoring editor.</summary>
    public static bool isEditor => false;
    /// <summary>Asks the host to end the program after this frame.</summary>
    public static void Quit() => Runtime.Current.quitRequested = true;
}
