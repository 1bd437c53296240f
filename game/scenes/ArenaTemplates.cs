using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The templates the arena copies: boxes, both sides' pushers, their explosions, the flying coin
/// and the feedback picture. Registered by name so the settings record can point at them.
/// </summary>
public static class ArenaTemplates
{
    public const string Box = "Box";
    public const string PlayerPusher = "PlayerPusher";
    public const string OpponentPusher = "OpponentPusher";
    public const string PlayerExplosion = "PlayerExplosion";
    public const string OpponentExplosion = "OpponentExplosion";
    public const string Coin = "Coin";
    public const string Feedback = "Feedback";

    /// <summary>Unit mass and drag: with the steering force this gives a brisk run of about 5–6 units/s.</summary>
    public const float PusherMass = 1f;
    public const float PusherDrag = 10f;
    public const float BoxMass = 20f;
    public const float BoxDrag = 0.8f;

    public static void RegisterAll(Runtime rt, GameSettings s)
    {
        rt.Templates.Register(new Template(Box, BuildBox));
        rt.Templates.Register(new Template(PlayerPusher, go => BuildPusher(go, PusherType.player)));
        rt.Templates.Register(new Template(OpponentPusher, go => BuildPusher(go, PusherType.opponent)));
        rt.Templates.Register(new Template(s.playerExplosion.name, go => BuildExplosion(go, Settings.s.playerColor)));
        rt.Templates.Register(new Template(s.opponentExplosion.name, go => BuildExplosion(go, Settings.s.opponentColor)));
        rt.Templates.Register(new Template(s.feedbackTemplate.name, BuildFeedback));
        rt.Templates.Register(new Template(Coin, BuildCoin));
    }

