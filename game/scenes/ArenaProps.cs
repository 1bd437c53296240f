using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Dressing of the arenas: the themes a level can take, the winner grounds, and the bonus arena's
/// props (gates opened by floor buttons, capture pads for each side, burners).
/// </summary>
public static class ArenaProps
{
    /// <summary>Themes: border, ground, play area and light colour. Index 0 is the designed look.</summary>
    public static List<MaterialSet> Themes() => new()
    {
        Theme("meadow", new Color(1f, 1f, 1f), new Color(0.62f, 0.82f, 0.5f), new Color(0.97f, 0.96f, 0.9f), new Color(1f, 0.97f, 0.9f)),
        Theme("desert", new Color(0.98f, 0.86f, 0.64f), new Color(0.93f, 0.72f, 0.45f), new Color(0.99f, 0.93f, 0.8f), new Color(1f, 0.9f, 0.75f)),
        Theme("ice", new Color(0.82f, 0.94f, 1f), new Color(0.86f, 0.93f, 0.98f), new Color(0.92f, 0.96f, 1f), new Color(0.85f, 0.93f, 1f)),
        Theme("candy", new Color(1f, 0.78f, 0.9f), new Color(0.8f, 0.72f, 0.96f), new Color(1f, 0.93f, 0.96f), new Color(1f, 0.9f, 0.96f)),
        Theme("dusk", new Color(0.55f, 0.6f, 0.78f), new Color(0.36f, 0.42f, 0.62f), new Color(0.84f, 0.86f, 0.93f), new Color(0.8f, 0.82f, 1f)),
    };

    private static MaterialSet Theme(string name, Color border, Color ground, Color floor, Color light) =>
        new(Palette.Mat(name + ".border", border, 0.3f), Palette.Mat(name + ".ground", ground, 0.05f),
            Palette.Mat(name + ".floor", floor, 0.1f), light);

    public static void WinnerGrounds(GameSettings record)
    {
        // Flat, the slabs lie just under the ground plane; they come up through it when they rise.
        Ground("WinGround", true, new Vector3(0, -0.2f, ArenaLayout.ShooterZ + 4.2f), 0.2f);
        Ground("LoseGround", false, new Vector3(0, -0.2f, -ArenaLayout.ShooterZ - 4.2f), 0.2f);
    }

