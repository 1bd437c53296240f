using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.UiModel;

/// <summary>
/// Checks what a player sees of an interface: walks every canvas in draw order and reports each card,
/// picture, label or button that leaves the window (or comes within a small margin of its edge), each label that leaves the card or button it sits
/// on, each pair of labels that overlap, and each label that a later card covers. Whatever lies under
/// a full-screen dimmer (an open panel's backdrop) counts as hidden. Give it a loaded, settled screen.
/// </summary>
public static class LayoutAudit
{
    private const float Slack = 0.5f; // canvas units: rounding, not design
    /// <summary>Every piece keeps at least this far from the window's edges (canvas units).</summary>
    public const float Margin = 8f;

    private sealed record Piece(string path, Transform node, Vector2 min, Vector2 max, bool isText, bool isCard);

    /// <summary>Every problem found, one line each; empty when the screen is sound.</summary>
    public static List<string> Check(Runtime rt)
    {
        var problems = new List<string>();
        foreach (var canvas in rt.UI.canvases)
        {
            if (!canvas.gameObject.activeInHierarchy) continue;
            var half = canvas.size * 0.5f;
            var pieces = new List<Piece>();
            Walk(canvas.transform, canvas.gameObject.name, -half, half, pieces);
            Inspect(pieces, -half, half, problems);
        }
        return problems;
    }

    private static void Walk(Transform t, string path, Vector2 windowMin, Vector2 windowMax, List<Piece> pieces)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.isDestroyed) return;
        var rect = go.GetComponent<RectTransform>();
        if (rect != null && go.GetComponent<Canvas>() == null)
        {
            var (min, max) = rect.CanvasRect();
            var image = go.GetComponent<UIImage>();
            var text = go.GetComponent<UIText>();
            var field = go.GetComponent<UIInputField>();
            bool fullScreen = min.X <= windowMin.X + Slack && min.Y <= windowMin.Y + Slack && max.X >= windowMax.X - Slack && max.Y >= windowMax.Y - Slack;
            bool seen = max.X - min.X > 0.01f && max.Y - min.Y > 0.01f;
            if (fullScreen)
            {
                // A dimmer over the whole window hides what was drawn before it.
                if (image != null && image.color.a > 0f) pieces.Clear();
            }
            else if (seen)
            {
                bool isText = field != null || text != null && !string.IsNullOrWhiteSpace(text.text) && text.color.a > 0f;
                bool isCard = image != null && image.color.a > 0f || go.GetComponent<UIButton>() != null;
                if (isText || isCard) pieces.Add(new Piece(path, t, min, max, isText, isCard && !isText));
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            Walk(child, path + "/" + child.gameObject.name, windowMin, windowMax, pieces);
        }
    }

    private static void Inspect(List<Piece> pieces, Vector2 windowMin, Vector2 windowMax, List<string> problems)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            float inset = Margin - Slack;
            if (p.min.X < windowMin.X + inset || p.min.Y < windowMin.Y + inset || p.max.X > windowMax.X - inset || p.max.Y > windowMax.Y - inset)
                problems.Add($"{p.path} leaves the window or its margin: {Show(p)} in {windowMax.X * 2:0} x {windowMax.Y * 2:0}");
            if (p.isText)
            {
                var holder = HolderOf(pieces, i);
                if (holder != null && !Inside(p, holder))
                    problems.Add($"{p.path} runs off {holder.path}: {Show(p)} on {Show(holder)}");
            }
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var q = pieces[j];
                if (!Overlap(p, q) || IsAncestor(p.node, q.node) || IsAncestor(q.node, p.node)) continue;
                if (p.isText && q.isText) problems.Add($"{p.path} and {q.path} overlap: {Show(p)} and {Show(q)}");
                // A card drawn later hides a label drawn before it.
                else if (p.isText && q.isCard) problems.Add($"{q.path} covers {p.path}: {Show(q)} over {Show(p)}");
            }
        }
    }

    /// <summary>The nearest card or button above a label, if the label sits on one.</summary>
    private static Piece? HolderOf(List<Piece> pieces, int index)
    {
        var node = pieces[index].node.parent;
        while (node != null)
        {
            for (int k = index - 1; k >= 0; k--)
                if (pieces[k].node == node && pieces[k].isCard) return pieces[k];
            node = node.parent;
        }
        return null;
    }

    private static bool Inside(Piece p, Piece holder) =>
        p.min.X >= holder.min.X - Slack && p.min.Y >= holder.min.Y - Slack && p.max.X <= holder.max.X + Slack && p.max.Y <= holder.max.Y + Slack;

    private static bool Overlap(Piece a, Piece b) =>
        Math.Min(a.max.X, b.max.X) - Math.Max(a.min.X, b.min.X) > Slack && Math.Min(a.max.Y, b.max.Y) - Math.Max(a.min.Y, b.min.Y) > Slack;

    private static bool IsAncestor(Transform a, Transform b)
    {
        for (var n = b.parent; n != null; n = n.parent) if (n == a) return true;
        return false;
    }

    private static string Show(Piece p) => $"({p.min.X:0},{p.min.Y:0})-({p.max.X:0},{p.max.Y:0})";
}
