/*
 * Builds the demo scene from code and keeps it moving. Register hands Build to the runtime as a
 * scene; Build lays out the arena, camera, light, crowd and effects, then the interface, through
 * small helpers that each create an object. DemoCrowd and DemoEffects carry on afterwards: their
 * Update methods walk the figures and restart a burst. Build configures both right after adding
 * them, and the confetti flag must be set before Start reads it. Positions and sizes are literal
 * numbers chosen to fit each other, so moving one piece often means moving its neighbours.
 */
using System.Numerics;
using Tugbox.Engine;
using Color = Tugbox.Engine.Color;

namespace Tugbox.Desktop.Window;

/// <summary>
/// A showcase scene for checking the window's drawing: an arena floor with lanes and end zones, chunky
/// numbered boxes, a crowd of walking capsule figures in both side colours, world icons, bursts and
/// an interface with a score bar, a coin counter, a text field and a big button.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The two side colours are shared by the borders, the score bar and the figures' bodies; the
    /// repeating burst uses Red.
    /// </summary>
    public static readonly Color Blue = new(0.24f, 0.52f, 1f);
    public static readonly Color Red = new(1f, 0.33f, 0.33f);

    /// <summary>Adds the demo as a scene of the runtime; returns its build index.</summary>
    public static int Register(Runtime runtime, int units = 300, bool confetti = false, Vector3? cameraAt = null, Vector3? lookAt = null, bool gallery = false)
    {
        // The camera arguments are nullable because a Vector3 other than its default cannot be a
        // parameter's default value. The fallback camera drops 14.5 over 15 units forward, a view
        // about 44 degrees downwards.
        runtime.Scenes.Register(rt => Build(rt, units, confetti, cameraAt ?? new Vector3(0, 14.5f, -6.5f), lookAt ?? new Vector3(0, 0, 8.5f), gallery));
        return runtime.Scenes.sceneCount - 1;
    }

    private static void Build(Runtime rt, int units, bool confetti, Vector3 cameraAt, Vector3 lookAt, bool gallery)
    {
        BuildArena();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 58f;
        camGo.transform.position = cameraAt;
        camGo.transform.LookAt(lookAt);

        var lightGo = new GameObject("Sun");
        var light = lightGo.AddComponent<Light>();
        light.intensity = 1f;
        light.shadowStrength = 0.6f;
        lightGo.transform.forward = new Vector3(0.5f, -1f, 0.3f);

        var crowd = new GameObject("Crowd").AddComponent<DemoCrowd>();
        // Spawn must be called by hand: until then the crowd's arrays are empty and its Update has
        // nothing to move.
        crowd.Spawn(units);

        var fx = new GameObject("Effects").AddComponent<DemoEffects>();
        fx.confetti = confetti;
        BuildInterface(gallery);
    }

    /// <summary>
    /// Position and scale are set after parenting, as local values, so with a parent they count
    /// from that parent. Each call makes its own material. The renderer is returned so that callers
    /// can turn shadows off or attach children.
    /// </summary>
    private static MeshRenderer Mesh(string name, PrimitiveMesh mesh, Color color, Vector3 pos, Vector3 scale, Transform? parent = null, float gloss = 0.2f)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.With(mesh, new Material(name, color) { gloss = gloss });
        return r;
    }

    private static void BuildArena()
    {
        // With meshes one unit in size, the floor covers x from -4 to 4 and z from -3 to 23. The
        // borders below are 0.4 thick and centred 0.2 outside those edges, so their inner faces
        // meet the floor's rim.
        var floor = Mesh("Floor", PrimitiveMesh.Plane, new Color(0.94f, 0.94f, 0.92f), new Vector3(0, 0, 10), new Vector3(8, 1, 26));
        floor.castShadows = false;
        // The flat layers lie at slightly different heights, ground -0.02, floor 0, zones 0.01 and
        // lane marks 0.012. At equal heights they would flicker through each other.
        Mesh("Ground", PrimitiveMesh.Plane, new Color(0.72f, 0.86f, 0.66f), new Vector3(0, -0.02f, 10), new Vector3(80, 1, 120)).castShadows = false;
        Mesh("Blue zone", PrimitiveMesh.Plane, new Color(0.58f, 0.74f, 1f), new Vector3(0, 0.01f, -1.5f), new Vector3(8, 1, 3)).castShadows = false;
        Mesh("Red zone", PrimitiveMesh.Plane, new Color(1f, 0.66f, 0.64f), new Vector3(0, 0.01f, 21.5f), new Vector3(8, 1, 3)).castShadows = false;
        // Ten marks a side, centred at z 1 to 19 in steps of 2. Each is 1.1 long, which leaves
        // gaps of 0.9 and keeps them clear of the end zones, which start at 0 and 20.
        foreach (float x in new[] { -1.3f, 1.3f })
            for (int k = 0; k < 10; k++)
                Mesh("Lane mark", PrimitiveMesh.Plane, new Color(0.86f, 0.87f, 0.9f), new Vector3(x, 0.012f, 1f + k * 2f), new Vector3(0.08f, 1, 1.1f)).castShadows = false;
        Mesh("Border L", PrimitiveMesh.RoundedCube, new Color(0.97f, 0.97f, 1f), new Vector3(-4.2f, 0.2f, 10), new Vector3(0.4f, 0.4f, 26), gloss: 0.4f);
        Mesh("Border R", PrimitiveMesh.RoundedCube, new Color(0.97f, 0.97f, 1f), new Vector3(4.2f, 0.2f, 10), new Vector3(0.4f, 0.4f, 26), gloss: 0.4f);
        Mesh("Border near", PrimitiveMesh.RoundedCube, Blue, new Vector3(0, 0.2f, -3.2f), new Vector3(8.8f, 0.4f, 0.4f), gloss: 0.4f);
        Mesh("Border far", PrimitiveMesh.RoundedCube, Red, new Vector3(0, 0.2f, 23.2f), new Vector3(8.8f, 0.4f, 0.4f), gloss: 0.4f);

        // Nine numbers for the nine boxes, handed out row by row from the near end. The modulo
        // below keeps the index valid if boxes are added.
        int[] numbers = { 3, 12, 7, 5, 20, 9, 14, 2, 11 };
        int n = 0;
        foreach (float z in new[] { 6f, 10f, 14f })
            foreach (float x in new[] { -2.6f, 0f, 2.6f })
            {
                // The centre height of 0.65 is half of 1.3, so the box stands on the floor.
                var box = Mesh("Box", PrimitiveMesh.RoundedCube, new Color(1f, 0.77f, 0.36f), new Vector3(x, 0.65f, z), new Vector3(1.7f, 1.3f, 1.7f), gloss: 0.3f);
                var labelGo = new GameObject("Count");
                labelGo.transform.SetParent(box.transform, false);
                labelGo.transform.localPosition = new Vector3(0, 0.95f, 0);
                var label = labelGo.AddComponent<TextLabel>();
                label.text = numbers[n++ % numbers.Length].ToString();
                label.fontSize = 0.42f;
            }

        // Floats just above the middle box, whose top is at 1.3 and which carries the fifth
        // number, 20.
        var crown = Mesh("Crown", PrimitiveMesh.Crown, new Color(1f, 0.82f, 0.2f), new Vector3(0f, 1.55f, 10f), new Vector3(0.6f, 0.35f, 0.6f), gloss: 0.8f);
        _ = crown;
        Mesh("Ring", PrimitiveMesh.Ring, new Color(1f, 1f, 1f), new Vector3(-2.6f, 0.05f, 2.2f), new Vector3(1.4f, 1.4f, 1.4f)).castShadows = false;
        Mesh("Cone", PrimitiveMesh.Cone, new Color(1f, 0.55f, 0.2f), new Vector3(3.6f, 0.35f, 3.0f), new Vector3(0.5f, 0.7f, 0.5f));
        Mesh("Cone", PrimitiveMesh.Cone, new Color(1f, 0.55f, 0.2f), new Vector3(-3.6f, 0.35f, 3.0f), new Vector3(0.5f, 0.7f, 0.5f));

        // The quarter turn about X lays the sprite flat on the floor. Billboard is off for the
        // pads, so that this rotation is what counts.
        Sprite("Fast pad", "fast", new Vector3(2.6f, 0.03f, 2.2f), 1.3f, false, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        Sprite("Slow pad", "slow", new Vector3(0f, 0.03f, 2.2f), 1.3f, false, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        Sprite("Check", "check", new Vector3(-2.6f, 2.4f, 6f), 0.9f, true, Quaternion.Identity);
        Sprite("Cross", "cross", new Vector3(2.6f, 2.4f, 14f), 0.9f, true, Quaternion.Identity);
        Sprite("Great", "GREAT!", new Vector3(0f, 3.2f, 7.5f), 3.2f, true, Quaternion.Identity);
        Sprite("Coin", "coin", new Vector3(-1.3f, 1.0f, 4f), 0.6f, true, Quaternion.Identity);
    }

    private static void Sprite(string name, string sprite, Vector3 pos, float size, bool billboard, Quaternion rot)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.transform.rotation = rot;
        var s = go.AddComponent<SpriteRenderer>();
        s.sprite = new Sprite(sprite);
        s.size = size;
        s.billboard = billboard;
    }

    // ---------------------------------------------------------------- interface

    private static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 pos)
    {
        // Anchors are fractions of the parent, and size is added to the span between them. With
        // equal anchors it is the plain size; with anchors 0 to 1, a size of -10 leaves a margin
        // of 5 on each side.
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>().Set(anchorMin, anchorMax, pivot, size, pos);
    }

    /// <summary>
    /// A radius of half the height gives fully round ends, as with the score bar, 44 high with
    /// radius 22. Keep the two in step when resizing.
    /// </summary>
    private static UIImage Image(RectTransform rt, Color color, float radius, bool shadow = false)
    {
        var img = rt.gameObject.AddComponent<UIImage>();
        img.color = color; img.cornerRadius = radius; img.shadow = shadow;
        return img;
    }

    private static UIText Text(RectTransform rt, string text, float size, Color color, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = rt.gameObject.AddComponent<UIText>();
        t.text = text; t.fontSize = size; t.color = color; t.bold = bold; t.alignment = align;
        return t;
    }

    private static void BuildInterface(bool gallery)
    {
        var canvasGo = new GameObject("Canvas");
        var crt = canvasGo.AddComponent<RectTransform>();
        // Stretches the root over the whole screen area, so that the anchors of its children refer
        // to the screen's edges.
        crt.anchorMin = Vector2.Zero; crt.anchorMax = Vector2.One; crt.sizeDelta = Vector2.Zero;
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.transform;
        var top = new Vector2(0.5f, 1f);
        var white = Color.white;

        // Offsets from the top are negative, as y points up. The items stack with gaps of 8: the
        // level text ends at 58, the bar runs from 66 to 110, and the coins and sound buttons
        // start at 118.
        var level = Rect(root, "Level", top, top, top, new Vector2(300, 40), new Vector2(0, -18));
        Text(level, "LEVEL 4", 30, white);

        var bar = Rect(root, "Score bar", top, top, top, new Vector2(440, 44), new Vector2(0, -66));
        Image(bar, new Color(0.08f, 0.1f, 0.2f, 0.45f), 22, shadow: true);
        // Red fills the whole bar and blue is added after it on top, so what blue leaves uncovered
        // shows as red's share. The fill of 0.58 is a fixed sample and is not worked out from the
        // counts 5 and 4.
        var red = Rect(bar.transform, "Red", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-10, -10), Vector2.Zero);
        Image(red, Red, 17);
        var blue = Rect(bar.transform, "Blue", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-10, -10), Vector2.Zero);
        var bi = Image(blue, Blue, 17);
        bi.fillMethod = FillMethod.Horizontal; bi.fillAmount = 0.58f;
        // Anchored to the left half: 220 less 20 gives 200 wide, starting 18 from the edge. The
        // red count mirrors this on the right.
        var lt = Rect(bar.transform, "Blue count", Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0, 0.5f), new Vector2(-20, 0), new Vector2(18, 0));
        Text(lt, "5", 28, white, align: TextAnchor.MiddleLeft);
        var rtx = Rect(bar.transform, "Red count", new Vector2(0.5f, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(-18, 0));
        Text(rtx, "4", 28, white, align: TextAnchor.MiddleRight);

        var coins = Rect(root, "Coins", Vector2.One, Vector2.One, Vector2.One, new Vector2(150, 50), new Vector2(-16, -118));
        Image(coins, new Color(0.08f, 0.1f, 0.2f, 0.45f), 25);
        var coinIcon = Rect(coins.transform, "Coin", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(6, 0));
        Image(coinIcon, white, 0).sprite = new Sprite("coin");
        var coinText = Rect(coins.transform, "Amount", Vector2.Zero, Vector2.One, new Vector2(1, 0.5f), new Vector2(-56, 0), new Vector2(-14, 0));
        Text(coinText, "1,250", 28, white, align: TextAnchor.MiddleRight);

        var sound = Rect(root, "Sound", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(50, 50), new Vector2(16, -118));
        Image(sound, new Color(0.08f, 0.1f, 0.2f, 0.45f), 25);
        var soundIcon = Rect(sound.transform, "Icon", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-12, -12), Vector2.Zero);
        Image(soundIcon, white, 0).sprite = new Sprite("sound_on");

        // The lower items stack upwards from here with gaps of 22: button 56 to 148, name field
        // 170 to 234, progress bar from 256.
        var bottom = new Vector2(0.5f, 0f);
        var nameField = Rect(root, "Name", bottom, bottom, bottom, new Vector2(380, 64), new Vector2(0, 170));
        var field = nameField.gameObject.AddComponent<UIInputField>();
        field.placeholder = "Your name";
        field.text = "Zoë the Magnificent Pusher Queen";

        var button = Rect(root, "Continue", bottom, bottom, bottom, new Vector2(380, 92), new Vector2(0, 56));
        Image(button, new Color(0.26f, 0.78f, 0.42f), 46, shadow: true);
        button.gameObject.AddComponent<UIButton>();
        var label = Rect(button.transform, "Label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-40, 0), Vector2.Zero);
        Text(label, "TAP TO CONTINUE", 36, white);

        var prog = Rect(root, "Progress", bottom, bottom, bottom, new Vector2(300, 18), new Vector2(0, 256));
        Image(prog, new Color(0.08f, 0.1f, 0.2f, 0.35f), 9);
        var fill = Rect(prog.transform, "Fill", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-6, -6), Vector2.Zero);
        var fillImg = Image(fill, new Color(1f, 0.8f, 0.25f), 6);
        var slider = prog.gameObject.AddComponent<UISlider>();
        // Gives the slider the inner image as its fill; the slider component itself sits on the
        // outer track.
        slider.fillImage = fillImg;
        slider.value = 0.66f;

        if (!gallery) return;
        // Every painted sprite, an unknown name, fills and typed text in other scripts.
        field.text = "Zoë 中文 🎉 Ünïcødé";
        var panel = Rect(root, "Gallery", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(500, 430), new Vector2(0, 20));
        Image(panel, new Color(0.1f, 0.12f, 0.22f, 0.82f), 24, shadow: true).outline = 3;
        string[] names = { "slow", "fast", "check", "cross", "hand", "tapring", "coin", "sound_on", "sound_off", "haptic_on", "haptic_off",
            "upgrade_frequency", "upgrade_velocity", "upgrade_size", "no-such-sprite" };
        for (int i = 0; i < names.Length; i++)
        {
            // Five cells a row, 84 wide at a pitch of 96, counted down from the top left corner.
            // Index 7 is column 2, row 1, so it lands at 206, -110. The 15 names make three rows,
            // which end 290 below the top.
            var cell = Rect(panel.transform, names[i], new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(84, 84), new Vector2(14 + (i % 5) * 96, -14 - (i / 5) * 96));
            Image(cell, Color.white, 0).sprite = new Sprite(names[i]);
        }
        string[] words = { "GREAT!", "AWESOME!", "PERFECT!", "WOW!" };
        for (int i = 0; i < words.Length; i++)
        {
            // Counted up from the bottom left corner, two a row. Both rows end at 126, which in a
            // panel 430 high leaves 14 below the last sprite row; a fourth sprite row would run
            // into the words.
            var cell = Rect(panel.transform, words[i], new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(230, 58), new Vector2(14 + (i % 2) * 240, 8 + (i / 2) * 60));
            Image(cell, Color.white, 0).sprite = new Sprite(words[i]);
        }
        // Radial and vertical fills stand at the screen's sides; the score bar already shows the
        // horizontal one.
        var radial = Rect(root, "Radial", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(20, -240));
        var ri = Image(radial, new Color(1f, 0.6f, 0.2f), 30);
        ri.fillMethod = FillMethod.Radial; ri.fillAmount = 0.7f;
        var vert = Rect(root, "Vertical", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(30, 90), new Vector2(-20, -240));
        var vi = Image(vert, new Color(0.3f, 0.8f, 1f), 12);
        vi.fillMethod = FillMethod.Vertical; vi.fillAmount = 0.4f;
    }
}

