using System.Numerics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Desktop.Layout;

/// <summary>Vertices of a shape: positions, normals, texture coordinates and triangles (three indices each).</summary>
public sealed class MeshData
{
    public readonly List<Vector3> positions = new();
    public readonly List<Vector3> normals = new();
    public readonly List<Vector2> uvs = new();
    public readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>Empties the lists, keeping their room, so one set can be filled again and again.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        indices.Clear();
    }

    public int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle wound so that its face points the way its vertices' normals do; slivers are dropped.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-14f) return;
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0f) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }
}

/// <summary>
/// The primitive shapes, each filling the unit box around the origin (so a renderer's <c>size</c> is the
/// shape's extent): a cube, a sphere of diameter 1, a cylinder and a capsule standing along Y, a plane
/// lying in XZ facing up and a quad in XY facing -Z (towards a camera looking along +Z). Pictures are
/// never mirrored: seen from outside, u grows to the viewer's right and v = 0 is the top. Every cube
/// face shows the whole picture. Triangles face outwards (the cross product of their edges points
/// along the normal).
/// </summary>
public static class PrimitiveGeometry
{
    // Round shapes are mostly limbs and heads a few dozen pixels tall; under a software rasteriser the
    // vertex count is what a crowded street pays for, so keep them coarse and let smooth normals round them.
    public const int Segments = 14;
    public const int HemisphereRings = 4;
    /// <summary>The coarse round shapes drawn for figures far enough off that a limb is a few pixels across.</summary>
    public const int FarSegments = 7, FarHemisphereRings = 2;

