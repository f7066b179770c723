/*
 * Dresses a street with cubes, spheres and cylinders. Build stores the world and a new "Scenery"
 * object in static fields, lays a foreground strip and passes on to the method for the level,
 * which places its pieces through Box. Box reads those fields, so Build has to set them first and
 * one build must finish before the next begins. Placement comes from fixed steps and seeded draws,
 * so a level looks the same each time. The pieces are only drawn: StreetLevel's bounds decide
 * where fighters go, and the depths here are chosen around them.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.StreetFighting;

/// <summary>The look of each street: ground, the buildings behind it and the props along it.</summary>
internal static class StreetScenery
{
    private static Transform parent = null!;
    private static World world = null!;

    public static void Build(World w, Transform root, int level, float end, LevelLook look)
    {
        world = w;
        var scenery = w.Create("Scenery", root);
        // Set anew for each level, before the first Box call, so the pieces hang under that
        // level's root and are switched on and off with it.
        parent = scenery.transform;
        // The scenery runs 14 units past both ends of the street, while StreetLevel's bounds reach
        // 4 past, which leaves 10 units of backdrop beyond them. For end = 86, from is -14, to is
        // 100, mid is 43 and len is 114.
        float from = -14f, to = end + 14f, mid = (from + to) * 0.5f, len = to - from;
        // The ground nearest the camera, so the bottom of the picture is never empty.
        Box("Foreground", new Vector3(mid, -0.12f, -9f), new Vector3(len + 20f, 0.1f, 12f), new Material("Foreground", look.ground * 0.75f));
        // Levels outside 0 to 3 get the rooftop, matching the last arm of StreetLevels.Look.
        switch (level)
        {
            case 0: Alley(from, to, mid, len, look); break;
            case 1: Market(from, to, mid, len, look); break;
            case 2: Docks(from, to, mid, len, look); break;
            case 3: Subway(from, to, mid, len, look); break;
            default: Rooftop(from, to, mid, len, look); break;
        }
    }

    /// <summary>
    /// The position is the middle of the shape, so a piece standing on the ground needs y at half
    /// its height. The size goes to the renderer and leaves the transform's scale alone. The object
    /// is returned for callers that turn it afterwards, as Market does with its awnings.
    /// </summary>
    private static SceneObject Box(string name, Vector3 center, Vector3 size, Material m, PrimitiveShape shape = PrimitiveShape.Cube)
    {
        var o = world.Create(name, parent);
        o.transform.position = center;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = shape; r.size = size; r.material = m;
        return o;
    }

    /// <summary>
    /// A glow of 0 means no emission, so the material gets black; any other value is the emission
    /// colour.
    /// </summary>
    private static Material Mat(string n, uint hex, uint glow = 0) => new(n, Color.Hex(hex)) { emission = glow == 0 ? Color.Black : Color.Hex(glow) };
    /// <summary>
    /// White as the base colour leaves the texture's own colours untinted.
    /// </summary>
    private static Material Tex(string n, Texture2D t) => new(n, Color.White) { mainTexture = t };

    private static void Ground(float mid, float len, Color street, Color walk)
    {
        // The street's top is at y = 0, the height fighters are placed at, and it covers z from
        // -2.5 to 2.5, wider than the default walking depth of 1.8 either way. Both walks rise
        // 0.09 above it and overlap its edges by 0.1, so no gap shows.
        Box("Street", new Vector3(mid, -0.05f, 0f), new Vector3(len, 0.1f, 5f), new Material("Street", street));
        Box("BackWalk", new Vector3(mid, 0.02f, 3.4f), new Vector3(len, 0.14f, 2f), new Material("Walk", walk));
        Box("FrontWalk", new Vector3(mid, 0.02f, -3.4f), new Vector3(len, 0.14f, 2f), new Material("Walk", walk));
    }

    /// <summary>A row of building faces along the back of the street, each its own height and colour.</summary>
    private static void Facades(float from, float to, float z, Material[] faces, float minH, float maxH, int seed)
    {
        // The fixed seed repeats the same row on each build. Width, height and face are drawn in
        // that order for each building, so adding or moving a draw changes the buildings after it.
        var rng = new Random(seed);
        float x = from;
        while (x < to)
        {
            // Widths run from 5 to just under 9 and heights from minH to just under maxH. The last
            // building may reach past the end, since the loop only tests where it starts.
            float w = 5f + (float)rng.NextDouble() * 4f, h = minH + (float)rng.NextDouble() * (maxH - minH);
            // The building is 3 deep and centred 1.5 behind z, so its front face stands exactly at
            // z.
            Box("Building", new Vector3(x + w * 0.5f, h * 0.5f, z + 1.5f), new Vector3(w, h, 3f), faces[rng.Next(faces.Length)]);
            x += w;
        }
    }

    private static void Alley(float from, float to, float mid, float len, LevelLook look)
    {
        Ground(mid, len, Color.Hex(0x26262C), Color.Hex(0x3A3A40));
        var brick = Tex("AlleyBrick", StreetArt.Bricks("alley-brick", Color.Hex(0x6D3B2E), Color.Hex(0x2A1C18)));
        var brick2 = Tex("AlleyBrickDark", StreetArt.Bricks("alley-brick-dark", Color.Hex(0x4E342E), Color.Hex(0x1C1412)));
        // Panels 4 wide stand edge to edge. The cast drops the fraction and every third number is
        // dark: x = 6 gives 1 and x = 10 gives 2, both plain, while x = 14 gives 3, dark.
        for (float x = from; x < to; x += 4f) Box("AlleyWall", new Vector3(x + 2f, 4f, 5f), new Vector3(4f, 8f, 1f), ((int)(x / 4f) % 3 == 0) ? brick2 : brick);
        var metal = Mat("FireEscape", 0x263238);
        var neon = new[] { Mat("NeonPink", 0xFF4081, 0xFF4081), Mat("NeonCyan", 0x18FFFF, 0x18FFFF), Mat("NeonGreen", 0x76FF03, 0x76FF03) };
        var dumpster = Mat("Dumpster", 0x2E7D32);
        var lamp = Mat("Lamp", 0xFFE0B2, 0xFFB74D);
        int i = 0;
        // The tests on i below mix steps of two and three, so the arrangement of props repeats
        // after six stops, or 54 units.
        for (float x = from + 6f; x < to; x += 9f, i++)
        {
            if (i % 2 == 0)
            {
                Box("FireEscapeDeck", new Vector3(x, 3.2f, 4.2f), new Vector3(3f, 0.08f, 0.8f), metal);
                Box("FireEscapeDeck", new Vector3(x, 5.6f, 4.2f), new Vector3(3f, 0.08f, 0.8f), metal);
                // Centred at 4.4 and 2.4 long, the ladder spans 3.2 to 5.6, exactly from one deck
                // to the other.
                Box("FireEscapeLadder", new Vector3(x + 1.2f, 4.4f, 3.9f), new Vector3(0.08f, 2.4f, 0.08f), metal);
            }
            else Box("Neon", new Vector3(x, 3.5f, 4.45f), new Vector3(2.2f, 0.5f, 0.1f), neon[i % 3]);
            if (i % 3 == 1) Box("Dumpster", new Vector3(x + 3f, 0.6f, 3.8f), new Vector3(2f, 1.2f, 1f), dumpster);
            if (i % 2 == 1) { Box("LampPost", new Vector3(x - 2f, 1.8f, 3.2f), new Vector3(0.1f, 3.6f, 0.1f), metal); Box("LampLight", new Vector3(x - 2f, 3.7f, 3.0f), new Vector3(0.4f, 0.25f, 0.4f), lamp, PrimitiveShape.Sphere); }
            // The disc is 0.01 thick with its underside at y = 0, which keeps its top just above
            // the street instead of level with it. The depth steps through -0.6, 0.1 and 0.8,
            // within the strip where the fighting happens.
            Box("Puddle", new Vector3(x + 1.5f, 0.005f, -0.6f + (i % 3) * 0.7f), new Vector3(1.6f, 0.01f, 0.7f), new Material("Puddle", Color.Hex(0x3A4A6A, 0.8f)) { emission = Color.Hex(0x10182A) }, PrimitiveShape.Cylinder);
        }
        Box("Moon", new Vector3(mid * 0.3f, 16f, 40f), new Vector3(4f, 4f, 4f), Mat("Moon", 0xFFFDE7, 0xE0E0C0), PrimitiveShape.Sphere);
    }

    private static void Market(float from, float to, float mid, float len, LevelLook look)
    {
        Ground(mid, len, Color.Hex(0x8D7B68), Color.Hex(0xBCAAA4));
        var faces = new[]
        {
            Tex("ShopPink", StreetArt.Windows("shop-pink", Color.Hex(0xF48FB1), Color.Hex(0xFFF9C4), Color.Hex(0x5D4037), 1)),
            Tex("ShopMint", StreetArt.Windows("shop-mint", Color.Hex(0xA5D6A7), Color.Hex(0xFFF9C4), Color.Hex(0x37474F), 2)),
            Tex("ShopCream", StreetArt.Windows("shop-cream", Color.Hex(0xFFE0B2), Color.Hex(0xE1F5FE), Color.Hex(0x4E342E), 3)),
            Tex("ShopBlue", StreetArt.Windows("shop-blue", Color.Hex(0x90CAF9), Color.Hex(0xFFFDE7), Color.Hex(0x263238), 4)),
        };
        // The shop fronts stand at z = 4.5, behind the stalls, whose awnings reach back to about
        // 4.2.
        Facades(from, to, 4.5f, faces, 6f, 10f, 11);
        var awnings = new[] { Mat("AwningRed", 0xE53935), Mat("AwningYellow", 0xFDD835), Mat("AwningGreen", 0x43A047), Mat("AwningBlue", 0x1E88E5) };
        var wood = Mat("StallWood", 0x8D6E63);
        var fruit = new[] { Mat("Oranges", 0xFB8C00), Mat("Apples", 0xC62828), Mat("Limes", 0x7CB342), Mat("Melons", 0x558B2F) };
        int i = 0;
        for (float x = from + 4f; x < to; x += 7f, i++)
        {
            Box("StallTable", new Vector3(x, 0.5f, 3.5f), new Vector3(2.6f, 0.9f, 1.1f), wood);
            var aw = Box("Awning", new Vector3(x, 2.6f, 3.4f), new Vector3(3f, 0.1f, 1.6f), awnings[i % awnings.Length]);
            // Turned about its own middle by 12 degrees to give the cloth a slope; the poles stay
            // upright because they are separate boxes.
            aw.transform.localRotation = MathEx.FromEuler(-12f, 0, 0);
            Box("AwningPoleL", new Vector3(x - 1.4f, 1.3f, 2.7f), new Vector3(0.08f, 2.6f, 0.08f), wood);
            Box("AwningPoleR", new Vector3(x + 1.4f, 1.3f, 2.7f), new Vector3(0.08f, 2.6f, 0.08f), wood);
            // The table top is at 0.95 and the fruit's underside at 0.94, so the fruit rests on
            // it. Adding i shifts the order, so each stall shows the four kinds but starts one
            // further along.
            for (int f = 0; f < 4; f++) Box("Fruit", new Vector3(x - 0.9f + f * 0.6f, 1.08f, 3.4f), new Vector3(0.5f, 0.28f, 0.5f), fruit[(i + f) % fruit.Length], PrimitiveShape.Sphere);
            // The line is 7 long, the same as the stall spacing, so it runs from this stall's
            // middle to the next one's. It hangs over every other gap, and i + 1 is odd there, so
            // only yellow and blue are used.
            if (i % 2 == 0) Box("Bunting", new Vector3(x + 3.5f, 4.6f, 3f), new Vector3(7f, 0.05f, 0.05f), awnings[(i + 1) % 4]);
        }
        Box("Sun", new Vector3(mid * 0.2f - 20f, 22f, 60f), new Vector3(6f, 6f, 6f), Mat("SunDisc", 0xFFF59D, 0xFFF59D), PrimitiveShape.Sphere);
    }

    private static void Docks(float from, float to, float mid, float len, LevelLook look)
    {
        // One deck from z = -3 to 4 takes the place of the street and walks that Ground lays, with
        // its top at y = 0 as well.
        Box("Pier", new Vector3(mid, -0.05f, 0.5f), new Vector3(len, 0.1f, 7f), Tex("PierPlanks", StreetArt.Bricks("pier-planks", Color.Hex(0x6D5A4A), Color.Hex(0x3E3028), 16, 1)));
        // The water's surface is at -0.55, below the pier, and it runs 40 units past the scenery
        // at both ends so its edges stay far from the street.
        Box("Sea", new Vector3(mid, -0.6f, 30f), new Vector3(len + 80f, 0.1f, 50f), new Material("Sea", Color.Hex(0x2B5F7A)) { emission = Color.Hex(0x10202A) });
        Box("FrontEdge", new Vector3(mid, -0.3f, -3.2f), new Vector3(len, 0.5f, 0.6f), Mat("Concrete", 0x77706A));
        var containers = new[] { Mat("ContainerRed", 0xB23A2A), Mat("ContainerBlue", 0x1F4E8C), Mat("ContainerGreen", 0x2E7D4F), Mat("ContainerOrange", 0xE07B24) };
        var rib = Mat("Rib", 0x222222);
        int i = 0;
        for (float x = from + 3f; x < to; x += 7.5f, i++)
        {
            // Gives stacks of 1, 2, 3, 1 and so on: i = 1 makes 7 % 3 = 1, so two containers, and
            // i = 2 makes 14 % 3 = 2, so three.
            int stack = 1 + (i * 7 % 3);
            for (int s = 0; s < stack; s++)
            {
                // Levels are 2.6 apart and a container is 2.5 high, which leaves a thin gap
                // between them. Adding s to the colour index keeps neighbours in a stack
                // different.
                Box("Container", new Vector3(x, 1.3f + s * 2.6f, 5.2f), new Vector3(6f, 2.5f, 2.4f), containers[(i + s) % containers.Length]);
                // The container's front face is at z = 4, and the rib lies against it from 3.98 to
                // 4 so that it shows.
                Box("ContainerRib", new Vector3(x, 1.3f + s * 2.6f, 3.99f), new Vector3(5.8f, 0.1f, 0.02f), rib);
            }
            if (i % 2 == 0) Box("Bollard", new Vector3(x + 3.5f, 0.35f, -2.7f), new Vector3(0.35f, 0.7f, 0.35f), Mat("BollardIron", 0x37474F), PrimitiveShape.Cylinder);
            if (i % 3 == 2) Box("Barrel", new Vector3(x - 3f, 0.5f, 3.2f), new Vector3(0.7f, 1f, 0.7f), Mat("Barrel", 0x1565C0), PrimitiveShape.Cylinder);
        }
        var crane = Mat("Crane", 0xF9A825);
        // Starts at x = 6 and steps by 45, so a street ending at 118 has cranes at 6, 51 and 96.
        for (float x = from + 20f; x < to; x += 45f)
        {
            Box("CraneLegL", new Vector3(x - 3f, 9f, 12f), new Vector3(0.8f, 18f, 0.8f), crane);
            Box("CraneLegR", new Vector3(x + 3f, 9f, 12f), new Vector3(0.8f, 18f, 0.8f), crane);
            // Centred 4 to the right of the legs' middle, so the boom reaches 12 past the right
            // leg and only 4 past the left.
            Box("CraneBoom", new Vector3(x + 4f, 18f, 12f), new Vector3(22f, 1f, 1f), crane);
        }
        // A sphere 14 across but 2 deep makes a flat disc. At z = 80 it stands beyond the far edge
        // of the sea, which ends at 55.
        Box("SettingSun", new Vector3(mid, 6f, 80f), new Vector3(14f, 14f, 2f), Mat("Sunset", 0xFFCC80, 0xFF8A65), PrimitiveShape.Sphere);
    }

    private static void Subway(float from, float to, float mid, float len, LevelLook look)
    {
        Box("Platform", new Vector3(mid, -0.05f, 0f), new Vector3(len, 0.1f, 6f), Tex("PlatformTiles", StreetArt.Bricks("platform-tiles", Color.Hex(0x8A857C), Color.Hex(0x5E5A54), 4, 4, tiles: true)));
        // Lies on the platform from z = 2.55 to 2.85, just short of the edge at z = 3 where the
        // track bed begins.
        Box("SafetyLine", new Vector3(mid, 0.01f, 2.7f), new Vector3(len, 0.02f, 0.3f), Mat("SafetyYellow", 0xFDD835));
        // Its top is 0.95 below the platform, which makes the drop at the edge.
        Box("Track", new Vector3(mid, -1f, 4.5f), new Vector3(len, 0.1f, 3f), Mat("Ballast", 0x3E3A36));
        var tiles = Tex("WallTiles", StreetArt.Bricks("subway-tiles", Color.Hex(0xE0F2F1), Color.Hex(0x9FB8B4), 8, 8, tiles: true));
        for (float x = from; x < to; x += 6f) Box("TiledWall", new Vector3(x + 3f, 2.5f, 8f), new Vector3(6f, 7f, 0.5f), tiles);
        Box("Ceiling", new Vector3(mid, 5.2f, 3f), new Vector3(len, 0.3f, 12f), Mat("Ceiling", 0x263238));
        // Stands slightly in front of the wall's face at z = 7.75, so the tiles don't cover it.
        Box("StripeTeal", new Vector3(mid, 2.2f, 7.7f), new Vector3(len, 0.35f, 0.05f), Mat("TealStripe", 0x00897B));
        var pillar = Mat("Pillar", 0x546E7A);
        var light = Mat("Fluorescent", 0xF1F8E9, 0xE8F5E9);
        for (float x = from + 2f; x < to; x += 8f)
        {
            // The pillar's near face is at z = 1.9, just behind the default walking limit of 1.8,
            // so fighters pass in front of it.
            Box("Pillar", new Vector3(x, 2.6f, 2.2f), new Vector3(0.6f, 5.2f, 0.6f), pillar);
            // Hangs halfway between two pillars, with its top touching the underside of the
            // ceiling at 5.05.
            Box("Tube", new Vector3(x + 4f, 5f, 1f), new Vector3(2.4f, 0.1f, 0.2f), light);
        }
        // A train waiting at the far platform.
        var car = Mat("TrainCar", 0xB0BEC5);
        var win = Mat("TrainWindow", 0x263238, 0x1A2A30);
        // Cars are 16 long and set 17 apart, leaving a gap of 1 between them. The loop stops 10
        // short of the end because x is a car's middle and 8 units of it lie beyond.
        for (float x = from + 10f; x < to - 10f; x += 17f)
        {
            Box("TrainCar", new Vector3(x, 1.2f, 5f), new Vector3(16f, 3.2f, 2.6f), car);
            // Seven windows, from 6.3 left of the middle to 6.3 right. They and the stripe sit
            // 0.01 proud of the car's side at z = 3.7, or the car would hide them.
            for (int k = -3; k <= 3; k++) Box("TrainWindow", new Vector3(x + k * 2.1f, 1.8f, 3.68f), new Vector3(1.3f, 0.9f, 0.02f), win);
            Box("TrainStripe", new Vector3(x, 0.6f, 3.68f), new Vector3(16f, 0.25f, 0.02f), Mat("TrainRed", 0xC62828));
        }
    }

    private static void Rooftop(float from, float to, float mid, float len, LevelLook look)
    {
        Box("Roof", new Vector3(mid, -0.05f, 0f), new Vector3(len, 0.1f, 7f), Tex("RoofGravel", StreetArt.Bricks("roof-gravel", Color.Hex(0x4A4A55), Color.Hex(0x3A3A44), 16, 16, tiles: true)));
        // The back ledge is 0.8 high and the front one 0.6; both stand more than a unit outside
        // the default walking depth.
        Box("Ledge", new Vector3(mid, 0.4f, 3.4f), new Vector3(len, 0.8f, 0.4f), Mat("Ledge", 0x5C5C68));
        Box("FrontLedge", new Vector3(mid, 0.3f, -3.4f), new Vector3(len, 0.6f, 0.4f), Mat("Ledge", 0x5C5C68));
        var faces = new[]
        {
            Tex("TowerA", StreetArt.Windows("tower-a", Color.Hex(0x1E1A2E), Color.Hex(0xFFD54F), Color.Hex(0x2A2540), 5)),
            Tex("TowerB", StreetArt.Windows("tower-b", Color.Hex(0x241C36), Color.Hex(0x80DEEA), Color.Hex(0x30284A), 6)),
            Tex("TowerC", StreetArt.Windows("tower-c", Color.Hex(0x2A2030), Color.Hex(0xFFAB91), Color.Hex(0x342A40), 7)),
        };
        // A fixed seed keeps the skyline the same on each build. Each tower takes its height,
        // depth and face from it in that order, so an extra draw alters the ones that follow.
        var rng = new Random(5);
        for (float x = from - 20f; x < to + 20f; x += 7f)
        {
            float h = 8f + (float)rng.NextDouble() * 22f;
            // Bases are at y = -12, below the roof, so the towers seem to rise from a city
            // underneath. A tower's top is h - 12: a height of 8 ends at -4, under roof level, and
            // one of 30 would reach 18.
            Box("Skyline", new Vector3(x, h * 0.5f - 12f, 26f + (float)rng.NextDouble() * 10f), new Vector3(6f, h, 4f), faces[rng.Next(3)]);
        }
        var tank = Mat("WaterTank", 0x795548);
        var ac = Mat("AirCon", 0x90A4AE);
        var red = Mat("BeaconRed", 0xFF1744, 0xFF1744);
        int i = 0;
        for (float x = from + 5f; x < to; x += 10f, i++)
        {
            // Stops alternate between a water tank and an air conditioner with its antenna, 10
            // units apart.
            if (i % 2 == 0)
            {
                // The tank's underside is at 2.2, which is the height of its legs.
                Box("WaterTank", new Vector3(x, 3.4f, 5.5f), new Vector3(2.2f, 2.4f, 2.2f), tank, PrimitiveShape.Cylinder);
                Box("TankLeg", new Vector3(x - 0.8f, 1.1f, 5.5f), new Vector3(0.15f, 2.2f, 0.15f), tank);
                Box("TankLeg", new Vector3(x + 0.8f, 1.1f, 5.5f), new Vector3(0.15f, 2.2f, 0.15f), tank);
            }
            else
            {
                Box("AirCon", new Vector3(x, 0.6f, 4.6f), new Vector3(1.6f, 1.2f, 1.2f), ac);
                Box("Antenna", new Vector3(x + 2f, 3f, 5f), new Vector3(0.08f, 6f, 0.08f), ac);
                // The antenna is 6 high, so a beacon centred at 6.1 sits on its tip.
                Box("Beacon", new Vector3(x + 2f, 6.1f, 5f), new Vector3(0.25f, 0.25f, 0.25f), red, PrimitiveShape.Sphere);
            }
        }
        Box("Moon", new Vector3(mid * 0.5f + 10f, 22f, 60f), new Vector3(6f, 6f, 6f), Mat("Moon", 0xF3E5F5, 0xD1C4E9), PrimitiveShape.Sphere);
    }
}
