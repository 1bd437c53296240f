/*
 * Checks the maths that turns engine state into what is drawn, mostly by comparing two independent
 * routes to the same value. Camera tests build a small runtime with a 540 by 960 screen and hold
 * the drawing matrices against the engine's own projection, since clicks are resolved by the one
 * and seen through the other. The rest feed plain matrices, boxes and numbers to the helpers, and
 * the last test poses a real unit from a loaded level and measures where its parts end up.
 */
using System.Numerics;
using Tugbox.Desktop.Window;
using Tugbox.Engine;
using Tugbox.Game;
using Tugbox.Tests.UI;

namespace Tugbox.Tests.Desktop;

public class RenderMathTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view comes before the
    /// projection. The result is not yet divided by W, because the tests need W itself as well.
    /// </summary>
    private static Vector4 Clip(Vector3 world, Matrix4x4 view, Matrix4x4 proj) => Vector4.Transform(new Vector4(world, 1f), view * proj);

    [Theory]
    [InlineData(0f, 14f, -6f, 0f, 0f, 8f, 1.5f, 0.3f, 4f, 0f, 0f)]
    [InlineData(3f, 2f, 1f, -1f, 0.5f, 6f, -2f, 1f, 5f, 0f, 0f)]
    [InlineData(-4f, 8f, 10f, 0f, 0f, 0f, 0.5f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 14f, -6f, 0f, 0f, 8f, 1.5f, 0.3f, 4f, 0.1f, -0.25f)] // an off-centre lens
    public void DrawnPositionMatchesTheEngineCamerasProjection(float cx, float cy, float cz, float tx, float ty, float tz, float px, float py, float pz,
        float shiftX, float shiftY)
    {
        using var rt = new Runtime(1);
        // The size has to be set before the matrices are built, as the aspect (540 / 960 = 0.5625)
        // is read from the screen.
        rt.Screen.width = 540; rt.Screen.height = 960;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(cx, cy, cz);
        cam.transform.LookAt(new Vector3(tx, ty, tz));
        cam.lensShift = new Vector2(shiftX, shiftY);
        var (view, proj) = RenderMath.CameraMatrices(cam, rt.Screen.aspect);

        var point = new Vector3(px, py, pz);
        var clip = Clip(point, view, proj);
        var screen = cam.WorldToScreenPoint(point);

        // Picking uses the engine's projection; the picture must put the point at the same pixel.
        Assert.True(clip.W > 0);
        // Clip coordinates run from -1 to 1, so 0 lands on pixel 270 of 540. Y is not flipped,
        // which means that screen points here count upwards from the bottom edge.
        Assert.Equal(screen.X, (clip.X / clip.W + 1f) * 0.5f * 540f, 2);
        Assert.Equal(screen.Y, (clip.Y / clip.W + 1f) * 0.5f * 960f, 2);
        // For a perspective projection W is the depth along the view axis, which is what the
        // engine returns as the screen point's Z.
        Assert.Equal(screen.Z, clip.W, 3);
        // And a click on that pixel points back at the point.
        var ray = cam.ScreenPointToRay(screen with { Z = 0 });
        // Going the camera-to-point distance along the ray reaches the point only if the ray
        // starts at the camera and its direction has length one.
        Approx.Near(point, ray.GetPoint(Vector3.Distance(cam.transform.position, point)), 1e-3f);
        // The engine's own matrices agree with the picture.
        var own = Vector4.Transform(new Vector4(point, 1f), cam.ViewMatrix() * cam.ProjectionMatrix());
        Assert.Equal(clip.Y / clip.W, own.Y / own.W, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 480f)]    // looking level: the horizon halves the screen
    [InlineData(30f, 0f, 0f)]     // tilted down by half the view: the horizon on the top edge
    [InlineData(-30f, 0f, 960f)]  // tilted up by half the view: on the bottom edge, all sky
    [InlineData(0f, 0.5f, 240f)]  // a lens shifted up by a quarter screen carries the horizon with it
    public void TheHorizonLineSitsWhereTheCameraSeesTheLevel(float pitchDown, float shiftY, float expectedFromTop)
    {
        using var rt = new Runtime(1);
        rt.Screen.width = 540; rt.Screen.height = 960;
        var cam = new GameObject("cam").AddComponent<Camera>(c => c.fieldOfView = 60f);
        cam.transform.position = new Vector3(0, 5, 0);
        cam.transform.rotation = Mathf.Euler(pitchDown, 0, 0);
        cam.lensShift = new Vector2(0, shiftY);
        // The offset from the middle is tan(pitch) / tan(30°) times half the height: at 30 degrees
        // that is 480 pixels, so 480 - 480 = 0. A shift of 0.5 moves the line by 0.5 * 480 = 240.
        // The camera's height of 5 plays no part, because the horizon is infinitely far away.
        Assert.Equal(expectedFromTop, RenderMath.HorizonY(cam, 960), 1);
    }

    [Fact]
    public void RaylibOrderIsTheTransposeWithTranslationInTheLastColumn()
    {
        // Scale stands first, so it does not touch the translation, which stays (1, 2, 3) instead
        // of becoming (2, 4, 6). System.Numerics keeps it in M41 to M43; after the transpose it is
        // found in M14, M24 and M34, and M41 is zero.
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var r = RenderMath.ToRaylib(m);
        Assert.Equal(new Vector3(1, 2, 3), new Vector3(r.M14, r.M24, r.M34));
        Assert.Equal(0f, r.M41);
    }

    /// <summary>
    /// The straight-down direction is the delicate case: a look-at built with the world's up axis
    /// has no defined sideways axis when the light runs along that same axis.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1f, 0.3f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-0.8f, -0.3f, 0.2f)]
    public void LightFitKeepsTheWholeBoxInsideTheDepthRange(float dx, float dy, float dz)
    {
        var min = new Vector3(-4, 0, -3); var max = new Vector3(4, 1.5f, 23);
        var vp = RenderMath.FitLight(new Vector3(dx, dy, dz), min, max, out _, out _);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the corner: i = 5 is binary 101, so X and Z take
            // their maximum and Y its minimum, giving (4, 0, 23).
            var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector4.Transform(new Vector4(c, 1), vp);
            Assert.InRange(p.X / p.W, -1.001f, 1.001f);
            Assert.InRange(p.Y / p.W, -1.001f, 1.001f);
            // X and Y get a little slack for corners that land right on the edge of the fit. Depth
            // gets none, since geometry beyond -1 to 1 would be clipped.
            Assert.InRange(p.Z / p.W, -1f, 1f);
        }
    }

    /// <summary>
    /// 0.5 * 255 is 127.5 and has to give 128, so a plain cast, which cuts off to 127, would fail.
    /// Values outside 0 to 1 must clamp, not wrap round.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(-3f, 0)]
    [InlineData(7f, 255)]
    public void ColourChannelsRoundAndClampToBytes(float v, int expected) => Assert.Equal(expected, RenderMath.ToByte(v));

    [Fact]
    public void HashIsRepeatableAndInTheUnitRange()
    {
        for (int i = 0; i < 1000; i++)
        {
            float h = RenderMath.Hash01(42, i, 3);
            // The upper bound lies just under 1, so a hash of exactly 1 fails; callers can scale
            // the value without reaching the end of their range.
            Assert.InRange(h, 0f, 0.9999999f);
            Assert.Equal(h, RenderMath.Hash01(42, i, 3));
        }
        Assert.NotEqual(RenderMath.Hash01(42, 1, 0), RenderMath.Hash01(43, 1, 0));
    }

    [Fact]
    public void AMeshOffsetMovesTheMeshInTheObjectsOwnScaledAndTurnedSpace()
    {
        var world = Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.2f, 0.4f) * Matrix4x4.CreateTranslation(4f, -1f, 2f);
        var offset = new Vector3(0.3f, -1.2f, 0.8f);
        // With row vectors the matrix on the left acts first, so the offset is scaled and turned
        // along with the mesh. Its X of 0.3 becomes 0.6 under the scale of 2 before the rotation;
        // multiplying on the right would move the mesh by 0.3 along the world axis instead.
        var expected = Matrix4x4.CreateTranslation(offset) * world;
        Approx.Near(expected, RenderMath.Offset(world, offset), digits: 5);
    }

    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(18f, 35f)]
    [InlineData(18f, -35f)]
    public void AUnitsBodyLeansAboutItsHipsAndItsLegsSwingAboutTheirTops(float lean, float swing)
    {
        using var w = new UiWorld();
        w.Load(() => UiWorld.LevelObjects(withHolder: false));
        w.host.Step();
        // The templates have to be registered before the unit's template can be looked up on the
        // next line.
        ArenaTemplates.RegisterAll(w.rt, w.record);
        var unit = w.rt.Instantiate(w.rt.Templates.Find(ArenaTemplates.PlayerPusher)!, new Vector3(1f, 0f, 2f), Quaternion.Identity);
        var model = unit.transform.Find("Model")!;
        var body = model.Find("Body")!;
        body.localRotation = Mathf.Euler(lean, 0, 0);
        model.Find("LegL")!.localRotation = Mathf.Euler(swing, 0, 0);
        model.Find("LegR")!.localRotation = Mathf.Euler(-swing, 0, 0);

        // Where each part is drawn, in the figure's own units: the proportions it was designed with.
        Matrix4x4.Invert(model.localToWorldMatrix, out var toModel);
        // Takes the centre of a part's mesh in the world and carries it back through the inverse
        // of the model's matrix. The unit's place at (1, 0, 2) and any scale above the model
        // cancel out, so the expected values can be written in the figure's own units.
        Vector3 Drawn(Transform part)
        {
            var r = part.gameObject.GetComponent<SkinnedMeshRenderer>()!;
            return Vector3.Transform(RenderMath.Offset(part.localToWorldMatrix, r.meshOffset).Translation, toModel);
        }
        // The body turns about this point, its centre 0.06 above it. The head is a child of the
        // body and leans along, with its centre at 0.06 + 1.75 * 0.055 = 0.15625 above the hips.
        var hips = new Vector3(0f, 0.075f, 0f);
        var turned = Mathf.Euler(lean, 0, 0);
        Approx.Near(hips + Vector3.Transform(new Vector3(0f, 0.06f, 0f), turned), Drawn(body));
        Approx.Near(hips + Vector3.Transform(new Vector3(0f, 0.06f + 1.75f * 0.055f, 0f), turned), Drawn(body.Find("Head")!));
        // A leg turns about its top at hip height, its centre hanging 0.037 below, so at rest it
        // sits at 0.075 - 0.037 = 0.038. The lean must not show up here: the legs hang from the
        // model, not from the body.
        Approx.Near(new Vector3(-0.022f, 0.075f, 0f) + Vector3.Transform(new Vector3(0f, -0.037f, 0f), Mathf.Euler(swing, 0, 0)), Drawn(model.Find("LegL")!));
        Approx.Near(new Vector3(0.022f, 0.075f, 0f) + Vector3.Transform(new Vector3(0f, -0.037f, 0f), Mathf.Euler(-swing, 0, 0)), Drawn(model.Find("LegR")!));
    }
}
