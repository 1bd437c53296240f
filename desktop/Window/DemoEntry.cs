using System.Globalization;
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Desktop.Window;

/// <summary>
/// A developer's tool, not part of the game: runs the renderer's test scene in a window,
/// <c>tugbox demo [--units N] [--confetti] [--gallery] [--hold x,y] [--stats] [--camera x,y,z] [--look-at x,y,z]
/// [--overlay] [--no-msaa] [--screenshot FILE --frames N] [--width W] [--height H] [--fps N] [--seed N]</c>.
/// </summary>
public static class DemoEntry
{
    public static int RunDemo(string[] args, TextWriter? stderr = null)
    {
        stderr ??= Console.Error;
        var options = new WindowOptions();
        int units = 300, seed = 1;
        bool confetti = false, gallery = false, stats = false;
        Vector3? cameraAt = null, lookAt = null;
        Vector2? hold = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
                switch (a)
                {
                    case "--units": units = Int(a, Next(), 0, 20_000); break;
                    case "--seed": seed = Int(a, Next(), int.MinValue, int.MaxValue); break;
                    case "--confetti": confetti = true; break;
                    case "--gallery": gallery = true; break;
                    case "--stats": stats = true; break;
                    case "--hold": { var v = ParseVector(a, Next() + ",0"); hold = new Vector2(v.X, v.Y); break; }
                    case "--camera": cameraAt = ParseVector(a, Next()); break;
                    case "--look-at": lookAt = ParseVector(a, Next()); break;
                    case "--overlay": options.debugOverlay = true; break;
                    case "--no-msaa": options.msaa = false; break;
                    case "--screenshot": options.screenshotPath = Next(); break;
                    case "--frames": options.screenshotFrames = Int(a, Next(), 1, 100_000_000); break;
                    case "--width": options.width = Int(a, Next(), 64, 8192); break;
                    case "--height": options.height = Int(a, Next(), 64, 8192); break;
                    case "--fps": options.targetFps = Int(a, Next(), 1, 1000); break;
                    default: throw new ArgumentException($"demo does not take \"{a}\"");
                }
            }
        }
        catch (ArgumentException e)
        {
            stderr.WriteLine($"tugbox: {e.Message}");
            return 2;
        }
        if (Program.NoDisplay() is { } why)
        {
            stderr.WriteLine($"tugbox: no display: {why}");
            return 2;
        }
        using var runtime = new Runtime(seed);
        int scene = DemoScene.Register(runtime, units, confetti, cameraAt, lookAt, gallery);
        runtime.Scenes.LoadSceneNow(scene);
        using var host = new WindowHost(runtime, options);
        // Holding the pointer at a pixel shows pressed and hovered looks in screenshots.
        if (hold is Vector2 at) host.beforeFrame = rt => { rt.Input.rawPointerHeld = true; rt.Input.rawPointerPosition = at; };
        int code = host.Run();
        if (stats) Console.WriteLine(host.timings.Summary());
        return code;
    }

    private static int Int(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new ArgumentException($"{option} must be a whole number (got \"{text}\")");
        if (v < min || v > max) throw new ArgumentException($"{option} must be from {min} to {max} (got {v})");
        return v;
    }

    private static Vector3 ParseVector(string option, string s)
    {
        var p = s.Split(',');
        var v = new float[3];
        for (int i = 0; i < 3 && p.Length == 3; i++)
            if (!float.TryParse(p[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) p = Array.Empty<string>();
        if (p.Length != 3) throw new ArgumentException($"{option} must be x,y,z (got \"{s}\")");
        return new Vector3(v[0], v[1], v[2]);
    }
}
