/*
 * Furnishes the streets of a laid-out city, walking the four kerbs of each block to set lamps with
 * an occasional bench, bin, tree, hydrant or planter between them, then putting signals on the
 * avenue crossings. The block list and street lines in the CityContext must be filled beforehand.
 * A piece moves the mesh builder to its spot, adds its shape to the merged mesh, and registers a
 * collider and a blocked spot on the walking grid through Prop. What stands between lamps is drawn
 * from the shared random sequence, so a change in the number of draws alters what is placed later.
 */
using System.Numerics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Scenes.City;

/// <summary>Street lamps, traffic lights at the avenue crossings, and benches, bins, hydrants and planters along the kerbs.</summary>
internal static class CityFurniture
{
    private static readonly Color Metal = Color.Hex(0x3A4048);
    private static readonly Color LampGlow = Color.Hex(0xFFD690);

    public static void Streets(CityContext c)
    {
        var s = c.settings;
        foreach (var b in c.blocks)
        {
            float y = s.kerbHeight, k = 0.55f;
            // Each side: along its kerb, facing the road (outward normal).
            Side(c, new Vector3(b.x0, y, b.z0 + k), Vector3.UnitX, -Vector3.UnitZ, b.width, b);
            // The start corner and direction differ from side to side, but along and outward are
            // unit axes in all four calls. The 0.55 m inset sits on the outward axis, keeping the
            // row just behind the kerb.
            Side(c, new Vector3(b.x1, y, b.z1 - k), -Vector3.UnitX, Vector3.UnitZ, b.width, b);
            Side(c, new Vector3(b.x0 + k, y, b.z1), -Vector3.UnitZ, -Vector3.UnitX, b.depth, b);
            Side(c, new Vector3(b.x1 - k, y, b.z0), Vector3.UnitZ, Vector3.UnitX, b.depth, b);
        }
        TrafficLights(c);
    }

    private static void Side(CityContext c, Vector3 start, Vector3 along, Vector3 outward, float length, CityBlock b)
    {
        var s = c.settings;
        // Counts the gaps between lamps, not the lamps, after leaving 4 m free at both ends. For a
        // 60 m side and a lampSpacing of 18, 52 / 18 floors to 2 gaps of 26 m, with lamps at 4, 30
        // and 56 m. A short side still gets one gap and two lamps.
        int lamps = Math.Max(1, (int)MathF.Floor((length - 8f) / s.lampSpacing));
        float spacing = (length - 8f) / lamps;
        for (int i = 0; i <= lamps; i++)
        {
            var p = start + along * (4f + i * spacing);
            Lamp(c, p, outward);
            // There is one gap fewer than there are lamps, so nothing is placed beyond the last
            // one.
            if (i == lamps) break;
            if (!c.rng.Chance(s.furnitureChance)) continue;
            // Halfway between this lamp and the next, which keeps furniture clear of the posts.
            var q = start + along * (4f + (i + 0.5f) * spacing);
            // Parks and squares draw from the first three cases, so hydrants and planters appear
            // along building blocks alone. The order of the cases therefore matters.
            switch (c.rng.Range(0, b.kind == BlockKind.Buildings ? 5 : 3))
            {
                case 0: Bench(c, q, along, outward); break;
                case 1: Bin(c, q + along * 2f); break;
                case 2: Tree(c, q, 1f); break;
                case 3: Hydrant(c, q); break;
                default: Planter(c, q, along); break;
            }
        }
    }

    public static void Lamp(CityContext c, Vector3 foot, Vector3 outward)
    {
        c.mesh.At(foot, 80, detail: true);
        c.mesh.Solid(foot + new Vector3(-0.09f, 0f, -0.09f), foot + new Vector3(0.09f, 6f, 0.09f), Metal);
        // The arm reaches 1.3 m out from a post that Side sets 0.55 m behind the kerb, so the lamp
        // head hangs 0.75 m over the road.
        var armEnd = foot + outward * 1.3f + Vector3.UnitY * 6f;
        // Outward is negative on two of the four sides, so the arm's corners are sorted per
        // component before being used as minimum and maximum.
        var a = Vector3.Min(foot + Vector3.UnitY * 5.9f, armEnd) - new Vector3(0.05f, 0f, 0.05f);
        var bMax = Vector3.Max(foot + Vector3.UnitY * 6.02f, armEnd) + new Vector3(0.05f, 0f, 0.05f);
        c.mesh.Solid(a, bMax, Metal);
        var head = armEnd - Vector3.UnitY * 0.25f;
        c.mesh.Solid(head - new Vector3(0.28f, 0f, 0.28f), head + new Vector3(0.28f, 0.2f, 0.28f), LampGlow, glow: 1f);
        // The collider covers the post alone; the arm and the head have none.
        c.Prop("StreetLamp", foot + Vector3.UnitY * 3f, new Vector3(0.25f, 6f, 0.25f));
    }

