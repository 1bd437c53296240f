using Tugbox.Engine;

namespace Tugbox.Game;

// The pusher's side of a merge: the leader grows a size with a flash of the pushing colour, the
// others fly into it and vanish.
public sealed partial class PusherController
{
    public const float FlashDuration = 0.2f;
    public const float MergeFlightDuration = 0.15f;
    public const float MergeTintDuration = 0.14f;

    public void SizeUp()
    {
        switch (size)
        {
            case Size.Small: SetSize(Size.Medium); break;
            case Size.Medium: SetSize(Size.Large); break;
            default: return;
        }
        var material = FirstMaterial();
        if (material == null) return;
        var start = material.color;
        material.DOColor(PushingColor(), FlashDuration)
            .OnComplete(() => material.DOColor(start, FlashDuration));
    }

    public void MergeTo(Transform target)
    {
        isMerging = true;
        if (body != null) body.isKinematic = true;
        transform.DOMove(target.position, MergeFlightDuration, false).OnComplete(() => DestroySelf(false));
        FirstMaterial()?.DOColor(PushingColor(), MergeTintDuration);
    }

    private Color PushingColor() =>
        type == PusherType.player ? Settings.s.playerPushingColor : Settings.s.opponentPushingColor;

    // A pooled pusher that never got Init has not looked up its renderer yet, but can still be
    // swept into a merge after bumping into a box; look it up then.
    private Material? FirstMaterial()
    {
        renderer ??= GetComponentInChildren<SkinnedMeshRenderer>();
        return renderer != null && renderer.materials.Length > 0 ? renderer.materials[0] : null;
    }
}
