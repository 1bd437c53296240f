/*
 * Renders one frame of the 3D scene from the runtime's registries and the main camera. Draw
 * gathers visible meshes and particles into instance batches, then runs the light's depth pass,
 * since the colour pass samples its result, and then the opaque batches, transparent batches,
 * sprites and text labels. Shower confetti goes into a separate batch set that DrawOverlay draws
 * later with the matrices Draw saved, so DrawOverlay must follow Draw within the frame. All the
 * passes go through Begin3D and DrawBatchesOf, which pair the engine's matrices with raylib's
 * instanced drawing. The object needs a live graphics context from construction to disposal.
 */
using System.Numerics;
using Raylib_cs;
using Tugbox.Engine;
using Camera = Tugbox.Engine.Camera;
using Color = Raylib_cs.Color;
using Light = Tugbox.Engine.Light;
using Material = Raylib_cs.Material;

namespace Tugbox.Desktop.Window;

/// <summary>
/// Draws the render registry through the main camera: sky gradient, one shadowed directional light,
/// instanced meshes and particles, world sprites, then world text labels as screen text.
/// </summary>
public sealed unsafe class Renderer3D : IDisposable
{
    /// <summary>
    /// Side of the square shadow map in texels. It also sets the shader's sample spacing and the
    /// normal offset, so a change here carries through to both.
    /// </summary>
    public const int ShadowResolution = 2048;

    private readonly Runtime _runtime;
    private readonly Fonts _fonts;
    /// <summary>
    /// Fonts and sprites come from the caller and are not disposed here; the mesh sets, shadow map
    /// and shaders below are created and released by this class.
    /// </summary>
    private readonly SpriteAtlas _sprites;
    private readonly GpuMeshes _meshes = new(MeshDetail.Near);
    private readonly GpuMeshes _farMeshes = new(MeshDetail.Far);
    private readonly GpuMeshes _shadowMeshes = new(MeshDetail.Shadow);
    private readonly InstanceBatches _batches = new();
    // The confetti shower: drawn after the interface, so a dimmed outcome panel does not mute it.
    private readonly InstanceBatches _overlay = new();
    /// <summary>
    /// Camera matrices saved by Draw so that DrawOverlay lines up with the scene it is drawn over.
    /// </summary>
    private Matrix4x4 _view, _proj;
    /// <summary>
    /// Draw clears this and DrawOverlay sets it, so a second overlay call in the same frame does
    /// nothing.
    /// </summary>
    private bool _overlayDrawn;
    private readonly ShadowMap _shadow = new(ShadowResolution);
    private readonly Shader _lit, _depth;
    private Material _litMaterial, _depthMaterial;
    private readonly int _locLightDir, _locLightColor, _locSky, _locGround, _locViewPos, _locFogColor, _locFogRange,
        _locGloss, _locUnlit, _locShadowStrength, _locShadowTexel, _locLightVP, _locNormalOffset;
    private Light? _light;
    /// <summary>
    /// Frame of the last scene-wide light search. The large negative start lets the search run on
    /// the very first frame.
    /// </summary>
    private int _lightSearchFrame = -1000;
    /// <summary>
    /// Scratch arrays for DrawLabels, kept between frames to avoid allocation. Entry i in one
    /// belongs to entry i in the other, so they must be grown and sorted together.
    /// </summary>
    private LabelItem[] _labels = new LabelItem[64];
    private LabelSpot[] _spots = new LabelSpot[64];

    private struct LabelItem { public float depth; public Vector2 screen; public float size; public TextLabel label; }

    /// <summary>Draw calls issued for meshes in the last frame (both passes).</summary>
    public int drawCalls { get; private set; }
    /// <summary>
    /// Counts the main batches; shower pieces in the overlay are left out, although their draw
    /// calls do add to drawCalls.
    /// </summary>
    public int instances => _batches.instanceCount;
    /// <summary>Stopwatch ticks the last frame spent gathering and grouping instances (our own CPU work).</summary>
    public long gatherTicks { get; private set; }