    private static void Bench(CityContext c, Vector3 p, Vector3 along, Vector3 outward)
    {
        var wood = Color.Hex(0x8A5A34);
        // Half of a seat 1.8 m long and 0.5 m deep. Its signs follow the side of the block, which
        // is why min and max are sorted below.
        var half = along * 0.9f + outward * 0.25f;
        var min = Vector3.Min(p - half, p + half);
        var max = Vector3.Max(p - half, p + half);
        c.mesh.At(p, 60, detail: true);
        c.mesh.Solid(min + new Vector3(0, 0.42f, 0), max with { Y = p.Y + 0.5f }, wood);
        // Backrest on the side away from the road.
        var back = p - outward * 0.25f;
        var bHalf = along * 0.9f + outward * 0.04f;
        c.mesh.Solid(Vector3.Min(back - bHalf, back + bHalf) + Vector3.UnitY * 0.5f, Vector3.Max(back - bHalf, back + bHalf) + Vector3.UnitY * 0.95f, wood);
        foreach (var side in new[] { -0.75f, 0.75f })
        {
            var leg = p + along * side;
            c.mesh.Solid(leg - new Vector3(0.05f, 0, 0.05f) - outward * 0.2f, leg + new Vector3(0.05f, 0.42f, 0.05f) + outward * 0.2f, Metal);
        }
        // Widens the collider to at least 0.6 m both ways, since the seat is only 0.5 m deep, and
        // sets its height to 0.9 m.
        c.Prop("Bench", p + Vector3.UnitY * 0.45f, Vector3.Max(max - min, new Vector3(0.6f)) with { Y = 0.9f });
    }

    private static void Bin(CityContext c, Vector3 p)
    {
        c.mesh.At(p, 40, detail: true);
        c.mesh.Prism(p, 0.3f, 0.9f, 6, CityAtlas.Plain, Color.Hex(0x2F5D3A));
        c.Prop("Bin", p + Vector3.UnitY * 0.45f, new Vector3(0.6f, 0.9f, 0.6f));
    }

    private static void Hydrant(CityContext c, Vector3 p)
    {
        var red = Color.Hex(0xC0302A);
        c.mesh.At(p, 50, detail: true);
        c.mesh.Prism(p, 0.16f, 0.65f, 6, CityAtlas.Plain, red);
        c.mesh.Solid(p + new Vector3(-0.25f, 0.38f, -0.07f), p + new Vector3(0.25f, 0.5f, 0.07f), red);
        c.mesh.Prism(p + Vector3.UnitY * 0.65f, 0.1f, 0.12f, 6, CityAtlas.Plain, red * 0.8f);
        // A single box stands for the body, the side outlets and the cap, whose top is at 0.77 m.
        c.Prop("Hydrant", p + Vector3.UnitY * 0.4f, new Vector3(0.5f, 0.8f, 0.5f));
    }

    private static void Planter(CityContext c, Vector3 p, Vector3 along)
    {
        var half = along * 0.9f + new Vector3(0.45f, 0, 0.45f) - along * 0.45f;
        var min = Vector3.Min(p - half, p + half);
        var max = Vector3.Max(p - half, p + half) with { Y = p.Y + 0.55f };
        c.mesh.At(p, 40, detail: true);
        c.mesh.Box(min, max, CityAtlas.Plain, CityAtlas.Foliage, Color.Hex(0x9C948A), Vector2.One, topTint: Color.Hex(0xA8C890));
        c.Prop("Planter", (min + max) * 0.5f, max - min);
    }

