using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Tweening;

/// <summary>A headless runtime with one loaded scene and a box to tween, stepped at 1/60 s.</summary>
internal sealed class TweenWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly Runtime rt;
    public readonly GameObject box;

    public TweenWorld()
    {
        rt = new Runtime(seed: 7);
        rt.Scenes.Register(_ => new GameObject("box"));
        rt.Scenes.Register(_ => new GameObject("other scene"));
        rt.Scenes.LoadSceneNow(0);
        box = rt.Objects[0];
    }

    public Transform t => box.transform;

    public void Run(int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) rt.Frame(dt);
    }

    /// <summary>Runs until <paramref name="done"/> holds; returns the frames it took (or -1 after <paramref name="limit"/>).</summary>
    public int RunUntil(Func<bool> done, int limit = 1000)
    {
        for (int i = 1; i <= limit; i++)
        {
            rt.Frame(Frame);
            if (done()) return i;
        }
        return -1;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    public void Dispose() => rt.Dispose();
}
