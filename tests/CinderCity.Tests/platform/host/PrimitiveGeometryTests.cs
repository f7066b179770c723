/*
 * Checks the meshes PrimitiveGeometry makes for each PrimitiveShape, in near and far detail.
 * Shapes feeds two theories that walk through the vertices and the triangles, and the other tests
 * pin down the cube's faces, a tall capsule and the coarser far shapes. Positions, normals and uvs
 * share one vertex index, and indices holds three entries for each triangle.
 */
using System.Numerics;
using CinderCity.Desktop.Layout;
using CinderCity.Platform.Rendering;

namespace CinderCity.Tests.Platform.Host;

public class PrimitiveGeometryTests
{
    /// <summary>
    /// Reads the enum's values, so a newly added shape is tested in both detail levels without a
    /// change here.
    /// </summary>
    public static TheoryData<PrimitiveShape, bool> Shapes
    {
        get
        {
            var data = new TheoryData<PrimitiveShape, bool>();
            foreach (var shape in Enum.GetValues<PrimitiveShape>()) { data.Add(shape, false); data.Add(shape, true); }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_fits_the_unit_box_with_unit_normals_and_texture_coordinates_in_range(PrimitiveShape shape, bool far)
    {
        var m = PrimitiveGeometry.Build(shape, far);
        // The capsule is two units tall and the other shapes at most one, all centred on the
        // origin.
        float halfHeight = shape == PrimitiveShape.Capsule ? 1f : 0.5f;
        Assert.True(m.TriangleCount > 0);
        // Keeps every vertex index within 16 bits.
        Assert.True(m.VertexCount < ushort.MaxValue);
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.positions[i];
            Assert.InRange(MathF.Abs(p.X), 0f, 0.5001f);
            Assert.InRange(MathF.Abs(p.Y), 0f, halfHeight + 1e-4f);
            Assert.InRange(MathF.Abs(p.Z), 0f, 0.5001f);
            Assert.Equal(1f, m.normals[i].Length(), 3);
            Assert.InRange(m.uvs[i].X, 0f, 1f);
            Assert.InRange(m.uvs[i].Y, 0f, 1f);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards_and_shows_its_picture_unmirrored(PrimitiveShape shape, bool far)
    {
        var m = PrimitiveGeometry.Build(shape, far);
        // A flat shape has no inside, so only the comparison with its normals says anything about
        // its facing.
        bool flat = shape is PrimitiveShape.Plane or PrimitiveShape.Quad;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            int a = m.indices[t * 3], b = m.indices[t * 3 + 1], c = m.indices[t * 3 + 2];
            // The cross product of two edges points to the side given by the winding. It is
            // compared with the sum of the corner normals because these differ from each other on
            // round shapes.
            var face = Vector3.Cross(m.positions[b] - m.positions[a], m.positions[c] - m.positions[a]);
            Assert.True(Vector3.Dot(face, m.normals[a] + m.normals[b] + m.normals[c]) > 0f, $"{shape} triangle {t} faces its normals away");
            if (!flat)
            {
                var centroid = (m.positions[a] + m.positions[b] + m.positions[c]) / 3f;
                // The shapes surround the origin, so an outward face points the same way as its
                // centroid. The small allowance is for rounding.
                Assert.True(Vector3.Dot(face, centroid) > -1e-6f, $"{shape} triangle {t} faces inwards");
            }
            // Seen from outside in a left-handed world with v down, an unmirrored picture winds the same way as its triangle.
            var ua = m.uvs[a];
            var ub = m.uvs[b] - ua;
            var uc = m.uvs[c] - ua;
            // This is twice the signed area in the texture: corners (0,0), (1,0), (1,1) give 1 * 1
            // - 0 * 1 = 1, and a mirrored order gives -1. A triangle with no texture area passes.
            Assert.True(ub.X * uc.Y - ub.Y * uc.X >= -1e-6f, $"{shape} triangle {t} shows its picture mirrored");
        }
    }

    [Fact]
    public void Every_cube_face_shows_the_whole_picture_upright()
    {
        var m = PrimitiveGeometry.Cube();
        // Six faces with four corners each: corners are not shared, since each face needs its own
        // normal and texture coordinates.
        Assert.Equal(24, m.VertexCount);
        // The face towards a camera looking along +Z: u grows to the right (+X), v downwards (-Y).
        var front = Enumerable.Range(0, m.VertexCount).Where(i => m.normals[i] == -Vector3.UnitZ).ToList();
        Assert.Equal(4, front.Count);
        var topLeft = front.Single(i => m.uvs[i] == Vector2.Zero);
        var bottomRight = front.Single(i => m.uvs[i] == Vector2.One);
        Assert.Equal(new Vector3(-0.5f, 0.5f, -0.5f), m.positions[topLeft]);
        Assert.Equal(new Vector3(0.5f, -0.5f, -0.5f), m.positions[bottomRight]);
    }

    [Fact]
    public void A_tall_capsule_keeps_round_ends_of_the_capsule_width()
    {
        // With height 3 and end radius 0.5, the top lies at 1.5 and the straight side runs from -1
        // to 1.
        var m = PrimitiveGeometry.Capsule(3f);
        Assert.Equal(1.5f, m.positions.Max(p => p.Y), 4);
        // The side is straight between the ends: points at the equator height of each end are at full radius.
        Assert.Contains(m.positions, p => MathF.Abs(p.Y - 1f) < 1e-4f && MathF.Abs(new Vector2(p.X, p.Z).Length() - 0.5f) < 1e-4f);
        Assert.Contains(m.positions, p => MathF.Abs(p.Y + 1f) < 1e-4f && MathF.Abs(new Vector2(p.X, p.Z).Length() - 0.5f) < 1e-4f);
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Taper)]
    [InlineData(PrimitiveShape.Cone)]
    public void A_far_round_shape_is_coarser_but_keeps_its_outline(PrimitiveShape shape)
    {
        var near = PrimitiveGeometry.Build(shape);
        var far = PrimitiveGeometry.Build(shape, far: true);
        Assert.True(far.VertexCount < near.VertexCount * 0.6f, $"{shape}: {far.VertexCount} far vertices against {near.VertexCount}");
        // Same top, bottom and widest girth, so a figure does not change size as it walks off.
        Assert.Equal(near.positions.Max(p => p.Y), far.positions.Max(p => p.Y), 4);
        Assert.Equal(near.positions.Min(p => p.Y), far.positions.Min(p => p.Y), 4);
        Assert.Equal(near.positions.Max(p => new Vector2(p.X, p.Z).Length()), far.positions.Max(p => new Vector2(p.X, p.Z).Length()), 4);
    }
}
