/*
 * Draws a text panel from the counters of the runtime, the renderer and the frame timings. Draw is
 * meant to run each frame, but it calls Rebuild only when the refresh time has come; in between it
 * measures and paints the characters already held in _chars, up to _length. Rebuild composes the
 * text in the StringBuilder, with Num for the numbers, and copies it into the array because
 * drawing takes a span. While the panel is hidden, nothing is counted.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tugbox.Engine;

namespace Tugbox.Desktop.Window;

/// <summary>
/// The F3 panel: frame, simulation and drawing costs, allocations, live pushers, physics step, haptic
/// pulses and the game's own lines. Its text is rebuilt four times a second into a reused buffer.
/// </summary>
public sealed class DebugOverlay
{
    private const double RefreshSeconds = 0.25;
    private readonly StringBuilder _text = new(1024);
    private char[] _chars = new char[1024];
    private int _length;
    private double _nextRefresh;
    private int _pushers;

    public bool visible;
    public Func<string>? extraText;

    public void Draw(Runtime runtime, Fonts fonts, FrameTimings timings, Renderer3D renderer, bool paused)
    {
        if (!visible) return;
        double now = Raylib.GetTime();
        // _nextRefresh starts at zero, so the first visible frame builds the text before it is
        // measured.
        if (now >= _nextRefresh)
        {
            _nextRefresh = now + RefreshSeconds;
            Rebuild(runtime, timings, renderer, paused);
        }
        var face = fonts.mono;
        // A sixtieth of the screen height within limits: 1080 gives 18, 720 gives 12 and is raised
        // to 13.
        float size = Math.Clamp(runtime.Screen.height / 60f, 13f, 20f);
        var span = new ReadOnlySpan<char>(_chars, 0, _length);
        var m = face.Measure(span, size);
        // Leaves 8 at the sides and 6 above and below; the text rectangle starts at 14, 12 to
        // match, so change both together.
        var panel = new Rectangle(6, 6, m.X + 16, m.Y + 12);
        Raylib.DrawRectangleRounded(panel, 0.08f, 6, new Raylib_cs.Color(12, 16, 28, 190));
        fonts.DrawAligned(face, span, new Rectangle(14, 12, m.X, m.Y), size, 0f, 0f, new Raylib_cs.Color(230, 240, 255, 255), default, 0, default, 0);
    }

    private void Rebuild(Runtime runtime, FrameTimings t, Renderer3D renderer, bool paused)
    {
        _pushers = 0;
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.isDestroyed && o.tag == "Pusher" && o.activeInHierarchy) _pushers++;
        }
        var sb = _text;
        sb.Clear();
        // A frame time of zero shows 0 fps instead of dividing by zero.
        float fps = t.frameMs > 0 ? 1000f / t.frameMs : 0f;
        sb.Append("frame   ").Num(t.frameMs, "F1", 6).Append(" ms  ").Num(fps, "F0", 4).Append(" fps");
        if (paused) sb.Append("  (paused)");
        sb.Append("\ncpu     ").Num(t.cpuMs, "F2", 6).Append(" ms  (outside the driver)");
        sb.Append("\nsim     ").Num(t.simulationMs, "F2", 6).Append(" ms");
        sb.Append("\ndraw    ").Num(t.drawMs, "F2", 6).Append(" ms  (scene ").Num(t.sceneGatherMs, "F2", 0).Append(", ui ").Num(t.interfaceMs, "F2", 0).Append(')');
        sb.Append("\npresent ").Num(t.presentMs, "F2", 6).Append(" ms");
        sb.Append("\nalloc   ").Num(t.lastAllocatedBytes, "F0", 6).Append(" B/frame");
        sb.Append("\npushers ").Num(_pushers, "F0", 6);
        sb.Append("\nphysics ").Num(runtime.Time.fixedDeltaTime, "F3", 6).Append(" s  ").Num(runtime.Physics.lastStepMilliseconds, "F2", 0).Append(" ms");
        sb.Append("\nhaptics ").Num(runtime.Haptics.total, "F0", 6);
        sb.Append("\nmeshes  ").Num(renderer.instances, "F0", 6).Append("  in ").Num(renderer.drawCalls, "F0", 0).Append(" draws");
        var extra = extraText?.Invoke();
        if (!string.IsNullOrEmpty(extra)) sb.Append('\n').Append(extra);
        // Grows to double the need, so slightly longer text later fits without a new array.
        // Characters past _length are leftovers and must not be drawn.
        if (_chars.Length < sb.Length) _chars = new char[sb.Length * 2];
        sb.CopyTo(0, _chars, 0, sb.Length);
        _length = sb.Length;
    }
}

/// <summary>Numbers formatted straight into a builder: interpolation with alignment pads by inserting, which allocates.</summary>
internal static class OverlayText
{
    /// <summary>
    /// Pads on the left: 16.7 with "F1" and width 6 gives two spaces and "16.7". Width 0 means no
    /// padding, and a longer number is written whole.
    /// </summary>
    public static StringBuilder Num(this StringBuilder sb, double value, string format, int width)
    {
        Span<char> buf = stackalloc char[32];
        // If the number does not fit in 32 characters, n is 0 and just the padding appears.
        if (!value.TryFormat(buf, out int n, format, System.Globalization.CultureInfo.InvariantCulture)) n = 0;
        if (n < width) sb.Append(' ', width - n);
        return sb.Append(buf[..n]);
    }
}
