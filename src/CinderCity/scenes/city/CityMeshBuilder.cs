using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes.City;

/// <summary>
/// Gathers the city's static surfaces into square chunks of ground, so each chunk becomes one mesh the
/// renderer can cull as a whole and draw in a single call. A shape goes to the chunk under its centre;
/// a chunk too big for 16-bit indices spills into a second part.
/// </summary>
public sealed class CityMeshBuilder
{
    private const int MaxVertices = 60000;

    private sealed class Part
    {
        public readonly List<Vector3> positions = new();
        public readonly List<Vector3> normals = new();
        public readonly List<Vector2> uvs = new();
        public readonly List<Vector2> cells = new();
        public readonly List<uint> colors = new();
        public readonly List<ushort> indices = new();
        public Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        public int chunkX, chunkZ;
        public bool detail;
    }

    /// <summary>
    /// How far street furniture and trees are drawn. Past it they are a few pixels across and deep in the
    /// fog, and leaving them out of the far chunks saves the software renderer most of its scenery vertices.
    /// </summary>
    public const float DetailDistance = 110f;

    /// <summary>
    /// Past this distance a chunk is drawn from its coarse copy: streets, ground and the buildings' main
    /// blocks and roofs, without the cornices, parapets, roof clutter and shop fronts that are a pixel or
    /// two across out there (and half in the fog).
    /// </summary>
    public const float FarLevelFrom = 130f;

    private readonly float originX, originZ, chunkSize;
    private readonly int chunksX, chunksZ;
    private readonly List<Part>[] chunks, details, fars;
    private Part current = null!;
    /// <summary>The coarse copy's part the current shapes also go to, if any, and whether they do.</summary>
    private Part? currentFar;
    private bool farToo;

    public CityMeshBuilder(float minX, float minZ, float size, float chunkSize)
    {
        originX = minX;
        originZ = minZ;
        this.chunkSize = chunkSize;
        chunksX = chunksZ = Math.Max(1, (int)MathF.Ceiling(size / chunkSize));
        chunks = new List<Part>[chunksX * chunksZ];
        details = new List<Part>[chunksX * chunksZ];
        fars = new List<Part>[chunksX * chunksZ];
    }

    public int vertexCount { get; private set; }

    /// <summary>
    /// Sends the next shapes to the chunk under <paramref name="centre"/>, with room for <paramref name="vertices"/> more;
    /// <paramref name="detail"/> shapes (furniture, trees) go to its detail mesh, drawn only up to <see cref="DetailDistance"/>.
    /// </summary>
    public void At(Vector3 centre, int vertices = 24, bool detail = false)
    {
        int cx = Math.Clamp((int)MathF.Floor((centre.X - originX) / chunkSize), 0, chunksX - 1);
        int cz = Math.Clamp((int)MathF.Floor((centre.Z - originZ) / chunkSize), 0, chunksZ - 1);
        current = PartOf(detail ? details : chunks, cx, cz, vertices, detail);
        // Furniture and trees stop well short of the far level; everything else is in both copies unless
        // the caller says otherwise with NearOnly.
        currentFar = detail ? null : PartOf(fars, cx, cz, vertices, false);
        farToo = currentFar != null;
    }

    /// <summary>The shapes from here to the next <see cref="At"/> (or <see cref="AlsoFar"/>) stay out of the chunk's coarse copy.</summary>
    public void NearOnly() => farToo = false;

    /// <summary>The shapes from here on go to the coarse copy again.</summary>
    public void AlsoFar() => farToo = currentFar != null;

    private Part PartOf(List<Part>[] lists, int cx, int cz, int vertices, bool detail)
    {
        var list = lists[cz * chunksX + cx] ??= new List<Part>();
        if (list.Count == 0 || list[^1].positions.Count + vertices > MaxVertices)
            list.Add(new Part { chunkX = cx, chunkZ = cz, detail = detail });
        return list[^1];
    }

