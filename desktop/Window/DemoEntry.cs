/*
 * Parses the demo's options, builds a runtime with the test scene and shows it in a window,
 * returning the host's exit code. All options are read before the runtime or the window is made,
 * so a bad argument ends with code 2 and opens nothing. After that the order matters: the scene is
 * registered, loaded by its index, and only then is the runtime given to the host.
 */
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
    public static int RunDemo(string[] args)
    {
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
                // Moves i past the value, so the loop does not take it for an option. Whatever
                // follows is accepted as the value: "--units --stats" tries to parse "--stats" as
                // a number and ends with code 2.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
                switch (a)
                {
                    case "--units": units = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--confetti": confetti = true; break;
                    case "--gallery": gallery = true; break;
                    case "--stats": stats = true; break;
                    // ParseVector insists on three parts, so "200,300" is passed as "200,300,0"
                    // and the zero is then dropped.
                    case "--hold": { var v = ParseVector(Next() + ",0"); hold = new Vector2(v.X, v.Y); break; }
                    case "--camera": cameraAt = ParseVector(Next()); break;
                    case "--look-at": lookAt = ParseVector(Next()); break;
                    case "--overlay": options.debugOverlay = true; break;
                    case "--no-msaa": options.msaa = false; break;
                    case "--screenshot": options.screenshotPath = Next(); break;
                    case "--frames": options.screenshotFrames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--width": options.width = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--height": options.height = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--fps": options.targetFps = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    default: throw new ArgumentException($"unknown option \"{a}\"");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            // Reached by a missing value, an unknown option, text that is not a number, or an
            // integer out of range such as 3000000000.
            Console.Error.WriteLine($"tugbox demo: {e.Message}");
            return 2;
        }
        using var runtime = new Runtime(seed);
        int scene = DemoScene.Register(runtime, units, confetti, cameraAt, lookAt, gallery);
        runtime.Scenes.LoadSceneNow(scene);
        // Declared after the runtime, so it is disposed first, while the runtime it uses still
        // exists.
        using var host = new WindowHost(runtime, options);
        // Holding the pointer at a pixel shows pressed and hovered looks in screenshots.
        if (hold is Vector2 at) host.beforeFrame = rt => { rt.Input.rawPointerHeld = true; rt.Input.rawPointerPosition = at; };
        int code = host.Run();
        if (stats) Console.WriteLine(host.timings.Summary());
        return code;
    }

    /// <summary>
    /// The comma separates the parts, so decimals need a point whatever the system's language:
    /// "0,14.5,-6.5" is valid.
    /// </summary>
    private static Vector3 ParseVector(string s)
    {
        var p = s.Split(',');
        if (p.Length != 3) throw new ArgumentException($"expected x,y,z but got '{s}'");
        return new Vector3(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture));
    }
}
