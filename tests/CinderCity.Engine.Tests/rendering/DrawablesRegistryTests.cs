/*
 * Checks that World.Drawables lists exactly the drawn components that are switched on, each of
 * them once. The tests add, switch, reparent by way of active parents, and destroy components, and
 * after the changes call AssertListed with the full expected set. Since that set is compared as a
 * whole, a component left behind fails a test just as a missing one does.
 */
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Tests.Platform.Rendering;

public class DrawablesRegistryTests
{
    /// <summary>
    /// Has no IDrawnComponent, so it must stay out of the list even while switched on.
    /// </summary>
    private sealed class Mover : Behaviour { }

    /// <summary>Switches itself off as it is switched on, as a pooled prop that finds it is not wanted does.</summary>
    private sealed class ShyShape : Behaviour, IDrawnComponent
    {
        /// <summary>
        /// Switching off inside the callback happens in the middle of being switched on, and the
        /// component must still end up unlisted.
        /// </summary>
        protected internal override void OnEnable() => enabled = false;
    }

    private static World NewWorld() => new(new WorldOptions { rethrowScriptErrors = true });

    private static void AssertListed(World world, params Behaviour[] expected)
    {
        var listed = world.Drawables.ToList();
        Assert.Equal(listed.Count, listed.Distinct().Count());
        // Sorting both sides by hash code lines up the same objects, so the order of the registry
        // plays no part.
        Assert.Equal(expected.OrderBy(b => b.GetHashCode()), listed.OrderBy(b => b.GetHashCode()));
    }

    [Fact]
    public void The_registry_holds_the_drawn_components_that_are_switched_on_and_nothing_else()
    {
        var world = NewWorld();
        MeshRenderer body = null!, hiddenShape = null!;
        RigidRenderGroup group = null!;
        world.BuildBatch(() =>
        {
            var car = world.Create("car");
            body = car.AddComponent<MeshRenderer>();
            group = car.AddComponent<RigidRenderGroup>();
            car.AddComponent<Mover>();
            var hidden = world.Create("hidden", car.transform);
            hiddenShape = hidden.AddComponent<MeshRenderer>();
            hidden.SetActive(false);
        });
        var cam = world.Create("cam").AddComponent<Camera>();
        var sun = world.Create("sun").AddComponent<DirectionalLight>();
        var city = world.Create("city").AddComponent<StaticMesh>();
        var off = world.Create("off").AddComponent<MeshRenderer>();
        off.enabled = false;
        world.Create("shy").AddComponent<ShyShape>();

        // Left out are the plain Mover, the renderer on the inactive child, the disabled renderer
        // and the shape that switched itself off.
        AssertListed(world, body, group, cam, sun, city);

        hiddenShape.gameObject.SetActive(true);
        off.enabled = true;
        AssertListed(world, body, group, cam, sun, city, hiddenShape, off);
    }

    [Fact]
    public void Switching_off_and_on_by_object_parent_or_component_keeps_the_list_exact()
    {
        var world = NewWorld();
        var car = world.Create("car");
        var body = car.AddComponent<MeshRenderer>();
        var wheel = world.Create("wheel", car.transform).AddComponent<MeshRenderer>();
        var lamp = world.Create("lamp").AddComponent<MeshRenderer>();
        var sign = world.Create("sign").AddComponent<MeshRenderer>();

        car.SetActive(false);
        AssertListed(world, lamp, sign);
        // The wheel is already off through its parent. Its own switch must be remembered, so that
        // turning the car on brings back the body alone.
        wheel.gameObject.SetActive(false);
        car.SetActive(true);
        AssertListed(world, lamp, sign, body);
        wheel.gameObject.SetActive(true);
        lamp.enabled = false;
        AssertListed(world, sign, body, wheel);
        // A component switched off on an object that is off stays out when the object comes back.
        car.SetActive(false);
        body.enabled = false;
        car.SetActive(true);
        AssertListed(world, sign, wheel);
        // Switched on again and again, each is listed once.
        for (int i = 0; i < 3; i++) { lamp.enabled = true; lamp.enabled = false; lamp.enabled = true; }
        body.enabled = true;
        AssertListed(world, sign, wheel, lamp, body);
    }

    [Fact]
    public void Destroyed_objects_their_children_and_removed_components_leave_the_registry_switched_on_or_not()
    {
        var world = NewWorld();
        var car = world.Create("car");
        car.AddComponent<MeshRenderer>();
        var wheel = world.Create("wheel", car.transform).AddComponent<MeshRenderer>();
        var tree = world.Create("tree");
        var leaves = tree.AddComponent<MeshRenderer>();
        var trunk = tree.AddComponent<MeshRenderer>();
        var keep = world.Create("lamp").AddComponent<MeshRenderer>();
        var parked = world.Create("parked");
        parked.AddComponent<MeshRenderer>();
        parked.SetActive(false);

        world.Destroy(car);
        world.Destroy(parked);
        world.DestroyComponent(leaves);
        // Destroy and DestroyComponent are given a tick before the list is checked;
        // DestroyImmediate further down is checked without one.
        world.Tick(1f / 60f);

        // Removing the leaves must not take the trunk along, though both sit on the same object.
        AssertListed(world, trunk, keep);
        Assert.DoesNotContain(wheel, world.Drawables);

        // A destroyed one does not come back when its old parent is switched on again.
        parked.SetActive(true);
        world.DestroyImmediate(tree);
        AssertListed(world, keep);
    }
}
