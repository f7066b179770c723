/*
 * Checks how big-map icon copies appear and vanish with the objects they mark. Each test builds a
 * world with Make, which supplies the tagged plane that sets the copies' height, then shows an
 * icon on an object directly or through a wrapped template. Copies looks the results up by name,
 * so a test can count them and compare their place and owner.
 */
using System.Numerics;
using CinderCity.Combat;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;

namespace CinderCity.Tests.Combat;

public class BigMapIconsTests
{
    private static World Make()
    {
        var w = new World(new WorldOptions { rethrowScriptErrors = true });
        var plane = w.Create("MiniMap");
        plane.tag = BigMapIconScript.MapPlaneTag;
        plane.transform.position = new Vector3(0f, -30f, 0f);
        return w;
    }

    /// <summary>
    /// Leaves out destroyed and inactive copies, so a count covers only those that are live in the
    /// scene.
    /// </summary>
    private static List<SceneObject> Copies(World w, string kind) =>
        w.Objects.Where(o => !o.isDestroyed && o.activeInHierarchy && o.name == "BigMapIcon" + kind).ToList();

    [Fact]
    public void An_icon_shown_on_a_live_object_comes_at_once_on_a_sleeping_one_with_its_waking_and_never_for_one_switched_off_while_built()
    {
        var w = Make();
        var car = w.Create("Car");
        car.transform.position = new Vector3(12f, 3f, -8f);
        BigMapIcons.Show(car, BigMapIcons.PlayerCar);
        var copy = Assert.Single(Copies(w, "PlayerCar"));
        // X and Z come from the car and the height from the plane: -30 + 5 = -25, whatever the
        // car's own height of 3.
        Assert.Equal(new Vector3(12f, -25f, -8f), copy.transform.position);
        Assert.Same(car, copy.GetComponent<MapIconLook>()!.owner);

        // Shown twice, still one copy.
        BigMapIcons.Show(car, BigMapIcons.PlayerCar);
        Assert.Single(Copies(w, "PlayerCar"));

        var parked = w.Create("Parked");
        parked.SetActive(false);
        BigMapIcons.Show(parked, BigMapIcons.Police);
        Assert.Empty(Copies(w, "Police"));
        parked.SetActive(true);
        Assert.Single(Copies(w, "Police"));

        // Pickups made inside a group that is switched off before anything wakes leave no icons behind.
        w.BuildBatch(() =>
        {
            var group = w.Create("Items");
            for (int i = 0; i < 3; i++) BigMapIcons.Show(w.Create("Pickup", group.transform), BigMapIcons.Health);
            // Switched off inside the batch, before the pickups wake, so no waking ever shows
            // their icons.
            group.SetActive(false);
        });
        w.Tick(0.02f);
        Assert.Empty(Copies(w, "Health"));
    }

    [Fact]
    public void A_template_given_an_icon_brings_its_copy_where_it_is_made()
    {
        var w = Make();
        var inner = new ObjectTemplate("Cruiser", world => world.Create("Cruiser"));
        var withIcon = BigMapIcons.WithIcon(inner, BigMapIcons.Police);
        Assert.Equal("Cruiser", withIcon.name);

        var made = w.Instantiate(withIcon, new Vector3(40f, 0f, 7f), MathEx.FromEuler(0f, 90f, 0f));
        var copy = Assert.Single(Copies(w, "Police"));
        Assert.Same(made, copy.GetComponent<MapIconLook>()!.owner);
        Assert.Equal(new Vector3(40f, -25f, 7f), copy.transform.position);

        made.SetActive(false);
        // The copy is looked for only after a tick, which gives its removal time to take effect.
        w.Tick(0.02f);
        Assert.Empty(Copies(w, "Police"));
    }
}