    private static void BuildBox(GameObject go)
    {
        go.tag = Tags.Box;
        go.layer = Layers.Boxes;
        go.AddComponent<Rigidbody>(rb =>
        {
            rb.planar = true; rb.mass = BoxMass; rb.drag = BoxDrag; rb.useGravity = false; rb.friction = 0.05f;
        });
        go.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 2f, 2f));

        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        model.transform.localScale = new Vector3(2f, 2f, 2f);
        model.AddComponent<MeshRenderer>(r => r.With(PrimitiveMesh.RoundedCube, Palette.Mat("box", Settings.s.boxIdleColor, 0.35f)));

        var counter = new GameObject("Counter");
        counter.transform.SetParent(go.transform, false);
        counter.transform.localPosition = new Vector3(0, 1.25f, 0);
        counter.AddComponent<TextLabel>(t => { t.fontSize = 0.9f; t.color = Color.white; });

        var icon = new GameObject("Icon");
        icon.transform.SetParent(go.transform, false);
        icon.transform.localPosition = new Vector3(0, 2.6f, 0);
        icon.AddComponent<SpriteRenderer>(sr => sr.size = 1.2f);
        icon.AddComponent<BoxIcon>();

        go.AddComponent<BoxController>(b => b.model = model);
        go.AddComponent<BoxLane>();
    }

    private static void BuildPusher(GameObject go, PusherType side)
    {
        go.tag = Tags.Pusher;
        go.layer = Layers.Units;
        var s = Settings.s;
        Color colour = side == PusherType.player ? s.playerColor : s.opponentColor;
        go.AddComponent<Rigidbody>(rb =>
        {
            rb.planar = true; rb.mass = PusherMass; rb.drag = PusherDrag; rb.useGravity = false;
            // Continuous collision switches itself on for a step fast enough to tunnel; always on it
            // would cost a swept query per unit per step.
            rb.friction = 0.05f;
        });
        // Units stand upright on the floor plane, so a ball at waist height meets everything a capsule
        // would, at a fraction of the contact cost in a crowd.
        go.AddComponent<SphereCollider>(c => { c.radius = 0.3f; c.center = new Vector3(0, 0.5f, 0); });

        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        model.transform.localScale = new Vector3(4f, 4f, 4f);
        var animator = model.AddComponent<Animator>();

        // The body leans about the hips and the legs swing about their tops. Each part stands on its
        // joint and draws its mesh moved away from it, so no pivot objects sit between the parts and
        // the figure: a crowd has three fewer objects per unit to move, mark and read back each frame.
        var bodyScale = new Vector3(0.09f, 0.055f, 0.08f);
        var bodyCentre = new Vector3(0, 0.06f, 0);
        var body = Joint(model, "Body", PrimitiveMesh.Capsule, colour, new Vector3(0, 0.075f, 0), bodyScale, bodyCentre);
        // Placed in the body's own units, from its joint: the torso's centre plus the head's height on it.
        Part(body, "Head", PrimitiveMesh.Sphere, colour, bodyCentre / bodyScale + new Vector3(0, 1.75f, 0), new Vector3(1.05f, 1.6f, 1.15f));
        var legScale = new Vector3(0.032f, 0.075f, 0.032f);
        var legCentre = new Vector3(0, -0.037f, 0);
        var legL = Joint(model, "LegL", PrimitiveMesh.Cylinder, colour, new Vector3(-0.022f, 0.075f, 0), legScale, legCentre);
        var legR = Joint(model, "LegR", PrimitiveMesh.Cylinder, colour, new Vector3(0.022f, 0.075f, 0), legScale, legCentre);
        model.AddComponent<FigurePose>(p => { p.animator = animator; p.legLeft = legL.transform; p.legRight = legR.transform; p.body = body.transform; });
        model.AddComponent<PusherModel>();

        var crown = new GameObject("Crown");
        crown.transform.SetParent(model.transform, false);
        crown.transform.localPosition = new Vector3(0, 0.28f, 0);
        crown.transform.localScale = new Vector3(0.075f, 0.05f, 0.075f);
        crown.AddComponent<MeshRenderer>(r => { r.With(PrimitiveMesh.Crown, Palette.Mat("gold", Palette.Gold, 0.9f)); r.castShadows = false; });
        crown.SetActive(false);

        var sword = new GameObject("Sword");
        sword.transform.SetParent(model.transform, false);
        sword.transform.localPosition = new Vector3(0.07f, 0.13f, 0.03f);
        sword.transform.localRotation = Mathf.Euler(60f, 0, 0);
        sword.transform.localScale = new Vector3(0.012f, 0.12f, 0.02f);
        sword.AddComponent<MeshRenderer>(r => { r.With(PrimitiveMesh.Cube, Palette.Mat("steel", Palette.Steel, 0.9f)); r.castShadows = false; });
        sword.SetActive(false);

        var drop = new GameObject("WaterDrop");
        drop.transform.SetParent(go.transform, false);
        drop.transform.localPosition = new Vector3(0, 0.05f, 0);
        drop.AddComponent<ParticleBurst>(p =>
        {
            p.color = Palette.Water; p.count = 6; p.speed = 1.6f; p.pieceSize = 0.12f; p.lifetime = 0.45f; p.gravity = 3f;
        });

        var detector = new GameObject("MergeDetector");
        detector.transform.SetParent(go.transform, false);
        detector.layer = Layers.Units;
        detector.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.gridSensor = true; c.radius = 0.7f; });
        detector.AddComponent<Merger>();

        go.AddComponent<PusherController>(p =>
        {
            p.crown = crown; p.sword = sword; p.waterDrop = drop; p.type = side;
        });
    }

    /// <summary>A part that turns about <paramref name="joint"/>; its mesh's centre lies <paramref name="centre"/> away, in the parent's units.</summary>
    private static GameObject Joint(GameObject parent, string name, PrimitiveMesh mesh, Color colour, Vector3 joint, Vector3 localScale, Vector3 centre)
    {
        var part = Part(parent, name, mesh, colour, joint, localScale);
        part.GetComponent<SkinnedMeshRenderer>()!.meshOffset = centre / localScale;
        return part;
    }

    private static GameObject Part(GameObject parent, string name, PrimitiveMesh mesh, Color colour, Vector3 localPos, Vector3 localScale)
    {
        var part = new GameObject(name);
        part.transform.SetParent(parent.transform, false);
        part.transform.localPosition = localPos;
        part.transform.localScale = localScale;
        part.AddComponent<SkinnedMeshRenderer>(r => r.With(mesh, Palette.Mat("unit", colour, 0.3f)));
        return part;
    }

    private static void BuildExplosion(GameObject go, Color colour)
    {
        go.AddComponent<ParticleBurst>(p =>
        {
            p.color = colour; p.count = 12; p.speed = 4.5f; p.pieceSize = 0.16f; p.lifetime = 0.55f; p.gravity = 9f;
        });
    }

    private static void BuildFeedback(GameObject go)
    {
        go.AddComponent<SpriteRenderer>(sr => { sr.size = 5f; });
        go.AddComponent<FeedbackManager>(f =>
        {
            f.feedbackSprites.Add(new Sprite("GREAT!"));
            f.feedbackSprites.Add(new Sprite("AWESOME!"));
            f.feedbackSprites.Add(new Sprite("PERFECT!"));
            f.feedbackSprites.Add(new Sprite("WOW!"));
        });
    }

    private static void BuildCoin(GameObject go)
    {
        go.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(22, 22));
        go.AddComponent<UIImage>(i => { i.sprite = new Sprite("coin"); i.raycastTarget = false; i.color = Color.white; });
        go.AddComponent<Coin>();
    }
}
