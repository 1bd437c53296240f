namespace Tugbox.Engine;

public enum SensorChange : byte { Enter, Stay, Exit }

/// <summary>One neighbour a grid sensor started, kept or stopped seeing in the last step.</summary>
public readonly struct SensorContact
{
    internal SensorContact(Collider sensor, Collider other, SensorChange change)
    {
        this.sensor = sensor; this.other = other; this.change = change;
    }

    internal readonly Collider sensor;
    public readonly Collider other;
    public readonly SensorChange change;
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
/// enter and exit, but stays only from those. In a crowd most neighbours are of another key, and the
/// grid pass leaves them out before they cost a call. Keys changed during the step's hooks count as
/// they stand when the listener's turn comes. A trigger-stay hook on the sensor's object still hears
/// every neighbour.
/// </summary>
public interface IKeyedSensorListener : ISensorListener
{
}
