using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.UI;

/// <summary>The shipped arena headless, driven by key taps, key holds and pointer clicks as a player makes them.</summary>
public sealed class ArenaKeys : IDisposable
{
    private readonly ShippedGame _game = new();
    public readonly Runtime rt;
    public readonly HeadlessHost host;

    public ArenaKeys(int level = 1)
    {
        rt = _game.NewGame(3);
        host = new HeadlessHost(rt);
        Prefs.SetInt("levelCount", level);
        rt.Scenes.LoadSceneNow(GameApp.ArenaScene);
        host.Run(3);
    }

    public InputState input => rt.Input;

    /// <summary>A key tapped quicker than a frame: pressed, never seen held.</summary>
    public void Tap(Key k) { input.rawKeysPressed.Add(k); host.Step(); }

    /// <summary>A key going down and staying down.</summary>
    public void Hold(Key k) { input.rawKeysPressed.Add(k); input.rawKeysDown.Add(k); host.Step(); }

    public void Release(Key k) { input.rawKeysDown.Remove(k); host.Step(); }

    /// <summary>A mouse click on an interface control: down over it for a frame, then up.</summary>
    public void Click(GameObject control)
    {
        var rect = control.GetComponent<RectTransform>()!;
        var canvas = control.GetComponentInParent<Canvas>()!;
        var (min, max) = rect.CanvasRect();
        host.PointerDown(canvas.CanvasToScreen(new Vector3((min + max) * 0.5f, 0)));
        host.Step();
        host.PointerUp();
        host.Step();
    }

    public PauseMenu pause => rt.FindObjectOfType<PauseMenu>()!;
    public PlayerController player => rt.FindObjectOfType<PlayerController>()!;
    public GameObject? focused => rt.UI.focus.focused?.gameObject;
    public GameObject Find(string path)
    {
        var t = rt.FindObjectOfType<UIManager>()!.transform;
        foreach (var part in path.Split('/')) t = t.Find(part) ?? throw new InvalidOperationException("no " + part + " in " + path);
        return t.gameObject;
    }

    public void Dispose()
    {
        rt.Dispose();
        _game.Dispose();
    }
}
