using System.Numerics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes;

/// <summary>
/// The small 3D set behind the menus where preview characters stand: a turntable under a spotlight,
/// a neon-lit back wall and a dark floor fading into fog. The camera looks along +Z at it.
/// </summary>
public static class MenuStage
{
    public static readonly Vector3 Turntable = new(0.9f, 0f, 0f);
    /// <summary>Where the wardrobe's model stands, left of the shop panel.</summary>
    public static readonly Vector3 WardrobeSpot = new(-0.8f, 0f, 0f);

    public static void Build(World world)
    {
        var cam = world.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = CameraAt;
        cam.transform.LookAt(new Vector3(0f, 1.0f, 0f));
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 45f;
        c.background = Color.Hex(0x0B0E13);
        c.fogColor = Color.Hex(0x0B0E13);
        c.fogStart = 6f;
        c.fogEnd = 22f;
        cam.AddComponent<AudioListener>();

        var sun = world.Create("Sun").AddComponent<DirectionalLight>();
        sun.direction = Vector3.Normalize(new Vector3(0.3f, -1f, 0.6f));
        sun.color = Color.Hex(0xFFE0B2);
        sun.ambient = new Color(0.32f, 0.3f, 0.36f);

        Box(world, "stageFloor", new Vector3(0, -0.05f, 3f), new Vector3(30, 0.1f, 20), Color.Hex(0x1A1F27));

        Box(world, "backWall", new Vector3(0, 3f, 6f), new Vector3(30, 6f, 0.2f), Color.Hex(0x161B22));
        // The neon stays on the wall: a sign frame high above the figure. The cyan light at the wall's foot
        // belongs to each turntable (see TurntableAt), so it never runs behind a menu's panels.
        var neonOrange = new Material("neonSign", Color.Hex(0xFF6D00)) { emission = Color.Hex(0xFF6D00) * 0.85f };
        Strip(world, "neonSign", new Vector3(0, 4.6f, 5.85f), new Vector3(30f, 0.06f, 0.05f), neonOrange, null);
        for (int i = 0; i < 6; i++)
        {
            float h = 2.5f + (i * 37 % 5);
            Box(world, "skylineBlock" + i, new Vector3(-9f + i * 3.6f, h / 2f, 12f + (i % 2) * 3f), new Vector3(2.8f, h, 2.8f), Color.Hex(0x10141A));
        }
    }

    /// <summary>A lit turntable under a preview model; built under the panel it belongs to so it shows only with it.</summary>
    public static void TurntableAt(World world, string name, Vector3 spot, Transform parent)
    {
        var table = world.Create(name, parent);
        table.transform.position = spot + new Vector3(0, 0.04f, 0);
        var r = table.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Cylinder;
        r.size = new Vector3(1.6f, 0.08f, 1.6f);
        r.material = new Material(name, Color.Hex(0x2B3440));
        var ring = world.Create(name + "Glow", parent);
        ring.transform.position = spot + new Vector3(0, 0.02f, 0);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.shape = PrimitiveShape.Cylinder;
        rr.size = new Vector3(1.75f, 0.04f, 1.75f);
        rr.material = new Material(name + "Glow", Color.Hex(0xFF8F00)) { emission = Color.Hex(0xB35A00) };

        // A cyan light along the foot of the back wall, as wide on screen as the turntable: it frames the
        // figure and ends where its stage does, below the arrows and clear of the panel beside it.
        var (left, right) = BehindOnWall(spot, TurntableGlowRadius);
        var neonCyan = new Material(name + "Light", Color.Hex(0x00B8D4)) { emission = Color.Hex(0x00B8D4) * 0.85f };
        Strip(world, name + "Light", new Vector3((left + right) * 0.5f, WallLightHeight, WallLightZ),
            new Vector3(right - left, 0.035f, 0.05f), neonCyan, parent);
    }

    /// <summary>Half the width of the turntable's glowing rim, the widest part of it.</summary>
    internal const float TurntableGlowRadius = 0.875f;
    /// <summary>The wall light's height above the floor and its place just in front of the back wall.</summary>
    internal const float WallLightHeight = 0.035f, WallLightZ = 5.85f;
    internal static readonly Vector3 CameraAt = new(0f, 1.35f, -4.2f);

    /// <summary>
    /// Where on the back wall (in x) the sides of a turntable at <paramref name="spot"/> appear to the
    /// menu camera: the wall points on the camera's lines of sight past its rim.
    /// </summary>
    internal static (float left, float right) BehindOnWall(Vector3 spot, float radius)
    {
        float k = (WallLightZ - CameraAt.Z) / (spot.Z - CameraAt.Z);
        return (CameraAt.X + (spot.X - radius - CameraAt.X) * k, CameraAt.X + (spot.X + radius - CameraAt.X) * k);
    }

    private static void Strip(World world, string name, Vector3 pos, Vector3 size, Material m, Transform? parent)
    {
        var strip = world.Create(name, parent);
        strip.transform.position = pos;
        var sr = strip.AddComponent<MeshRenderer>();
        sr.size = size;
        sr.material = m;
    }

    /// <summary>A plain coloured box of scenery.</summary>
    public static void Box(World world, string name, Vector3 pos, Vector3 size, Color colour)
    {
        var o = world.Create(name);
        o.transform.position = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.size = size;
        r.material = new Material(name, colour);
    }
}