    /// <summary>A quad from its four corners (top-left, top-right, bottom-right, bottom-left as seen from its front).</summary>
    public void Quad(Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, Vector3 normal, Vector2 uvMin, Vector2 uvMax, int cell, Color tint, float glow = 0f)
    {
        var cellXY = new Vector2(cell % CityAtlas.Cells, cell / CityAtlas.Cells);
        uint col = (tint with { a = 1f - Math.Clamp(glow, 0f, 1f) }).ToRgba32();
        Quad(current, tl, tr, br, bl, normal, uvMin, uvMax, cellXY, col);
        if (farToo) Quad(currentFar!, tl, tr, br, bl, normal, uvMin, uvMax, cellXY, col);
        vertexCount += 4;
    }

    private static void Quad(Part p, Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, Vector3 normal, Vector2 uvMin, Vector2 uvMax, Vector2 cellXY, uint col)
    {
        int b = p.positions.Count;
        Add(p, tl, normal, new Vector2(uvMin.X, uvMin.Y), cellXY, col);
        Add(p, tr, normal, new Vector2(uvMax.X, uvMin.Y), cellXY, col);
        Add(p, br, normal, new Vector2(uvMax.X, uvMax.Y), cellXY, col);
        Add(p, bl, normal, new Vector2(uvMin.X, uvMax.Y), cellXY, col);
        p.indices.Add((ushort)b); p.indices.Add((ushort)(b + 1)); p.indices.Add((ushort)(b + 2));
        p.indices.Add((ushort)b); p.indices.Add((ushort)(b + 2)); p.indices.Add((ushort)(b + 3));
    }

    private static void Add(Part p, Vector3 pos, Vector3 n, Vector2 uv, Vector2 cell, uint color)
    {
        p.positions.Add(pos);
        p.normals.Add(n);
        p.uvs.Add(uv);
        p.cells.Add(cell);
        p.colors.Add(color);
        p.min = Vector3.Min(p.min, pos);
        p.max = Vector3.Max(p.max, pos);
    }

    /// <summary>A face centred at <paramref name="centre"/> facing <paramref name="n"/>, <paramref name="width"/> along cross(n, up) and <paramref name="height"/> along up.</summary>
    public void Face(Vector3 centre, Vector3 n, Vector3 up, float width, float height, Vector2 tiles, int cell, Color tint, float glow = 0f, Vector2 tileOffset = default)
    {
        var right = Vector3.Cross(n, up) * (width * 0.5f);
        var u = up * (height * 0.5f);
        Quad(centre - right + u, centre + right + u, centre + right - u, centre - right - u, n, tileOffset, tileOffset + tiles, cell, tint, glow);
    }

