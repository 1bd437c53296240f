using System.Numerics;

namespace Tugbox.Engine;

/// <summary>
/// Runs a game without a window: fixed 1/60 s frames, a pointer the caller scripts, no drawing.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameStep = 1f / 60f;

    public HeadlessHost(Runtime runtime, int screenWidth = 540, int screenHeight = 960)
    {
        this.runtime = runtime;
        runtime.Screen.width = screenWidth;
        runtime.Screen.height = screenHeight;
    }

    public Runtime runtime { get; }

    /// <summary>Holds the primary pointer at a screen point (pixels, top-left origin).</summary>
    public void PointerDown(Vector2 screenPx) { runtime.Input.rawPointerPosition = screenPx; runtime.Input.rawPointerHeld = true; }
    public void PointerMove(Vector2 screenPx) => runtime.Input.rawPointerPosition = screenPx;
    public void PointerUp() => runtime.Input.rawPointerHeld = false;

    /// <summary>A press and release within one frame, as a quick tap.</summary>
    public void Tap(Vector2 screenPx)
    {
        runtime.Input.rawPointerPosition = screenPx;
        runtime.Input.rawPressedThisFrame = true;
        runtime.Input.rawPointerHeld = false;
    }

    public void Type(string text) => runtime.Input.rawTypedText.Append(text);

    public void Step() => runtime.Frame(FrameStep);

    public void Run(int frames) { for (int i = 0; i < frames; i++) Step(); }

    /// <summary>Runs whole frames until the game clock has advanced by the given seconds.</summary>
    public void RunSeconds(float seconds)
    {
        float end = runtime.Time.time + seconds - 1e-5f;
        while (runtime.Time.time < end) Step();
    }

    /// <summary>Runs frames until the condition holds or the frame budget is spent; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
