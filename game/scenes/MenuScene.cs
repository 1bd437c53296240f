using System.Numerics;
using Tugbox.Engine;
using static Tugbox.Game.UiBuild;

namespace Tugbox.Game;

/// <summary>
/// The name-entry screen (build index 2): title, name field, go button, status line, and six
/// dummy opponents seated in rows in front of the camera, hidden until they come in.
/// </summary>
public sealed class MenuScene
{
    private static readonly Color[] DummyColours =
    {
        Color.FromBytes(0xEB, 0x3B, 0x3B), Color.FromBytes(0xF2, 0x99, 0x4A), Color.FromBytes(0x9B, 0x51, 0xE0),
        Color.FromBytes(0x27, 0xAE, 0x60), Color.FromBytes(0xF2, 0xC9, 0x4C), Color.FromBytes(0x56, 0xCC, 0xF2),
    };

    private readonly GameSettings _record;
    public MenuScene(GameSettings record) { _record = record; }

    public void Build(Runtime rt)
    {
        // The record must be reachable even when this screen is the first one loaded.
        new GameObject("Settings").AddComponent<Settings>(c => c._settings = _record);

        var cameraObject = new GameObject("Main Camera") { tag = Tags.MainCamera };
        cameraObject.transform.position = new Vector3(0f, 0.6f, -4.5f);
        // Tilted so the horizon crosses a quarter of the way down: the title sits in the sky above it
        // and the form on the ground below, in a window of any shape (the view's height is fixed).
        cameraObject.transform.LookAt(new Vector3(0f, -1.26f, 2.4f));
        cameraObject.AddComponent<Camera>(c => { c.fieldOfView = 55f; c.backgroundColor = Palette.Sky; c.horizonColor = Palette.Horizon; });

        var light = new GameObject("Directional Light");
        light.transform.rotation = Mathf.LookRotation(new Vector3(-0.3f, -1f, 0.5f));
        light.AddComponent<Light>(l => { l.color = new Color(1f, 0.97f, 0.92f); l.intensity = 1.05f; });

        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -2.5f, 3f);
        // Out past the camera's far plane, so the fog fades it into the horizon colour the sky ends in.
        ground.transform.localScale = new Vector3(600f, 1f, 600f);
        ground.AddComponent<MeshRenderer>(r => { r.With(PrimitiveMesh.Plane, Palette.Mat("Ground", Palette.Ground, 0.05f)); r.castShadows = false; });

        var holder = BuildDummies();

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>(c => c.referenceResolution = new Vector2(540, 960));
        Text(canvas, "Title", "TUGBOX", 84, Palette.Ink, Top, new Vector2(460, 110), new Vector2(0, -48));
        Text(canvas, "Prompt", "What should we call you?", 28, Palette.Ink, Centre, new Vector2(460, 44), new Vector2(0, 190), bold: false);

        var fieldObject = Rect(canvas, "NameField", Centre, new Vector2(400, 72), new Vector2(0, 120));
        fieldObject.AddComponent<UIText>(t => { t.fontSize = 32; t.color = Palette.Ink; t.bold = true; });
        var field = fieldObject.AddComponent<UIInputField>(f => { f.placeholder = "Your name"; f.characterLimit = 24; });

        MenuManager? menu = null;
        var go = Button(canvas, "GoButton", "GO", Palette.Go, Centre, new Vector2(260, 84), new Vector2(0, 20), () => menu!.GoButton());
        go.gameObject.AddComponent<SimpleAnimation>(a => { a.clipName = "press"; a.length = 0.3f; });
        field.onSubmit = _ => menu!.GoButton();

        var loadingText = Text(canvas, "LoadingText", "", 30, Palette.Ink, Centre, new Vector2(460, 50), new Vector2(0, -70));
        loadingText.gameObject.SetActive(false);

        var loadingBar = Rect(canvas, "LoadingBar", Centre, new Vector2(320, 18), new Vector2(0, -120));
        var barSlider = loadingBar.AddComponent<UISlider>();
        loadingBar.SetActive(false);
        NameScreenOptions.Attach(canvas, field);

        menu = new GameObject("MenuManager").AddComponent<MenuManager>(m =>
        {
            m.inputField = field;
            m.goButton = go.gameObject;
            m.loadingText = loadingText;
            m.loadingBar = loadingBar;
            m.slider = barSlider;
            m.EnemyHolder = holder;
        });
    }

    /// <summary>The dummy opponents, each on its seat, switched off until it comes in.</summary>
    private static GameObject BuildDummies()
    {
        var holder = new GameObject("Enemy Holder");
        for (int i = 0; i < MenuManager.DummyCount; i++)
        {
            var (seat, _, name) = MenuManager.Seat(i);
            var dummy = new GameObject(name);
            dummy.transform.SetParent(holder.transform, false);
            dummy.transform.localPosition = seat;
            // Facing the camera, which looks along +z.
            dummy.transform.localRotation = Mathf.Euler(0f, 180f, 0f);
            var colour = DummyColours[i % DummyColours.Length];
            Part(dummy, "Body", PrimitiveMesh.Capsule, colour, new Vector3(0f, 0.36f, 0f), new Vector3(0.36f, 0.36f, 0.36f));
            Part(dummy, "Head", PrimitiveMesh.Sphere, colour, new Vector3(0f, 0.92f, 0f), new Vector3(0.34f, 0.34f, 0.34f));
            dummy.SetActive(false);
        }
        return holder;
    }

    private static void Part(GameObject owner, string name, PrimitiveMesh mesh, Color colour, Vector3 pos, Vector3 scale)
    {
        var part = new GameObject(name);
        part.transform.SetParent(owner.transform, false);
        part.transform.localPosition = pos;
        part.transform.localScale = scale;
        part.AddComponent<MeshRenderer>(r => r.With(mesh, Palette.Mat(name, colour, 0.35f)));
    }
}
