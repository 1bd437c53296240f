namespace Tugbox.Engine;

/// <summary>
/// Fixed-step work for a crowd in one sweep, in place of a fixed-step hook per member: the members
/// have no hook of their own, and the pass steps each of them at the turn its hook would have had.
/// </summary>
public interface IFixedPass
{
    /// <summary>A physics step begins: the hook order of the first member, or int.MaxValue with none.</summary>
    int BeginStep();

    /// <summary>
    /// Steps, in turn, the members whose hook order is below <paramref name="before"/>; returns the
    /// order of the next member to step, or int.MaxValue once all have had their turn.
    /// </summary>
    int StepBefore(int before);
}

public sealed partial class Runtime
{
    private readonly List<IFixedPass> _fixedPasses = new();
    private int[] _fixedPassNext = Array.Empty<int>();

    /// <summary>
    /// Adds a pass that runs among the fixed-step hooks every physics step, each member at the place
    /// its own hook would take (see <see cref="Component.hookOrder"/>), so the hooks still run in one order.
    /// </summary>
    public void AddFixedPass(IFixedPass pass)
    {
        _fixedPasses.Add(pass);
        Array.Resize(ref _fixedPassNext, _fixedPasses.Count);
    }

    /// <summary>Frame step 4's hooks: the fixed-step hooks and the passes' members, merged by hook order.</summary>
    private void RunFixedHooks()
    {
        if (_fixedPasses.Count == 0)
        {
            for (int i = 0; i < _fixedUpdates.Count; i++)
            {
                var c = _fixedUpdates[i];
                if (Runnable(c)) c.CallFixedUpdate();
            }
            return;
        }
        for (int k = 0; k < _fixedPasses.Count; k++) _fixedPassNext[k] = _fixedPasses[k].BeginStep();
        for (int i = 0; i < _fixedUpdates.Count; i++)
        {
            var c = _fixedUpdates[i];
            StepPassesBefore(c.wakeOrder);
            if (Runnable(c)) c.CallFixedUpdate();
        }
        StepPassesBefore(int.MaxValue);
    }

    /// <summary>Steps every pass's members below the order, the passes taking turns by their members' orders.</summary>
    private void StepPassesBefore(int order)
    {
        var next = _fixedPassNext;
        while (true)
        {
            int first = -1, firstAt = int.MaxValue, secondAt = int.MaxValue;
            for (int k = 0; k < _fixedPasses.Count; k++)
            {
                int at = next[k];
                if (at < firstAt) { secondAt = firstAt; firstAt = at; first = k; }
                else if (at < secondAt) secondAt = at;
            }
            if (first < 0 || firstAt >= order) return;
            next[first] = _fixedPasses[first].StepBefore(Math.Min(order, secondAt));
        }
    }
}
