namespace Tugbox.Engine;

/// <summary>What one grid sensor saw last step and sees this step, sorted by body serial.</summary>
internal sealed class SensorState
{
    public Neighbour[] before = new Neighbour[32];
    public Neighbour[] now = new Neighbour[32];
    public int beforeCount, nowCount;
    /// <summary>The body the sensor rides (the unit), or null for a sensor on a static object.</summary>
    public PhysicsBody? rider;
    public int listIndex = -1;

    public void Forget()
    {
        Array.Clear(before, 0, beforeCount);
        Array.Clear(now, 0, nowCount);
        beforeCount = nowCount = 0;
    }
}

internal struct Neighbour
{
    public int serial;
    public Collider collider;
}
