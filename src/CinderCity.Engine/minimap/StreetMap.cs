using System.Numerics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Minimap;

/// <summary>
/// The picture under the radar and the big map, painted from the city's layout: ground, blocks,
/// parks, water and roads as rectangles in world metres. The city generator fills the lists; a dev
/// scene can fill them by hand. The edge of the picture is left in the off-map colour, so a radar
/// looking past the city's edge sees dark ground rather than the last street stretched out.
/// </summary>
public sealed class StreetMap
{
    public MapArea area;
    public readonly List<(Vector2 min, Vector2 max)> blocks = new();
    public readonly List<(Vector2 min, Vector2 max)> parks = new();
    public readonly List<(Vector2 min, Vector2 max)> water = new();
    public readonly List<(Vector2 min, Vector2 max)> roads = new();

    public Color offMap = Color.Hex(0x0B0E13);
    public Color ground = Color.Hex(0x1A2029);
    public Color block = Color.Hex(0x2B3440);
    public Color park = Color.Hex(0x25492F);
    public Color waterColor = Color.Hex(0x1C3550);
    public Color road = Color.Hex(0x6A7482);
    public Color roadEdge = Color.Hex(0x10141A);

    public StreetMap(MapArea area) => this.area = area;

    /// <summary>Paints the map at <paramref name="pixels"/> on its longer side.</summary>
    public Texture2D Paint(int pixels = 512, string name = "StreetMap")
    {
        pixels = Math.Clamp(pixels, 16, 4096);
        float longest = MathF.Max(area.width, area.depth);
        if (longest <= 0f) longest = 1f;
        int w = Math.Max(8, (int)MathF.Round(pixels * area.width / longest));
        int h = Math.Max(8, (int)MathF.Round(pixels * area.depth / longest));
        var t = new Texture2D(name, w, h);
        var p = new Painter(t);
        p.Fill(offMap);
        p.Rect(2, 2, w - 4, h - 4, ground);
        p.SetClip(2, 2, w - 4, h - 4);
        float k = w / MathF.Max(area.width, 1e-3f);
        foreach (var r in blocks) Box(p, r, w, h, block, 1.5f * k * 0.5f);
        foreach (var r in parks) Box(p, r, w, h, park, 0f);
        foreach (var r in water) Box(p, r, w, h, waterColor, 0f);
        // Kerbs first, then tarmac over them: crossings join cleanly and each road keeps a dark edge.
        foreach (var r in roads) Box(p, r, w, h, roadEdge, 0f, grow: 1.2f);
        foreach (var r in roads) Box(p, r, w, h, road, 0f);
        p.ResetClip();
        return t;
    }

    private void Box(Painter p, (Vector2 min, Vector2 max) r, int w, int h, Color c, float radius, float grow = 0f)
    {
        var a = area.ToUv(r.min.X, r.max.Y);
        var b = area.ToUv(r.max.X, r.min.Y);
        float x0 = MathF.Min(a.X, b.X) * w - grow, y0 = MathF.Min(a.Y, b.Y) * h - grow;
        float x1 = MathF.Max(a.X, b.X) * w + grow, y1 = MathF.Max(a.Y, b.Y) * h + grow;
        if (radius > 0.5f) p.RoundedRect(x0, y0, x1 - x0, y1 - y0, radius, c);
        else p.Rect(x0, y0, x1 - x0, y1 - y0, c);
    }

    /// <summary>A plain street grid for dev scenes: square blocks of <paramref name="blockSize"/> between roads <paramref name="roadWidth"/> wide, one block a park.</summary>
    public static StreetMap Grid(MapArea area, float blockSize = 60f, float roadWidth = 10f)
    {
        var map = new StreetMap(area);
        float pitch = blockSize + roadWidth;
        int i = 0;
        for (float x = area.minX; x < area.maxX; x += pitch)
        {
            map.roads.Add((new Vector2(x, area.minZ), new Vector2(x + roadWidth, area.maxZ)));
            for (float z = area.minZ; z < area.maxZ; z += pitch, i++)
            {
                var min = new Vector2(x + roadWidth, z + roadWidth);
                var max = new Vector2(MathF.Min(x + pitch, area.maxX), MathF.Min(z + pitch, area.maxZ));
                if (i % 11 == 5) map.parks.Add((min, max)); else map.blocks.Add((min + new Vector2(2, 2), max - new Vector2(2, 2)));
            }
        }
        for (float z = area.minZ; z < area.maxZ; z += pitch)
            map.roads.Add((new Vector2(area.minX, z), new Vector2(area.maxX, z + roadWidth)));
        return map;
    }
}