    /// <summary>
    /// Compiles both shaders and looks up their uniforms once, so the window must already be open.
    /// </summary>
    public Renderer3D(Runtime runtime, Fonts fonts, SpriteAtlas sprites)
    {
        _runtime = runtime;
        _fonts = fonts;
        _sprites = sprites;

        _lit = Raylib.LoadShaderFromMemory(Shaders.LitShader.Vertex, Shaders.LitShader.Fragment);
        _lit.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_lit, "mvp");
        // DrawMeshInstanced feeds the per-instance matrices to whatever location sits in the model
        // matrix slot, so the slot holds a vertex attribute here and not a uniform.
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_lit, "instanceTransform");
        // The shadow map rides on a spare material slot, so raylib binds it with the draw.
        _lit.Locs[(int)ShaderLocationIndex.MapBrdf] = Raylib.GetShaderLocation(_lit, "shadowMap");
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locSky = Raylib.GetShaderLocation(_lit, "skyAmbient");
        _locGround = Raylib.GetShaderLocation(_lit, "groundAmbient");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_lit, "fogRange");
        _locGloss = Raylib.GetShaderLocation(_lit, "gloss");
        _locUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        _locShadowStrength = Raylib.GetShaderLocation(_lit, "shadowStrength");
        _locShadowTexel = Raylib.GetShaderLocation(_lit, "shadowTexel");
        _locLightVP = Raylib.GetShaderLocation(_lit, "lightVP");
        _locNormalOffset = Raylib.GetShaderLocation(_lit, "normalOffset");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        // Without a valid shadow map the slot keeps its default texture. Draw then passes a shadow
        // strength of zero, and the shader skips the lookup.
        if (_shadow.valid) _litMaterial.Maps[(int)MaterialMapIndex.Brdf].Texture = _shadow.target.Depth;

        _depth = Raylib.LoadShaderFromMemory(Shaders.ShadowShader.Vertex, Shaders.ShadowShader.Fragment);
        _depth.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_depth, "mvp");
        _depth.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depth, "instanceTransform");
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
    }

    /// <summary>Draws the 3D scene into the current frame.</summary>
    public void Draw()
    {
        int w = _runtime.Screen.width, h = _runtime.Screen.height;
        var cam = Camera.main;
        var top = cam != null ? RenderMath.ToRaylib(cam.backgroundColor) : new Color(158, 204, 247, 255);
        var horizon = cam != null ? RenderMath.ToRaylib(cam.horizonColor) : new Color(237, 245, 255, 255);
        Raylib.ClearBackground(horizon); // colour and depth
        DrawSky(cam, w, h, top, horizon);
        drawCalls = 0;
        _overlayDrawn = false;
        // With no camera or an empty window nothing is gathered, so the overlay is emptied here;
        // otherwise DrawOverlay could show the previous frame's pieces.
        if (cam == null || w <= 0 || h <= 0) { _overlay.Begin(); return; }

        long g0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Gathering comes before the light set-up because the shadow fit needs the bounds of this
        // frame's casters.
        Collect(cam, (float)w / h);
        gatherTicks = System.Diagnostics.Stopwatch.GetTimestamp() - g0;
        var (view, proj) = RenderMath.CameraMatrices(cam, (float)w / h);
        _view = view; _proj = proj;
        var light = FindLight();
        var lightDir = light != null ? Mathf.Normalized(light.transform.forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        // A zero direction cannot be normalised in the shader, so it falls back to light from
        // straight above.
        if (lightDir == Vector3.Zero) lightDir = -Vector3.UnitY;

        var lightVP = Matrix4x4.Identity;
        float extent = 0f;
        // Shadows need a light, a working depth target and at least one caster, because the
        // light's box is fitted around the casters' bounds.
        bool shadows = light != null && _shadow.valid && _batches.hasCasters;
        if (shadows)
        {
            lightVP = RenderMath.FitLight(lightDir, _batches.casterMin, _batches.casterMax, out var lview, out var lproj, out extent);
            // This switches to another framebuffer and ends its own 3D mode, so it has to finish
            // before the scene's Begin3D below.
            DrawShadowPass(lview, lproj);
        }

        // The normal offset grows with the extent of the light's box, since texels then cover more
        // of the world: an extent of 40 gives 1.5 * 40 / 2048, about 0.03 units. Without shadows
        // the extent is 0 and so is the offset.
        SetLightUniforms(cam, light, lightDir, lightVP, shadows, 1.5f * extent / ShadowResolution);
        Begin3D(view, proj);
        // The engine camera's view is mirrored (x right, looking along +z): winding flips, so cull front faces.
        Rlgl.SetCullFace(0);
        DrawBatches(_litMaterial, transparent: false, shadowPass: false);
        // Transparent batches come after the opaque ones so that they blend over finished colours.
        DrawBatches(_litMaterial, transparent: true, shadowPass: false);
        // Flush whatever raylib still has queued while front-face culling is on, then go back to
        // the usual back-face culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        DrawSprites(cam);
        Raylib.EndMode3D();

        DrawLabels(cam, w, h);
    }

    /// <summary>
    /// Draws the confetti shower over whatever is on screen: right over a panel's dimming when one
    /// is open (the interface calls it there), else after the interface. Once a frame; the pieces
    /// are unlit and fall in front of the camera, so they need no depth test against the arena.
    /// </summary>
    public void DrawOverlay()
    {
        if (_overlayDrawn || _overlay.instanceCount == 0 || Camera.main == null) return;
        _overlayDrawn = true;
        Begin3D(_view, _proj);
        // Must come after Begin3D, because entering 3D mode turns the depth test on.
        Rlgl.DisableDepthTest();
        // With no depth test, culling alone keeps a piece's far faces from painting over its near
        // ones. Front faces are culled for the same mirrored view as in Draw.
        Rlgl.SetCullFace(0);
        DrawBatchesOf(_overlay, _litMaterial, transparent: false, shadowPass: false);
        DrawBatchesOf(_overlay, _litMaterial, transparent: true, shadowPass: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthTest();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// The sky: a gradient that reaches the horizon colour exactly at the horizon line, where the fogged
    /// ground fades into the same colour, so sky and ground meet without a seam in any window shape.
    /// </summary>
    private static void DrawSky(Camera? cam, int w, int h, Color top, Color horizon)
    {
        // Without a camera there is no horizon to find, so the gradient simply fills the window.
        if (cam == null) { Raylib.DrawRectangleGradientV(0, 0, w, h, top, horizon); return; }
        float y = RenderMath.HorizonY(cam, h);
        if (y <= 0f) return; // looking down past the horizon: the ground fills the view
        // The gradient spans under half a screen height above the horizon; a low horizon starts part-way.
        float span = h * 0.4f;
        float start = y - span;
        // When the gradient would begin above the window, its first colour is blended to match the
        // cut. With h = 1000 and the horizon at row 300, span is 400 and start is -100, so row 0
        // gets the colour a quarter of the way from top to horizon.
        var from = start >= 0f ? top : RenderMath.Lerp(top, horizon, -start / span);
        int y0 = Math.Max(0, (int)start);
        // Rounding up covers the row the horizon line passes through, and the limit keeps the
        // rectangle inside the window.
        int bottom = Math.Min(h, (int)MathF.Ceiling(y));
        Raylib.DrawRectangleGradientV(0, y0, w, bottom - y0, from, horizon);
    }

    /// <summary>
    /// BeginMode3D is called for its state changes: it flushes the 2D batch, saves the matrices and
    /// enables depth testing. The camera handed to it has no lasting effect, as the next two calls
    /// replace both of its matrices. Each call needs a matching EndMode3D.
    /// </summary>
    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 proj)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RenderMath.ToRaylib(proj));
        Rlgl.SetMatrixModelView(RenderMath.ToRaylib(view));
    }

    /// <summary>
    /// Returns the cached light while it is alive, enabled and active. Otherwise it searches the
    /// scene, but not on every frame, because a scene without a light would then pay for a full
    /// search each time.
    /// </summary>
    private Light? FindLight()
    {
        if (_light.IsAlive() && _light!.enabled && _light.gameObject.activeInHierarchy) return _light;
        int frame = _runtime.Time.frameCount;
        // After a search at frame 100, frames 101 to 129 return null and frame 130 searches again.
        // If the frame counter has gone backwards, the wait is dropped.
        if (frame - _lightSearchFrame < 30 && frame >= _lightSearchFrame) return null;
        _lightSearchFrame = frame;
        _light = _runtime.FindObjectOfType<Light>();
        return _light;
    }

    // ---------------------------------------------------------------- gathering

    private void Collect(Camera cam, float aspect)
    {
        // Both sets are restarted together, so meshes and particles have to be added after this
        // point in each frame.
        _batches.Begin();
        _overlay.Begin();
        var eye = cam.transform.position;
        var meshes = _runtime.Rendering.meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.enabled || !r.visible || r.isDestroyed) continue;
            // The object before the materials: a crowd carries thousands of hidden crowns and swords,
            // and each look at something not already in the cache costs more than the test itself.
            var go = r.gameObject;
            if (!go.activeInHierarchy) continue;
            var materials = r.materials;
            if (materials.Length == 0) continue;
            // Only the first material is used; a renderer with several is drawn in the look of the
            // first.
            var m = materials[0];
            var world = go.transform.localToWorldMatrix;
            if (r.meshOffset != Vector3.Zero) world = RenderMath.Offset(world, r.meshOffset);
            _batches.Add(r.mesh, m.color, m.gloss, m.unlit, r.castShadows, world, eye);
        }
        CollectParticles(cam, aspect);
    }

    /// <summary>
    /// Adds burst pieces to the main batches and hands repeating bursts to CollectShower. Positions
    /// are computed from the piece index, seed and age, so no per-piece state is stored here.
    /// </summary>
    private void CollectParticles(Camera cam, float aspect)
    {
        var bursts = _runtime.Rendering.bursts;
        float now = _runtime.Time.time;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (!b.enabled || b.isDestroyed || !b.gameObject.activeInHierarchy) continue;
            // Bounds the work per burst; a negative count becomes zero and draws nothing.
            int n = Math.Clamp(b.count, 0, 4000);
            if (b.repeat) { CollectShower(b, cam, aspect, now, n); continue; }
            var origin = b.transform.position;
            float age = now - b.startTime;
            for (int k = 0; k < n; k++)
            {
                // A false result means this piece has nothing to show at this age, so its outputs
                // are not used.
                if (!ParticleMath.BurstPiece(b.seed, k, age, b.lifetime, b.speed, b.gravity, b.pieceSize, out var off, out float size, out var rot)) continue;
                // System.Numerics applies matrices from left to right: scale, then rotate about
                // the piece's own centre, then move it into place. Another order would swing the
                // piece around the origin.
                var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(origin + off);
                var color = b.multicolor ? ParticleMath.ConfettiColors[ParticleMath.ColorIndex(b.seed, k)] : b.color;
                // Pieces are lit but cast no shadow.
                _batches.Add(PrimitiveMesh.Cube, color, 0.3f, false, false, world);
            }
        }
    }

    /// <summary>A confetti shower falls through the whole view, a few metres in front of the camera.</summary>
    private void CollectShower(ParticleBurst b, Camera cam, float aspect, float now, int n)
    {
        var t = cam.transform;
        const float distance = 6f;
        // Half the view's height and width at that distance. A 60 degree field of view gives 6 *
        // tan(30°), about 3.46 units, and at 16:9 a half width of about 6.16.
        float halfH = distance * MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f), halfW = halfH * aspect;
        var right = t.right; var up = t.up;
        // The view's middle, where an off-centre lens has moved it.
        var centre = t.position + t.forward * distance - right * (cam.lensShift.X * halfW) - up * (cam.lensShift.Y * halfH);
        // Unequal axes turn the cube into a thin flake, and the lower limit keeps tiny piece sizes
        // visible.
        var flat = new Vector3(1f, 0.15f, 0.65f) * Math.Max(b.pieceSize, 0.02f);
        int seed = b.gameObject.id;
        for (int k = 0; k < n; k++)
        {
            ParticleMath.ShowerPiece(seed, k, now, 3f, out float x, out float y, out var rot);
            // x and y are fractions of the half view, so the shower fills the window in any shape
            // and follows the camera as it moves.
            var pos = centre + right * (x * halfW) + up * (y * halfH);
            var world = Matrix4x4.CreateScale(flat) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            var color = b.multicolor ? ParticleMath.ConfettiColors[ParticleMath.ColorIndex(seed, k)] : b.color;
            _overlay.Add(PrimitiveMesh.Cube, color, 0.3f, true, false, world);
        }
    }

    // ---------------------------------------------------------------- passes

    private void DrawShadowPass(in Matrix4x4 view, in Matrix4x4 proj)
    {
        Raylib.BeginTextureMode(_shadow.target);
        // The target has no colour attachment, so this call matters for the depth it resets to the
        // far value. Texels no caster covers then shadow nothing.
        Raylib.ClearBackground(Color.White);
        Begin3D(view, proj);
        DrawBatches(_depthMaterial, transparent: false, shadowPass: true);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private void DrawBatches(Material material, bool transparent, bool shadowPass) =>
        DrawBatchesOf(_batches, material, transparent, shadowPass);

    /// <summary>
    /// Draws the batches whose transparency matches, one instanced call each. The shadow pass is
    /// run with transparent set to false, so transparent batches cast no shadow.
    /// </summary>
    private void DrawBatchesOf(InstanceBatches batches, Material material, bool transparent, bool shadowPass)
    {
        var list = batches.active;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.count == 0 || b.transparent != transparent) continue;
            // Planes are kept out of the shadow map whatever their cast flag says; they can still
            // receive shadows in the colour pass.
            if (shadowPass && (!b.castShadows || b.mesh == PrimitiveMesh.Plane)) continue;
            if (!shadowPass)
            {
                // The material is passed by value but Maps is a pointer, so this writes to the
                // shared map. Every batch must therefore set its own colour before drawing.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = b.color;
                float gloss = b.gloss, unlit = b.unlit ? 1f : 0f;
                Raylib.SetShaderValue(_lit, _locGloss, gloss, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(_lit, _locUnlit, unlit, ShaderUniformDataType.Float);
            }
            // The depth pass uses its own mesh detail; the colour pass picks the far or near
            // version by the batch's flag.
            var mesh = shadowPass ? _shadowMeshes[b.mesh] : b.far ? _farMeshes[b.mesh] : _meshes[b.mesh];
            // The matrix array is pinned so that the garbage collector cannot move it while native
            // code reads it.
            fixed (Matrix4x4* m = b.matrices) Raylib.DrawMeshInstanced(mesh, material, m, b.count);
            drawCalls++;
        }
    }

    /// <summary>
    /// Uploads the values shared by all lit batches. Uniforms stay with the shader program, so once
    /// per frame is enough; gloss and unlit vary by batch and are set in DrawBatchesOf.
    /// </summary>
    private void SetLightUniforms(Camera cam, Light? light, Vector3 lightDir, in Matrix4x4 lightVP, bool shadows, float normalOffset)
    {
        var lc = light != null ? light.color : Engine.Color.white;
        float li = light != null ? light.intensity : 1f;
        var lightColor = new Vector3(lc.r, lc.g, lc.b) * li * 0.66f;
        var sky = cam.backgroundColor;
        // Ambient is white pulled 45 percent towards the background colour, then dimmed. A black
        // background still leaves 0.55 * 0.52, about 0.29, so shapes never lose their sky light.
        var skyAmb = Vector3.Lerp(new Vector3(1f), new Vector3(sky.r, sky.g, sky.b), 0.45f) * 0.52f;
        var groundAmb = new Vector3(0.50f, 0.47f, 0.44f) * 0.72f;
        var fog = cam.horizonColor;
        Raylib.SetShaderValue(_lit, _locLightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locSky, skyAmb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locGround, groundAmb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locViewPos, cam.transform.position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogColor, new Vector3(fog.r, fog.g, fog.b), ShaderUniformDataType.Vec3);
        // Fog starts at 45 percent of the far plane and is full at the plane itself: a far plane
        // of 200 fogs from 90 to 200, hiding the cut-off in the horizon colour.
        Raylib.SetShaderValue(_lit, _locFogRange, new Vector2(cam.farClipPlane * 0.45f, cam.farClipPlane), ShaderUniformDataType.Vec2);
        // The light cannot be null when shadows is true, because Draw tests it first. Zero
        // strength also stops the shader from reading the shadow map.
        float strength = shadows ? Math.Clamp(light!.shadowStrength, 0f, 1f) : 0f;
        Raylib.SetShaderValue(_lit, _locShadowStrength, strength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locShadowTexel, 1f / ShadowResolution, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_lit, _locLightVP, RenderMath.ToRaylib(lightVP));
        Raylib.SetShaderValue(_lit, _locNormalOffset, normalOffset, ShaderUniformDataType.Float);
    }

    // ---------------------------------------------------------------- sprites and labels

    private void DrawSprites(Camera cam)
    {
        var sprites = _runtime.Rendering.sprites;
        if (sprites.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        // Sprites are still tested against scene depth but do not write it, so their transparent
        // corners cannot hide what is drawn later.
        Rlgl.DisableDepthMask();
        var camRight = cam.transform.right; var camUp = cam.transform.up;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.sprite == null || !s.enabled || s.isDestroyed || !s.gameObject.activeInHierarchy || s.color.a <= 0f) continue;
            var tex = _sprites.Get(s.sprite?.name);
            float aspect = tex.Height > 0 ? (float)tex.Width / tex.Height : 1f;
            // The longer side of the image gets the full sprite size: 200 by 100 pixels gives half
            // extents of 0.5 and 0.25, and 100 by 200 gives 0.25 and 0.5.
            float hw = aspect >= 1f ? 0.5f : 0.5f * aspect, hh = aspect >= 1f ? 0.5f / aspect : 0.5f;
            hw *= s.size; hh *= s.size;
            Vector3 a, b, c, d;
            var t = s.transform;
            if (s.billboard)
            {
                var p = t.position; var sc = t.lossyScale;
                // A billboard takes its axes from the camera and its scale from the transform, so
                // the object's own rotation has no effect.
                var rx = camRight * (hw * sc.X); var uy = camUp * (hh * sc.Y);
                a = p - rx + uy; b = p + rx + uy; c = p + rx - uy; d = p - rx - uy;
            }
            else
            {
                var m = t.localToWorldMatrix;
                a = Vector3.Transform(new Vector3(-hw, hh, 0), m); b = Vector3.Transform(new Vector3(hw, hh, 0), m);
                c = Vector3.Transform(new Vector3(hw, -hh, 0), m); d = Vector3.Transform(new Vector3(-hw, -hh, 0), m);
            }
            var col = RenderMath.ToRaylib(s.color);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            // Corners a, b, c, d run clockwise from the top left. They are sent as a, d, c, b,
            // with texture row 0 at the top edge.
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // The quads are only queued until now, so they must be flushed before depth writes and
        // culling return, or they would be drawn with the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Works in three steps: project and filter the labels, sort them by depth and spread
    /// overlapping ones, then draw them as 2D text. It runs after EndMode3D because its positions
    /// are window pixels.
    /// </summary>
    private void DrawLabels(Camera cam, int w, int h)
    {
        var labels = _runtime.Rendering.labels;
        int n = 0;
        float tanHalf = MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f);
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (!l.enabled || l.isDestroyed || string.IsNullOrEmpty(l.text) || l.color.a <= 0f || !l.gameObject.activeInHierarchy) continue;
            var sp = cam.WorldToScreenPoint(l.transform.position);
            if (sp.Z <= cam.nearClipPlane) continue;
            // Cap height in world units to pixels at that depth; the font's size is about 1.37 cap heights.
            float capPx = l.fontSize * MathF.Abs(l.transform.lossyScale.Y) / (sp.Z * tanHalf) * (h * 0.5f);
            float size = Math.Clamp(capPx * 1.37f, 12f, 180f);
            // Screen points count y from the bottom, while drawing counts it from the top.
            var screen = new Vector2(sp.X, h - sp.Y);
            // The side margin is wider than the vertical one because text runs sideways; a label
            // centred outside the window may still reach into it.
            if (screen.X < -size * 4 || screen.X > w + size * 4 || screen.Y < -size || screen.Y > h + size) continue;
            if (n == _labels.Length) { Array.Resize(ref _labels, n * 2); Array.Resize(ref _spots, n * 2); }
            _fonts.bold.Request(l.text);
            var extent = _fonts.bold.Measure(l.text, size);
            _labels[n] = new LabelItem { depth = sp.Z, screen = screen, size = size, label = l };
            _spots[n] = new LabelSpot { centre = screen, half = extent * 0.5f, size = size, alpha = 1f, depth = sp.Z };
            n++;
        }
        // Nearest first (insertion sort: few labels, no allocation), so near numbers keep their place.
        for (int i = 1; i < n; i++)
        {
            var item = _labels[i];
            var spot = _spots[i];
            int j = i - 1;
            // Both arrays shift together to keep their pairing. The strict comparison leaves
            // labels of equal depth in registry order, so they do not swap places.
            while (j >= 0 && _labels[j].depth > item.depth) { _labels[j + 1] = _labels[j]; _spots[j + 1] = _spots[j]; j--; }
            _labels[j + 1] = item;
            _spots[j + 1] = spot;
        }
        // Only the filled part is passed. The loop below reads centre, size and alpha back from
        // the spots by index, so the layout step must keep their order.
        LabelLayout.Spread(_spots.AsSpan(0, n));
        // Far labels first, near ones over them.
        for (int i = n - 1; i >= 0; i--)
        {
            ref var it = ref _labels[i];
            ref var spot = ref _spots[i];
            var l = it.label;
            // The box is a bare point, and the half-and-half alignment centres the text on it.
            var box = new Rectangle(spot.centre.X, spot.centre.Y, 0, 0);
            float size = spot.size;
            // The outline scales with the text but stays at least 1.5 pixels wide: size 12 would
            // give 0.84 and gets 1.5, while size 100 gets 7.
            _fonts.DrawAligned(_fonts.bold, l.text, box, size, 0.5f, 0.5f, RenderMath.ToRaylib(l.color, spot.alpha),
                RenderMath.ToRaylib(l.outline, spot.alpha), Math.Max(1.5f, size * 0.07f), new Color(0, 0, 0, (int)(50 * spot.alpha)), size * 0.06f);
            // The scratch array outlives the frame, so the reference is dropped to let removed
            // labels be collected.
            it.label = null!;
        }
    }

    /// <summary>
    /// Call it while the window is still open, since these releases go to the graphics context.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _farMeshes.Dispose();
        _shadowMeshes.Dispose();
        _shadow.Dispose();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
    }
}
