using System.Numerics;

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
    /// <summary>The key of the sensor's own object when it last heard its step, and the listener that settled neighbours.</summary>
    public long ownKey;
    public Component? settledFor;

    // The sensor as the grid pass takes it, kept here by its refresh: the pass over a crowd's bodies
    // reaches each sensor through its body without reading the collider.
    public Collider? sensor;
    /// <summary>The next sensor riding the same body, in the order they came.</summary>
    public SensorState? next;
    public Vector3 offset;
    public float radius;
    /// <summary>The trigger hooks of the sensor's object.</summary>
    public HookSet hooks;
    public Component? listener;
    public bool keyedListener, settledExitsOnly;
    /// <summary>Where the sensor was probed in its last step: part and place among the part's probes.</summary>
    public int probePart, probeIndex;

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
    /// <summary>The match key of the neighbour's object when it was heard.</summary>
    public long key;
    /// <summary>A keyed listener took it in; its stays are left out while both keys hold.</summary>
    public bool settled;
    /// <summary>A listener settled it at some time since it came, whatever the keys did since.</summary>
    public bool taken;
}