    /// <summary>
    /// A tree on a trunk that narrows as it rises: most are broadleaf, their crown a rounded mass of leaves in
    /// a darker lower and a lighter upper layer with a smaller tuft on top; about one in four is a conifer of
    /// three stacked cones. <paramref name="scale"/> 1 is a street tree.
    /// </summary>
    public static void Tree(CityContext c, Vector3 p, float scale)
    {
        var m = c.mesh;
        m.At(p, 200, detail: true);
        var bark = Color.White;
        // One random draw per tree, made before the kind is known, so conifers and broadleaf trees
        // advance the sequence equally.
        var leaf = Color.Lerp(Color.Hex(0xA0C080), Color.Hex(0xC8D890), c.rng.Value());
        var shade = Color.Lerp(leaf, Color.Hex(0x4A6A3A), 0.35f);
        var light = Color.Lerp(leaf, Color.Hex(0xE8F0B0), 0.25f);
        // The kind and turn come from where the tree stands, so the city's own random draws stay as they were.
        uint h = unchecked((uint)(MathF.Round(p.X * 4f) * 73856093f) ^ (uint)(MathF.Round(p.Z * 4f) * 19349663f));
        h = unchecked((h ^ (h >> 13)) * 0x5bd1e995u);
        // The low 16 bits become an angle from 0 up to a full turn: 0x4000 is a quarter of 65536,
        // so it gives a quarter turn. The two bits above them choose the kind, keeping it separate
        // from the angle.
        float turn = (h & 0xFFFF) / 65536f * MathF.Tau;
        float s = scale;
        bool conifer = ((h >> 16) & 3) == 0;
        if (conifer)
        {
            m.Band(p, 0f, 0.2f * s, 1.4f * s, 0.14f * s, 5, CityAtlas.Bark, bark, turn);
            var pine = Color.Lerp(leaf, Color.Hex(0x3A5A3A), 0.45f);
            float[] bottoms = [1.0f, 2.3f, 3.5f];
            float[] radii = [1.7f, 1.35f, 0.95f];
            for (int i = 0; i < 3; i++)
            {
                // At scale 1 the cones span 1.0 to 2.9, 2.3 to 3.9 and 3.5 to 4.8 m. Each starts
                // below the tip of the one beneath it, so no gap shows between them.
                float y0 = bottoms[i] * s, r = radii[i] * s, top = y0 + (1.9f - i * 0.3f) * s;
                var tint = Color.Lerp(pine, light, i * 0.2f);
                m.Band(p, y0, r, top, 0f, 7, CityAtlas.Foliage, tint, turn + i * 0.45f);
                // Closes the open base of the cone for anyone looking up. It needs the same
                // radius, side count and turn as the cone so that the two rims meet.
                m.Disc(p + Vector3.UnitY * y0, r, 7, CityAtlas.Foliage, Color.Lerp(tint, Color.Black, 0.3f), up: false, turn + i * 0.45f);
            }
        }
        else
        {
            // The trunk ends at 2.2 m, inside the crown that begins at 1.9 m, which hides its open
            // top.
            m.Band(p, 0f, 0.22f * s, 2.2f * s, 0.13f * s, 5, CityAtlas.Bark, bark, turn);
            // The crown: a rounded mass, widest a little below its middle, shaded darker underneath.
            (float y, float r)[] crown = [(1.9f, 0.7f), (2.5f, 1.8f), (3.6f, 2.0f), (4.6f, 1.4f), (5.2f, 0f)];
            m.Disc(p + Vector3.UnitY * crown[0].y * s, crown[0].r * s, 7, CityAtlas.Foliage, Color.Lerp(shade, Color.Black, 0.25f), up: false, turn);
            for (int i = 0; i < crown.Length - 1; i++)
            {
                // Five rings make four bands, so i runs from 0 to 3 and is divided by 3, going
                // from full shade at the bottom to full light at the top. The cast avoids integer
                // division, and the list needs at least three rings.
                var tint = Color.Lerp(shade, light, i / (float)(crown.Length - 2));
                m.Band(p, crown[i].y * s, crown[i].r * s, crown[i + 1].y * s, crown[i + 1].r * s, 7, CityAtlas.Foliage, tint, turn);
            }
            // A smaller clump off to one side breaks the outline.
            var off = new Vector3(MathF.Sin(turn), 0f, MathF.Cos(turn)) * 1.3f * s;
            m.Band(p + off, 3.6f * s, 0.9f * s, 4.3f * s, 1.1f * s, 5, CityAtlas.Foliage, Color.Lerp(leaf, light, 0.5f), turn);
            m.Band(p + off, 4.3f * s, 1.1f * s, 5.0f * s, 0f, 5, CityAtlas.Foliage, light, turn);
            m.Disc(p + off + Vector3.UnitY * 3.6f * s, 0.9f * s, 5, CityAtlas.Foliage, shade, up: false, turn);
        }
        // The collider follows the trunk and not the crown. Its height grows with scale, but its
        // 0.5 m width does not.
        c.Prop("Tree", p + Vector3.UnitY * 1.3f * scale, new Vector3(0.5f, 2.6f * scale, 0.5f));
    }

