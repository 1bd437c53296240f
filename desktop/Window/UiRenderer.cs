/*
 * Turns the runtime's canvases into raylib draw calls, once per call of Draw, which WindowHost
 * makes after the 3D scene. DrawNode walks each hierarchy, works out a node's screen rectangle and
 * hands it to the painter of each enabled component found there. Press, bounce and fading travel
 * down the tree in a Pose passed by value, so a node affects its descendants but not its siblings.
 * Two pieces of state are shared between painters: the fill amounts that sliders leave for images
 * drawn later, and the current scissor rectangle.
 */
using System.Numerics;
using Raylib_cs;
using Tugbox.Engine;
using Color = Raylib_cs.Color;
using Transform = Tugbox.Engine.Transform;

namespace Tugbox.Desktop.Window;

/// <summary>
/// Draws every canvas of the interface, parents before children, in canvas order: rounded images with
/// fills, outlines and shadows, text, buttons that react to the pointer, sliders and text fields.
/// </summary>
public sealed class UiRenderer
{
    private readonly Runtime _runtime;
    /// <summary>
    /// Borrowed, like the sprites: WindowHost creates both before this renderer and disposes them
    /// itself.
    /// </summary>
    private readonly Fonts _fonts;
    private readonly SpriteAtlas _sprites;
    /// <summary>
    /// Written by DrawSlider and read by DrawImage. A fill image must therefore come after its
    /// slider in the walk, as a child does; one drawn earlier uses its own fillAmount instead.
    /// </summary>
    private readonly List<(UIImage image, float amount)> _sliderFills = new(8);
    /// <summary>
    /// Meaningful only while _clipping is true.
    /// </summary>
    private Rectangle _clip;
    private bool _clipping;

    /// <summary>Uniform scale and offset applied to screen positions (buttons press and bounce).</summary>
    private struct Pose { public float scale; public Vector2 offset; public float alpha; public Vector2 Apply(Vector2 p) => p * scale + offset; }

    public UiRenderer(Runtime runtime, Fonts fonts, SpriteAtlas sprites)
    {
        _runtime = runtime; _fonts = fonts; _sprites = sprites;
    }

