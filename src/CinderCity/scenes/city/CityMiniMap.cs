/*
 * Rasterises the city's ground plan into a square texture. Paint derives one pixels-per-metre
 * scale from extent, then its local Rect fills flat rectangles in a fixed order: streets,
 * pavements, block interiors, buildings. A later rectangle overwrites an earlier one, so that
 * order decides what shows. The street lines, blocks and placements are read from the context and
 * must be filled in beforehand.
 */
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes.City;

/// <summary>Paints the street map (north at the top): roads, pavements, buildings, the park and the square.</summary>
internal static class CityMiniMap
{
    public static Texture2D Paint(CityContext c, float minX, float maxZ, float extent)
    {
        int n = c.settings.miniMapPixels;
        var t = new Texture2D("city-map", n, n);
        t.Fill(Color.Hex(0x2B3A2F));
        float scale = n / extent;
        void Rect(float x0, float z0, float x1, float z1, Color col)
        {
            // Rounding outwards keeps thin shapes visible: at 0.8 pixels a metre, 10 to 20 m past
            // minX fills columns 8 to 15.
            int px0 = (int)MathF.Floor((x0 - minX) * scale), px1 = (int)MathF.Ceiling((x1 - minX) * scale);
            // Row 0 is the north edge, so z flips and the larger z1 gives the upper row.
            int py0 = (int)MathF.Floor((maxZ - z1) * scale), py1 = (int)MathF.Ceiling((maxZ - z0) * scale);
            uint v = col.ToRgba32();
            for (int y = Math.Max(0, py0); y < Math.Min(n, py1); y++)
                for (int x = Math.Max(0, px0); x < Math.Min(n, px1); x++)
                    t.pixels[y * n + x] = v;
        }
        float lo = -c.half, hi = c.half;
        foreach (var l in c.alongZ) Rect(l.near, c.alongX[0].near, l.far, c.alongX[^1].far, l.avenue ? Color.Hex(0x5A5F66) : Color.Hex(0x4A4E55));
        foreach (var l in c.alongX) Rect(c.alongZ[0].near, l.near, c.alongZ[^1].far, l.far, l.avenue ? Color.Hex(0x5A5F66) : Color.Hex(0x4A4E55));
        foreach (var b in c.blocks)
        {
            var fill = b.kind switch { BlockKind.Park => Color.Hex(0x4F8A46), BlockKind.Square => Color.Hex(0xB8AE98), _ => Color.Hex(0x8E8A84) };
            Rect(b.x0, b.z0, b.x1, b.z1, Color.Hex(0xA8A49C));
            float w = c.settings.sidewalkWidth;
            Rect(b.x0 + w, b.z0 + w, b.x1 - w, b.z1 - w, fill);
        }
        foreach (var p in c.placements) Rect(p.min.X, p.min.Z, p.max.X, p.max.Z, Color.Hex(0x3F4A5C));
        _ = lo; _ = hi;
        t.Apply();
        return t;
    }
}
