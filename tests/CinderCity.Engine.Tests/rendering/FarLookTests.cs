using System.Numerics;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Tests.Platform.Rendering;

public class FarLookTests
{
    private static World NewWorld() => new(new WorldOptions { rethrowScriptErrors = true });

    private static MeshRenderer Shape(World world, string name, Transform parent, Vector3 at, Material m)
    {
        var o = world.Create(name, parent);
        o.transform.localPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.material = m;
        return r;
    }

    [Fact]
    public void A_far_look_covers_the_shapes_beneath_it_but_the_kept_ones_and_places_pieces_in_its_own_space()
    {
        var world = NewWorld();
        var root = world.Create("Car");
        root.transform.position = new Vector3(50f, 0f, 0f);
        root.transform.localScale = new Vector3(2f);
        var paint = new Material("Paint", Color.Red);
        var lamp = new Material("Lamp", Color.White) { emission = Color.White };
        var arm = world.Create("Arm", root.transform);
        arm.transform.localPosition = new Vector3(0f, 1f, 0f);
        arm.transform.localScale = new Vector3(3f);
        var panel = Shape(world, "Panel", arm.transform, new Vector3(1f, 0f, 0f), paint);
        panel.offset = new Vector3(0f, 0.5f, 0f);
        panel.size = new Vector3(1f, 2f, 1f);
        var light = Shape(world, "Light", root.transform, Vector3.Zero, lamp);

        var look = FarLook.AddTo(root, "car", 80f, keepNear: r => r.material!.emission != Color.Black);
        look.Add(panel, 2);

        Assert.Same(look, panel.farLook);
        Assert.Null(light.farLook);
        Assert.Equal([panel], look.covers);
        // The unit shape's top centre: offset and size inside the shape, then the arm's scale and place;
        // the root's own place and scale stay out, the renderer puts those on at draw time.
        var top = Vector3.Transform(new Vector3(0f, 0.5f, 0f), look.pieces[0].model);
        Assert.Equal(new Vector3(3f, 1f + 3f * 1.5f, 0f), top);
        Assert.Equal(2, look.pieces[0].slot);

        // Built again (a car rebuilt in place), the old shapes are let go before the new ones are taken.
        var again = FarLook.AddTo(root, "car", 80f);
        Assert.Same(look, again);
        Assert.Empty(again.pieces);
        Assert.Same(again, light.farLook);
    }

    [Fact]
    public void A_figure_stands_in_as_one_look_of_its_clothes_and_skin_only_while_it_stands()
    {
        var world = NewWorld();
        var shirt = new Material("Shirt", Color.Hex(0x2F6FB0));
        foreach (var style in CharacterStyle.presets)
        {
            var figure = CharacterFigure.Build(world, null, style, shirt);
            var look = figure.GetComponent<FarLook>()!;
            Assert.Equal("figure", look.kind);
            // Every shape of the figure hides behind the far look, and every figure has the same pieces.
            var all = new List<MeshRenderer>();
            figure.gameObject.GetComponentsInChildren(all, includeInactive: true);
            Assert.Equal(all.Count, look.covers.Count);
            Assert.Equal(8, look.pieces.Count);
            Assert.Equal(shirt.color, look.ColourOf(0, out _));
            Assert.Equal(style.trousersColor, look.ColourOf(1, out _));
            Assert.Equal(style.skinColor, look.ColourOf(2, out _));
            // Head to toe: the pieces reach from the ankles to the top of the hair.
            float low = float.MaxValue, high = float.MinValue;
            foreach (var p in look.pieces)
                foreach (var y in new[] { -0.5f, 0.5f })
                {
                    float h = Vector3.Transform(new Vector3(0f, y, 0f), p.model).Y;
                    low = MathF.Min(low, h);
                    high = MathF.Max(high, h);
                }
            Assert.InRange(low, 0f, 0.2f);
            Assert.InRange(high, 1.6f, 1.9f);

            Assert.True(look.usable);
            // Sitting in a seat, the hips come down and the figure is drawn from its own shapes.
            figure.hips.localPosition -= new Vector3(0f, 0.45f, 0f);
            Assert.False(look.usable);
            figure.hips.localPosition += new Vector3(0f, 0.45f, 0f);
            figure.torso.gameObject.GetComponent<MeshRenderer>()!.enabled = false;
            Assert.False(look.usable);
        }
    }
}