    /// <param name="far">Build the round shapes coarse (see <see cref="FarSegments"/>); flat ones are the same either way.</param>
    public static MeshData Build(PrimitiveShape shape, bool far = false) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Sphere(far),
        PrimitiveShape.Cylinder => Cylinder(far),
        PrimitiveShape.Capsule => Capsule(2f, far),
        PrimitiveShape.Plane => Flat(Vector3.UnitY, Vector3.UnitZ),
        PrimitiveShape.Taper => Column(0.5f, TaperBottom, far),
        PrimitiveShape.Cone => Column(0f, 0.5f, far),
        PrimitiveShape.Wedge => Wedge(),
        _ => Flat(-Vector3.UnitZ, Vector3.UnitY),
    };

    public static MeshData Cube()
    {
        var m = new MeshData();
        Face(m, -Vector3.UnitZ, Vector3.UnitY);
        Face(m, Vector3.UnitZ, Vector3.UnitY);
        Face(m, Vector3.UnitX, Vector3.UnitY);
        Face(m, -Vector3.UnitX, Vector3.UnitY);
        Face(m, Vector3.UnitY, Vector3.UnitZ);
        Face(m, -Vector3.UnitY, -Vector3.UnitZ);
        return m;
    }

    /// <summary>A single-sided unit square through the origin facing <paramref name="normal"/>.</summary>
    public static MeshData Flat(Vector3 normal, Vector3 up)
    {
        var m = new MeshData();
        Face(m, normal, up, 0f);
        return m;
    }

    /// <summary>One square face at half a unit along its normal, the picture upright for a viewer outside.</summary>
    private static void Face(MeshData m, Vector3 n, Vector3 up, float distance = 0.5f)
    {
        // In a left-handed frame a viewer looking along -n with this up has cross(n, up) on the right.
        var right = Vector3.Cross(n, up);
        var c = n * distance;
        int tl = m.Add(c - right * 0.5f + up * 0.5f, n, new Vector2(0, 0));
        int tr = m.Add(c + right * 0.5f + up * 0.5f, n, new Vector2(1, 0));
        int br = m.Add(c + right * 0.5f - up * 0.5f, n, new Vector2(1, 1));
        int bl = m.Add(c - right * 0.5f - up * 0.5f, n, new Vector2(0, 1));
        m.Triangle(tl, tr, br);
        m.Triangle(tl, br, bl);
    }

    /// <summary>A point on the unit-diameter sphere: <paramref name="theta"/> from the top, <paramref name="phi"/> around from -Z towards +X.</summary>
    private static Vector3 SpherePoint(float theta, float phi)
        => new(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), -MathF.Sin(theta) * MathF.Cos(phi));

    public static MeshData Sphere(bool far = false) => Sphere(far ? FarSegments : Segments, far ? FarHemisphereRings : HemisphereRings);

    /// <summary>A sphere of <paramref name="segments"/> round and <paramref name="hemisphereRings"/> rings from pole to equator.</summary>
    public static MeshData Sphere(int segments, int hemisphereRings)
    {
        var m = new MeshData();
        int rings = Math.Max(1, hemisphereRings) * 2;
        Span<(float y, float theta)> rows = stackalloc (float, float)[rings + 1];
        for (int r = 0; r <= rings; r++) rows[r] = (0f, MathF.PI * r / rings);
        Lathe(m, rows, 1f, Math.Max(3, segments));
        return m;
    }

    /// <summary>A capsule of diameter 1 and total height <paramref name="height"/> (at least 1).</summary>
    /// <param name="into">Filled instead of a new set (emptied first): a figure of new proportions met mid-play makes no garbage.</param>
    public static MeshData Capsule(float height, bool far = false, MeshData? into = null)
    {
        height = MathF.Max(height, 1f);
        float half = (height - 1f) / 2f;
        var m = into ?? new MeshData();
        m.Clear();
        int rings = far ? FarHemisphereRings : HemisphereRings;
        Span<(float y, float theta)> rows = stackalloc (float, float)[(rings + 1) * 2];
        for (int r = 0; r <= rings; r++) rows[r] = (half, MathF.PI / 2f * r / rings);
        for (int r = 0; r <= rings; r++) rows[rings + 1 + r] = (-half, MathF.PI / 2f + MathF.PI / 2f * r / rings);
        Lathe(m, rows, height, far ? FarSegments : Segments);
        return m;
    }

    /// <summary>Rings of the round shapes, each a height offset plus a sphere latitude, stitched top to bottom.</summary>
    private static void Lathe(MeshData m, ReadOnlySpan<(float y, float theta)> rows, float height, int segments)
    {
        int first = m.VertexCount;
        foreach (var (y, theta) in rows)
        {
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var n = SpherePoint(theta, phi);
                var p = n * 0.5f + new Vector3(0, y, 0);
                float v = Math.Clamp((height / 2f - p.Y) / height, 0f, 1f);
                m.Add(p, n, new Vector2(s / (float)segments, v));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rows.Length - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                m.Triangle(a, b, d);
                m.Triangle(a, d, c);
            }
        }
    }

    public const float TaperBottom = ShapeProportions.TaperBottom;
    public const float WedgeTopHalfWidth = ShapeProportions.WedgeTopHalfWidth, WedgeTopFront = ShapeProportions.WedgeTopFront, WedgeTopBack = ShapeProportions.WedgeTopBack;

    /// <summary>A round column of height 1 with radius <paramref name="top"/> at y = 0.5 and <paramref name="bottom"/> at y = -0.5, closed at both ends.</summary>
    public static MeshData Column(float top, float bottom, bool far = false) => Column(top, bottom, far ? FarSegments : Segments);

    /// <summary>The same column with <paramref name="segments"/> sides.</summary>
    public static MeshData Column(float top, float bottom, int segments)
    {
        segments = Math.Max(3, segments);
        var m = new MeshData();
        int stride = segments + 1;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? 0.5f : -0.5f, r = row == 0 ? top : bottom;
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var radial = new Vector3(MathF.Sin(phi), 0, -MathF.Cos(phi));
                // The side leans in by (bottom - top) over its unit height, so its normal tips up by as much.
                var n = Vector3.Normalize(radial + Vector3.UnitY * (bottom - top));
                m.Add(radial * r + new Vector3(0, y, 0), n, new Vector2(s / (float)segments, row));
            }
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s, b = a + 1, c = a + stride, d = c + 1;
            m.Triangle(a, b, d);
            m.Triangle(a, d, c);
        }
        if (top > 0f) Cap(m, 0.5f, Vector3.UnitY, segments, top);
        if (bottom > 0f) Cap(m, -0.5f, -Vector3.UnitY, segments, bottom);
        return m;
    }

    public static MeshData Wedge()
    {
        var m = new MeshData();
        float w = WedgeTopHalfWidth, f = WedgeTopFront, k = WedgeTopBack;
        // Corners: bottom ones at the unit box's, top ones pulled in.
        var b0 = new Vector3(-0.5f, -0.5f, -0.5f); var b1 = new Vector3(0.5f, -0.5f, -0.5f);
        var b2 = new Vector3(0.5f, -0.5f, 0.5f); var b3 = new Vector3(-0.5f, -0.5f, 0.5f);
        var t0 = new Vector3(-w, 0.5f, k); var t1 = new Vector3(w, 0.5f, k);
        var t2 = new Vector3(w, 0.5f, f); var t3 = new Vector3(-w, 0.5f, f);
        Quad(m, b3, b2, t2, t3, Vector3.UnitY);      // front (+Z)
        Quad(m, b1, b0, t0, t1, Vector3.UnitY);      // back
        Quad(m, b2, b1, t1, t2, Vector3.UnitY);      // right (+X)
        Quad(m, b0, b3, t3, t0, Vector3.UnitY);      // left
        Quad(m, t0, t1, t2, t3, Vector3.UnitZ);      // top
        Quad(m, b0, b1, b2, b3, -Vector3.UnitZ);     // bottom
        return m;
    }

    /// <summary>
    /// A flat four-cornered face (corners in order round its edge) facing away from the origin, its picture
    /// laid as <see cref="Face"/> lays it: upright along <paramref name="up"/> for a viewer outside.
    /// </summary>
    private static void Quad(MeshData m, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 up)
    {
        var centre = (p0 + p1 + p2 + p3) / 4f;
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        if (Vector3.Dot(n, centre) < 0f) n = -n;
        up = Vector3.Normalize(up - n * Vector3.Dot(up, n));
        var right = Vector3.Cross(n, up);
        Span<Vector3> ps = [p0, p1, p2, p3];
        float uMin = float.MaxValue, uMax = float.MinValue, vMin = float.MaxValue, vMax = float.MinValue;
        foreach (var p in ps)
        {
            float u = Vector3.Dot(p - centre, right), v = Vector3.Dot(p - centre, up);
            uMin = MathF.Min(uMin, u); uMax = MathF.Max(uMax, u); vMin = MathF.Min(vMin, v); vMax = MathF.Max(vMax, v);
        }
        int first = m.VertexCount;
        foreach (var p in ps)
        {
            float u = (Vector3.Dot(p - centre, right) - uMin) / (uMax - uMin);
            float v = (vMax - Vector3.Dot(p - centre, up)) / (vMax - vMin);
            m.Add(p, n, new Vector2(u, v));
        }
        m.Triangle(first, first + 1, first + 2);
        m.Triangle(first, first + 2, first + 3);
    }

    public static MeshData Cylinder(bool far = false)
    {
        int segments = far ? FarSegments : Segments;
        var m = new MeshData();
        int stride = segments + 1;
        int first = m.VertexCount;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? 0.5f : -0.5f;
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi), 0, -MathF.Cos(phi));
                m.Add(n * 0.5f + new Vector3(0, y, 0), n, new Vector2(s / (float)segments, row));
            }
        }
        for (int s = 0; s < segments; s++)
        {
            int a = first + s, b = a + 1, c = a + stride, d = c + 1;
            m.Triangle(a, b, d);
            m.Triangle(a, d, c);
        }
        Cap(m, 0.5f, Vector3.UnitY, segments);
        Cap(m, -0.5f, -Vector3.UnitY, segments);
        return m;
    }

    private static void Cap(MeshData m, float y, Vector3 n, int segments, float radius = 0.5f)
    {
        // Seen from above, +Z is the top of the picture; from below the picture is turned over so it still reads right.
        float flip = n.Y > 0 ? 1f : -1f;
        int centre = m.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int firstRim = m.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float phi = 2f * MathF.PI * s / segments;
            float x = MathF.Sin(phi) * radius, z = -MathF.Cos(phi) * radius;
            m.Add(new Vector3(x, y, z), n, new Vector2(x + 0.5f, 0.5f - z * flip));
        }
        for (int s = 0; s < segments; s++) m.Triangle(centre, firstRim + s, firstRim + s + 1);
    }
}
