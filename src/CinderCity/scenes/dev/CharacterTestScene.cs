/*
 * Builds a yard of simple solids, an armed player with an orbit camera, and three dummies to
 * fight. Solid makes the boxes, with collider and mesh sharing one size. The parts returned by
 * PlayerCharacter.Build are then used to arm the player, set up the camera and, in BuildReadout,
 * connect the on-screen text. Nothing is kept in the class; the components run the scene after
 * Build.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Scenes;

/// <summary>
/// A development scene for trying the player on foot in a window (--scene CharacterTest): a lit yard with
/// boxes, walls, a kerb and a ramp, the player with all four guns, and punching-bag dummies that stand up
/// again after they fall. A read-out in the corner shows the weapon, rounds, health and lock-on.
/// </summary>
public static class CharacterTestScene
{
    public const string Name = "CharacterTest";

    public static void Build(World world)
    {
        var sun = world.Create("Sun").AddComponent<DirectionalLight>();
        sun.direction = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.ambient = new Color(0.38f, 0.4f, 0.46f);

        var ground = new Material("Yard", Color.Hex(0x7D8574));
        // The slab is 1 thick and centred at -0.5, so its top is Y 0; the upright boxes standing
        // on it have a centre height of half their own height.
        Solid(world, "Ground", Layers.Ground, new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), ground);
        var crate = new Material("Crate", Color.Hex(0xA8763E));
        var wall = new Material("Wall", Color.Hex(0xB9AFA0));
        var kerb = new Material("Kerb", Color.Hex(0x9A9A96));
        Solid(world, "Crate1", Layers.Props, new Vector3(4f, 0.5f, 6f), new Vector3(1f, 1f, 1f), crate);
        Solid(world, "Crate2", Layers.Props, new Vector3(5.2f, 0.6f, 6.4f), new Vector3(1.2f, 1.2f, 1.2f), crate);
        // Its underside is at 1.1, between the tops of the two lower crates at 1.0 and 1.2, and it
        // spans the gap between them.
        Solid(world, "Crate3", Layers.Props, new Vector3(4.6f, 1.5f, 6.2f), new Vector3(0.8f, 0.8f, 0.8f), crate);
        Solid(world, "WallBack", Layers.Building, new Vector3(0f, 2f, 16f), new Vector3(24f, 4f, 0.6f), wall);
        Solid(world, "WallLeft", Layers.Building, new Vector3(-12f, 2f, 6f), new Vector3(0.6f, 4f, 20f), wall);
        Solid(world, "WallNearCamera", Layers.Building, new Vector3(7f, 2f, -5f), new Vector3(6f, 4f, 0.6f), wall);
        // Kerb and step meet at Z 5.5 and have the same width, so walking along Z climbs 0.2 and
        // then another 0.3.
        Solid(world, "Kerb", Layers.Road, new Vector3(-5f, 0.1f, 4f), new Vector3(4f, 0.2f, 3f), kerb);
        Solid(world, "Step", Layers.Props, new Vector3(-5f, 0.25f, 7f), new Vector3(4f, 0.5f, 3f), kerb);
        var ramp = Solid(world, "Ramp", Layers.Props, new Vector3(8f, 0.4f, 10f), new Vector3(3f, 0.3f, 6f), kerb);
        // Six metres tilted by 12 degrees rise about 1.25 m. With the centre at 0.4, the upper
        // edge of the low end falls just below the ground, so there is no lip to trip on, and the
        // high end reaches about 1.17.
        ramp.transform.localEulerAngles = new Vector3(-12f, 0f, 0f);

        var shirt = new Material("Shirt", Color.Hex(0x2F6FB0)) { mainTexture = GameArt.Instance.clothesTextures[0] };
        var parts = PlayerCharacter.Build(world, null, 0, shirt, new Vector3(0f, 0.02f, 0f));
        // The four guns are switched on before LoadItems, so the inventory loads with them already
        // active.
        foreach (var g in new[] { parts.pistol, parts.shotGun, parts.rifle, parts.bazooka }) g.SetActive(true);
        parts.inventory.LoadItems();
        parts.meleeManager.SetMembers(parts.player1AttackObjects);
        var orbit = PlayerCharacter.BuildCamera(world, parts);
        var cam = orbit.GetComponent<Camera>()!;
        cam.background = Color.Hex(0x8FB4D8);
        cam.fogColor = Color.Hex(0xA9C0D6);
        // The yard's back wall, 16 m from the start, is well short of the fog, so targets stay
        // clear.
        cam.fogStart = 30f;
        cam.fogEnd = 140f;

        // The dummies stand about 3, 9 and 12 m from the start, giving one near target for fists
        // and two for guns. Their headings turn them roughly towards the player, and the delay has
        // them back up after three seconds.
        TrainingDummy.Build(world, new Vector3(0f, 0.02f, 3f), 180f, 1, name: "Dummy1").respawnDelay = 3f;
        TrainingDummy.Build(world, new Vector3(-2.5f, 0.02f, 9f), 160f, 2, name: "Dummy2").respawnDelay = 3f;
        TrainingDummy.Build(world, new Vector3(3f, 0.02f, 12f), 200f, 0, name: "Dummy3").respawnDelay = 3f;

        BuildReadout(world, parts);
    }

    /// <summary>
    /// The position is the centre of the box, not its foot. The object is returned so that a caller
    /// can go on to change it, as the ramp does; collider and mesh sit on it and tilt together.
    /// </summary>
    private static SceneObject Solid(World world, string name, int layer, Vector3 position, Vector3 size, Material material)
    {
        var o = world.Create(name);
        o.layer = layer;
        o.transform.position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Cube;
        r.size = size;
        r.material = material;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    private static void BuildReadout(World world, PlayerCharacterParts parts)
    {
        var canvas = UIBuilder.Canvas(world, "Canvas").transform;
        var text = UIBuilder.Label(canvas, "Readout", "", 22f, Color.White, TextAnchor.UpperLeft);
        text.Rect().Place(new Vector2(0f, 0f), new Vector2(520f, 160f), new Vector2(20f, 20f), new Vector2(0f, 0f));
        text.shadow = true;
        var cross = UIBuilder.Label(canvas, "Crosshair", "+", 34f, Color.White);
        // Anchored at half the width and height, so it stays in the middle at any window size.
        cross.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(40f, 40f));
        var help = UIBuilder.Label(canvas, "Help", "WASD move  Shift sprint  Space jump  LMB/J punch-fire  RMB/K aim (and look)  Q/E 1-4 0 weapons",
            18f, new Color(1f, 1f, 1f, 0.85f), TextAnchor.LowerCenter);
        help.Rect().Place(new Vector2(0.5f, 1f), new Vector2(1200f, 30f), new Vector2(0f, -16f), new Vector2(0.5f, 1f));
        help.shadow = true;
        // The read-out sits on the canvas and not on the crosshair, which it switches off; on the
        // crosshair it would stop its own updates.
        canvas.gameObject.AddComponent<CharacterReadout>().Bind(parts.shooterMeleeInputControl, text, cross);
    }
}
