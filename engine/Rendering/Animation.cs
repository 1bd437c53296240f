namespace Tugbox.Engine;

/// <summary>
/// A simple animator: bool parameters and triggers the game sets, and the clip state the window
/// plays procedurally (run cycle, push pose, pop-in, closing animations).
/// </summary>
public sealed class Animator : Component
{
    // A figure has a handful of bool parameters, set and read every frame by thousands of figures:
    // a short array searched by reference first (the names are literals) beats hashing the name.
    private string[] _boolNames = new string[4];
    private bool[] _boolValues = new bool[4];
    private int _boolCount;
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>Named clips with their length; a trigger of the same name plays that clip once.</summary>
    public readonly Dictionary<string, float> clipLengths = new(StringComparer.Ordinal);
    /// <summary>Called with the clip name when a triggered clip ends (the game's end-of-clip events).</summary>
    public Action<string>? onClipEnd;

    public string? currentClip { get; private set; }
    public float clipTime { get; private set; }
    /// <summary>Phase of the looping cycle (run cycle), advanced while running.</summary>
    public float cyclePhase
    {
        get
        {
            if (!_cycling) return _cycleBase;
            float p = (_cycleBase + (gameObject.runtime.Time.time - _cycleSince) * CycleRate) % 1f;
            return p < 0f ? p + 1f : p;
        }
    }

    private const float CycleRate = 2.2f;
    // The cycle is worked out from game time when asked, so a figure that plays no clip needs no
    // per-frame hook: a crowd of them used to pay one call each every frame.
    private bool _cycling;
    private float _cycleBase, _cycleSince;

    /// <summary>With no clip to play there is nothing to do each frame; a trigger wakes the hook.</summary>
    internal override bool idleAtWake => currentClip == null;

    public void SetBool(string name, bool value)
    {
        if (string.Equals(name, "isRunning", StringComparison.Ordinal) && value != _cycling)
        {
            if (value) _cycleSince = Runtime.Current.Time.time;
            else _cycleBase = cyclePhase;
            _cycling = value;
        }
        int i = IndexOf(name);
        if (i < 0)
        {
            if (_boolCount == _boolNames.Length)
            {
                Array.Resize(ref _boolNames, _boolCount * 2);
                Array.Resize(ref _boolValues, _boolCount * 2);
            }
            i = _boolCount++;
            _boolNames[i] = name;
        }
        _boolValues[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && _boolValues[i];
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _boolCount; i++) if (ReferenceEquals(_boolNames[i], name)) return i;
        for (int i = 0; i < _boolCount; i++) if (string.Equals(_boolNames[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        if (clipLengths.ContainsKey(name))
        {
            currentClip = name;
            clipTime = 0f;
            gameObject.runtime.ResumeUpdates(this);
        }
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (currentClip == null) return;
        clipTime += dt;
        if (clipLengths.TryGetValue(currentClip, out float len) && clipTime >= len)
        {
            string ended = currentClip;
            currentClip = null;
            _triggers.Remove(ended);
            onClipEnd?.Invoke(ended);
        }
    }
}

/// <summary>A one-clip animation (a button's bounce, a hand's tap) the window poses procedurally.</summary>
public sealed class SimpleAnimation : Component
{
    public float length = 0.3f;
    public string clipName = "clip";
    public Action? onEnd;
    public bool isPlaying { get; private set; }
    public float time { get; private set; }
    public int timesPlayed { get; private set; }

    public void Play() { isPlaying = true; time = 0f; timesPlayed++; }
    public void Stop() { isPlaying = false; time = 0f; }

    /// <summary>0..1 progress of the clip while it plays.</summary>
    public float progress => isPlaying && length > 0 ? Math.Min(1f, time / length) : 0f;

    protected override void Update()
    {
        if (!isPlaying) return;
        time += Time.deltaTime;
        if (time >= length) { isPlaying = false; onEnd?.Invoke(); }
    }
}
