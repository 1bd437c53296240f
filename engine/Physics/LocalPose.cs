using System.Numerics;

namespace Tugbox.Engine;

internal static class LocalPose
{
    /// <summary>
    /// The collider's centre and rotation in its rigid body's frame, composed from the local transforms
    /// between them (exact, so a turning body does not look like a moved collider).
    /// </summary>
    public static void OfCollider(Collider c, Transform bodyTransform, out Vector3 offset, out Quaternion turn)
    {
        var p = c.center;
        var q = Quaternion.Identity;
        for (var t = c.transform; t != bodyTransform && t != null; t = t.parent!)
        {
            p = t.localPosition + Vector3.Transform(p * t.localScale, t.localRotation);
            q = t.localRotation * q;
        }
        offset = p * bodyTransform.lossyScale;
        turn = q;
    }
}
