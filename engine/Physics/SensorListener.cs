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
