/*
 * Builds figures from the three style presets and checks their joints, materials, proportions and
 * how they move. Most tests call CharacterFigure.Build in a fresh world and then look at the
 * transform tree or at the MeshRenderer on a joint. No picture is drawn: size and position come
 * from WorldBounds, which works from the renderers' boxes and transforms. The figure faces +Z with
 * its left side towards -X, and its feet stand at the height of its own origin.
 */
using System.Numerics;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Tests.Platform.Characters;

public class CharacterFigureTests
{
    private static World NewWorld() => new(new WorldOptions { rethrowScriptErrors = true });

    /// <summary>
    /// Finds the world box round the figure by transforming all eight corners of each renderer's
    /// box, because a turned box can reach further than its two extreme corners suggest. Without
    /// renderers the starting values come back, with min above max.
    /// </summary>
    private static (Vector3 min, Vector3 max) WorldBounds(CharacterFigure figure)
    {
        var renderers = new List<MeshRenderer>();
        figure.gameObject.GetComponentsInChildren(renderers);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var mr in renderers)
        {
            var m = mr.transform.localToWorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i choose the side on X, Y and Z. For i = 5, binary 101, the
                // factors are +0.5, -0.5, +0.5.
                var corner = mr.offset + mr.size * new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w); max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_figure_has_every_named_joint_each_with_a_shape(int preset)
    {
        var world = NewWorld();
        var figure = CharacterFigure.Build(world, null, CharacterStyle.Preset(preset), new Material("Shirt", Color.White));
        foreach (var joint in CharacterFigure.JointNames)
        {
            // The search by name in the tree and the figure's own lookup must agree on one
            // transform, so code may use either.
            var t = figure.transform.FindDeep(joint);
            Assert.True(t != null, $"no {joint}");
            Assert.Same(t, figure.Joint(joint));
            Assert.NotNull(t!.gameObject.GetComponent<MeshRenderer>()?.material);
        }
        // An unknown joint name gives null, not an exception.
        Assert.Null(figure.Joint("Tail"));
        // The lower limb must be a direct child of the upper one, or turning the shoulder or hip
        // would leave it behind.
        Assert.Same(figure.Joint("LeftLowerArm")!.parent, figure.Joint("LeftUpperArm"));
        Assert.Same(figure.Joint("RightLowerLeg")!.parent, figure.Joint("RightUpperLeg"));
    }

