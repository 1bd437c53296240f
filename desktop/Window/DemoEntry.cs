using System.Globalization;
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Desktop.Window;

/// <summary>Runs the demo scene in a window: <c>[--units N] [--confetti] [--camera x,y,z] [--look-at x,y,z] [--overlay] [--screenshot FILE --frames N] [--seed N]</c>.</summary>
public static class DemoEntry
{
    public static int RunDemo(string[] args)
    {
        var options = new WindowOptions();
        int units = 300, seed = 1;
        bool confetti = false;
        Vector3? cameraAt = null, lookAt = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--units": units = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--confetti": confetti = true; break;
                case "--camera": cameraAt = ParseVector(Next()); break;
                case "--look-at": lookAt = ParseVector(Next()); break;
                case "--overlay": options.debugOverlay = true; break;
                case "--no-msaa": options.msaa = false; break;
                case "--screenshot": options.screenshotPath = Next(); break;
                case "--frames": options.screenshotFrames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--width": options.width = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--height": options.height = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--fps": options.targetFps = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            }
        }
        using var runtime = new Runtime(seed);
        int scene = DemoScene.Register(runtime, units, confetti, cameraAt, lookAt);
        runtime.Scenes.LoadSceneNow(scene);
        using var host = new WindowHost(runtime, options);
        return host.Run();
    }

    private static Vector3 ParseVector(string s)
    {
        var p = s.Split(',');
        if (p.Length != 3) throw new ArgumentException($"expected x,y,z but got '{s}'");
        return new Vector3(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture));
    }
}
