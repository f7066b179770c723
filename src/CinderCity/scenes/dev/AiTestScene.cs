using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.AI;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Scenes;

/// <summary>
/// A development scene for watching the gang AI fight (--scene AiTest): a walled yard under a low sun
/// with crates to hide behind, a stand-in player (the orange capsule; arrow keys or WASD to walk, J or
/// Space to punch, R to heal) that circles on its own while left alone, three brawlers and three gunmen.
/// </summary>
public static class AiTestScene
{
    public const string Name = "AiTest";
    /// <summary>
    /// Half the side of the square yard, so X and Z run from -20 to 20. Ground, walls, corner lamps
    /// and grid bounds follow from it, but crates, partition and fighters have fixed positions to
    /// check by hand if it changes.
    /// </summary>
    private const float Half = 20f;

    public static void Build(World world)
    {
        var grid = new NavGrid(new Vector3(-Half, 0f, -Half), new Vector3(Half, 0f, Half), 0.5f);
        // AiTestTarget asks this system whether its next step is walkable, so the yard's grid has
        // to be installed here.
        NavigationSystem.Of(world).grid = grid;

        var cam = world.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0f, 12f, -15f);
        cam.transform.LookAt(new Vector3(0f, 0f, 2f));
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.background = Color.Hex(0x6E7F96);
        camera.fogColor = Color.Hex(0x8A95A6);
        // The far corners of the yard are about 42 m from the camera, so only its far part lies
        // beyond the start of the fog.
        camera.fogStart = 30f;
        camera.fogEnd = 90f;
        cam.AddComponent<Platform.Audio.AudioListener>();

        var sun = world.Create("Sun").AddComponent<DirectionalLight>();
        sun.direction = Vector3.Normalize(new Vector3(-0.55f, -1f, 0.45f));
        sun.color = new Color(1f, 0.9f, 0.78f);
        sun.ambient = new Color(0.36f, 0.38f, 0.46f);

        // A centre at -0.5 with a height of 1 puts the top at Y 0, where everything else stands.
        // It has to be walkable, because marking its rectangle would block the whole yard.
        Block(world, grid, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(2f * Half, 1f, 2f * Half), Color.Hex(0x5B5E63), Layers.Ground, walkable: true);
        var brick = Color.Hex(0x8A4B3A);
        // Walls are 1 thick and centred half a metre inside the edge, so they fill 19 to 20 and
        // end flush with the ground.
        Block(world, grid, "WallNorth", new Vector3(0f, 1.5f, Half - 0.5f), new Vector3(2f * Half, 3f, 1f), brick, Layers.Building);
        Block(world, grid, "WallSouth", new Vector3(0f, 1.5f, -Half + 0.5f), new Vector3(2f * Half, 3f, 1f), brick, Layers.Building);
        Block(world, grid, "WallEast", new Vector3(Half - 0.5f, 1.5f, 0f), new Vector3(1f, 3f, 2f * Half), brick, Layers.Building);
        Block(world, grid, "WallWest", new Vector3(-Half + 0.5f, 1.5f, 0f), new Vector3(1f, 3f, 2f * Half), brick, Layers.Building);
        // A free-standing wall the gunmen cannot see through, so the player can break their line of sight.
        Block(world, grid, "Partition", new Vector3(-7f, 1.5f, 6f), new Vector3(7f, 3f, 0.6f), Color.Hex(0x7A6F64), Layers.Building);

        var crate = Color.Hex(0x9C7A48);
        // A centre at 0.55, half the height of 1.1, rests the crates on the ground. They are lower
        // than the 1.8 m player, unlike the 3 m partition.
        foreach (var (x, z) in new[] { (6f, 9f), (-10f, -4f), (9f, -6f), (1f, 13f), (13f, 3f), (-3f, -11f) })
            Block(world, grid, "Crate", new Vector3(x, 0.55f, z), new Vector3(1.6f, 1.1f, 1.6f), crate, Layers.Props);

        // 1.2 in from the edge is 18.8, which keeps the poles just clear of the walls' inner faces
        // at 19.
        foreach (var (x, z) in new[] { (-Half + 1.2f, Half - 1.2f), (Half - 1.2f, Half - 1.2f), (-Half + 1.2f, -Half + 1.2f), (Half - 1.2f, -Half + 1.2f) })
            Lamp(world, new Vector3(x, 0f, z));

        var player = Player(world);

