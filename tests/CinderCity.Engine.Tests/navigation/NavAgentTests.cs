/*
 * Tests how agents plan and walk on the fixture's grid, a field 40 m square in 1 m cells, and what
 * happens around obstacles, crowds, moving targets and scene loads. A test marks blocked ground,
 * makes an agent, calls SetDestination and then runs frames until a condition holds or the time is
 * up. Checks that must hold throughout a walk go in the callback handed to Run or RunUntil, since
 * the end position alone would not show a step through a wall. NavigationSystem.Of(world) gives
 * the shared settings, such as the focus, that affect when agents plan and move.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;

namespace CinderCity.Tests.Platform.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Heading in degrees, 0 toward +Z and 90 toward +X. It jumps between 180 and -180, so
    /// differences have to be wrapped before use.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * MathEx.Rad2Deg;

    [Fact]
    public void Far_from_the_focus_an_agent_puts_off_planning_and_plans_as_soon_as_the_focus_comes_near()
    {
        var f = new NavFixture();
        f.grid.MarkRect(new Vector3(19f, 0f, 5f), new Vector3(21f, 0f, 35f), walkable: false);
        var agent = f.Agent("Walker", new Vector3(10f, 0f, 20f));
        var focus = f.world.Create("Player");
        focus.transform.position = new Vector3(10f, 0f, 200f);
        // Set before SetDestination, because the choice to put off planning already shows in the
        // asserts right after that call.
        NavigationSystem.Of(f.world).focus = focus.transform;
        var goal = new Vector3(30f, 0f, 20f);

        // The destination is accepted although no path exists yet: pathPending tells the two
        // states apart, and until there is a path the agent stands still.
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.pathPending);
        Assert.False(agent.hasPath);
        Assert.Equal(20f, agent.remainingDistance, 3);   // straight to the goal, not "arrived"
        f.Run(1f);
        Assert.Equal(new Vector3(10f, 0f, 20f), agent.transform.position);
        Assert.True(agent.pathPending);

        // The focus goes from 180 m away to 40 m, and a single frame has to be enough for the
        // agent to plan.
        focus.transform.position = new Vector3(10f, 0f, 60f);
        f.Run(NavFixture.Frame);
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        // Going by the wall's corners takes about 17.5 + 2 + 17.5 = 37 m, against 20 m straight
        // through.
        Assert.InRange(agent.remainingDistance, 34f, 40f);   // round the wall
        Assert.True(f.RunUntil(() => NavFixture.Flat(agent.transform.position, goal) < 0.3f, 20f));
    }

    [Fact]
    public void Beyond_full_rate_an_agent_moves_every_second_frame_and_keeps_pace_with_one_near_the_focus()
    {
        var f = new NavFixture();
        var near = f.Agent("Near", new Vector3(5f, 0f, 5f), speed: 2f);
        var far = f.Agent("Far", new Vector3(5f, 0f, 30f), speed: 2f);
        // With avoidance off, neither agent can slow or turn for the other, so a difference in
        // pace can only come from the update rate.
        near.avoidOthers = far.avoidOthers = false;
        var focus = f.world.Create("Player");
        focus.transform.position = new Vector3(5f, 0f, -5f);
        var nav = NavigationSystem.Of(f.world);
        nav.focus = focus.transform;
        // The focus stands 10 m from the near agent's start and 35 m from the far one's, so the
        // limit of 20 falls between them.
        nav.fullRateDistance = 20f;
        Assert.True(near.SetDestination(new Vector3(35f, 0f, 5f)));
        Assert.True(far.SetDestination(new Vector3(35f, 0f, 30f)));

        int farMoves = 0;
        var was = far.transform.position;
        for (int i = 0; i < 60; i++)
        {
            f.world.Tick(NavFixture.Frame);
            // Comparing with the position after the last frame counts the frames in which the
            // agent really moved.
            if (far.transform.position != was) farMoves++;
            was = far.transform.position;
        }
        Assert.Equal(30, farMoves);
        // Both started at x = 5 with the same speed. Moving in only half the frames, the far agent
        // keeps up only if each step covers the skipped frame as well.
        Assert.InRange(far.transform.position.X, near.transform.position.X - 0.1f, near.transform.position.X + 0.1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void An_agent_walks_round_a_wall_to_its_destination_and_stops_within_the_stopping_distance(float stoppingDistance)
    {
        var f = new NavFixture();
        f.grid.MarkRect(new Vector3(19f, 0f, 5f), new Vector3(21f, 0f, 35f), walkable: false);
        var agent = f.Agent("Walker", new Vector3(10f, 1.5f, 20f));
        agent.stoppingDistance = stoppingDistance;
        agent.angularSpeed = 180f;
        var goal = new Vector3(30f, 0f, 20f);

        Assert.True(agent.SetDestination(goal));
        // No focus is set in this test, and the path is expected at once, without running a frame.
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        float last = agent.remainingDistance, lastYaw = Yaw(agent.transform);
        Assert.InRange(last, 34f, 40f);   // round the end of the wall, not through it
        // Arrival needs both conditions: a short distance left alone could be met while the agent
        // is still moving, and a zero velocity alone before it has set off.
        bool arrived = f.RunUntil(() => agent.velocity == Vector3.Zero && agent.remainingDistance <= stoppingDistance + 1e-3f, 20f, () =>
        {
            Assert.True(f.grid.IsWalkable(agent.transform.position), $"walked onto the wall at {agent.transform.position}");
            Assert.True(agent.remainingDistance <= last + 1e-4f, "the distance left should only shrink");
            last = agent.remainingDistance;
            // The remainder folds the jump at 180: from 179 to -179 the plain difference is -358,
            // which becomes 2.
            float turned = MathF.Abs(MathF.IEEERemainder(Yaw(agent.transform) - lastYaw, 360f));
            Assert.True(turned <= 180f * NavFixture.Frame + 0.01f, $"turned {turned} degrees in one frame");
            lastYaw = Yaw(agent.transform);
        });

        Assert.True(arrived, $"still walking at {agent.transform.position}, {agent.remainingDistance} m to go");
        // With a stopping distance of 2 this allows 1.7 to 2.001, so the agent may neither halt
        // early nor walk on to the goal. With 0 only the upper bound matters.
        Assert.InRange(NavFixture.Flat(agent.transform.position, goal), stoppingDistance - 0.3f, stoppingDistance + 1e-3f);
        Assert.Equal(1.5f, agent.transform.position.Y);   // keeps its own height without a ground
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        // It faces the way it walked the last leg (toward the goal, from the corner past the wall).
        var lastLeg = Vector3.Normalize(goal - agent.path[^2] with { Y = 0f });
        Assert.True(Vector3.Dot(agent.transform.forward, lastLeg) > 0.95f);
        var standing = agent.transform.position;
        // A further second shows that arrival lasts and the agent does not creep on or turn back.
        f.Run(1f);
        Assert.Equal(standing, agent.transform.position);
    }

    /// <summary>
    /// Each row holds a label, a way to halt and the matching release. One halts the agent itself,
    /// the other stops game time while the frames go on.
    /// </summary>
    public static TheoryData<string, Action<NavAgent, World>, Action<NavAgent, World>> Halts => new()
    {
        { "stopped", (a, w) => a.isStopped = true, (a, w) => a.Resume() },
        { "paused game", (a, w) => w.Time.timeScale = 0f, (a, w) => w.Time.timeScale = 1f },
    };

    [Theory]
    [MemberData(nameof(Halts))]
    public void A_halted_agent_stands_still_and_carries_on_when_released(string how, Action<NavAgent, World> halt, Action<NavAgent, World> release)
    {
        var f = new NavFixture();
        var agent = f.Agent("Walker", new Vector3(5f, 0f, 5f));
        agent.SetDestination(new Vector3(35f, 0f, 5f));
        f.Run(0.5f);
        halt(agent, f.world);
        // One frame passes before the position is noted, so the halt has taken hold by the time
        // standing still is measured.
        f.world.Tick(NavFixture.Frame);
        var where = agent.transform.position;

        f.Run(1f);

        Assert.True(where == agent.transform.position, how);
        // The path must outlast the halt, because release gives no new destination and the agent
        // has to finish the old one.
        Assert.True(agent.hasPath, how);
        release(agent, f.world);
        Assert.True(f.RunUntil(() => NavFixture.Flat(agent.transform.position, new Vector3(35f, 0f, 5f)) < 1e-3f, 15f), how);
    }

    [Fact]
    public void A_disabled_agent_refuses_a_destination_and_forgets_its_path()
    {
        var f = new NavFixture();
        var agent = f.Agent("Walker", new Vector3(5f, 0f, 5f));
        agent.SetDestination(new Vector3(35f, 0f, 5f));
        f.Run(0.3f);

        agent.enabled = false;
        var where = agent.transform.position;
        f.Run(0.5f);

        Assert.False(agent.hasPath);
        Assert.Equal(where, agent.transform.position);
        // While disabled, the agent answers false, and the request must not be kept for later: the
        // last assert finds it still in place half a second after it is enabled again.
        Assert.False(agent.SetDestination(new Vector3(20f, 0f, 20f)));
        agent.enabled = true;
        f.Run(0.5f);
        Assert.Equal(where, agent.transform.position);   // no path of its own after coming back
    }

    [Fact]
    public void An_agent_sent_where_it_cannot_go_stops_at_the_nearest_place_it_can_reach()
    {
        var f = new NavFixture();
        // A walled yard 25..35 with nothing open inside the wall but the yard itself.
        f.grid.MarkRect(new Vector3(25f, 0f, 25f), new Vector3(35f, 0f, 35f), walkable: false);
        // The order matters: the whole block is closed first and its inside opened again, which
        // leaves a wall one cell thick. The other way round, the yard would be filled in.
        f.grid.MarkRect(new Vector3(26f, 0f, 26f), new Vector3(34f, 0f, 34f), walkable: true);
        var agent = f.Agent("Walker", new Vector3(10f, 0f, 10f));

        // The call still succeeds for a goal inside the closed yard. That it cannot be reached
        // shows only in the path status.
        Assert.True(agent.SetDestination(new Vector3(30.2f, 0f, 27.3f)));
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        Assert.True(f.RunUntil(() => agent.velocity == Vector3.Zero && agent.remainingDistance < 1e-3f, 15f));

        // The goal's x of 30.2 lies in the cell from 30 to 31, centre 30.5, and the last open row
        // south of the wall at 25 has its centre at 24.5.
        Assert.Equal(30.5f, agent.transform.position.X, 2);
        Assert.Equal(24.5f, agent.transform.position.Z, 2);
        f.Run(1f);   // and it stays there, trying again now and then without wandering off
        Assert.Equal(30.5f, agent.transform.position.X, 2);
        Assert.Equal(24.5f, agent.transform.position.Z, 2);
    }

    [Theory]
    [InlineData(2)]    // head-on
    [InlineData(12)]   // a crowd all crossing the middle at once
    public void Agents_swapping_sides_across_a_ring_keep_apart_and_all_get_through(int count)
    {
        var f = new NavFixture();
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++)
        {
            float angle = i * MathF.Tau / count;
            var start = new Vector3(20f + 12f * MathF.Cos(angle), 0f, 20f + 12f * MathF.Sin(angle));
            var agent = f.Agent("Walker " + i, start);
            agent.radius = 0.5f;
            // This is the point straight across the ring, whose centre is (20, 20): a start at
            // (32, 20) gives (8, 20). So the straight ways all cross in the middle.
            agent.SetDestination(new Vector3(40f, 0f, 40f) - start);
            agents.Add(agent);
        }
        float closest = float.MaxValue;

        bool through = f.RunUntil(() => agents.All(a => a.velocity == Vector3.Zero && a.remainingDistance < 0.01f), 30f, () =>
        {
            // Starting j at i + 1 takes each pair once and never an agent with itself, which would
            // give a distance of 0.
            for (int i = 0; i < count; i++)
                for (int j = i + 1; j < count; j++)
                    closest = MathF.Min(closest, NavFixture.Flat(agents[i].transform.position, agents[j].transform.position));
        });

        Assert.True(through, "left to go: " + string.Join(", ", agents.Select(a => a.remainingDistance.ToString("F1"))));
        // Two agents of radius 0.5 touch at 1 m between centres, and the last millimetre is left
        // for rounding.
        Assert.True(closest >= 1f - 1e-3f, $"two of them came within {closest} m of each other");
    }

    [Fact]
    public void A_carving_obstacle_put_across_a_walk_sends_the_agent_round_it_and_leaves_the_ground_as_it_was_when_it_goes()
    {
        var f = new NavFixture();
        var agent = f.Agent("Walker", new Vector3(5f, 0f, 20f));
        agent.radius = 0.4f;
        var goal = new Vector3(35f, 0f, 20f);
        agent.SetDestination(goal);
        // The agent walks for a second first, so that the truck lands across a path already in use
        // and not before planning.
        f.Run(1f);
        Assert.Equal(2, agent.path.Count);   // straight across the open ground

        // A parked truck lands across the way, turned a little, and a crate overlaps one end of it.
        var truck = f.Obstacle(new Vector3(20f, 0f, 20f), new Vector3(2f, 1f, 12f), carve: true);
        // The turn is set after the truck is made, so the carved cells have to follow the
        // obstacle's rotation as well as its place.
        truck.transform.rotation = MathEx.FromEuler(0f, 10f, 0f);
        var crate = f.Obstacle(new Vector3(20f, 0f, 25f), new Vector3(2f, 1f, 2f), carve: true);
        // The answer is the flag that Nearest hands out. The comparison with default only lets the
        // call and the flag share one expression, and it holds for nearest points other than (0,
        // 0), as around this truck at (20, 20).
        bool Inside(Vector3 p) => truck.Nearest(new Vector2(p.X, p.Z), out bool inTruck) != default && inTruck;

        bool arrived = f.RunUntil(() => NavFixture.Flat(agent.transform.position, goal) < 1e-3f, 20f,
            () => Assert.False(Inside(agent.transform.position), $"walked into the truck at {agent.transform.position}"));

        Assert.True(arrived);
        Assert.True(truck.isCarving);
        Assert.False(f.grid.IsWalkable(new Vector3(20f, 0f, 20f)));
        // The agent's own path may have been used up by now, so a new one is asked for over the
        // whole way. A straight path has two points, so more than two means a detour.
        var fresh = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, NavigationSystem.Of(f.world).FindPath(new Vector3(5f, 0f, 20f), goal, fresh));
        Assert.True(fresh.Count > 2, "a new path goes round the truck");

        // The crate still covers the cells the two share; once both are gone every cell is open again.
        truck.enabled = false;
        // This cell is shared: turned by 10 degrees, the truck's long axis passes 0.87 m from it,
        // inside its half width of 1 m. Freeing the truck's cells must therefore leave those the
        // crate still holds.
        Assert.False(f.grid.IsWalkable(new Vector3(20f, 0f, 25f)));
        Assert.True(f.grid.IsWalkable(new Vector3(20f, 0f, 20f)));
        crate.transform.position = new Vector3(10f, 0f, 10f);
        // A moved obstacle is picked up in the next frame, whereas disabling the truck above
        // showed on the grid without one.
        f.world.Tick(NavFixture.Frame);
        Assert.True(f.grid.IsWalkable(new Vector3(20f, 0f, 25f)), "a carving obstacle that moves hands its old cells back");
        Assert.False(f.grid.IsWalkable(new Vector3(10f, 0f, 10f)));
        f.world.DestroyImmediate(crate.gameObject);
        // Steps through the cell centres, 40 by 40, so that a single cell left blocked is found
        // and named.
        for (float x = 0.5f; x < 40f; x += 1f)
            for (float z = 0.5f; z < 40f; z += 1f)
                Assert.True(f.grid.IsWalkable(new Vector3(x, 0f, z)), $"cell {x},{z} stayed blocked");
    }

    [Fact]
    public void An_agent_steers_round_an_obstacle_that_does_not_carve()
    {
        var f = new NavFixture();
        var post = f.Obstacle(new Vector3(20f, 0f, 20.2f), Vector3.One, carve: false);
        // The shape is changed to a circle of radius 1, whose centre lies 0.2 m beside the agent's
        // straight line.
        post.shape = NavObstacleShape.Circle;
        post.radius = 1f;
        var agent = f.Agent("Walker", new Vector3(5f, 0f, 20f));
        agent.radius = 0.5f;
        var goal = new Vector3(35f, 0f, 20f);
        agent.SetDestination(goal);
        Assert.Equal(2, agent.path.Count);   // the grid does not know the post

        float closest = float.MaxValue;
        bool arrived = f.RunUntil(() => NavFixture.Flat(agent.transform.position, goal) < 1e-3f, 20f,
            () => closest = MathF.Min(closest, NavFixture.Flat(agent.transform.position, post.transform.position)));

        Assert.True(arrived);
        // The radii add up to 1 + 0.5 = 1.5 m, the least distance between centres without overlap.
        Assert.True(closest >= 1.5f - 1e-3f, $"came within {closest} m of the post's centre");
    }

    [Fact]
    public void An_agent_chasing_a_moving_target_follows_it_round_a_wall_without_cutting_through()
    {
        var f = new NavFixture();
        // The wall starts at the field's southern edge, so the only way round is past its northern
        // end at z = 30.
        f.grid.MarkRect(new Vector3(19f, 0f, 0f), new Vector3(21f, 0f, 30f), walkable: false);
        var agent = f.Agent("Officer", new Vector3(5f, 0f, 5f), speed: 2f);   // slower, so it falls well behind at the corner
        // The target runs north beside the wall, round its end and back south behind it.
        var target = new Vector3(15f, 0f, 5f);
        var legs = new[] { new Vector3(15f, 0f, 33f), new Vector3(25f, 0f, 33f), new Vector3(25f, 0f, 5f) };
        int leg = 0;
        var before = agent.transform.position;

        // The target covers 28 + 10 + 28 = 66 m at 3 m/s in about 22 s and then stands, which
        // leaves the slower agent some 20 s to catch up.
        f.Run(42f, () =>
        {
            if (leg < legs.Length)
            {
                var to = legs[leg] - target;
                float step = 3f * NavFixture.Frame;
                // When the corner is less than a step away the target is put right on it, so it
                // neither overshoots nor divides by a zero length.
                if (to.Length() <= step) { target = legs[leg]; leg++; }
                else target += Vector3.Normalize(to) * step;
            }
            // The destination is set anew in each frame, even when the target stands still, so a
            // path is checked after many small changes of goal.
            agent.SetDestination(target);
            for (int i = 1; i < agent.path.Count; i++)
                Assert.False(f.grid.Raycast(agent.path[i - 1], agent.path[i]), $"the path's leg to {agent.path[i]} runs through the wall");
            var now = agent.transform.position;
            // The path being clear is not enough: the line really covered since the last check
            // must not cross the wall either.
            Assert.False(f.grid.Raycast(before, now), $"jumped from {before} to {now} through the wall");
            before = now;
        });

        // Makes sure the target went the whole way round, without which the distance below would
        // prove little.
        Assert.Equal(legs.Length, leg);
        Assert.True(NavFixture.Flat(agent.transform.position, target) < 0.01f, $"ended at {agent.transform.position}, target at {target}");
    }

    [Fact]
    public void An_agent_follows_the_ground_height_when_the_scene_gives_one()
    {
        var f = new NavFixture();
        // The ground climbs 1 m for each 4 m along x, so it is 1 m high at the start and 12 * 0.25
        // = 3 m at the goal.
        NavigationSystem.Of(f.world).groundHeight = p => p.X * 0.25f;
        var agent = f.Agent("Walker", new Vector3(4f, 0f, 5f));
        agent.SetDestination(new Vector3(12f, 0f, 5f));

        Assert.True(f.RunUntil(() => agent.remainingDistance < 1e-3f, 10f));
        Assert.Equal(3f, agent.transform.position.Y, 3);
    }

    [Fact]
    public void A_scene_load_takes_the_grid_away_and_agents_then_walk_straight()
    {
        var f = new NavFixture();
        var nav = NavigationSystem.Of(f.world);
        f.world.Scenes.Register("Empty", _ => { });
        // The system was fetched before the load and is read again after it, so it is the same
        // object that must have dropped its grid.
        f.world.Scenes.LoadSceneNow("Empty");

        Assert.Null(nav.grid);
        // This start lies outside the old field of 0 to 40, so the walk does not depend on ground
        // that was marked before the load.
        var agent = f.Agent("Walker", new Vector3(-50f, 0f, 0f));
        agent.SetDestination(new Vector3(-40f, 0f, 0f));
        Assert.Equal(2, agent.path.Count);
        Assert.True(f.RunUntil(() => agent.remainingDistance < 1e-3f, 10f));
    }
}