/// <summary>Walks the demo crowd: one component moves every figure and swings its legs.</summary>
public sealed class DemoCrowd : Component
{
    /// <summary>
    /// These arrays run in parallel: one index is the same figure in all five. They start empty, so
    /// Update is harmless before Spawn.
    /// </summary>
    private Transform[] _units = Array.Empty<Transform>();
    private Transform[] _hipsL = Array.Empty<Transform>();
    private Transform[] _hipsR = Array.Empty<Transform>();
    private float[] _speed = Array.Empty<float>();
    private float[] _phase = Array.Empty<float>();
    /// <summary>
    /// Taken with the scatter of 0.3, the inner lanes span 1.0 to 1.6 from the middle, within the
    /// gap of 0.85 to 1.75 between the boxes.
    /// </summary>
    private static readonly float[] LaneX = { -3.7f, -1.3f, 1.3f, 3.7f };

    /// <summary>
    /// The count must not be negative; zero gives an empty crowd. Call it once: a second call
    /// replaces the arrays, and the earlier figures would stay in the scene without moving.
    /// </summary>
    public void Spawn(int count)
    {
        _units = new Transform[count]; _hipsL = new Transform[count]; _hipsR = new Transform[count];
        _speed = new float[count]; _phase = new float[count];
        // One set of three materials per side is shared by all its figures, instead of new ones
        // for each.
        var blueMats = (new Material("body", DemoScene.Blue), new Material("head", new Color(0.55f, 0.74f, 1f)), new Material("leg", new Color(0.16f, 0.32f, 0.75f)));
        var redMats = (new Material("body", DemoScene.Red), new Material("head", new Color(1f, 0.62f, 0.6f)), new Material("leg", new Color(0.72f, 0.18f, 0.2f)));
        for (int i = 0; i < count; i++)
        {
            bool blue = i % 2 == 0;
            var (body, head, leg) = blue ? blueMats : redMats;
            var root = new GameObject("Pusher") { tag = "Pusher" };
            // The integer range must exclude its upper end, or the index could run past the lanes.
            // Each figure takes five random values in a fixed order, so an extra draw changes all
            // that follow.
            float lane = LaneX[GameRandom.Range(0, LaneX.Length)] + GameRandom.Range(-0.3f, 0.3f);
            root.transform.position = new Vector3(lane, 0, GameRandom.Range(-0.5f, 20.5f));
            // Red figures turn half round to face the near end. The turn is for looks alone:
            // Update moves along z by the signed speed set below, so the two must agree.
            root.transform.rotation = blue ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            Part(root.transform, PrimitiveMesh.Capsule, body, new Vector3(0, 0.44f, 0), new Vector3(0.3f, 0.22f, 0.3f));
            Part(root.transform, PrimitiveMesh.Sphere, head, new Vector3(0, 0.8f, 0), new Vector3(0.27f, 0.27f, 0.27f));
            _hipsL[i] = Hip(root.transform, leg, -0.075f);
            _hipsR[i] = Hip(root.transform, leg, 0.075f);
            // Crowns go to indices 0, 37, 74 and so on, nine among 300 figures. As 37 is odd, they
            // alternate between blue and red.
            if (i % 37 == 0) Part(root.transform, PrimitiveMesh.Crown, new Material("crown", new Color(1f, 0.82f, 0.2f)) { gloss = 0.8f }, new Vector3(0, 0.98f, 0), new Vector3(0.2f, 0.12f, 0.2f));
            _units[i] = root.transform;
            _speed[i] = GameRandom.Range(1.2f, 1.9f) * (blue ? 1f : -1f);
            _phase[i] = GameRandom.Range(0f, 1f);
        }
    }

