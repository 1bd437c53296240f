/*
 * Builds small interfaces in a test world and checks which problems LayoutAudit reports for them.
 * Each test goes through Audit, which loads the built canvas, steps the host once and returns the
 * list of problems. Expected paths begin with Canvas and follow the object names given in the
 * build.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;
using Tugbox.Tests.UI;
using static Tugbox.Game.UiBuild;

namespace Tugbox.Tests.UiModel;

/// <summary>The layout checker itself: it must see each kind of fault, and nothing hidden under a dimmer.</summary>
public sealed class LayoutAuditTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so each test gets its own world.
    /// </summary>
    private readonly UiWorld w = new();

    public void Dispose() => w.Dispose();

    private List<string> Audit(Action<GameObject> build)
    {
        w.Load(() => build(UiWorld.NewCanvas()));
        w.host.Step();
        return LayoutAudit.Check(w.rt);
    }

    [Fact]
    public void ASoundScreenPasses()
    {
        var problems = Audit(c =>
        {
            var card = Rect(c, "Card", Centre, new Vector2(400, 300), Vector2.Zero);
            Image(card, Color.white);
            Text(card, "Title", "TITLE", 40, Color.black, Top, new Vector2(360, 60), new Vector2(0, -20));
            Button(card, "Go", "GO", Color.white, Bottom, new Vector2(200, 60), new Vector2(0, 20), () => { });
        });
        Assert.Empty(problems);
    }

    [Fact]
    public void EachKindOfFaultIsReported()
    {
        var problems = Audit(c =>
        {
            Text(c, "OffTop", "HIGH", 30, Color.black, Top, new Vector2(200, 40), new Vector2(0, 30));
            var card = Rect(c, "Card", Centre, new Vector2(300, 200), Vector2.Zero);
            Image(card, Color.white);
            Text(card, "Wide", "TOO WIDE FOR ITS CARD", 30, Color.black, Centre, new Vector2(400, 40), new Vector2(0, 60));
            Text(card, "A", "ONE", 30, Color.black, Centre, new Vector2(100, 40), new Vector2(0, -20));
            // Same size as A and shifted by (30, -10), so the two labels share 70 by 30 units.
            Text(card, "B", "TWO", 30, Color.black, Centre, new Vector2(100, 40), new Vector2(30, -30));
            // Built after the card, so it is drawn later; being a sibling, it is not exempt as an
            // ancestor of A would be.
            Image(Rect(c, "Lid", Centre, new Vector2(60, 60), new Vector2(0, -20)), Color.white);
        });
        // Looks for single lines because one layout can raise more: Lid also covers B.
        Assert.Contains(problems, p => p.StartsWith("Canvas/OffTop leaves the window"));
        Assert.Contains(problems, p => p.StartsWith("Canvas/Card/Wide runs off Canvas/Card"));
        Assert.Contains(problems, p => p.StartsWith("Canvas/Card/A and Canvas/Card/B overlap"));
        Assert.Contains(problems, p => p.StartsWith("Canvas/Lid covers Canvas/Card/A"));
    }

    [Fact]
    public void WhatLiesUnderAFullScreenDimmerIsNotChecked()
    {
        var problems = Audit(c =>
        {
            Text(c, "Behind", "HIDDEN", 30, Color.black, Centre, new Vector2(200, 40), Vector2.Zero);
            var dim = Stretch(c, "Dim");
            // Any alpha above zero on a full-window image drops the pieces collected so far.
            // Without that, Behind and Front, which share one rectangle, would be reported as
            // overlapping.
            Image(dim, new Color(0, 0, 0, 0.5f));
            Text(dim, "Front", "SHOWN", 30, Color.white, Centre, new Vector2(200, 40), Vector2.Zero);
        });
        Assert.Empty(problems);
    }
}
