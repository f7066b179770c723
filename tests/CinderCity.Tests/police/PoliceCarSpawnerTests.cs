/*
 * Checks when and where PoliceCarSpawner puts its police car. Street builds a world with road
 * pieces at chosen points and a spawner that knows the player, and the tests then let time pass
 * and count the PoliceCarScript objects. The spawner gets one try, ten seconds of game time after
 * its start, and needs a road piece near the player at that moment.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Police;

namespace CinderCity.Tests.Police;

public class PoliceCarSpawnerTests
{
    /// <summary>Ground off the road layer, road pieces (turned a quarter) at the given points, and a spawner round the player.</summary>
    private static (PoliceFixture f, List<SceneObject> roads) Street(Vector3 player, params Vector3[] pieces)
    {
        // The floor is kept off the road layer because the spawner's mask holds only that layer,
        // so the pieces below are the only road it can find.
        var f = new PoliceFixture(player, floorLayer: Layers.Ground);
        var roads = new List<SceneObject>();
        foreach (var p in pieces)
        {
            var o = f.world.Create("RoadPiece");
            o.layer = Layers.Road;
            o.transform.SetPositionAndRotation(p, MathEx.FromEuler(0f, 90f, 0f));
            o.AddComponent<BoxCollider>().size = new Vector3(10f, 0.2f, 10f);
            // The box is 0.2 thick and lowered by half of that, which puts the road surface
            // exactly at the piece's own height.
            o.GetComponent<BoxCollider>()!.center = new Vector3(0f, -0.1f, 0f);
            roads.Add(o);
        }
        f.world.BuildBatch(() =>
        {
            var s = f.world.Create("PoliceCarSpawner").AddComponent<PoliceCarSpawner>();
            s.roadLayer = LayerMask.GetMask(Layers.Road);
            s.carTemplate = PoliceCars.Template();
            s.playerTransform = f.player.transform;
        });
        return (f, roads);
    }

    private static int Cars(PoliceFixture f) => f.world.FindObjectsOfType<PoliceCarScript>().Count();

    [Fact]
    public void Ten_seconds_after_start_one_police_car_stands_on_a_road_piece_near_the_player()
    {
        var (f, roads) = Street(Vector3.Zero, new Vector3(6f, 0f, 0f), new Vector3(-4f, 0f, 5f), new Vector3(40f, 0f, 0f));
        f.Seconds(9.9f);
        Assert.Equal(0, Cars(f));

        // No car at 9.9 s and one within the next 0.3 s pins the delay to about ten seconds.
        Assert.True(f.RunUntil(() => Cars(f) == 1, 0.3f));

        var cars = f.world.FindObjectsOfType<PoliceCarScript>().ToList();
        var car = Assert.Single(cars);
        Assert.True(car.gameObject.activeInHierarchy);
        Assert.Equal("Police", car.gameObject.tag);
        // Only the first two pieces are near enough, at 6 and about 6.4 from the player; the third
        // is 40 away. Single also fails if the car stands on neither.
        var road = roads.Take(2).Single(r => new Vector2(r.transform.position.X - car.transform.position.X, r.transform.position.Z - car.transform.position.Z).Length() < 0.5f);
        // Made with the road piece's own facing (the chase turns it toward the player from the next step on).
        Assert.True(MotionSteps.SameRotation(car.transform.rotation, road.transform.rotation));
        Assert.True(car.transform.position.Y > road.transform.position.Y + 0.3f, "the car stands on its wheels, not in the road");

        f.Seconds(20f);
        Assert.Equal(1, Cars(f));
    }

    [Fact]
    public void With_no_road_near_the_player_no_car_comes_and_none_is_tried_again()
    {
        var (f, _) = Street(Vector3.Zero, new Vector3(40f, 0f, 0f));
        f.Seconds(11f);
        Assert.Equal(0, Cars(f));

        // This is 2 from the piece, and the wait is longer than the first delay, so a second try
        // would show.
        f.player.transform.position = new Vector3(38f, 0f, 0f);
        f.Seconds(15f);
        Assert.Equal(0, Cars(f));
    }

    [Fact]
    public void The_spawn_waits_while_the_game_is_paused()
    {
        var (f, _) = Street(Vector3.Zero, new Vector3(6f, 0f, 0f));
        f.Frames(1);
        f.world.Time.timeScale = 0f;
        f.Seconds(20f);
        Assert.Equal(0, Cars(f));

        f.world.Time.timeScale = 1f;
        // The full ten seconds are still to run after the pause, since only one frame passed
        // before it.
        f.Seconds(10.2f);
        Assert.Equal(1, Cars(f));
    }
}