    [Fact]
    public void The_shirt_and_both_sleeves_wear_the_clothes_material_so_a_new_texture_shows_at_once()
    {
        var world = NewWorld();
        var clothes = new Material("Clothes", Color.White);
        var figure = CharacterFigure.Build(world, null, CharacterStyle.Bruiser, clothes);
        foreach (var part in new[] { "Torso", "LeftUpperArm", "LeftLowerArm", "RightUpperArm", "RightLowerArm" })
            Assert.Same(clothes, figure.Joint(part)!.gameObject.GetComponent<MeshRenderer>()!.material);
        Assert.NotSame(clothes, figure.Joint("Head")!.gameObject.GetComponent<MeshRenderer>()!.material);

        var tiger = new Texture2D("Tiger", 4, 4);
        // The texture is set after the figure is built. It reaches the torso only because the
        // renderer holds the same Material instance, not a copy.
        clothes.mainTexture = tiger;
        Assert.Same(tiger, figure.torso.gameObject.GetComponent<MeshRenderer>()!.material!.mainTexture);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_figure_stands_on_the_ground_about_one_point_eight_metres_tall_facing_forward(int preset)
    {
        var world = NewWorld();
        var style = CharacterStyle.Preset(preset);
        var figure = CharacterFigure.Build(world, null, style, new Material("Shirt", Color.White));
        var (min, max) = WorldBounds(figure);
        Assert.Equal(0f, min.Y, 0.01f);
        // The allowed height grows with the preset's heightScale, so a taller style is held to the
        // same proportions.
        Assert.InRange(max.Y, 1.75f * style.heightScale, 1.88f * style.heightScale);
        var head = figure.head.position;
        var foot = figure.Joint("LeftFoot")!;
        // The foot's pivot is at the ankle end, so toes pointing forward show as a shape centre
        // that lies ahead of the pivot in Z.
        Assert.True(foot.TransformPoint(foot.gameObject.GetComponent<MeshRenderer>()!.offset).Z > foot.position.Z, "the toes point along +Z");
        Assert.True(figure.transform.FindDeep("LeftEye")!.position.Z > head.Z, "eyes look along +Z");
        Assert.True(figure.transform.FindDeep("LeftEye")!.position.X < head.X, "the left eye is on the left (-X)");
    }

    [Fact]
    public void The_three_presets_look_clearly_different()
    {
        var world = NewWorld();
        var shirt = new Material("Shirt", Color.White);
        // All three wear the same shirt material, so the colour differences counted below must
        // come from the styles' skin and trousers.
        var figures = Enumerable.Range(0, 3).Select(i => CharacterFigure.Build(world, null, CharacterStyle.Preset(i), shirt, "Figure" + i)).ToArray();
        Assert.Equal(3, CharacterStyle.presets.Distinct().Count());
        Assert.Equal(3, figures.Select(f => f.skinMaterial.color).Distinct().Count());
        Assert.Equal(3, figures.Select(f => f.trousersMaterial.color).Distinct().Count());

        Assert.NotNull(figures[0].transform.FindDeep("Cap"));
        Assert.Null(figures[1].transform.FindDeep("Hair"));
        Assert.NotNull(figures[1].transform.FindDeep("Beard"));
        Assert.NotNull(figures[2].transform.FindDeep("Ponytail"));

        // The width of the torso's box in its own space, so where the figure stands has no effect
        // on the comparison.
        float Shoulders(CharacterFigure f) => f.torso.gameObject.GetComponent<MeshRenderer>()!.size.X;
        Assert.True(Shoulders(figures[1]) > Shoulders(figures[0]) * 1.3f, "the bruiser is broader than the kid");
        Assert.True(WorldBounds(figures[1]).max.Y > WorldBounds(figures[2]).max.Y, "the bruiser is taller");
    }

    [Fact]
    public void Limbs_turn_about_their_joints_and_rest_hanging_away_from_the_body()
    {
        var world = NewWorld();
        var figure = CharacterFigure.Build(world, null, CharacterStyle.StreetKid, new Material("Shirt", Color.White));
        var shoulder = figure.leftUpperArm;
        var hand = figure.Joint("LeftHand")!;
        Assert.True(hand.position.X < shoulder.position.X, "the left arm hangs out to the left");
        Assert.True(figure.Joint("RightHand")!.position.X > figure.rightUpperArm.position.X);

        var shoulderBefore = shoulder.position;
        // The distance from shoulder to hand must survive the turn. If the pivot were not at the
        // joint, the shoulder or the reach would change.
        float reach = Vector3.Distance(hand.position, shoulderBefore);
        shoulder.localRotation = MathEx.FromEuler(-90f, 0, 0);   // raise the arm straight forward
        Assert.Equal(shoulderBefore, shoulder.position);
        Assert.Equal(reach, Vector3.Distance(hand.position, shoulder.position), 3);
        // A turn of -90 degrees about X carries a hanging arm from -Y to +Z. The arm rests
        // slightly outwards, and that sideways part does not turn forward, so 90 % of the reach is
        // enough.
        Assert.True(hand.position.Z > shoulder.position.Z + reach * 0.9f, $"the hand should point forward, it is at {hand.position}");
    }

    [Fact]
    public void A_figure_built_under_a_parent_follows_it_and_needs_a_clothes_material()
    {
        var world = NewWorld();
        var stand = world.Create("Turntable");
        stand.transform.position = new Vector3(3, 1, -2);
        var figure = CharacterFigure.Build(world, stand.transform, CharacterStyle.Ponytail, new Material("Shirt", Color.White), "Preview");
        Assert.Same(stand.transform, figure.transform.parent);
        Assert.Equal("Preview", figure.name);
        // The stand is at height 1, so feet at 1 show that the figure sits at its parent's origin
        // and not at the world's.
        Assert.Equal(1f, WorldBounds(figure).min.Y, 0.01f);
        Assert.Throws<ArgumentNullException>(() => CharacterFigure.Build(world, null, CharacterStyle.Ponytail, null!));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_shape_is_drawn_with_its_nearest_joint_so_joints_and_the_ponytail_still_move_on_their_own(int preset)
    {
        var world = NewWorld();
        var figure = CharacterFigure.Build(world, null, CharacterStyle.Preset(preset), new Material("Shirt", Color.White));
        var renderers = new List<MeshRenderer>();
        figure.gameObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            // Climbs from the shape to the nearest listed joint or the ponytail; a cap or an eye,
            // for example, ends at the joint that carries it. A shape with no such ancestor would
            // run off the top of the tree and fail the test. A null rigidGroup means that the
            // shape is drawn alone.
            var joint = r.transform;
            while (Array.IndexOf(CharacterFigure.JointNames, joint.name) < 0 && joint.name != "Ponytail") joint = joint.parent!;
            // Alone or merged with the other shapes of its own joint, never frozen into a parent joint's mesh.
            Assert.True(r.rigidGroup == null || r.rigidGroup.transform == joint, $"{r.name} should be drawn with {joint.name}, not {r.rigidGroup?.name}");
        }
    }

    /// <summary>
    /// Negative indices need care, because in C# -1 % 3 is -1, not 2. The index 7 becomes 1 after
    /// two full rounds.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(-1, 2)]
    [InlineData(7, 1)]
    public void Preset_indices_outside_the_three_wrap_round(int index, int expected)
        => Assert.Same(CharacterStyle.presets[expected], CharacterStyle.Preset(index));
}
