using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Pushers;

/// <summary>
/// Builds pushers and boxes the way the game's templates are laid out: a tagged unit body with a
/// capsule, a model with the figure's skinned body parts and its animator, hidden crown and sword,
/// the water drop, and the merge detector with its grid-served trigger.
/// </summary>
public static class TestPusherFactory
{
    public static readonly Color TemplateColor = new(1f, 1f, 1f, 1f);

    /// <summary>A pusher template whose copies start with the given side (the side of a waiting pooled pusher).</summary>
    public static Template PusherTemplate(PusherType templateType = PusherType.player, string name = "Pusher") =>
        new(name, root => BuildPusher(root, templateType));

    public static void BuildPusher(GameObject root, PusherType templateType)
    {
        root.tag = Tags.Pusher;
        root.layer = Layers.Units;
        root.AddComponent<Rigidbody>(b =>
        {
            b.planar = true;
            b.useGravity = false;
            b.mass = 1f;
            b.drag = 2f;
            b.continuousCollision = true;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.25f;
            c.height = 1f;
            c.center = new Vector3(0f, 0.5f, 0f);
        });
        var pusher = root.AddComponent<PusherController>(p => p.type = templateType);

        var model = Child(root, "Model");
        model.AddComponent<PusherModel>();
        model.AddComponent<Animator>();
        BodyPart(model, "Body");
        BodyPart(model, "Head");
        BodyPart(model, "Legs");

        var crown = Child(root, "Crown");
        crown.AddComponent<MeshRenderer>(r => r.materials = new[] { new Material("gold", new Color(1f, 0.85f, 0.2f)) });
        crown.SetActive(false);
        var sword = Child(root, "Sword");
        sword.AddComponent<MeshRenderer>(r => r.materials = new[] { new Material("steel", new Color(0.8f, 0.8f, 0.85f)) });
        sword.SetActive(false);
        var drop = Child(root, "WaterDrop");

        var detector = Child(root, "MergeDetector");
        detector.AddComponent<SphereCollider>(s =>
        {
            s.isTrigger = true;
            s.gridSensor = true;
            s.radius = 0.6f;
        });
        detector.AddComponent<Merger>();

        pusher.crown = crown;
        pusher.sword = sword;
        pusher.waterDrop = drop;
    }

    /// <summary>A free box on the box layer, as the spawner places them.</summary>
    public static GameObject Box(Vector3 position, float width = 1f, string name = "Box")
    {
        var box = new GameObject(name) { tag = Tags.Box, layer = Layers.Boxes };
        box.transform.position = position;
        box.transform.localScale = new Vector3(width, 1f, width);
        box.AddComponent<Rigidbody>(b => { b.mass = 10f; b.drag = 1f; b.planar = true; b.useGravity = false; });
        box.AddComponent<BoxCollider>();
        box.AddComponent<BoxController>();
        return box;
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    private static void BodyPart(GameObject model, string name)
    {
        var part = Child(model, name);
        part.AddComponent<SkinnedMeshRenderer>(r => r.materials = new[] { new Material(name, TemplateColor), new Material(name + "Trim", TemplateColor) });
    }

    public static PusherController Controller(this GameObject pusher) => pusher.GetComponent<PusherController>()!;
    public static Merger Merger(this PusherController pusher) =>
        pusher.transform.Find("MergeDetector")!.gameObject.GetComponent<Merger>()!;
    public static Collider Body(this PusherController pusher) => pusher.GetComponent<CapsuleCollider>()!;
    public static Transform Model(this PusherController pusher) => pusher.transform.Find("Model")!;
}