    private static void Ground(string name, bool winner, Vector3 pos, float latency)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.transform.localScale = new Vector3(1f, 0.05f, 1f);
        var slab = new GameObject("Slab");
        slab.transform.SetParent(go.transform, false);
        slab.transform.localPosition = new Vector3(0, 0.5f, 0);
        slab.transform.localScale = new Vector3(ArenaLayout.HalfWidth * 2f + 1.6f, 1f, 2.4f);
        slab.AddComponent<MeshRenderer>(r => r.With(PrimitiveMesh.RoundedCube, Palette.Mat(name, Color.white, 0.4f)));
        go.AddComponent<WinnerGround>(w => { w.isWinnerGround = winner; w.latency = latency; });
    }

    /// <summary>The bonus arena's props: they change how it plays, and it still ends by the tally.</summary>
    public static void Bonus(Runtime rt, GameSettings record)
    {
        // A gate before each end zone holds the boxes back from it (pushers run through the glass);
        // a box crossing the button strip on that half opens it.
        var farGate = GateAcross("FarGate", ArenaLayout.ZoneStart - 1.2f);
        var nearGate = GateAcross("NearGate", -ArenaLayout.ZoneStart + 1.2f);
        ButtonStrip("FarButton", 9.5f, farGate, record);
        ButtonStrip("NearButton", -9.5f, nearGate, record);

        // Shortcuts on the outer lanes: a box reaching a pad is captured for the pad's side.
        CapturePad("PlayerPadLeft", PusherType.player, new Vector3(-12.5f, 0, ArenaLayout.ZoneStart - 3.4f), record.playerColor);
        CapturePad("PlayerPadRight", PusherType.player, new Vector3(12.5f, 0, ArenaLayout.ZoneStart - 3.4f), record.playerColor);
        CapturePad("OpponentPadLeft", PusherType.opponent, new Vector3(-12.5f, 0, -ArenaLayout.ZoneStart + 3.4f), record.opponentColor);
        CapturePad("OpponentPadRight", PusherType.opponent, new Vector3(12.5f, 0, -ArenaLayout.ZoneStart + 3.4f), record.opponentColor);

        // Burners guard the middle lane: each side's burner sits in its own half and burns the other side.
        Burner("PlayerGuard", PusherType.opponent, new Vector3(0, 0, -4.5f));
        Burner("OpponentGuard", PusherType.player, new Vector3(0, 0, 4.5f));
    }

    private static Gate GateAcross(string name, float z)
    {
        float width = ArenaLayout.PlayWidth * 0.5f; // the middle half of the arena
        var go = new GameObject(name);
        // The glass sinks by the gate's scale y: a 2 m pane on a gate scaled 5 tall ends 3 m under
        // the floor, clear of the boxes, whose bodies reach below the floor as far as above it.
        go.transform.position = new Vector3(0, 1.0f, z);
        go.transform.localScale = new Vector3(1f, 5f, 1f);

        var glass = new GameObject("Glass") { layer = Layers.Gates };
        glass.transform.SetParent(go.transform, false);
        glass.transform.localScale = new Vector3(width, 0.4f, 0.4f);
        glass.AddComponent<MeshRenderer>(r => r.With(PrimitiveMesh.Cube, new Material("glass", new Color(0.7f, 0.9f, 1f, 0.55f)) { gloss = 1f }));
        glass.AddComponent<Rigidbody>(rb => { rb.isKinematic = true; rb.useGravity = false; });
        glass.AddComponent<BoxCollider>();

        GameObject Post(string n, float x)
        {
            var p = new GameObject(n);
            p.transform.SetParent(go.transform, false);
            p.transform.localPosition = new Vector3(x, 0.02f, 0);
            p.transform.localScale = new Vector3(0.7f, 0.44f, 0.7f);
            p.AddComponent<MeshRenderer>(r => r.With(PrimitiveMesh.RoundedCube, Palette.Mat("post", new Color(0.5f, 0.55f, 0.66f), 0.5f)));
            return p;
        }
        var side = Post("SideLeft", -width * 0.5f - 0.35f);
        Post("SideRight", width * 0.5f + 0.35f);

        var effects = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var e = new GameObject("Sparkle" + i);
            e.transform.SetParent(go.transform, false);
            e.transform.localPosition = new Vector3(-width * 0.5f + width * (i + 0.5f) / 6f, 0.08f, 0);
            e.AddComponent<ParticleBurst>(p =>
            {
                p.color = new Color(0.6f, 1f, 0.7f); p.count = 10; p.speed = 3f; p.pieceSize = 0.18f; p.lifetime = 0.8f; p.gravity = 2f;
            });
            e.SetActive(false);
            effects.Add(e);
        }
        return go.AddComponent<Gate>(g => { g.glass = glass; g.side = side; g.effectsParent = effects; });
    }

    private static void ButtonStrip(string name, float z, Gate gate, GameSettings record)
    {
        var go = new GameObject(name) { layer = Layers.Zones };
        go.transform.position = new Vector3(0, 0.05f, z);
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(ArenaLayout.PlayWidth * 0.5f, 1.0f, 1.2f); });
        var baseObject = new GameObject("Base");
        baseObject.transform.SetParent(go.transform, false);
        baseObject.transform.localScale = new Vector3(ArenaLayout.PlayWidth * 0.5f, 0.06f, 1.2f);
        baseObject.AddComponent<MeshRenderer>(r => r.With(PrimitiveMesh.RoundedCube, Palette.Mat("button.base", new Color(0.45f, 0.5f, 0.62f), 0.3f)));
        var tip = new GameObject("Tip");
        tip.transform.SetParent(go.transform, false);
        tip.transform.localPosition = new Vector3(0, 0.06f, 0);
        tip.transform.localScale = new Vector3(ArenaLayout.PlayWidth * 0.5f - 0.4f, 0.08f, 0.8f);
        tip.AddComponent<MeshRenderer>(r => r.With(PrimitiveMesh.RoundedCube, Palette.Mat("button.tip", new Color(1f, 0.85f, 0.3f), 0.5f)));
        go.AddComponent<GateButton>(b => { b.gate = gate; b.buttonTip = tip; b.buttonBase = baseObject; });
    }

    private static void CapturePad(string name, PusherType side, Vector3 pos, Color colour)
    {
        var go = new GameObject(name) { layer = Layers.Zones };
        go.transform.position = pos + new Vector3(0, 0.05f, 0);
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(4.5f, 1.2f, 2.2f); });
        var paint = new GameObject("Paint");
        paint.transform.SetParent(go.transform, false);
        paint.transform.localScale = new Vector3(4.5f, 0.03f, 2.2f);
        paint.AddComponent<MeshRenderer>(r => { r.With(PrimitiveMesh.RoundedCube, Palette.Mat(name, colour, 0.2f)); r.castShadows = false; });
        go.AddComponent<BoxCapturer>(c => c.type = side);
    }

    private static void Burner(string name, PusherType burns, Vector3 pos)
    {
        var go = new GameObject(name) { layer = Layers.Zones };
        go.transform.position = pos + new Vector3(0, 0.05f, 0);
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(3f, 1.2f, 1.6f); });
        var plate = new GameObject("Plate");
        plate.transform.SetParent(go.transform, false);
        plate.transform.localScale = new Vector3(3f, 0.05f, 1.6f);
        plate.AddComponent<MeshRenderer>(r => { r.With(PrimitiveMesh.RoundedCube, new Material("burner", new Color(1f, 0.45f, 0.1f)) { unlit = true }); r.castShadows = false; });
        var flames = new GameObject("Flames");
        flames.transform.SetParent(go.transform, false);
        flames.transform.localPosition = new Vector3(0, 0.2f, 0);
        flames.AddComponent<ParticleBurst>(p =>
        {
            p.color = new Color(1f, 0.6f, 0.15f); p.count = 16; p.speed = 1.5f; p.pieceSize = 0.2f; p.lifetime = 0.7f; p.gravity = -2.5f;
            p.destroyWhenDone = false;
        });
        flames.AddComponent<BurstLoop>();
        go.AddComponent<PlayerBurner>(b => b.type = burns);
    }
}