    /// <summary>Signal posts on the four corners of every crossing where an avenue meets another street.</summary>
    private static void TrafficLights(CityContext c)
    {
        float y = c.settings.kerbHeight;
        foreach (var a in c.alongZ)
            foreach (var b in c.alongX)
            {
                if (!a.avenue && !b.avenue) continue;
                for (int k = 0; k < 4; k++)
                {
                    float sx = k % 2 == 0 ? -1f : 1f, sz = k / 2 == 0 ? -1f : 1f;
                    // Places the post half a metre beyond the edges of both streets, with sx and
                    // sz choosing the corner.
                    var foot = new Vector3(a.position + sx * (a.width * 0.5f + 0.5f), y, b.position + sz * (b.width * 0.5f + 0.5f));
                    // Two posts face the traffic along Z, two the traffic along X; each lights its heads as its crossing's light says.
                    bool facesZ = k == 0 || k == 3;
                    // Posts on opposite corners share an axis and face in towards the crossing: k
                    // = 0 at (-, -) faces +Z and k = 3 at (+, +) faces -Z, while k = 1 faces -X
                    // and k = 2 faces +X.
                    Signal(c, foot, facesZ ? new Vector3(0, 0, -sz) : new Vector3(-sx, 0, 0), facesZ, new Vector3(a.position, 0f, b.position));
                }
            }
    }

    private static void Signal(CityContext c, Vector3 foot, Vector3 facing, bool alongZ, Vector3 crossing)
    {
        c.mesh.At(foot, 120);
        c.mesh.Solid(foot + new Vector3(-0.08f, 0f, -0.08f), foot + new Vector3(0.08f, 3.6f, 0.08f), Metal);
        var box = foot + Vector3.UnitY * 3.1f;
        c.mesh.Solid(box + new Vector3(-0.2f, -0.5f, -0.2f), box + new Vector3(0.2f, 0.5f, 0.2f), Color.Hex(0x202428));
        // The housing reaches 0.2 m from its centre, so 0.21 puts the heads a centimetre in front
        // of it, where they do not flicker against its face.
        var front = box + facing * 0.21f;
        (float dy, Color col)[] heads = [(0.3f, Color.Hex(0xFF3020)), (0f, Color.Hex(0xFFB020)), (-0.3f, Color.Hex(0x30E070))];
        // The merged mesh holds the heads at a quarter of their colour, as unlit glass; the lit
        // ones are left to TrafficLightLamps.
        foreach (var (dy, col) in heads)
            c.mesh.Face(front + Vector3.UnitY * dy, facing, Vector3.UnitY, 0.22f, 0.22f, Vector2.One, CityAtlas.Plain, col * 0.25f, 0f);
        // The first signal adds the component to the city root and later ones find it there, so a
        // single component collects the lamps of all crossings.
        var lamps = c.root.GetComponent<TrafficLightLamps>() ?? c.root.AddComponent<TrafficLightLamps>();
        lamps.Add(c.props, front + Vector3.UnitY * 0.3f, facing, crossing, alongZ);
        // Counts the lamps registered above; the post's collider is counted separately inside
        // StaticBox, which Prop calls.
        c.objects++;
        c.Prop("TrafficLight", foot + Vector3.UnitY * 1.8f, new Vector3(0.3f, 3.6f, 0.3f));
    }
}
