/*
 * Dresses the open blocks of the city. Build walks the context's blocks and hands each park or
 * square to its own method, which insets the block by the pavement width and fills the rest. Both
 * methods add visible shapes to the shared mesh, then static boxes for the solid features, and
 * mark those features' footprints false on the navigation grid; the three are sized separately, so
 * moving or resizing a feature means changing all of them. Tree positions come from the context's
 * random sequence, so block order affects the result.
 */
using System.Numerics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes.City;

/// <summary>The park (lawns, paths, trees, a pond) and the paved square with its fountain.</summary>
internal static class CityParks
{
    public static void Build(CityContext c)
    {
        foreach (var b in c.blocks)
        {
            if (b.kind == BlockKind.Park) Park(c, b);
            else if (b.kind == BlockKind.Square) Square(c, b);
        }
    }

    private static void Park(CityContext c, CityBlock b)
    {
        var s = c.settings;
        // The ground lies 1 cm above kerb height, and the park's paths another 1 cm above that, so
        // stacked flat surfaces don't share a plane.
        float w = s.sidewalkWidth, y = s.kerbHeight + 0.01f;
        float x0 = b.x0 + w, z0 = b.z0 + w, x1 = b.x1 - w, z1 = b.z1 - w;
        float cx = (x0 + x1) * 0.5f, cz = (z0 + z1) * 0.5f;
        c.mesh.At(new Vector3(cx, 0, cz), 2000);
        c.mesh.Flat(x0, z0, x1, z1, y, 6f, CityAtlas.Grass, Color.White);
        // Two paths crossing in the middle, and a pond in one quarter.
        var path = Color.Hex(0xE0D4BC);
        c.mesh.Flat(cx - 1.5f, z0, cx + 1.5f, z1, y + 0.01f, 3f, CityAtlas.Gravel, path);
        c.mesh.Flat(x0, cz - 1.5f, x1, cz + 1.5f, y + 0.01f, 3f, CityAtlas.Gravel, path);
        // The pond's centre is a quarter in from the x0 and z1 sides. A lawn of 80 by 60 m puts it
        // 20 m and 15 m in, with a radius of 8.4 m.
        float px = x0 + (x1 - x0) * 0.25f, pz = z1 - (z1 - z0) * 0.25f;
        float pr = MathF.Min(x1 - x0, z1 - z0) * 0.14f;
        c.mesh.Prism(new Vector3(px, y - 0.01f, pz), pr + 0.5f, 0.25f, 12, CityAtlas.Plain, Color.Hex(0x9C948A), top: false);
        c.mesh.Prism(new Vector3(px, y - 0.01f, pz), pr, 0.12f, 12, CityAtlas.Water, Color.White);
        c.nav.MarkCircle(new Vector3(px, 0, pz), pr, false);
        // A square box stands in for the round pond: its sides lie 0.8 of the radius from the
        // centre, its corners about 1.13.
        c.StaticBox("Pond", c.props, Core.Layers.Props, new Vector3(px, y + 0.1f, pz), new Vector3(pr * 1.6f, 0.25f, pr * 1.6f));

        // Sixty tries, not sixty trees: a spot too near a path or the pond is dropped without a
        // retry. Each try draws two numbers and a planted tree one more, so changing a clearance
        // shifts every later draw from the sequence.
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector3(c.rng.Range(x0 + 2f, x1 - 2f), y, c.rng.Range(z0 + 2f, z1 - 2f));
            if (MathF.Abs(p.X - cx) < 3.5f || MathF.Abs(p.Z - cz) < 3.5f) continue;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(px, pz)) < pr + 3f) continue;
            CityFurniture.Tree(c, p, c.rng.Range(0.9f, 1.5f));
        }
        // Benches and lamps along the paths.
        for (float t = 0.2f; t < 0.9f; t += 0.3f)
        {
            // t takes 0.2, 0.5 and 0.8, giving three lamps to each path, with the last argument
            // pointing back towards it.
            CityFurniture.Lamp(c, new Vector3(cx + 2.2f, y, z0 + (z1 - z0) * t), Vector3.UnitX * -1f);
            CityFurniture.Lamp(c, new Vector3(x0 + (x1 - x0) * t, y, cz - 2.2f), Vector3.UnitZ);
        }
    }

    private static void Square(CityContext c, CityBlock b)
    {
        var s = c.settings;
        float w = s.sidewalkWidth, y = s.kerbHeight + 0.01f;
        float x0 = b.x0 + w, z0 = b.z0 + w, x1 = b.x1 - w, z1 = b.z1 - w;
        float cx = (x0 + x1) * 0.5f, cz = (z0 + z1) * 0.5f;
        var centre = new Vector3(cx, y, cz);
        c.mesh.At(centre, 2000);
        c.mesh.Flat(x0, z0, x1, z1, y, 8f, CityAtlas.Plaza, Color.White);
        // The fountain: a stone basin, water, a column and a bowl that glows faintly at dusk.
        var stone = Color.Hex(0xC8C0B0);
        // Left open at the top so that the water inside, 0.4 m narrower and 0.15 m lower, shows
        // below the rim.
        c.mesh.Prism(centre, 6f, 0.7f, 16, CityAtlas.Plain, stone, top: false);
        c.mesh.Prism(centre, 5.6f, 0.55f, 16, CityAtlas.Water, Color.White);
        c.mesh.Prism(centre, 0.6f, 2.8f, 8, CityAtlas.Plain, stone);
        // The bowl starts at the column's height of 2.8 m and is 0.35 m deep, which is why the jet
        // starts at 3.15 m. Change one height and the others must follow.
        c.mesh.Prism(centre + Vector3.UnitY * 2.8f, 1.6f, 0.35f, 12, CityAtlas.Plain, stone);
        c.mesh.Prism(centre + Vector3.UnitY * 3.15f, 0.25f, 1.2f, 6, CityAtlas.Water, Color.Hex(0xD0E8FF), glow: 0.25f);
        c.StaticBox("Fountain", c.props, Core.Layers.Props, centre + Vector3.UnitY * 0.5f, new Vector3(12f, 1f, 12f));
        c.nav.MarkCircle(centre, 6f, false);

        // A bronze figure on a plinth in one corner, trees and benches round the edge.
        var m = new Vector3(x0 + 8f, y, z1 - 8f);
        c.mesh.Box(m - new Vector3(1.5f, 0, 1.5f), m + new Vector3(1.5f, 2.2f, 1.5f), CityAtlas.Plain, CityAtlas.Plain, Color.Hex(0xB8B0A0), Vector2.One);
        var bronze = Color.Hex(0x5A4A32);
        c.mesh.Solid(m + new Vector3(-0.5f, 2.2f, -0.35f), m + new Vector3(0.5f, 3.6f, 0.35f), bronze);
        c.mesh.Solid(m + new Vector3(-0.3f, 3.6f, -0.3f), m + new Vector3(0.3f, 4.2f, 0.3f), bronze);
        c.mesh.Solid(m + new Vector3(0.5f, 3.2f, -0.12f), m + new Vector3(1.4f, 3.45f, 0.12f), bronze);
        // Reaches from the ground to 3.6 m, covering the plinth and the figure's body but not its
        // head.
        c.StaticBox("Monument", c.props, Core.Layers.Props, m + Vector3.UnitY * 1.8f, new Vector3(3f, 3.6f, 3f));
        c.nav.MarkRect(m - new Vector3(1.5f, 0, 1.5f), m + new Vector3(1.5f, 0, 1.5f), false);
        for (float t = 0.15f; t < 0.95f; t += 0.23f)
        {
            // t takes 0.15, 0.38, 0.61 and 0.84, so four trees line each of these two sides.
            CityFurniture.Tree(c, new Vector3(x0 + 2.5f, y, z0 + (z1 - z0) * t), 1.1f);
            CityFurniture.Tree(c, new Vector3(x1 - 2.5f, y, z0 + (z1 - z0) * t), 1.1f);
        }
        for (int k = 0; k < 4; k++)
        {
            // Angles of 45, 135, 225 and 315 degrees put the lamps on the diagonals, 10 m out and
            // so 4 m clear of the basin; the negated offset points each at the fountain.
            float a = k * MathF.PI * 0.5f + MathF.PI * 0.25f;
            CityFurniture.Lamp(c, centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 10f, -new Vector3(MathF.Sin(a), 0, MathF.Cos(a)));
        }
    }
}