    /// <summary>
    /// The hip is an empty pivot at the top of the leg. The cylinder is 0.24 long and centred 0.12
    /// below it, so turning the hip swings the leg from its upper end, not about its middle.
    /// </summary>
    private static Transform Hip(Transform root, Material leg, float x)
    {
        var hip = new GameObject("Hip");
        hip.transform.SetParent(root, false);
        hip.transform.localPosition = new Vector3(x, 0.26f, 0);
        Part(hip.transform, PrimitiveMesh.Cylinder, leg, new Vector3(0, -0.12f, 0), new Vector3(0.11f, 0.24f, 0.11f));
        return hip.transform;
    }

    private static void Part(Transform parent, PrimitiveMesh mesh, Material m, Vector3 pos, Vector3 scale)
    {
        var go = new GameObject("Part");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        // Figures use the skinned renderer, whereas the arena's Mesh helper uses the plain one, so
        // the scene exercises both.
        go.AddComponent<SkinnedMeshRenderer>().With(mesh, m);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime, now = Time.time;
        for (int i = 0; i < _units.Length; i++)
        {
            var t = _units[i];
            var p = t.localPosition;
            p.Z += _speed[i] * dt;
            // Wraps by the length of the path, 21, instead of resetting to the start: 20.53
            // becomes -0.47. The overshoot is kept, and so is the spacing between figures of equal
            // speed.
            if (p.Z > 20.5f) p.Z -= 21f;
            if (p.Z < -0.5f) p.Z += 21f;
            t.localPosition = p;
            // 2.4 strides a second, shifted by the figure's phase as a fraction of a stride so
            // that the crowd is out of step. The swing peaks at 0.6 radians, about 34 degrees, and
            // the legs take opposite signs.
            float swing = MathF.Sin((now * 2.4f + _phase[i]) * MathF.Tau) * 0.6f;
            _hipsL[i].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
            _hipsR[i].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
        }
    }
}

/// <summary>Repeats a side-coloured burst now and then, and optionally runs a confetti shower.</summary>
public sealed class DemoEffects : Component
{
    /// <summary>
    /// Read once, in Start; a change after that has no effect.
    /// </summary>
    public bool confetti;
    private ParticleBurst? _burst;

    protected override void Start()
    {
        var go = new GameObject("Burst");
        go.transform.position = new Vector3(1.3f, 0.6f, 8f);
        _burst = go.AddComponent<ParticleBurst>();
        // The burst must outlive its own run, as Update restarts the same object again and again.
        _burst.color = DemoScene.Red; _burst.count = 18; _burst.destroyWhenDone = false; _burst.lifetime = 0.9f;
        if (confetti)
        {
            var c = new GameObject("Confetti").AddComponent<ParticleBurst>();
            c.multicolor = true; c.repeat = true; c.count = 120; c.pieceSize = 0.09f; c.lifetime = 3f;
        }
    }

    protected override void Update()
    {
        // A lifetime of 0.9 s in a cycle of 1.4 s leaves about half a second without pieces. Each
        // restart also moves on to another seed.
        if (_burst != null && Time.time - _burst.startTime > 1.4f) { _burst.startTime = Time.time; _burst.seed++; }
    }
}
