using System.Numerics;
using CinderCity.Desktop.Rendering;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Tests.Platform.Host;

public class FarLookDrawerTests
{
    // A radius over distance under which a look covers less than a few pixels (60 degrees across 720 rows).
    private const float Tiny = 0.0048f;

    [Theory]
    [InlineData(43.9f, 44f, 1f, 247f, FarState.Near)]
    [InlineData(44f, 44f, 1f, 247f, FarState.Far)]
    // Partly inside the drawing distance still shows; wholly past the fog, nothing does.
    [InlineData(248f, 80f, 2.5f, 247f, FarState.Far)]
    [InlineData(250f, 80f, 2.5f, 247f, FarState.Gone)]
    // A figure a few pixels tall at 230 m is not worth a draw.
    [InlineData(230f, 44f, 1f, 247f, FarState.Gone)]
    public void A_look_is_drawn_near_far_or_not_at_all_by_its_distance(float distance, float farFrom, float radius, float reach, FarState expected)
        => Assert.Equal(expected, FarLookDrawer.Decide(distance, farFrom, radius, reach, Tiny));

    [Fact]
    public void Merged_pieces_carry_their_colour_slot_and_face_outwards_even_when_mirrored()
    {
        var plain = new FarLook.Piece(PrimitiveShape.Cube, Matrix4x4.CreateTranslation(0f, 2f, 0f), 1);
        var mirrored = new FarLook.Piece(PrimitiveShape.Cube, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f), 3);
        var m = FarLookDrawer.Merge([plain, mirrored]);
        int half = m.VertexCount / 2;
        Assert.All(m.uvs.Take(half), uv => Assert.Equal(1f, uv.X));
        Assert.All(m.uvs.Skip(half), uv => Assert.Equal(3f, uv.X));
        for (int i = 0; i < m.indices.Count; i += 3)
        {
            var a = m.positions[m.indices[i]];
            var face = Vector3.Cross(m.positions[m.indices[i + 1]] - a, m.positions[m.indices[i + 2]] - a);
            var centre = i < m.indices.Count / 2 ? new Vector3(0f, 2f, 0f) : new Vector3(5f, 0f, 0f);
            Assert.True(Vector3.Dot(face, a - centre) > 0f, $"triangle {i / 3} faces inwards");
        }
        FarLookDrawer.Bounds(m, out var c, out var r);
        Assert.Equal(new Vector3(2.5f, 1f, 0f), c);
        Assert.True(r >= Vector3.Distance(c, new Vector3(5.5f, -0.5f, 0.5f)) - 1e-4f);
    }

    [Fact]
    public void A_picture_averages_by_its_opaque_pixels_and_a_clear_one_counts_as_white()
    {
        // 0xAABBGGRR: an opaque red and an opaque blue pixel, and a see-through green one that must not count.
        var mean = FarLookDrawer.Mean([0xFF0000FFu, 0xFFFF0000u, 0x0000FF00u]);
        Assert.Equal(0.5f, mean.r, 3);
        Assert.Equal(0f, mean.g, 3);
        Assert.Equal(0.5f, mean.b, 3);
        Assert.Equal(Color.White, FarLookDrawer.Mean([0u, 0u]));
    }

    [Theory]
    [InlineData(VehicleKind.Sedan)]
    [InlineData(VehicleKind.Police)]
    [InlineData(VehicleKind.Van)]
    public void A_car_looks_from_afar_like_its_paint_with_dark_windows_and_follows_a_repaint(VehicleKind kind)
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var car = VehicleModels.Build(world, kind, Vector3.Zero, 0f);
        var look = car.GetComponent<FarLook>()!;
        Assert.Equal("car " + kind, look.kind);
        Assert.Equal(VehicleModels.ShapeOf(kind).paint, look.ColourOf(0, out _));
        Assert.Contains(look.pieces, p => p.slot == 1);
        Assert.Equal(4, look.pieces.Count(p => p.slot == 2));
        // Lamps stay shapes of their own, so they still glow from afar.
        var lamps = new List<MeshRenderer>();
        car.GetComponentsInChildren(lamps, includeInactive: true);
        Assert.All(lamps.Where(r => r.material!.emission != Color.Black), r => Assert.Null(r.farLook));
        if (kind != VehicleKind.Sedan) return;
        VehicleModels.Repaint(car, Color.Hex(0x1F3F6E));
        Assert.Equal(Color.Hex(0x1F3F6E), look.ColourOf(0, out _));
    }
}