        var looks = GangLook.gangs;
        int n = 0;
        // Arguments are evaluated left to right, so n++ passes the old value and the name sees the
        // new one: the first fighter gets 0 and is called "Brawler 1".
        foreach (var (x, z, facing) in new[] { (-8f, 12f, 160f), (4f, 15f, 200f), (12f, -12f, 300f) })
            AiCharacter.Build(world, null, AiKind.Melee, looks[1], n++, new Vector3(x, 0f, z), facing, "Brawler " + n);
        // The count carries on at 3, and the look is chosen before the increment: 3, 4 and 5 take
        // looks 2, 0 and 2, named Gunman 4 to 6.
        foreach (var (x, z, facing) in new[] { (14f, 12f, 220f), (-14f, -8f, 60f), (-2f, -15f, 10f) })
            AiCharacter.Build(world, null, AiKind.Shooter, looks[n % 2 == 0 ? 0 : 2], n++, new Vector3(x, 0f, z), facing, "Gunman " + n);

        Hud(world, player);
    }

    /// <summary>
    /// The transform sits at the feet, so collider and mesh are both lifted by 0.9, half the height
    /// of 1.8; change these together or the visible capsule no longer matches what is hit.
    /// </summary>
    private static CharacterHealth Player(World world)
    {
        var player = world.Create("Player");
        player.tag = "Player";
        player.layer = Layers.Player;
        player.transform.position = new Vector3(0f, 0f, 0f);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        // Kinematic because AiTestTarget writes the position itself.
        player.AddComponent<PhysicsBody>().isKinematic = true;
        var look = player.AddComponent<MeshRenderer>();
        look.shape = PrimitiveShape.Capsule;
        look.material = new Material("Stand-in", Color.Hex(0xF08A24));
        look.offset = new Vector3(0f, 0.9f, 0f);
        look.size = new Vector3(0.8f, 1.8f, 0.8f);
        // A capsule looks the same from all sides, so a small visor on a child object shows which
        // way it faces.
        var nose = world.Create("Facing", player.transform);
        var nr = nose.AddComponent<MeshRenderer>();
        nr.shape = PrimitiveShape.Cube;
        nr.material = new Material("Visor", Color.Hex(0x1E2A38));
        nr.offset = new Vector3(0f, 1.45f, 0.36f);
        nr.size = new Vector3(0.5f, 0.14f, 0.12f);
        // Added before AiTestTarget, whose Awake looks this component up once and keeps it.
        var health = player.AddComponent<CharacterHealth>();
        var target = player.AddComponent<AiTestTarget>();
        target.circleRadius = 6f;
        return health;
    }

    private static void Hud(World world, CharacterHealth player)
    {
        var canvas = UIBuilder.Canvas(world, "Canvas").transform;
        var title = UIBuilder.Label(canvas, "Title", "AI test  -  arrows/WASD walk, J punch, R heal", 22, Color.White, TextAnchor.UpperLeft);
        title.shadow = true;
        title.Rect().Place(new Vector2(0, 0), new Vector2(700, 30), new Vector2(18, 12));
        var status = UIBuilder.Label(canvas, "Status", "", 22, Color.Hex(0xFFE082), TextAnchor.UpperLeft);
        status.shadow = true;
        status.Rect().Place(new Vector2(0, 0), new Vector2(700, 30), new Vector2(18, 44));
        var readout = canvas.gameObject.AddComponent<AiTestReadout>();
        readout.player = player;
        readout.text = status;
    }

    /// <summary>
    /// Uses one size for collider, mesh and grid mark, so they agree. The mark runs from corner to
    /// corner: a crate at X 6, Z 9 with sides of 1.6 blocks X 5.2 to 6.8 and Z 8.2 to 9.8.
    /// </summary>
    private static void Block(World world, NavGrid grid, string name, Vector3 centre, Vector3 size, Color color, int layer, bool walkable = false)
    {
        var o = world.Create(name);
        o.layer = layer;
        o.transform.position = centre;
        o.AddComponent<BoxCollider>().size = size;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Cube;
        r.material = new Material(name, color);
        r.size = size;
        if (!walkable) grid.MarkRect(centre - size * 0.5f, centre + size * 0.5f, walkable: false);
    }

    /// <summary>
    /// Scenery only: it gets no collider and no grid mark. The pole reaches 4.4 and the bulb spans
    /// 4.25 to 4.75, so the two overlap.
    /// </summary>
    private static void Lamp(World world, Vector3 foot)
    {
        var pole = world.Create("Lamp");
        pole.transform.position = foot;
        var r = pole.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Cylinder;
        r.material = new Material("Pole", Color.Hex(0x303338));
        r.offset = new Vector3(0f, 2.2f, 0f);
        r.size = new Vector3(0.15f, 4.4f, 0.15f);
        var bulb = world.Create("Bulb", pole.transform);
        var b = bulb.AddComponent<MeshRenderer>();
        b.shape = PrimitiveShape.Sphere;
        b.material = new Material("Bulb", Color.Hex(0xFFE0A0)) { emission = Color.Hex(0xFFC870) };
        b.offset = new Vector3(0f, 4.5f, 0f);
        b.size = new Vector3(0.5f, 0.5f, 0.5f);
    }
}
