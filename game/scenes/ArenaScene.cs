/*
 * Assembles an arena in code. Build picks the colour record, sets which physics layers ignore one
 * another, then creates objects in an order that lets each helper's result be handed to whatever
 * needs it: confetti to the level manager, floor, borders and light to the Zoner, and the
 * interface layout to the camera fit at the end. Templates are fetched by name from the Runtime,
 * so ArenaTemplates.RegisterAll has to run on it before Build. Both sides are placed from
 * ArenaLayout about z = 0, the player at negative z and the opponent at positive z.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Builds a level arena: the settings holder, the level manager, the grid and its tally, both end
/// zones, both contestants, the interface, camera, light and sound. Scene 0 is the regular arena,
/// scene 1 the bonus arena (same builder with the bonus switch set).
/// </summary>
public sealed class ArenaScene
{
    /// <summary>
    /// Kept apart from the palette variant so that Build can derive the colours afresh and can
    /// tell, by reference, whether the current Settings.s stems from the same design.
    /// </summary>
    private readonly GameSettings _designed;
    // The record this build plays with: the designers' own, or its colour-blind variant.
    private GameSettings _record;
    private readonly SoundBank _sounds;
    private readonly bool _bonus;

    public ArenaScene(GameSettings record, SoundBank sounds, bool bonus)
    {
        _designed = record; _record = record; _sounds = sounds; _bonus = bonus;
    }

    public void Build(Runtime rt)
    {
        bool colourBlind = PlayerOptions.colourBlind;
        // Derived from _designed, not from the previous _record, so building again after the
        // option is switched off returns to the designers' colours instead of stacking one variant
        // on another.
        _record = SidePalette.For(_designed, colourBlind);
        // Units pass through the end zones and the shooters; boxes are stopped by the zones.
        rt.Physics.IgnoreLayerCollision(Layers.Units, Layers.Zones, true);
        rt.Physics.IgnoreLayerCollision(Layers.Units, Layers.Shooters, true);
        rt.Physics.IgnoreLayerCollision(Layers.Boxes, Layers.Shooters, true);
        // Shooters ignore walls, zones and gates as well as units and boxes, so the border
        // colliders don't limit their sideways travel; the player's controller is given its own
        // wall markers for that.
        rt.Physics.IgnoreLayerCollision(Layers.Shooters, Layers.Walls, true);
        rt.Physics.IgnoreLayerCollision(Layers.Shooters, Layers.Zones, true);
        rt.Physics.IgnoreLayerCollision(Layers.Units, Layers.Gates, true);
        rt.Physics.IgnoreLayerCollision(Layers.Shooters, Layers.Gates, true);

        var settingsHolder = new GameObject("Settings");
        settingsHolder.AddComponent<Settings>(c => c._settings = _record);
        // The record in use never changes its values; only the palette (a copy of the same record) may be
        // swapped between levels when the player changes it in the options.
        if (Settings.s != null && ReferenceEquals(Settings.s.designed, _designed)) Settings.s = _record;

        // Built ahead of the level manager because the manager's setup takes the reference.
        var confetti = BuildConfetti();
        var levelManagerObject = new GameObject("LevelManager");
        levelManagerObject.AddComponent<LevelManager>(lm => { lm.isBonusLevel = _bonus; lm.confettiShower = confetti; });
        levelManagerObject.AddComponent<UpgradeManager>();

        var (ground, floor) = BuildGround();
        var playArea = BuildPlayArea();
        BuildZones(colourBlind);
        var borders = BuildBorders();

        var holder = new GameObject("BoxHolder");
        holder.AddComponent<BoxHolderController>();
        var spawnerObject = new GameObject("BoxSpawner");
        spawnerObject.transform.SetParent(holder.transform, false);
        // The play area passed here is the flat, rotated transform whose scale holds the spawn
        // size. The Zoner's member of the same name gets the floor's renderer instead, so the two
        // are not interchangeable.
        spawnerObject.AddComponent<BoxSpawner>(sp => { sp.boxTemplate = rt.Templates.Get(ArenaTemplates.Box); sp.playArea = playArea; });

        var light = BuildLight();
        // The theme painter starts after the spawner, so a fresh grid's theme index is the painter's draw.
        var zoner = new GameObject("Zoner");
        zoner.AddComponent<Zoner>(z =>
        {
            z.materialSets = ArenaProps.Themes(); z.borderParent = borders; z.playArea = floor; z.ground = ground; z.light = light;
        });
        ArenaProps.WinnerGrounds(_record);
        if (_bonus) ArenaProps.Bonus(rt, _record);

        BuildPlayer(rt);
        BuildOpponent(rt);

        var cameraFit = BuildCamera();
        BuildSound();
        // The next steps form a chain: the dressing needs the finished hud, the keyboard dressing
        // needs the popups that returns, and the camera fit needs the hud's layout.
        var hud = new ArenaInterface(_record).Build(rt);
        var popups = ArenaDressing.Dress(hud);
        KeyboardDressing.Dress(hud, popups);
        // The camera keeps the arena clear of the heads-up pieces wherever the layout puts them.
        cameraFit.hud = hud.layout;
    }

    private GameObject BuildConfetti()
    {
        var go = new GameObject("ConfettiShower");
        go.transform.position = new Vector3(0, 14f, -6f);
        go.AddComponent<ParticleBurst>(p =>
        {
            p.multicolor = true; p.count = 90; p.speed = 9f; p.pieceSize = 0.35f; p.lifetime = 2.4f; p.gravity = 7f;
            // With destroyWhenDone off, the object outlasts its burst and the reference held by
            // the level manager stays usable.
            p.repeat = true; p.destroyWhenDone = false;
        });
        // Left inactive, so no confetti shows until something activates the object.
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Makes a mesh object without a collider, placed in world space because it has no parent yet.
    /// The name also goes to Palette.Mat as the material's name. Shadows are off unless asked for,
    /// and only the borders ask.
    /// </summary>
    private static GameObject Visual(string name, PrimitiveMesh mesh, Color colour, Vector3 pos, Vector3 scale, float gloss = 0.1f, bool shadows = false)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.transform.localScale = scale;
        go.AddComponent<MeshRenderer>(r => { r.With(mesh, Palette.Mat(name, colour, gloss)); r.castShadows = shadows; });
        return go;
    }

    /// <summary>
    /// Flat surfaces are stacked by small height steps so they don't flicker through one another.
    /// With unit cubes the floor's top is at -0.05 + 0.05 = 0, a lane mark's at 0.001 + 0.005 =
    /// 0.006 and the zone paint's at 0.002 + 0.006 = 0.008, while the ground plane lies below at
    /// -0.06. Keep that order when changing a thickness or height.
    /// </summary>
    private static (MeshRenderer ground, MeshRenderer floor) BuildGround()
    {
        // Out past the camera's far plane on every side, so in any window shape the ground runs on to
        // the horizon, where the fog has faded it into the sky's horizon colour.
        var ground = Visual("Ground", PrimitiveMesh.Plane, Palette.Ground, new Vector3(0, -0.06f, 0), new Vector3(600f, 1f, 600f));
        // The floor's half length, ShooterZ + 3, is also the outer edge of the near and far
        // borders and the half length the camera fit uses, so change them together.
        var floor = Visual("Floor", PrimitiveMesh.Cube, Palette.Floor, new Vector3(0, -0.05f, 0),
            new Vector3(ArenaLayout.HalfWidth * 2f, 0.1f, (ArenaLayout.ShooterZ + 3f) * 2f));
        // Lane marks every few units so motion reads at a glance.
        for (int i = -3; i <= 3; i++)
            Visual("LaneMark", PrimitiveMesh.Cube, Palette.LaneMark, new Vector3(i * 4.3f, 0.001f, 0), new Vector3(0.08f, 0.01f, ArenaLayout.ZoneStart * 2f));
        return (ground.GetComponent<MeshRenderer>()!, floor.GetComponent<MeshRenderer>()!);
    }

    private static GameObject BuildPlayArea()
    {
        var area = new GameObject("PlayArea");
        area.transform.position = Vector3.Zero;
        // Lies flat: its local x spans the arena's width and its local y the arena's length.
        area.transform.rotation = Mathf.Euler(90f, 0, 0);
        // The area gets no renderer or collider here; its size lives in this scale alone.
        area.transform.localScale = new Vector3(ArenaLayout.PlayWidth, ArenaLayout.PlayLength, 1f);
        area.AddComponent<PlayAreaResizer>();
        return area;
    }

    private static void BuildZones(bool colourBlind)
    {
        // Half a depth past ZoneStart puts the zone's inner edge exactly on ZoneStart, where the
        // lane marks end. For example, a start of 10 and a depth of 4 give a centre of 12 and a
        // span from 10 to 14.
        float zc = ArenaLayout.ZoneStart + ArenaLayout.ZoneDepth * 0.5f;
        Zone("PlayerZone", Tags.PlayerZone, -zc, SidePalette.ZonePaint(PusherType.player, colourBlind));
        Zone("OpponentZone", Tags.OpponentZone, zc, SidePalette.ZonePaint(PusherType.opponent, colourBlind));
    }

    private static void Zone(string name, string tag, float z, Color colour)
    {
        // Only this object carries the tag, layer and collider. The paint is a separate object
        // with no parent, so moving the zone would leave its paint behind.
        var zone = new GameObject(name) { tag = tag, layer = Layers.Zones };
        zone.transform.position = new Vector3(0, 0.5f, z);
        zone.AddComponent<BoxCollider>(c => c.size = new Vector3(ArenaLayout.HalfWidth * 2f, 2f, ArenaLayout.ZoneDepth));
        var paint = Visual(name + "Paint", PrimitiveMesh.Cube, colour.WithAlpha(1f), new Vector3(0, 0.002f, z),
            new Vector3(ArenaLayout.HalfWidth * 2f, 0.012f, ArenaLayout.ZoneDepth));
        // Visual was called with its default gloss of 0.1, so the duller value is set afterwards.
        paint.GetComponent<MeshRenderer>()!.material.gloss = 0.05f;
    }

    private static GameObject BuildBorders()
    {
        var parent = new GameObject("Borders");
        float len = (ArenaLayout.ShooterZ + 3f) * 2f;
        // Centred 0.4 outside HalfWidth and 0.8 wide, so the inner face sits exactly at HalfWidth
        // and the outer one at HalfWidth + 0.8.
        Border(parent, "BorderLeft", new Vector3(-ArenaLayout.HalfWidth - 0.4f, 0.5f, 0), new Vector3(0.8f, 1f, len));
        Border(parent, "BorderRight", new Vector3(ArenaLayout.HalfWidth + 0.4f, 0.5f, 0), new Vector3(0.8f, 1f, len));
        // The extra 1.6 of width covers both side borders, 0.8 each, which closes the corners. The
        // outer face lies at ShooterZ + 2.6 + 0.4 = ShooterZ + 3.
        Border(parent, "BorderNear", new Vector3(0, 0.5f, -ArenaLayout.ShooterZ - 2.6f), new Vector3(ArenaLayout.HalfWidth * 2f + 1.6f, 1f, 0.8f));
        Border(parent, "BorderFar", new Vector3(0, 0.5f, ArenaLayout.ShooterZ + 2.6f), new Vector3(ArenaLayout.HalfWidth * 2f + 1.6f, 1f, 0.8f));
        return parent;
    }

    private static void Border(GameObject parent, string name, Vector3 pos, Vector3 scale)
    {
        var b = Visual(name, PrimitiveMesh.RoundedCube, Palette.Border, pos, scale, 0.3f, shadows: true);
        // Passing true keeps the world placement that Visual has already set.
        b.transform.SetParent(parent.transform, true);
        // Build leaves walls colliding with units and boxes as far as its own ignore list goes;
        // only shooters are exempted from them.
        b.layer = Layers.Walls;
        b.AddComponent<BoxCollider>();
    }

    private void BuildPlayer(Runtime rt)
    {
        var side = new GameObject("PlayerSide");
        var player = new GameObject("PlayerShooter") { tag = Tags.Player, layer = Layers.Shooters };
        player.transform.SetParent(side.transform, false);
        player.transform.position = new Vector3(0, 0, -ArenaLayout.ShooterZ);
        // Kinematic, so contacts and forces don't push the shooter; its motion has to come from
        // code.
        player.AddComponent<Rigidbody>(rb => { rb.isKinematic = true; rb.planar = true; rb.useGravity = false; });
        // Raised by half its height, so the collider stands on the floor from y = 0 to y = 1.
        player.AddComponent<BoxCollider>(c => { c.size = new Vector3(2f, 1f, 1.5f); c.center = new Vector3(0, 0.5f, 0); });
        ShooterLook(player, _record.playerColor);
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(player.transform, false);
        // A child of the shooter, so the launch point travels with it, 1.4 ahead of its centre.
        muzzle.transform.localPosition = new Vector3(0, 0, 1.4f);
        var left = new GameObject("LeftWall");
        // The wall markers hang under the side object rather than the shooter, so they stay put
        // while the shooter moves. They are bare positions with no collider.
        left.transform.SetParent(side.transform, false);
        left.transform.position = new Vector3(-ArenaLayout.WallX, 0, -ArenaLayout.ShooterZ);
        var right = new GameObject("RightWall");
        right.transform.SetParent(side.transform, false);
        right.transform.position = new Vector3(ArenaLayout.WallX, 0, -ArenaLayout.ShooterZ);
        player.AddComponent<PlayerController>(pc =>
        {
            pc.pusherTemplate = rt.Templates.Get(ArenaTemplates.PlayerPusher);
            pc.shooterTransform = muzzle;
            pc.leftWall = left;
            pc.rightWall = right;
        });

        var poolObject = new GameObject("ShooterPool");
        poolObject.transform.SetParent(side.transform, false);
        // Placed 2.2 from the shooter's line towards the middle, with the arrow 1.3 further on.
        // Both belong to the side object, so neither follows the shooter.
        poolObject.transform.position = new Vector3(0, 0, -ArenaLayout.ShooterZ + 2.2f);
        var arrow = new GameObject("PoolArrow");
        arrow.transform.SetParent(side.transform, false);
        arrow.transform.position = new Vector3(0, 0, -ArenaLayout.ShooterZ + 3.5f);
        poolObject.AddComponent<ShooterPool>(p => p.arrow = arrow.transform);
    }

    private void BuildOpponent(Runtime rt)
    {
        var opponent = new GameObject("OpponentShooter") { layer = Layers.Shooters };
        opponent.transform.position = new Vector3(0, 0, ArenaLayout.ShooterZ);
        // Turned to face the player, so local forward is towards negative z and the same muzzle
        // offset of 1.4 lands at ShooterZ - 1.4.
        opponent.transform.rotation = Mathf.Euler(0, 180f, 0);
        opponent.AddComponent<Rigidbody>(rb => { rb.isKinematic = true; rb.planar = true; rb.useGravity = false; });
        opponent.AddComponent<BoxCollider>(c => { c.size = new Vector3(2f, 1f, 1.5f); c.center = new Vector3(0, 0.5f, 0); });
        ShooterLook(opponent, _record.opponentColor);
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(opponent.transform, false);
        muzzle.transform.localPosition = new Vector3(0, 0, 1.4f);
        opponent.AddComponent<OpponentController>(oc =>
        {
            oc.pusherTemplate = rt.Templates.Get(ArenaTemplates.OpponentPusher);
            oc.shooterTransform = muzzle;
        });
    }

    /// <summary>A chunky little launcher in the side's colour.</summary>
    private static void ShooterLook(GameObject owner, Color colour)
    {
        // Places a piece in the owner's local space, so it moves and turns with the shooter.
        // Pieces have no colliders; the single box on the owner stands for the whole shape.
        void Piece(string name, PrimitiveMesh mesh, Color c, Vector3 pos, Vector3 scale, Quaternion rot)
        {
            var p = new GameObject(name);
            p.transform.SetParent(owner.transform, false);
            p.transform.localPosition = pos;
            p.transform.localRotation = rot;
            p.transform.localScale = scale;
            p.AddComponent<MeshRenderer>(r => r.With(mesh, Palette.Mat(name, c, 0.5f)));
        }
        Piece("Base", PrimitiveMesh.RoundedCube, Palette.ShooterBase, new Vector3(0, 0.3f, 0), new Vector3(2.2f, 0.6f, 1.6f), Quaternion.Identity);
        Piece("Dome", PrimitiveMesh.Sphere, colour, new Vector3(0, 0.75f, 0), new Vector3(1.3f, 1.0f, 1.3f), Quaternion.Identity);
        // The quarter turn lays the cylinder's own y axis along forward, so the y of its scale is
        // the barrel's length.
        Piece("Barrel", PrimitiveMesh.Cylinder, colour, new Vector3(0, 0.75f, 0.8f), new Vector3(0.45f, 1.0f, 0.45f), Mathf.Euler(90f, 0, 0));
    }

    private static CameraFit BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = Tags.MainCamera };
        go.transform.position = new Vector3(0, 41f, -31f);
        // Aimed only after the position is set, since the direction is worked out from where the
        // camera stands.
        go.transform.LookAt(new Vector3(0, 0, 1.5f));
        go.AddComponent<Camera>(c => { c.fieldOfView = 50f; c.backgroundColor = Palette.Sky; c.horizonColor = Palette.Horizon; });
        // The borders' outer edges and the shooters' domes must stay in view.
        float halfWidth = ArenaLayout.HalfWidth + 0.8f, halfLength = ArenaLayout.ShooterZ + 3f;
        var fit = go.AddComponent<CameraFit>(f =>
        {
            f.arenaMin = new Vector3(-halfWidth, 0f, -halfLength);
            f.arenaMax = new Vector3(halfWidth, 1.2f, halfLength);
        });
        // Added after the fit, so its start hook takes the rest place the fit has chosen for the window.
        go.AddComponent<CameraFollow>();
        // Returned because the hud doesn't exist yet; Build fills in that member once the
        // interface is made.
        return fit;
    }

    private static Light BuildLight()
    {
        var go = new GameObject("Directional Light");
        // Only the direction counts, so the vector needn't have unit length. Light falls steeply,
        // leaning towards negative x and positive z.
        go.transform.rotation = Mathf.LookRotation(new Vector3(-0.35f, -1f, 0.45f));
        return go.AddComponent<Light>(l => { l.color = new Color(1f, 0.97f, 0.92f); l.intensity = 1.05f; });
    }

    private void BuildSound()
    {
        var go = new GameObject("SoundManager");
        // Two components of one type share this object, so the references returned here are what
        // tells them apart. Looking one up by type later couldn't say which it was.
        var music = go.AddComponent<AudioSource>();
        var background = go.AddComponent<AudioSource>();
        go.AddComponent<SoundManager>(sm =>
        {
            sm.backgroundMusic = _sounds.backgroundMusic; sm.win = _sounds.win; sm.winMusic = _sounds.winMusic;
            sm.loseMusic = _sounds.loseMusic; sm.pop = _sounds.pop; sm.kill = _sounds.kill;
            sm.capture = _sounds.capture; sm.captureFail = _sounds.captureFail;
            sm.audioSource = music; sm.background = background;
        });
    }
}
