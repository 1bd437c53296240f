namespace Tugbox.Engine;

/// <summary>An event without arguments; listeners run in subscription order.</summary>
public sealed class GameEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // Listeners added while raising wait for the next raise.
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i]();
    }
}
