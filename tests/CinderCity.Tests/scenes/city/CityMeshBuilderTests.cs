/*
 * Feeds simple shapes to a CityMeshBuilder, emits them into a fresh World and inspects the
 * resulting meshes. Two tests look at geometry: triangle winding and the lean of normals. The
 * other two look at how shapes are shared out between meshes with different draw distances. The
 * order of calls matters: At chooses where the following shapes go, NearOnly and AlsoFar switch
 * whether they enter the far copy, and Emit comes last.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Scenes.City;

namespace CinderCity.Tests.Scenes.City;

public class CityMeshBuilderTests
{
    /// <summary>The sign of each triangle's winding against its normal: all the same when culling keeps every outside.</summary>
    private static HashSet<int> WindingSigns(Action<CityMeshBuilder> shapes)
    {
        var builder = new CityMeshBuilder(-50f, -50f, 100f, 100f);
        builder.At(Vector3.Zero, 400);
        // A plain face as the reference: its winding is the one the renderer draws as the front.
        builder.Face(new Vector3(0, 0, -10f), -Vector3.UnitZ, Vector3.UnitY, 1f, 1f, Vector2.One, 0, Color.White);
        // Added after the reference face and into the same mesh, so shapes that are all wound
        // backwards still give two signs instead of one consistent wrong one.
        shapes(builder);
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var mesh = Assert.Single(builder.Emit(world, world.Create("City").transform, new Texture2D("atlas", 4, 4)));
        var signs = new HashSet<int>();
        for (int t = 0; t < mesh.indices.Length; t += 3)
        {
            var a = mesh.positions[mesh.indices[t]]; var b = mesh.positions[mesh.indices[t + 1]]; var c = mesh.positions[mesh.indices[t + 2]];
            // The cross product points to the side given by the winding, and its dot product with
            // the stored normal gives +1 or -1. For (0,0,0), (1,0,0), (0,1,0) it is (0,0,1), so a
            // normal of (0,0,-1) gives -1. Which sign comes out is not checked, only that all
            // triangles agree.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle without area has no direction, and its sign of 0 or rounding noise would
            // look like a second winding.
            if (face.LengthSquared() < 1e-10f) continue;   // the tip of a cone
            signs.Add(MathF.Sign(Vector3.Dot(face, mesh.normals[mesh.indices[t]])));
        }
        return signs;
    }

    [Theory]
    [InlineData(0.5f, 0.3f, 5)]   // a trunk narrowing upwards
    [InlineData(1.7f, 0f, 7)]     // a cone
    [InlineData(0.7f, 1.8f, 7)]   // the underside of a crown, widening upwards
    public void Bands_and_discs_face_outwards_like_every_other_face(float r0, float r1, int sides)
    {
        var signs = WindingSigns(b =>
        {
            b.Band(Vector3.Zero, 1f, r0, 2f, r1, sides, 0, Color.White, turn: 0.4f);
            // The discs close the band at its two ends, y = 1 facing down and y = 2 facing up, so
            // both values of the up flag are covered.
            b.Disc(Vector3.UnitY, r0, sides, 0, Color.White, up: false);
            // For the cone r1 is 0, and a disc of that radius would have only empty triangles,
            // which are skipped. The minimum of 0.1 keeps the upward disc tested.
            b.Disc(Vector3.UnitY * 2f, MathF.Max(r1, 0.1f), sides, 0, Color.White, up: true);
        });
        Assert.Single(signs);
    }

    [Fact]
    public void A_band_leans_its_normals_with_its_slope()
    {
        var builder = new CityMeshBuilder(-50f, -50f, 100f, 100f);
        builder.At(Vector3.Zero, 400);
        // Radius 2 at the bottom shrinks to 0 over a height of 1. A round cone of that shape has
        // normals of about 0.89 up and 0.45 outwards, whereas normals that ignored the slope would
        // have Y = 0.
        builder.Band(Vector3.Zero, 0f, 2f, 1f, 0f, 6, 0, Color.White);
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var mesh = Assert.Single(builder.Emit(world, world.Create("City").transform, new Texture2D("atlas", 4, 4)));
        for (int i = 0; i < mesh.normals.Length; i++)
        {
            var n = mesh.normals[i];
            Assert.True(n.Y > 0.5f, $"a squat cone's sides look mostly up, got {n}");
            var p = mesh.positions[i] with { Y = 0 };
            // The band is centred on the origin, so a position without its height points outwards.
            // At the tip that vector is zero and gives no direction to compare with, hence the
            // skip.
            if (p.LengthSquared() > 1e-4f) Assert.True(Vector3.Dot(n with { Y = 0 }, p) > 0f, "and outwards");
        }
    }

    [Fact]
    public void Detail_shapes_get_a_mesh_of_their_own_that_stops_at_the_detail_distance()
    {
        var builder = new CityMeshBuilder(-50f, -50f, 100f, 100f);
        builder.At(new Vector3(10f, 0f, 10f));
        builder.Solid(new Vector3(5f, 0f, 5f), new Vector3(15f, 20f, 15f), Color.White);
        // The detail flag holds until the next call to At, which returns to the ordinary mesh
        // unless it is passed again.
        builder.At(new Vector3(12f, 0f, 10f), detail: true);
        builder.Solid(new Vector3(12f, 0f, 10f), new Vector3(12.2f, 6f, 10.2f), Color.White);
        // Back to the same chunk's ordinary mesh after a detail shape.
        builder.At(new Vector3(10f, 0f, 12f));
        builder.Solid(new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f), Color.White);
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var meshes = builder.Emit(world, world.Create("City").transform, new Texture2D("atlas", 4, 4));

        Assert.Equal(2, meshes.Count);
        var chunk = Assert.Single(meshes, m => float.IsPositiveInfinity(m.drawDistance));
        var detail = Assert.Single(meshes, m => m.drawDistance == CityMeshBuilder.DetailDistance);
        // Four sides and a top with 4 vertices each make 20 per solid, since the bottom is left
        // out. Two ordinary solids share this mesh, although a detail shape was added between
        // them.
        Assert.Equal(2 * 20, chunk.vertexCount);   // a solid is its four sides and a top
        Assert.Equal(20, detail.vertexCount);
        // The top is 6, not the 20 of the ordinary solid, so the detail mesh is bounded by its own
        // shapes.
        Assert.Equal(6f, detail.boundsMax.Y, 4);
    }

    [Fact]
    public void Trim_left_out_of_the_far_copy_splits_a_chunk_into_a_full_and_a_coarse_mesh_with_no_gap_between()
    {
        // With 50 as the last argument, the spots (10, 10) and (-30, -30) fall into separate
        // chunks.
        var builder = new CityMeshBuilder(-50f, -50f, 100f, 50f);
        builder.At(new Vector3(10f, 0f, 10f));
        builder.Solid(new Vector3(5f, 0f, 5f), new Vector3(15f, 20f, 15f), Color.White);
        // Stays in force until AlsoFar, so only the trim solid between the two calls is missing
        // from the coarse mesh.
        builder.NearOnly();
        builder.Solid(new Vector3(4.8f, 20f, 4.8f), new Vector3(15.2f, 21f, 15.2f), Color.White);
        builder.AlsoFar();
        builder.Solid(new Vector3(8f, 20f, 8f), new Vector3(12f, 26f, 12f), Color.White);
        // A chunk with nothing left out stays a single mesh drawn at every distance.
        builder.At(new Vector3(-30f, 0f, -30f));
        builder.Solid(new Vector3(-35f, 0f, -35f), new Vector3(-25f, 10f, -25f), Color.White);
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var meshes = builder.Emit(world, world.Create("City").transform, new Texture2D("atlas", 4, 4));

        Assert.Equal(3, meshes.Count);
        var full = Assert.Single(meshes, m => m.drawDistance == CityMeshBuilder.FarLevelFrom);
        var coarse = Assert.Single(meshes, m => m.drawFrom == CityMeshBuilder.FarLevelFrom);
        // The drawFrom condition is needed to tell this mesh from a coarse one, which may also
        // have no far limit.
        var plain = Assert.Single(meshes, m => float.IsPositiveInfinity(m.drawDistance) && m.drawFrom == 0f);
        // The full mesh holds all three solids of its chunk, 60 vertices; the coarse one lacks the
        // trim and has 40.
        Assert.Equal(3 * 20, full.vertexCount);
        Assert.Equal(2 * 20, coarse.vertexCount);
        Assert.Equal(20, plain.vertexCount);
        // Both copies are judged from the same box, so one takes over exactly where the other stops.
        Assert.Equal(full.boundsMin, coarse.boundsMin);
        Assert.Equal(full.boundsMax, coarse.boundsMax);
    }
}
