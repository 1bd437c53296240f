namespace Tugbox.Engine;

public enum SensorChange : byte { Enter, Stay, Exit }

/// <summary>One neighbour a grid sensor started, kept or stopped seeing in the last step.</summary>
public readonly struct SensorContact
{
    internal SensorContact(Collider sensor, Collider other, SensorChange change, int index = -1)
    {
        this.sensor = sensor; this.other = other; this.change = change; this.index = index;
    }

    internal readonly Collider sensor;
    public readonly Collider other;
    public readonly SensorChange change;
    // The neighbour's place in the sensor's list of this step, for a stay.
    private readonly int index;

    /// <summary>
    /// A keyed listener has taken in this staying neighbour: its stays are not sent again while it
    /// stays inside and neither its key nor the listener's changes. Its exit still comes.
    /// </summary>
    public void Settle()
    {
        if (change != SensorChange.Stay || sensor.sensor is not { } st) return;
        if (index >= 0 && index < st.nowCount && ReferenceEquals(st.now[index].collider, other))
        {
            st.now[index].settled = true;
            st.now[index].taken = true;
        }
    }
}

/// <summary>
/// A component on a grid sensor's object that takes the sensor's whole step at once, in the order
/// the trigger hooks would have come, instead of one hook call per neighbour: a unit's neighbour
/// detector in a crowd hears from a dozen neighbours every step. Components that override the
/// trigger hooks still get them as before.
/// </summary>
public interface ISensorListener
{
    void OnSensorContacts(ReadOnlySpan<SensorContact> contacts);
}

/// <summary>
/// A listener that cares only for neighbours staying inside whose object carries the same match key
/// as the object the sensor rides (or the sensor's own object, when it rides no body): it gets every
/// exit, but no enters (a newcomer's first stay tells of it), and stays only from those, and none
/// from a neighbour it has settled until a key changes. In a crowd most neighbours are of another key
/// or long known, and the grid pass leaves them out before they cost a call. Keys changed during the
/// step's hooks count as they stand when the listener's turn comes. Trigger-enter and trigger-stay
/// hooks on the sensor's object still hear every neighbour.
/// </summary>
public interface IKeyedSensorListener : ISensorListener
{
}

/// <summary>
/// A keyed listener that keeps only neighbours it settled: it hears the exit of a neighbour only if
/// it settled it at some time since it came, whatever the keys did since. In a crowd most neighbours
/// are never taken in, and their exits would have nothing to let go of. Trigger-exit hooks on the
/// sensor's object still hear every exit.
/// </summary>
public interface ISettlingSensorListener : IKeyedSensorListener
{
}