    /// <summary>A level rectangle facing up, its texture repeating every <paramref name="tile"/> metres (aligned to the world).</summary>
    public void Flat(float x0, float z0, float x1, float z1, float y, float tile, int cell, Color tint, float glow = 0f)
    {
        var uv0 = new Vector2(x0 / tile, -z1 / tile);
        var uv1 = new Vector2(x1 / tile, -z0 / tile);
        Quad(new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), new Vector3(x0, y, z0), Vector3.UnitY, uv0, uv1, cell, tint, glow);
    }

    /// <summary>An axis-aligned box; the sides repeat their cell every <paramref name="sideTile"/> metres, the top shows <paramref name="topCell"/>.</summary>
    public void Box(Vector3 min, Vector3 max, int sideCell, int topCell, Color tint, Vector2 sideTile, float glow = 0f, bool sides = true, Color? topTint = null)
    {
        var c = (min + max) * 0.5f;
        var s = max - min;
        if (sides)
        {
            var ty = s.Y / sideTile.Y;
            Face(new Vector3(c.X, c.Y, min.Z), -Vector3.UnitZ, Vector3.UnitY, s.X, s.Y, new Vector2(s.X / sideTile.X, ty), sideCell, tint, glow);
            Face(new Vector3(c.X, c.Y, max.Z), Vector3.UnitZ, Vector3.UnitY, s.X, s.Y, new Vector2(s.X / sideTile.X, ty), sideCell, tint, glow);
            Face(new Vector3(max.X, c.Y, c.Z), Vector3.UnitX, Vector3.UnitY, s.Z, s.Y, new Vector2(s.Z / sideTile.X, ty), sideCell, tint, glow);
            Face(new Vector3(min.X, c.Y, c.Z), -Vector3.UnitX, Vector3.UnitY, s.Z, s.Y, new Vector2(s.Z / sideTile.X, ty), sideCell, tint, glow);
        }
        if (topCell >= 0)
            Face(new Vector3(c.X, max.Y, c.Z), Vector3.UnitY, Vector3.UnitZ, s.X, s.Z, new Vector2(MathF.Max(1f, s.X / 4f), MathF.Max(1f, s.Z / 4f)), topCell, topTint ?? tint, glow);
    }

    /// <summary>A plain box in one colour (props, kerbs, trims).</summary>
    public void Solid(Vector3 min, Vector3 max, Color tint, float glow = 0f) => Box(min, max, CityAtlas.Plain, CityAtlas.Plain, tint, Vector2.One, glow);

    /// <summary>An upright prism of <paramref name="sides"/> faces standing on <paramref name="bottom"/> (poles, trunks, basins).</summary>
    public void Prism(Vector3 bottom, float radius, float height, int sides, int cell, Color tint, bool top = true, float glow = 0f)
    {
        float step = MathF.Tau / sides;
        float side = 2f * radius * MathF.Sin(step * 0.5f);
        float apothem = radius * MathF.Cos(step * 0.5f);
        for (int i = 0; i < sides; i++)
        {
            float a = (i + 0.5f) * step;
            var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            Face(bottom + n * apothem + Vector3.UnitY * (height * 0.5f), n, Vector3.UnitY, side, height, Vector2.One, cell, tint, glow);
        }
        if (!top) return;
        // The cap as a fan of quads whose last corner sits at the centre.
        var t = bottom + Vector3.UnitY * height;
        for (int i = 0; i < sides; i += 2)
        {
            var a0 = Corner(t, radius, i * step);
            var a1 = Corner(t, radius, (i + 1) * step);
            var a2 = Corner(t, radius, Math.Min(i + 2, sides) * step);
            Quad(a0, a1, a2, t, Vector3.UnitY, Vector2.Zero, Vector2.One, cell, tint, glow);
        }
    }

    /// <summary>
    /// A band of a lathed shape round the upright axis through <paramref name="axis"/>: radius <paramref name="r0"/>
    /// at height <paramref name="y0"/> to <paramref name="r1"/> at <paramref name="y1"/> (above the axis point), each
    /// face lit as the slope it sits on. Stacked bands make trunks that narrow, rounded crowns and cones.
    /// </summary>
    public void Band(Vector3 axis, float y0, float r0, float y1, float r1, int sides, int cell, Color tint, float turn = 0f, float glow = 0f)
    {
        float step = MathF.Tau / sides;
        float h = y1 - y0;
        for (int i = 0; i < sides; i++)
        {
            float a0 = turn + i * step, a1 = a0 + step, mid = a0 + step * 0.5f;
            var radial = new Vector3(MathF.Sin(mid), 0f, MathF.Cos(mid));
            // A face leaning in by (r0 - r1) over its height has its normal tipped up by as much.
            var n = Vector3.Normalize(radial * h + Vector3.UnitY * (r0 - r1) * MathF.Cos(step * 0.5f));
            var lo0 = Corner(axis + Vector3.UnitY * y0, r0, a0); var lo1 = Corner(axis + Vector3.UnitY * y0, r0, a1);
            var hi0 = Corner(axis + Vector3.UnitY * y1, r1, a0); var hi1 = Corner(axis + Vector3.UnitY * y1, r1, a1);
            // Seen from outside, cross(n, up) points to the viewer's right.
            bool a1Right = Vector3.Dot(lo1 - lo0, Vector3.Cross(n, Vector3.UnitY)) > 0f;
            if (a1Right) Quad(hi0, hi1, lo1, lo0, n, Vector2.Zero, Vector2.One, cell, tint, glow);
            else Quad(hi1, hi0, lo0, lo1, n, Vector2.Zero, Vector2.One, cell, tint, glow);
        }
    }

    /// <summary>A flat disc facing <paramref name="up"/> (true: up, false: down) closing a band's end.</summary>
    public void Disc(Vector3 centre, float radius, int sides, int cell, Color tint, bool up, float turn = 0f)
    {
        float step = MathF.Tau / sides;
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        for (int i = 0; i < sides; i += 2)
        {
            var a0 = Corner(centre, radius, turn + i * step);
            var a1 = Corner(centre, radius, turn + (i + 1) * step);
            var a2 = Corner(centre, radius, turn + Math.Min(i + 2, sides) * step);
            if (up) Quad(a0, a1, a2, centre, n, Vector2.Zero, Vector2.One, cell, tint);
            else Quad(centre, a2, a1, a0, n, Vector2.Zero, Vector2.One, cell, tint);
        }
    }

    private static Vector3 Corner(Vector3 c, float r, float a) => c + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);

    /// <summary>
    /// Turns every chunk into an object with a <see cref="StaticMesh"/> under <paramref name="parent"/>. A chunk
    /// whose coarse copy leaves something out is drawn full up to <see cref="FarLevelFrom"/> and coarse past
    /// it; both copies are judged by the same bounds, so exactly one of them shows at any distance.
    /// </summary>
    public List<StaticMesh> Emit(World world, Transform parent, Texture2D atlas)
    {
        var made = new List<StaticMesh>();
        for (int k = 0; k < chunks.Length; k++)
        {
            var near = chunks[k];
            if (near == null) continue;
            var far = fars[k];
            bool coarser = far != null && far.Sum(p => p.positions.Count) < near.Sum(p => p.positions.Count);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in near) { min = Vector3.Min(min, p.min); max = Vector3.Max(max, p.max); }
            for (int i = 0; i < near.Count; i++)
            {
                var m = Make(world, parent, atlas, near[i], "CityChunk", i);
                if (m == null) continue;
                if (coarser) { m.boundsMin = min; m.boundsMax = max; m.drawDistance = FarLevelFrom; }
                made.Add(m);
            }
            if (!coarser) continue;
            for (int i = 0; i < far!.Count; i++)
            {
                var m = Make(world, parent, atlas, far[i], "CityChunkFar", i);
                if (m == null) continue;
                m.boundsMin = min;
                m.boundsMax = max;
                m.drawFrom = FarLevelFrom;
                made.Add(m);
            }
        }
        foreach (var list in details)
        {
            if (list == null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var m = Make(world, parent, atlas, list[i], "CityDetail", i);
                if (m == null) continue;
                m.drawDistance = DetailDistance;
                made.Add(m);
            }
        }
        return made;
    }

    private static StaticMesh? Make(World world, Transform parent, Texture2D atlas, Part p, string kind, int index)
    {
        if (p.positions.Count == 0) return null;
        var o = world.Create(kind + $" {p.chunkX},{p.chunkZ}" + (index > 0 ? $" part {index + 1}" : ""), parent);
        var m = o.AddComponent<StaticMesh>();
        m.positions = p.positions.ToArray();
        m.normals = p.normals.ToArray();
        m.uvs = p.uvs.ToArray();
        m.cells = p.cells.ToArray();
        m.colors = p.colors.ToArray();
        m.indices = p.indices.ToArray();
        m.atlas = atlas;
        m.atlasCells = CityAtlas.Cells;
        m.boundsMin = p.min;
        m.boundsMax = p.max;
        m.Apply();
        return m;
    }
}
