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
        if (now >= _nextRefresh)
        {
            _nextRefresh = now + RefreshSeconds;
            Rebuild(runtime, timings, renderer, paused);
        }
        var face = fonts.mono;
        float size = Math.Clamp(runtime.Screen.height / 60f, 13f, 20f);
        var span = new ReadOnlySpan<char>(_chars, 0, _length);
        var m = face.Measure(span, size);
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
        float fps = t.frameMs > 0 ? 1000f / t.frameMs : 0f;
        sb.Append($"frame   {t.frameMs,6:F1} ms  {fps,4:F0} fps{(paused ? "  (paused)" : "")}\n");
        sb.Append($"sim     {t.simulationMs,6:F2} ms\n");
        sb.Append($"draw    {t.drawMs,6:F2} ms  (scene {t.sceneGatherMs:F2}, ui {t.interfaceMs:F2})\n");
        sb.Append($"present {t.presentMs,6:F2} ms\n");
        sb.Append($"alloc   {t.lastAllocatedBytes,6} B/frame\n");
        sb.Append($"pushers {_pushers,6}\n");
        sb.Append($"physics {runtime.Time.fixedDeltaTime,6:F3} s  {runtime.Physics.lastStepMilliseconds:F2} ms\n");
        sb.Append($"haptics {runtime.Haptics.total,6}\n");
        sb.Append($"meshes  {renderer.instances,6}  in {renderer.drawCalls} draws");
        var extra = extraText?.Invoke();
        if (!string.IsNullOrEmpty(extra)) sb.Append('\n').Append(extra);
        if (_chars.Length < sb.Length) _chars = new char[sb.Length * 2];
        sb.CopyTo(0, _chars, 0, sb.Length);
        _length = sb.Length;
    }
}
