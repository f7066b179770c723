/*
 * Checks which shapes of a vehicle a RigidRenderGroup collects, and when the version returned by
 * its Refresh changes. Vehicles come from VehicleModels.Build, and AllShapes and Under sort their
 * renderers into moving and fixed ones to compare with the group's parts. The version tests share
 * one pattern: call Refresh for a baseline, change something, call it again and compare. Only
 * equality matters, not the size of the number.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;
using CinderCity.Police;

namespace CinderCity.Tests.Platform.Rendering;

public class RigidRenderGroupTests
{
    private static World NewWorld() => new(new WorldOptions { rethrowScriptErrors = true });

    /// <summary>
    /// Walks from t itself up to the root. A name matches exactly or when followed by a space, so
    /// "Wheel" accepts "Wheel Left" but not "Wheelhouse".
    /// </summary>
    private static bool Under(Transform t, string name)
    {
        for (var p = t; p != null; p = p.parent) if (p.name == name || p.name.StartsWith(name + " ", StringComparison.Ordinal)) return true;
        return false;
    }

    private static List<MeshRenderer> AllShapes(SceneObject root)
    {
        var all = new List<MeshRenderer>();
        // Inactive objects are included so that a hidden shape is checked as well.
        root.GetComponentsInChildren(all, includeInactive: true);
        return all;
    }

    [Theory]
    [InlineData(VehicleKind.Sedan)]
    [InlineData(VehicleKind.Taxi)]
    [InlineData(VehicleKind.Van)]
    [InlineData(VehicleKind.Police)]
    public void A_car_groups_every_fixed_shape_and_leaves_out_wheels_and_the_door(VehicleKind kind)
    {
        var world = NewWorld();
        var root = VehicleModels.Build(world, kind, Vector3.Zero, 30f);
        var group = root.GetComponent<RigidRenderGroup>()!;
        Assert.NotNull(group);

        foreach (var r in AllShapes(root))
        {
            bool moving = Under(r.transform, "Wheel") || Under(r.transform, "Door Hinge");
            // Works both ways: a moving shape that is listed fails, and so does a fixed one that
            // is missing.
            Assert.True(moving != group.parts.Contains(r), $"{r.name}: moving {moving}, listed {group.parts.Contains(r)}");
            // Membership is kept on both sides, so the renderer's link must agree with the list:
            // the group for a fixed shape, null for a moving one.
            Assert.Equal(moving ? null : group, r.rigidGroup);
        }
        var names = group.parts.Select(p => p.name).ToHashSet();
        Assert.Contains("Body", names);
        Assert.Contains("Bumper Front", names);
        Assert.Contains("Headlight L", names);
        // See-through shapes belong to the group too; at least one part must have an alpha below
        // 1.
        Assert.Contains(group.parts, p => p.material!.color.a < 1f);
        if (kind == VehicleKind.Taxi) { Assert.Contains("Taxi Sign", names); Assert.Contains("Check L", names); }
        if (kind == VehicleKind.Police) { Assert.Contains("Light Red", names); Assert.Contains("Light Blue", names); }
        if (kind == VehicleKind.Van) Assert.Contains("Stripe", names);
    }

    [Fact]
    public void A_bike_groups_its_leaning_frame_without_the_wheels_or_the_steering()
    {
        var world = NewWorld();
        var root = VehicleModels.Build(world, VehicleKind.Bike, Vector3.Zero, 0f);
        var lean = root.transform.Find("Lean")!;
        // The group sits on the leaning part and not on the root, so it follows the lean.
        var group = lean.gameObject.GetComponent<RigidRenderGroup>()!;
        Assert.NotNull(group);
        // Starts from the root, so shapes outside the leaning part are checked too.
        foreach (var r in AllShapes(root))
        {
            bool moving = Under(r.transform, "Wheel") || Under(r.transform, "Handlebars");
            Assert.True(moving != group.parts.Contains(r), r.name);
        }
        Assert.Contains(group.parts, p => p.name == "Tank");
    }

    [Fact]
    public void A_driver_seated_later_is_neither_listed_nor_a_reason_to_rebuild()
    {
        var world = NewWorld();
        var root = VehicleModels.Build(world, VehicleKind.Sedan, Vector3.Zero, 0f);
        var group = root.GetComponent<RigidRenderGroup>()!;
        int before = group.Refresh();
        var seat = root.transform.Find("Sit Point")!;
        // The driver joins the car's hierarchy after the group has its list, so being a child of
        // the car is not enough to become a part.
        var driver = world.Create("Driver Torso", seat);
        var shape = driver.AddComponent<MeshRenderer>();
        shape.material = new Material("Jacket", Color.Hex(0x335577));

        Assert.Equal(before, group.Refresh());
        Assert.DoesNotContain(shape, group.parts);
        Assert.Null(shape.rigidGroup);
    }

    /// <summary>
    /// Each row holds a label for the failure message, a change applied to the taxi's roof sign or
    /// the car's root, and whether the version must move. Recolouring a material in place must not
    /// move it, while putting another material on the renderer must; moving the sign or its parent
    /// counts, but moving the whole car does not, since the parts keep their places relative to it.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer, SceneObject>, bool> Changes => new()
    {
        { "nothing", (_, _) => { }, false },
        { "material colour and glow", (r, _) => { r.material!.color = Color.Hex(0x123456); r.material.emission = Color.White; }, false },
        { "material swapped", (r, _) => r.material = new Material("Other", Color.White), true },
        { "renderer disabled", (r, _) => r.enabled = false, true },
        { "object hidden", (r, _) => r.gameObject.SetActive(false), true },
        { "size", (r, _) => r.size *= 1.1f, true },
        { "offset", (r, _) => r.offset = new Vector3(0f, 0.1f, 0f), true },
        { "shape", (r, _) => r.shape = PrimitiveShape.Sphere, true },
        { "its own pose", (r, _) => r.transform.localPosition += Vector3.UnitY * 0.05f, true },
        { "a parent's pose", (r, _) => r.transform.parent!.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f), true },
        { "taken off the car", (r, _) => r.transform.SetParent(null), true },
        { "destroyed", (r, root) => root.world.DestroyImmediate(r.gameObject), true },
        { "the whole car driving off", (_, root) => root.transform.position += new Vector3(5f, 0f, 3f), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_version_moves_only_for_changes_the_merged_mesh_would_miss(string what, Action<MeshRenderer, SceneObject> change, bool rebuild)
    {
        var world = NewWorld();
        var root = VehicleModels.Build(world, VehicleKind.Taxi, Vector3.Zero, 0f);
        var group = root.GetComponent<RigidRenderGroup>()!;
        // The roof sign sits on the cabin, so it has a parent between it and the root.
        var sign = group.parts.Single(p => p.name == "Taxi Sign");
        // With a material of its own, the colour row changes only the sign. This is itself a
        // material swap, so it must come before the baseline is taken, or every row would see a
        // change.
        sign.material = new Material("Sign (own)", sign.material!.color);
        int before = group.Refresh();

        change(sign, root);
        int after = group.Refresh();

        Assert.True(rebuild == (after != before), what);
        // A change is reported once: with nothing new, the next call returns the same version,
        // even after a part was destroyed.
        Assert.Equal(after, group.Refresh());
    }

    [Fact]
    public void Asking_twice_in_one_frame_checks_once()
    {
        var world = NewWorld();
        var root = VehicleModels.Build(world, VehicleKind.Sedan, Vector3.Zero, 0f);
        var group = root.GetComponent<RigidRenderGroup>()!;
        // The argument stands for the frame. A second call with 7 returns the held version without
        // looking at the parts, so the doubled size only shows with 8.
        int v = group.Refresh(7);
        group.parts[0].size *= 2f;
        Assert.Equal(v, group.Refresh(7));
        Assert.NotEqual(v, group.Refresh(8));
    }

    [Fact]
    public void The_police_light_bar_taking_its_own_lamps_is_noticed_but_its_flashing_is_not()
    {
        var world = NewWorld();
        RigidRenderGroup group = null!;
        PoliceLightBar bar = null!;
        int built = 0;
        // As the police set-up does it: the light bar wakes when the whole car is built, then takes its lamps.
        world.BuildBatch(() =>
        {
            var root = VehicleModels.Build(world, VehicleKind.Police, Vector3.Zero, 0f);
            group = root.GetComponent<RigidRenderGroup>()!;
            // The baseline is taken inside the batch, before the light bar exists. Taken after the
            // batch, it would already include the lamp change and the comparison below would fail.
            built = group.Refresh();
            bar = root.AddComponent<PoliceLightBar>();
            // Both lamps are assigned before the batch ends, so they are in place when the bar
            // wakes.
            bar.redLight = root.transform.FindDeep("Light Red")!.gameObject.GetComponent<MeshRenderer>();
            bar.blueLight = root.transform.FindDeep("Light Blue")!.gameObject.GetComponent<MeshRenderer>();
        });
        int swapped = group.Refresh();
        Assert.NotEqual(built, swapped);

        bool sawRed = false, sawBlue = false;
        // 60 ticks of 1/30 s cover two seconds of flashing, and the version is compared after each
        // one.
        for (int i = 0; i < 60; i++)
        {
            world.Tick(1f / 30f);
            sawRed |= bar.redLit;
            sawBlue |= !bar.redLit;
            Assert.Equal(swapped, group.Refresh());
        }
        // Both states must have been seen, otherwise a bar that never flashed would pass the loop
        // above.
        Assert.True(sawRed && sawBlue);
    }
}