    public void Draw()
    {
        var canvases = _runtime.UI.canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // DrawNode tests only activeSelf, so an inactive ancestor above the canvas has to be
            // caught here.
            if (canvas.isDestroyed || !canvas.enabled || !canvas.gameObject.activeInHierarchy) continue;
            _sliderFills.Clear();
            DrawNode(canvas, canvas.transform, new Pose { scale = 1f, alpha = 1f });
        }
        // Lets go of the images, so the list keeps no references to them between frames.
        _sliderFills.Clear();
    }

    /// <summary>
    /// Draws one node, then its children on top of it. An inactive node ends its whole branch,
    /// while a node without a RectTransform draws nothing itself but still passes the pose on to
    /// its children.
    /// </summary>
    private void DrawNode(Canvas canvas, Transform t, Pose pose)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.isDestroyed) return;
        var rect = go.GetComponent<RectTransform>();
        if (rect != null)
        {
            float k = canvas.scaleFactor;
            var (min, max) = rect.CanvasRect();
            // Canvas y grows upwards and screen y downwards, so the top-left pixel corner comes
            // from min.X and max.Y.
            var p0 = pose.Apply(canvas.CanvasToScreen(new Vector3(min.X, max.Y, 0)));
            var p1 = pose.Apply(canvas.CanvasToScreen(new Vector3(max.X, min.Y, 0)));
            var r = new Rectangle(p0.X, p0.Y, p1.X - p0.X, p1.Y - p0.Y);
            float px = k * pose.scale; // canvas units to pixels here

            var button = go.GetComponent<UIButton>();
            if (button != null && button.enabled)
            {
                // Buttons scale about their centre: down while held, a little bounce after a click.
                float s = button.pressed ? 0.94f : 1f;
                // The bounce lasts 0.3 s and fades as it goes: halfway, at 0.15 s, the factor is 1
                // + 0.07 · 1 · 0.5 = 1.035. A click time ahead of the clock gives a negative value
                // and no bounce.
                float since = _runtime.Time.time - button.lastClickTime;
                if (since >= 0f && since < 0.3f) s *= 1f + 0.07f * MathF.Sin(since / 0.3f * MathF.PI) * (1f - since / 0.3f);
                if (s != 1f)
                {
                    var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                    // The centre is in posed space: raw → c + (posed(raw) − c) · s.
                    pose.offset = pose.offset * s + c * (1f - s);
                    // With scale 1, centre x 100 and s 0.94 the offset becomes 6, so x 100 stays
                    // at 94 + 6 = 100. Children pick this up through the pose; r and px were
                    // computed before it and have to be scaled separately.
                    pose.scale *= s;
                    r = Scale(r, c, s);
                    px *= s;
                }
                // Multiplies down the tree: a disabled button inside another disabled one is drawn
                // at 0.36.
                if (!button.interactable) pose.alpha *= 0.6f;
            }

            var image = go.GetComponent<UIImage>();
            if (image != null && image.enabled) DrawImage(image, r, px, pose, button);

            // The slider and the field get the image even when it is disabled, so a disabled image
            // still suppresses their built-in background.
            var slider = go.GetComponent<UISlider>();
            if (slider != null && slider.enabled) DrawSlider(slider, image, r, px, pose);

            var field = go.GetComponent<UIInputField>();
            if (field != null && field.enabled) DrawField(field, image, r, px, pose);

            var text = go.GetComponent<UIText>();
            if (text != null && text.enabled) DrawText(text, r, px, pose);

            // Drawn before the children, so a child reaching over the edge covers the ring. The
            // ring ignores the pose's alpha and stays solid on a faded control.
            if (_runtime.UI.showFocusRing && ReferenceEquals(_runtime.UI.focus.focused?.gameObject, go)) DrawFocusRing(r, px, image);
        }
        for (int i = 0; i < t.childCount; i++) DrawNode(canvas, t.GetChild(i), pose);
    }

    /// <summary>The keyboard focus: a thick gold ring with a dark edge, a little outside the control.</summary>
    private static void DrawFocusRing(Rectangle r, float px, UIImage? image)
    {
        float gap = 5f * px, width = Math.Max(3f, 4f * px);
        var outer = new Rectangle(r.X - gap, r.Y - gap, r.Width + gap * 2, r.Height + gap * 2);
        // Adding the gap to the corner radius keeps the ring parallel to the control's corners;
        // the dark edge adds half a line width for the same reason.
        float radius = (image?.cornerRadius ?? 0f) * px + gap;
        float roundness = RoundnessOf(outer, radius);
        var edge = new Rectangle(outer.X - width * 0.5f, outer.Y - width * 0.5f, outer.Width + width, outer.Height + width);
        Raylib.DrawRectangleRoundedLinesEx(edge, RoundnessOf(edge, radius + width * 0.5f), 12, width * 0.5f, new Color((byte)30, (byte)32, (byte)48, (byte)230));
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, width, new Color((byte)255, (byte)204, (byte)40, (byte)255));
    }

    private static Rectangle Scale(Rectangle r, Vector2 c, float s) =>
        new(c.X + (r.X - c.X) * s, c.Y + (r.Y - c.Y) * s, r.Width * s, r.Height * s);

    // ---------------------------------------------------------------- images

    private void DrawImage(UIImage image, Rectangle r, float px, Pose pose, UIButton? button)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var baseColor = image.color;
        if (button != null && button.interactable)
        {
            // Pressed wins over hovered. A button that is not interactable gets no tint, since
            // DrawNode has already faded it.
            float k = button.pressed ? 0.85f : button.hovered ? 1.08f : 1f;
            baseColor = new Engine.Color(baseColor.r * k, baseColor.g * k, baseColor.b * k, baseColor.a);
        }
        var color = RenderMath.ToRaylib(baseColor, pose.alpha);
        float radius = image.cornerRadius * px;
        float roundness = RoundnessOf(r, radius);

        float fill = image.fillAmount;
        var method = image.fillMethod;
        // A slider's value replaces both the amount and the method, so its fill image is cut
        // horizontally even if its own fillMethod is None.
        for (int i = 0; i < _sliderFills.Count; i++)
            if (ReferenceEquals(_sliderFills[i].image, image)) { fill = _sliderFills[i].amount; method = FillMethod.Horizontal; }
        // An empty fill leaves out everything, including shadow, backdrop and outline.
        if (method != FillMethod.None && fill <= 0f) return;

        if (image.shadow && color.A > 0)
        {
            // A soft shadow: a few widening, fading layers offset downwards.
            for (int s = 3; s >= 1; s--)
            {
                // Layers go from widest to narrowest with alpha factors 0.04, 0.06 and 0.08, and
                // add up where they overlap. They are painted before the fill clip is set, so a
                // partly filled image still casts its full shadow.
                float grow = s * 1.6f * Math.Max(1f, px);
                var sr = new Rectangle(r.X - grow, r.Y - grow + 3f * px + s, r.Width + grow * 2, r.Height + grow * 2);
                byte a = (byte)(color.A * (0.10f - s * 0.02f));
                Raylib.DrawRectangleRounded(sr, RoundnessOf(sr, radius + grow), 12, new Color((byte)0, (byte)0, (byte)0, a));
            }
        }

        bool clipped = method != FillMethod.None && fill < 1f && method != FillMethod.Radial;
        if (clipped)
        {
            // The fill cuts the full shape with a clip instead of drawing a narrower one, which
            // would change its rounded corners. At width 200 and fill 0.25 the clip is 50 wide,
            // and fillOrigin 1 moves it 150 to the right.
            var fr = r;
            if (method == FillMethod.Horizontal)
            {
                fr.Width = r.Width * fill;
                if (image.fillOrigin == 1) fr.X = r.X + r.Width - fr.Width;
            }
            else
            {
                fr.Height = r.Height * fill;
                if (image.fillOrigin == 0) fr.Y = r.Y + r.Height - fr.Height; // 0 grows from the bottom
            }
            PushClip(fr);
        }

        if (image.sprite != null)
        {
            if (image.backdrop.a > 0f)
                Raylib.DrawRectangleRounded(r, roundness, 12, RenderMath.ToRaylib(image.backdrop, pose.alpha));
            var tex = _sprites.Get(image.sprite.name);
            var dst = Fit(r, tex);
            if (method == FillMethod.Radial && fill < 1f) PushClip(r);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dst, Vector2.Zero, 0f, color);
            if (method == FillMethod.Radial && fill < 1f) PopClip();
        }
        else if (method == FillMethod.Radial && fill < 1f)
        {
            // The sector's radius is half the diagonal, so it reaches the corners (60 by 80 gives
            // 50), and the clip trims it back to the box. Raylib's angle 0 points right and grows
            // clockwise on screen: origin 0 starts at −90, the top, and a fill of 0.25 covers the
            // top-right quarter.
            var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            float rad = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f;
            PushClip(r);
            float start = image.fillOrigin * 90f - 90f;
            Raylib.DrawCircleSector(c, rad, start, start + 360f * fill, 64, color);
            PopClip();
        }
        else if (color.A > 0)
        {
            Raylib.DrawRectangleRounded(r, roundness, 12, color);
            // A light top edge gives flat panels a bit of depth.
            if (radius > 4 && r.Height > 24 && image.shadow)
                Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height * 0.5f), RoundnessOf(new Rectangle(0, 0, r.Width, r.Height * 0.5f), radius),
                    12, new Color((byte)255, (byte)255, (byte)255, (byte)(color.A * 0.08f)));
        }

        if (clipped) PopClip();

        // Comes after the clip is popped, so the outline surrounds the whole shape however little
        // of it is filled.
        if (image.outline > 0f)
        {
            var oc = RenderMath.ToRaylib(image.outlineColor, pose.alpha);
            Raylib.DrawRectangleRoundedLinesEx(r, roundness, 12, image.outline * px, oc);
        }
    }

    /// <summary>
    /// Converts a pixel radius to raylib's roundness, a 0 to 1 share of half the shorter side. For
    /// 200 by 40, radius 10 gives 0.5, and 20 or more gives 1, a pill. An empty rectangle gives 0
    /// instead of dividing by zero.
    /// </summary>
    private static float RoundnessOf(Rectangle r, float radius)
    {
        float m = Math.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(radius * 2f / m, 0f, 1f);
    }

    /// <summary>The picture's rectangle fitted inside the box, keeping its proportions.</summary>
    private static Rectangle Fit(Rectangle r, Texture2D tex)
    {
        // Tries full width first, then full height if that is too tall. A 512 by 128 picture
        // becomes 200 by 50 in a 200 by 100 box, but 80 by 20 in a 200 by 20 box, centred both
        // times.
        if (tex.Width <= 0 || tex.Height <= 0) return r;
        float aspect = (float)tex.Width / tex.Height;
        float w = r.Width, h = r.Width / aspect;
        if (h > r.Height) { h = r.Height; w = h * aspect; }
        return new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    // ---------------------------------------------------------------- slider and text field

    private void DrawSlider(UISlider slider, UIImage? ownImage, Rectangle r, float px, Pose pose)
    {
        float v = Math.Clamp(slider.normalizedValue, 0f, 1f);
        // With a fill image nothing is drawn here; the value waits until the walk reaches that
        // image.
        if (slider.fillImage.IsAlive()) { _sliderFills.Add((slider.fillImage!, v)); return; }
        // No images of its own: a plain track with a fill.
        float radius = r.Height * 0.5f;
        if (ownImage == null)
            Raylib.DrawRectangleRounded(r, 1f, 12, new Color((byte)0, (byte)0, (byte)0, (byte)(90 * pose.alpha)));
        if (v <= 0f) return;
        var inner = new Rectangle(r.X + 2 * px, r.Y + 2 * px, Math.Max(0, (r.Width - 4 * px) * v), Math.Max(0, r.Height - 4 * px));
        Raylib.DrawRectangleRounded(inner, RoundnessOf(inner, radius), 12, new Color((byte)90, (byte)210, (byte)110, (byte)(255 * pose.alpha)));
    }

    private void DrawField(UIInputField field, UIImage? ownImage, Rectangle r, float px, Pose pose)
    {
        if (ownImage == null)
        {
            float rad = Math.Min(12f * px, r.Height * 0.5f);
            Raylib.DrawRectangleRounded(r, RoundnessOf(r, rad), 12, new Color((byte)255, (byte)255, (byte)255, (byte)(245 * pose.alpha)));
            Raylib.DrawRectangleRoundedLinesEx(r, RoundnessOf(r, rad), 12, Math.Max(1f, 2f * px),
                field.isFocused ? new Color((byte)70, (byte)140, (byte)255, (byte)(255 * pose.alpha)) : new Color((byte)170, (byte)176, (byte)190, (byte)(255 * pose.alpha)));
        }
        bool empty = field.text.Length == 0;
        var text = empty ? field.placeholder : field.text;
        // A UIText on the same object only lends its size, colour and weight; DrawText skips it.
        // The interface's textScale is not applied to field text.
        var own = field.GetComponent<UIText>();
        float size = own != null ? own.fontSize * px : r.Height * 0.5f;
        var color = empty ? new Color((byte)150, (byte)155, (byte)165, (byte)(255 * pose.alpha))
            : own != null ? RenderMath.ToRaylib(own.color, pose.alpha) : new Color((byte)40, (byte)44, (byte)60, (byte)(255 * pose.alpha));
        var face = own != null && own.bold ? _fonts.bold : _fonts.regular;
        // Only queues new characters: one that is not yet in the atlas is drawn as a box until the
        // face is refreshed.
        face.Request(text);
        float pad = Math.Max(6f, r.Height * 0.22f);
        var inner = new Rectangle(r.X + pad, r.Y, Math.Max(0, r.Width - pad * 2), r.Height);
        float width = face.MeasureLine(text, size, 0, out _);
        // Long text scrolls so its end (and the caret) stays in view while typing.
        float x = inner.X;
        // Puts the text's end 0.15 of the size inside the right edge, leaving room for the caret.
        // With inner width 100, text width 150 and size 20, x moves left by 53. Without focus the
        // beginning is shown.
        if (!empty && width > inner.Width) x = field.isFocused ? inner.X + inner.Width - width - size * 0.15f : inner.X;
        float y = inner.Y + (inner.Height - face.LineHeight(size)) * 0.5f;
        PushClip(new Rectangle(r.X + 2, r.Y, Math.Max(0, r.Width - 4), r.Height));
        float end = face.DrawLine(text, 0, text.Length, new Vector2(x, y), size, color);
        // Visible for the first 0.55 of each second on raylib's clock. The caret sits after the
        // last character, or at the left edge in front of a placeholder.
        if (field.isFocused && (Raylib.GetTime() % 1.0) < 0.55)
        {
            float cx = empty ? inner.X : end + size * 0.06f;
            Raylib.DrawRectangleRec(new Rectangle(cx, r.Y + r.Height * 0.2f, Math.Max(1.5f, size * 0.07f), r.Height * 0.6f),
                new Color((byte)50, (byte)110, (byte)240, (byte)(255 * pose.alpha)));
        }
        PopClip();
    }

    // ---------------------------------------------------------------- text

    private void DrawText(UIText text, Rectangle r, float px, Pose pose)
    {
        if (text.GetComponent<UIInputField>() != null) return; // the field draws its own text
        var s = text.text;
        if (string.IsNullOrEmpty(s) || text.color.a <= 0f) return;
        var face = text.bold ? _fonts.bold : _fonts.regular;
        face.Request(s);
        float size = text.fontSize * px * _runtime.UI.textScale;
        if (text.bestFit && size > 0)
        {
            // Only ever shrinks. Width and height both grow in proportion to size, so one
            // measurement is enough: text 300 wide in a box of 200 gets two thirds of its size.
            var m = face.Measure(s, size);
            float fx = m.X > r.Width && r.Width > 0 ? r.Width / m.X : 1f;
            float fy = m.Y > r.Height && r.Height > 0 ? r.Height / m.Y : 1f;
            size *= Math.Min(fx, fy);
        }
        if (size < 1f) return;
        // Reads the alignment as rows of three: the remainder sets the horizontal share and the
        // quotient the vertical one, so 5 gives ax 1 and ay 0.5.
        int a = (int)text.alignment;
        float ax = (a % 3) * 0.5f, ay = (a / 3) * 0.5f;
        var color = RenderMath.ToRaylib(text.color, pose.alpha);
        // Includes the text's own alpha, so the shadow fades along with the text.
        var shadow = RenderMath.ToRaylib(text.shadowColor, pose.alpha * text.color.a);
        _fonts.DrawAligned(face, s, r, size, ax, ay, color, default, 0f, shadow, Math.Max(1f, size * 0.06f));
    }

    // ---------------------------------------------------------------- clipping

    private Rectangle _savedClip;
    /// <summary>
    /// One saved level only, so each PushClip is popped before the next. DrawImage keeps to this
    /// because its rectangular and radial clips exclude each other, and no clip is open while
    /// children are drawn.
    /// </summary>
    private bool _savedClipping;

    private void PushClip(Rectangle r)
    {
        _savedClip = _clip; _savedClipping = _clipping;
        var c = _clipping ? Intersect(_clip, r) : r;
        _clip = c; _clipping = true;
        // The scissor takes whole pixels: the origin is rounded down, the size up, and a negative
        // size becomes 0.
        Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(Math.Max(0, c.Width)), (int)MathF.Ceiling(Math.Max(0, c.Height)));
    }

    private void PopClip()
    {
        _clip = _savedClip; _clipping = _savedClipping;
        if (_clipping) Raylib.BeginScissorMode((int)_clip.X, (int)_clip.Y, (int)_clip.Width, (int)_clip.Height);
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// Rectangles that do not overlap give a size of 0, never a negative one: spans 0–10 and 20–30
    /// yield x 20 and width 0.
    /// </summary>
    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
