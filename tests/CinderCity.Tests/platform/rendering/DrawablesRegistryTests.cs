/*
 * Checks that world.Drawables follows the components that can be drawn as they are added and
 * destroyed. One test fills a world with a mix of objects and compares the whole list, the other
 * destroys some and ticks once before looking again.
 */
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Tests.Platform.Rendering;

public class DrawablesRegistryTests
{
    /// <summary>
    /// A component that draws nothing, to prove that it stays out of the list.
    /// </summary>
    private sealed class Mover : Behaviour { }

    private static World NewWorld() => new(new WorldOptions { rethrowScriptErrors = true });

    [Fact]
    public void The_registry_holds_every_drawn_component_and_nothing_else_active_or_not()
    {
        var world = NewWorld();
        SceneObject hidden = null!;
        world.BuildBatch(() =>
        {
            var car = world.Create("car");
            car.AddComponent<MeshRenderer>();
            car.AddComponent<RigidRenderGroup>();
            car.AddComponent<Mover>();
            hidden = world.Create("hidden", car.transform);
            hidden.AddComponent<MeshRenderer>();
            // Switched off before the batch ends, so its renderer has to be listed without the
            // object being active afterwards.
            hidden.SetActive(false);
        });
        var cam = world.Create("cam").AddComponent<Camera>();
        var sun = world.Create("sun").AddComponent<DirectionalLight>();
        var city = world.Create("city").AddComponent<StaticMesh>();

        var kinds = world.Drawables.Select(d => d.GetType().Name).ToList();
        // Comparing the full sequence also catches duplicates and a listed Mover; the order is the
        // one in which the components were added.
        Assert.Equal(new[] { "MeshRenderer", "RigidRenderGroup", "MeshRenderer", "Camera", "DirectionalLight", "StaticMesh" }, kinds);
        Assert.Contains(hidden.GetComponent<MeshRenderer>()!, world.Drawables);
        Assert.Contains(cam, world.Drawables);
        Assert.Contains(sun, world.Drawables);
        Assert.Contains(city, world.Drawables);
    }

    [Fact]
    public void Destroyed_objects_their_children_and_removed_components_leave_the_registry_by_the_next_frame()
    {
        var world = NewWorld();
        var car = world.Create("car");
        car.AddComponent<MeshRenderer>();
        var wheel = world.Create("wheel", car.transform).AddComponent<MeshRenderer>();
        var tree = world.Create("tree");
        var leaves = tree.AddComponent<MeshRenderer>();
        var trunk = tree.AddComponent<MeshRenderer>();
        var keep = world.Create("lamp").AddComponent<MeshRenderer>();

        world.Destroy(car);
        world.DestroyComponent(leaves);
        // Removal is only promised by the next frame, so the list is read after a tick.
        world.Tick(1f / 60f);

        // trunk shares its object with leaves and must survive, as only the one component was
        // destroyed. wheel goes with its parent car.
        Assert.Equal(new[] { trunk, keep }, world.Drawables.Cast<MeshRenderer>().ToArray());
        Assert.DoesNotContain(wheel, world.Drawables);
    }
}
