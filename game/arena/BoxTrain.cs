using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Free boxes of one column resting against each other push as one train: each weighs the
/// differences of the whole train, so the side that leads the train wins ground with it.
/// </summary>
public sealed partial class BoxController
{
    // Longest train a column can hold is its box count; the walk stops there in any case.
    private const int MaxTrainLength = 16;

    // The free box of this column touching this one from the front (+z) and from behind, and the
    // physics step in which each was last seen touching.
    private BoxController? _frontMate;
    private BoxController? _rearMate;
    private int _frontMateStep = -10;
    private int _rearMateStep = -10;

    /// <summary>Notes a box of the same column resting against this one (from the persisting contact).</summary>
    private void NoteColumnMate(BoxController other)
    {
        if (other.column != column || other == this) return;
        if (other.transform.position.Z > transform.position.Z)
        {
            _frontMate = other;
            _frontMateStep = Time.fixedStepCount;
        }
        else
        {
            _rearMate = other;
            _rearMateStep = Time.fixedStepCount;
        }
    }

    /// <summary>The mate still touching (seen in this or the previous physics step) and still free, else null.</summary>
    private static BoxController? LiveMate(BoxController? mate, int seenStep)
    {
        if (mate == null || !mate.IsAlive() || mate.isPushedToTheEnd) return null;
        return Time.fixedStepCount - seenStep <= 1 ? mate : null;
    }

    private BoxController? FrontMate => LiveMate(_frontMate, _frontMateStep);
    private BoxController? RearMate => LiveMate(_rearMate, _rearMateStep);

    /// <summary>
    /// This box's difference plus those of the free boxes of its column it rests against, in a
    /// chain both ways; a box alone in its lane weighs only its own.
    /// </summary>
    public int TrainDifference(int own)
    {
        int total = own;
        var box = FrontMate;
        for (int i = 0; box != null && i < MaxTrainLength; i++)
        {
            total += box.GetPusherDifference();
            box = box.FrontMate;
        }
        box = RearMate;
        for (int i = 0; box != null && i < MaxTrainLength; i++)
        {
            total += box.GetPusherDifference();
            box = box.RearMate;
        }
        return total;
    }
}
