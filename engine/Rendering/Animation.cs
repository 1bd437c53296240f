namespace Tugbox.Engine;

/// <summary>
/// A simple animator: bool parameters and triggers the game sets, and the clip state the window
/// plays procedurally (run cycle, push pose, pop-in, closing animations).
/// </summary>
public sealed class Animator : Component
{
    // A figure has a handful of bool parameters, set and read every frame by thousands of figures:
    // the first few live in the animator itself, searched by reference first (the names are
    // literals), so a figure's frame touches no other object for them.
    private const int InlineBools = 4;
    private string? _name0, _name1, _name2, _name3;
    private int _bits;
    private string[]? _moreNames;
    private bool[]? _moreValues;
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
            if (value) _cycleSince = gameObject.runtime.Time.time;
            else _cycleBase = cyclePhase;
            _cycling = value;
        }
        int i = IndexOf(name);
        if (i < 0)
        {
            i = _boolCount++;
            switch (i)
            {
                case 0: _name0 = name; break;
                case 1: _name1 = name; break;
                case 2: _name2 = name; break;
                case 3: _name3 = name; break;
                default:
                    _moreNames ??= new string[4];
                    _moreValues ??= new bool[4];
                    if (i - InlineBools == _moreNames.Length)
                    {
                        Array.Resize(ref _moreNames, _moreNames.Length * 2);
                        Array.Resize(ref _moreValues, _moreNames.Length);
                    }
                    _moreNames[i - InlineBools] = name;
                    break;
            }
        }
        if (i >= InlineBools) _moreValues![i - InlineBools] = value;
        else if (value) _bits |= 1 << i;
        else _bits &= ~(1 << i);
    }

    public bool GetBool(string name)
    {
        int i = IndexOf(name);
        if (i < 0) return false;
        return i < InlineBools ? (_bits & (1 << i)) != 0 : _moreValues![i - InlineBools];
    }

    private string? NameAt(int i) => i switch
    {
        0 => _name0, 1 => _name1, 2 => _name2, 3 => _name3,
        _ => _moreNames![i - InlineBools],
    };

    private int IndexOf(string name)
    {
        if (ReferenceEquals(_name0, name)) return 0;
        if (ReferenceEquals(_name1, name)) return 1;
        if (ReferenceEquals(_name2, name)) return 2;
        if (ReferenceEquals(_name3, name)) return 3;
        for (int i = 0; i < _boolCount; i++) if (string.Equals(NameAt(i), name, StringComparison.Ordinal)) return i;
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
