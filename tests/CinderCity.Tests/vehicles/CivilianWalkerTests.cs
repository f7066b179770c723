/*
 * Runs walking civilians in a generated city and checks where they go, when they cross and what
 * makes them flee. The long tests tick the world for 150 s and sample each walker after each tick,
 * gathering violations in a list and asserting at the end. They also check that crossings really
 * happened, since a crowd that stood still would break no rule. The last test leaves the city out
 * and uses the player's fixture, to hurt one civilian with fists and then bullets.
 */
using System.Numerics;
using CinderCity.Platform.AI;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Vehicles;
using CinderCity.Scenes.City;
using CinderCity.Scenes.Gameplay;
using CinderCity.Tests.Core;
using CinderCity.Tests.Platform.Characters;
using CinderCity.Vehicles;

namespace CinderCity.Tests.Vehicles;

public class CivilianWalkerTests
{
    /// <summary>
    /// Coarser than a usual frame to keep long runs short: 150 s take 3000 ticks.
    /// </summary>
    private const float Frame = 0.05f;

    private static (World world, CityMap city, SidewalkGraph graph) City()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var city = CityGenerator.Build(world, 1337, new CitySettings { size = 320f });
        return (world, city, SidewalkGraph.FromCity(city));
    }

    /// <summary>True on a block, or on the road within a zebra crossing's band next to a crossing (with some slack for dodging).</summary>
    private static bool Allowed(CityMap city, Vector3 p, float slack = 0.6f)
    {
        // Index of the street whose width contains v, edges included, or -1 when v is on none.
        static int Street(IReadOnlyList<StreetLine> lines, float v)
        {
            for (int i = 0; i < lines.Count; i++) if (v >= lines[i].near && v <= lines[i].far) return i;
            return -1;
        }
        // A street running along Z is a band in X, so it is looked up with X, and the other way
        // round.
        int onZ = Street(city.streetsAlongZ, p.X), onX = Street(city.streetsAlongX, p.Z);
        if (onZ < 0 && onX < 0) return true;            // on a block (or beyond the outer streets, which walkers never reach)
        if (onZ >= 0 && onX >= 0) return false;         // in the middle of a crossing of two streets
        // On a street between two crossings: the zebras lie 0.6 to 3.6 m from either end.
        var across = onZ >= 0 ? city.streetsAlongX : city.streetsAlongZ;
        // The position along the street being walked on, measured against the streets that cut
        // across it.
        float along = onZ >= 0 ? p.Z : p.X;
        for (int j = 0; j + 1 < across.Count; j++)
        {
            // The stretch of road runs from the far edge of one cross street to the near edge of
            // the next.
            float from = across[j].far, to = across[j + 1].near;
            if (along < from || along > to) continue;
            float fromStart = along - from, fromEnd = to - along;
            // With the default slack of 0.6 and a stretch from 0 to 60, the allowed parts are 0 to
            // 4.2 and 55.8 to 60; a walker at 30 is a stray.
            return (fromStart >= 0.6f - slack && fromStart <= 3.6f + slack) || (fromEnd >= 0.6f - slack && fromEnd <= 3.6f + slack);
        }
        // On a street but not between two cross streets, where there is no zebra to justify it.
        return false;
    }

    [Fact]
    public void Walkers_keep_to_the_sidewalks_and_cross_roads_only_on_the_zebras()
    {
        var (world, city, graph) = City();
        var walkers = new List<CivilianWalker>();
        // The running count is passed as the index, so successive walkers are built with different
        // numbers.
        foreach (var (at, facing) in CiviliansSetup.Spread(graph, 10))
            walkers.Add(Civilians.Build(world, null, walkers.Count, at, facing, graph, null).GetComponent<CivilianWalker>()!);
        var strays = new List<string>();
        int onRoad = 0;
        for (int i = 0; i < (int)(150f / Frame); i++)
        {
            world.Tick(Frame);
            foreach (var w in walkers)
            {
                var p = w.transform.position;
                if (!Allowed(city, p)) strays.Add($"{w.name} at {p}");
                if (!graph.OnBlock(p))
                {
                    onRoad++;
                    // Height is compared exactly: road level is 0 and blocks lie at kerb height,
                    // so a walker may not float or sink when it steps off the kerb.
                    Assert.Equal(0f, p.Y);
                }
                else Assert.Equal(city.settings.kerbHeight, p.Y);
            }
        }
        // Five strays are enough for the failure message; one walker off course could add
        // thousands.
        Assert.Empty(strays.Take(5));
        Assert.True(onRoad > 0, "some walker crossed a road in two and a half minutes");
        Assert.All(walkers, w => Assert.True(w.leg.to >= 0));
        // They stroll: a walking pace, not a run.
        Assert.All(walkers, w => Assert.True(w.GetComponent<NavAgent>()!.speed < 2f));
    }

    [Fact]
    public void At_crossings_with_lights_walkers_step_onto_the_zebra_only_while_the_road_they_cross_has_red()
    {
        var (world, _, graph) = City();
        var signals = TrafficLanes.Of(world).network!.signals!;
        Assert.NotEmpty(signals.crossings);
        var walkers = new List<CivilianWalker>();
        foreach (var (at, facing) in CiviliansSetup.Spread(graph, 30))
            walkers.Add(Civilians.Build(world, null, walkers.Count, at, facing, graph, null).GetComponent<CivilianWalker>()!);
        // The leg each walker was last seen on. A change marks the tick in which it set off on a
        // new leg, the moment at which the light matters.
        var legs = walkers.Select(w => w.leg).ToArray();
        var wrong = new List<string>();
        int signalledCrossings = 0;
        bool someoneWaited = false;
        for (int i = 0; i < (int)(150f / Frame); i++)
        {
            world.Tick(Frame);
            for (int k = 0; k < walkers.Count; k++)
            {
                var w = walkers[k];
                someoneWaited |= w.waitingToCross >= 0;
                var leg = w.leg;
                if (leg == legs[k]) continue;
                legs[k] = leg;
                // A leg without a start node has no crossing to judge, and legs along a sidewalk
                // need no light.
                if (leg.from < 0 || !graph.IsCrossing(leg.from, leg.to)) continue;
                var a = graph.nodes[leg.from];
                var b = graph.nodes[leg.to];
                // Looks for lights from the middle of the zebra; a negative result means none
                // within 30, so that crossing is left out.
                int node = signals.Nearest((a + b) * 0.5f, 30f);
                if (node < 0) continue;
                signalledCrossings++;
                // The road crossed runs across the walk: its traffic must have red.
                bool crossedAlongZ = !TrafficSignals.AlongZ(b - a);
                // For a walk along X, b - a is not along Z, so the road crossed runs along Z and
                // its light is the one that must be red.
                if (signals.LightFor(node, crossedAlongZ, world.Time.time) != SignalLight.Red) wrong.Add($"{w.name} at {a} on {world.Time.time:F1} s");
            }
        }
        Assert.Empty(wrong);
        Assert.True(signalledCrossings > 0, "nobody crossed at a light in two and a half minutes");
        Assert.True(someoneWaited, "nobody waited for a light");
    }

    [Fact]
    public void A_gunmans_shot_nearby_sends_walkers_running_away_and_a_far_one_does_not()
    {
        var (world, _, graph) = City();
        CivilianCrowd.Of(world);
        var spots = CiviliansSetup.Spread(graph, 40);
        var near = Civilians.Build(world, null, 0, spots[0].at, spots[0].facing, graph, null).GetComponent<CivilianWalker>()!;
        var shot = spots[0].at + new Vector3(3f, 0f, 3f);
        // The spot farthest from the shot, to be out of earshot if any spot is.
        var farSpot = spots.OrderByDescending(s => Vector3.Distance(s.at, shot)).First();
        var far = Civilians.Build(world, null, 1, farSpot.at, farSpot.facing, graph, null).GetComponent<CivilianWalker>()!;
        world.Run(1f);
        float before = Vector3.Distance(near.transform.position, shot);

        var gunman = world.Create("Gunman");
        gunman.transform.position = shot;
        var gun = gunman.AddComponent<AiGun>();
        // Fired at head height or so along Z, not at the walker: the shot has to frighten without
        // hitting. The checks come straight after it, with no tick.
        gun.Fire(shot + Vector3.UnitY, shot + new Vector3(0f, 1f, 10f));
        Assert.True(near.isFleeing);
        Assert.False(far.isFleeing);
        world.Run(3f);

        // 6 units in 3 s is 2 units a second on average, more than the strolling speed allowed
        // above.
        Assert.True(Vector3.Distance(near.transform.position, shot) > before + 6f, "ran a good way off");
        Assert.True(near.GetComponent<NavAgent>()!.velocity.Length() > 3f, "running, not strolling");
        // Added to the 3 s already run, this goes past the end of the flight.
        world.Run(near.fleeSeconds);
        Assert.False(near.isFleeing);
    }

    [Fact]
    public void The_players_punches_and_bullets_hurt_a_civilian_who_then_runs_and_at_last_lies_still()
    {
        var f = new PlayerFixture();
        var graph = SidewalkGraph.FromStreets([], [], 0f);
        // Within arm's reach at 0.95 and turned to face the player.
        var civilian = Civilians.Build(f.world, null, 2, new Vector3(0f, 0.01f, 0.95f), 180f, graph, null);
        var health = civilian.GetComponent<CharacterHealth>()!;
        var walker = civilian.GetComponent<CivilianWalker>()!;
        f.Run(0.1f);

        f.Press(Key.J);
        f.Run(0.6f);
        Assert.True(health.currentHealth < health.maxHealth, "a punch lands");
        Assert.Equal("Melee", health.lastDamage!.kind);
        Assert.True(walker.isFleeing);

        // The punch sent it running, so it is put back in the line of fire.
        civilian.transform.position = new Vector3(0f, 0.01f, 5f);
        f.parts.pistol.SetActive(true);
        // Loaded after the pistol is switched on, so that the handgun can be selected below.
        f.parts.inventory.LoadItems();
        f.Run(0.2f);
        Assert.True(f.Shooter.SelectWeapon("Handgun"));
        // Four shots at most. The civilian is set back after each one because it runs when hit.
        for (int i = 0; i < 4 && !health.isDead; i++)
        {
            f.Press(Key.J);
            f.Run(0.6f);
            civilian.transform.position = new Vector3(0f, 0.01f, 5f);
        }
        Assert.Equal("Bullet", health.lastDamage!.kind);
        Assert.True(health.isDead);

        // Taken after the last reset, so any movement in the next 2 s comes from the dead civilian
        // itself.
        var at = civilian.transform.position;
        f.Run(2f);
        Assert.Equal(at, civilian.transform.position);
        Assert.True(civilian.anim!.GetCurrentAnimatorStateInfo(0).IsName("Death"));
    }
}
