/*
 * Checks the small visual components: the feedback picture, outcome captions, level labels, the
 * confetti and colour managers, labels that face the camera, and the camera's depth mode. Scenes
 * are built inside w.Load, and a frame is stepped where a start hook or per-frame update has to
 * run before the result is read. SpawnFeedback and LevelLabel hold the setup that several tests
 * share, while the stored level and the caption lists must be set before the load that reads them.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;
using static Tugbox.Game.UiBuild;

namespace Tugbox.Tests.UI;

public sealed class EffectsTests : IDisposable
{
    private readonly UiWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Loads the level and steps a frame first, because LevelManager.Current must exist before its
    /// box width can be set. The picture is spawned last, so its start hook already sees the width
    /// of 2, from which the tests expect a full size of 1.7, or 0.85 of the box.
    /// </summary>
    private GameObject SpawnFeedback(Template template)
    {
        w.Load(() => UiWorld.LevelObjects(withHolder: false));
        w.host.Step();
        LevelManager.Current!.boxWidth = 2f;
        return w.rt.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity);
    }

    [Fact]
    public void FeedbackPicturePopsToBoxSizeHoldsAndGoes()
    {
        // Registering comes first, since the template is then looked up by its name.
        ArenaTemplates.RegisterAll(w.rt, w.record);
        var picture = SpawnFeedback(w.rt.Templates.Find(w.record.feedbackTemplate.name)!);
        var feedback = picture.GetComponent<FeedbackManager>()!;
        float start = w.rt.Time.time; // its start hook runs at the top of the next frame

        w.Run(15); // 0.25 s
        Assert.Equal(1.7f, picture.transform.localScale.X, 4);
        Assert.Contains(feedback.spriteRenderer!.sprite, feedback.feedbackSprites);
        // 15 + 32 = 47 frames is about 0.78 s, just short of the 0.25 + 0.55 = 0.8 s at which the
        // hold ends, so the picture must still be at full size.
        w.Run(32); // through the 0.55 s hold
        Assert.Equal(1.7f, picture.transform.localScale.Y, 4);
        Assert.True(w.host.RunUntil(() => !picture.IsAlive(), 60));
        // Gone 1.05 s after its start hook; the second pop may wait one frame to begin.
        Assert.InRange(w.rt.Time.time - start, 1.05f - 1e-3f, 1.05f + 1f / 60f + 1e-3f);
    }

    [Fact]
    public void FeedbackWithoutPicturesStillPopsAndGoes()
    {
        // This template sets no feedback sprites, so there is nothing to pick from: the sprite
        // stays null, yet the scale must run and the object must still remove itself.
        var bare = new Template("BareFeedback", go =>
        {
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<FeedbackManager>();
        });
        var picture = SpawnFeedback(bare);
        w.Run(15);
        Assert.Null(picture.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal(1.7f, picture.transform.localScale.Z, 4);
        Assert.True(w.host.RunUntil(() => !picture.IsAlive(), 60));
    }

    /// <summary>
    /// An empty onlyEntry stands for an empty list, where the component falls back to its own
    /// caption for a win or a loss. The mixed-case rows show that entries from the record are put
    /// in capitals too.
    /// </summary>
    [Theory]
    [InlineData(true, "", "GREAT JOB")]
    [InlineData(false, "", "SO CLOSE...")]
    [InlineData(true, "Box boss!", "BOX BOSS!")]
    [InlineData(false, "push Harder", "PUSH HARDER")]
    public void CaptionComesFromItsListInCapitals(bool didWin, string onlyEntry, string expected)
    {
        var list = onlyEntry.Length > 0 ? new List<string> { onlyEntry } : new List<string>();
        if (didWin) w.record.winOutcomeText = list; else w.record.failOutcomeText = list;
        // The other list holds something else, to show the flag picks the list.
        if (didWin) w.record.failOutcomeText = new() { "wrong list" }; else w.record.winOutcomeText = new() { "wrong list" };
        UIText caption = null!;
        w.Load(() =>
        {
            var canvas = UiWorld.NewCanvas();
            caption = Text(canvas, "Caption", "", 30, Color.white, Centre, new Vector2(400, 50), Vector2.Zero);
            // An authored scale other than 1 shows that the caption grows from zero back to its
            // own size, rather than to a fixed scale of 1.
            caption.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
            caption.gameObject.AddComponent<OutcomeText>(o => o.didWin = didWin);
        });
        w.host.Step();
        Assert.Equal(expected, caption.text);
        Assert.Equal(Vector3.Zero, caption.transform.localScale);
        // The caption's entrance has to be finished by 0.81 s, when the scale must equal the
        // authored one exactly.
        w.RunSeconds(0.81f);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), caption.transform.localScale);
    }

    /// <summary>
    /// With 7 stored, showNextLevel adds one and showWithText puts "Level " in front, so both flags
    /// together give "Level 8" and neither gives "7".
    /// </summary>
    [Theory]
    [InlineData(true, true, "Level 8")]
    [InlineData(false, false, "7")]
    [InlineData(true, false, "8")]
    [InlineData(false, true, "Level 7")]
    public void LevelNumberShowsTheStoredLevel(bool next, bool withText, string expected)
    {
        Prefs.SetInt("levelCount", 7);
        Assert.Equal(expected, LevelLabel(next, withText));
    }

    /// <summary>
    /// Besides the unchanged text, this checks that showing the label does not write a default
    /// level into the store.
    /// </summary>
    [Fact]
    public void LevelNumberKeepsItsTextWhileNoLevelIsStored()
    {
        Assert.Equal("LEVEL", LevelLabel(true, true));
        Assert.False(Prefs.HasKey("levelCount"));
    }

    /// <summary>
    /// Builds a label that reads "LEVEL", adds the LevelNumber with the given flags and steps a
    /// frame so that it can replace the text. Any stored level has to be set before the call.
    /// </summary>
    private string LevelLabel(bool next, bool withText)
    {
        UIText label = null!;
        w.Load(() =>
        {
            label = Text(UiWorld.NewCanvas(), "LevelLabel", "LEVEL", 30, Color.white, Top, new Vector2(300, 44), Vector2.Zero);
            label.gameObject.AddComponent<LevelNumber>(l => { l.showNextLevel = next; l.showWithText = withText; });
        });
        w.host.Step();
        return label.text;
    }

    [Fact]
    public void SecondConfettiAndColourManagersRemoveThemselves()
    {
        ConfettiManager first = null!;
        ColorManager firstColours = null!;
        GameObject second = null!, secondColours = null!;
        // The order of adding decides which one stays: the A objects come first and keep Instance,
        // while the B objects are removed whole, not just their components.
        w.Load(() =>
        {
            first = new GameObject("Confetti A").AddComponent<ConfettiManager>();
            second = new GameObject("Confetti B");
            second.AddComponent<ConfettiManager>();
            firstColours = new GameObject("Colours A").AddComponent<ColorManager>();
            secondColours = new GameObject("Colours B");
            secondColours.AddComponent<ColorManager>();
        });
        w.host.Step();
        Assert.False(second.IsAlive());
        Assert.False(secondColours.IsAlive());
        Assert.Same(first, ConfettiManager.Instance);
        Assert.Same(firstColours, ColorManager.Instance);
    }

    [Fact]
    public void ConfettiAccessorMakesAHolderAndBurstsFaceTheirDirection()
    {
        // The empty scene holds no ConfettiManager, so the first read of Instance has to create
        // one; the second read must return that same one.
        w.Load(() => { });
        var made = ConfettiManager.Instance;
        Assert.Equal("ConfettiManager", made.gameObject.name);
        Assert.Same(made, ConfettiManager.Instance);

        made.confetti = new Template("Burst", go => go.AddComponent<ParticleBurst>());
        // The direction has length 2, but the burst's forward must come out as the unit vector (1,
        // 0, 0).
        made.ActivateConfetti(new Vector3(1, 2, 3), new Vector3(2, 0, 0));
        var burst = w.rt.FindObjectOfType<ParticleBurst>()!;
        Assert.Equal(new Vector3(1, 2, 3), burst.transform.position);
        Assert.True(Vector3.Distance(Vector3.UnitX, burst.transform.forward) < 1e-4f);
    }

    [Fact]
    public void WorldLabelTurnsToFaceTheCamera()
    {
        GameObject label = null!;
        Camera cam = null!;
        w.Load(() =>
        {
            cam = UiWorld.NewCamera(new Vector3(0, 8, -10));
            label = new GameObject("Label");
            label.transform.position = new Vector3(3, 0, 4);
            label.AddComponent<CanvasRotation>();
        });
        w.host.Step();
        var towardCamera = Vector3.Normalize(cam.transform.position - label.transform.position);
        Assert.True(Vector3.Distance(towardCamera, label.transform.forward) < 1e-4f);
        // Moving the camera after the first check shows that the label turns again on a later
        // frame and not only when it starts.
        cam.transform.position = new Vector3(-6, 2, 0);
        w.host.Step();
        towardCamera = Vector3.Normalize(cam.transform.position - label.transform.position);
        Assert.True(Vector3.Distance(towardCamera, label.transform.forward) < 1e-4f);
    }

    [Fact]
    public void DepthFixAddsDepthAndKeepsOtherModes()
    {
        Camera cam = null!;
        w.Load(() =>
        {
            cam = UiWorld.NewCamera(new Vector3(0, 5, -5));
            cam.depthTextureMode = DepthTextureMode.DepthNormals;
            cam.gameObject.AddComponent<FixDepthForAndroid>();
        });
        // No frame is stepped here, so the mode must already be in place when the load returns.
        // The Depth flag is combined with DepthNormals; overwriting the mode would lose the flag
        // set before.
        Assert.Equal(DepthTextureMode.Depth | DepthTextureMode.DepthNormals, cam.depthTextureMode);
    }
}
