/*
 * Checks how physics bodies move: falling and resting, gravity, kinematic pushing, forces,
 * deactivation, compound shapes and repeatability. Each test builds its own PhysicsFixture, places
 * bodies in its world, advances it with Steps and then compares transforms and velocities with
 * values worked out by hand. Those values rest on a step of 0.02 s, so 50 steps make one second.
 * Boxes have 1 m sides and the floor's top is at y = 0, which is why a resting box has its centre
 * near 0.5. Some tests also query between steps, to check that a moved object is met before the
 * simulation has run again.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Tests.Platform.Physics;

public class BodyTests
{
    [Fact]
    public void A_dropped_box_lands_on_the_floor_and_comes_to_rest_on_its_face()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var box = f.Box("Crate", new Vector3(0f, 3f, 0f));
        // Half a second of free fall covers about 1.2 m, so the box should be near y = 1.8, well
        // under the 2.5 asked for and still clear of the floor.
        f.Steps(25);
        Assert.True(box.transform.position.Y < 2.5f, "the box falls and its object follows");
        f.Steps(175);
        // The centre of a 1 m box resting on its face is at 0.5; the range allows the contact to
        // give by up to 3 cm.
        Assert.InRange(box.transform.position.Y, 0.47f, 0.51f);
        Assert.InRange(MathF.Abs(box.transform.position.X) + MathF.Abs(box.transform.position.Z), 0f, 0.01f);
        Assert.True(box.velocity.Length() < 0.05f);
        Assert.True(box.IsSleeping(), "a box at rest falls asleep");
    }

    private sealed class LowGravityScene : Behaviour
    {
        /// <summary>
        /// Gravity belongs to the world's physics and not to the scene that sets it, so the value
        /// has to outlive this behaviour's scene.
        /// </summary>
        protected internal override void Start() => world.Physics.gravity = new Vector3(0f, -2f, 0f);
    }

    [Fact]
    public void Gravity_set_in_one_scene_takes_effect_in_a_scene_loaded_later()
    {
        var f = new PhysicsFixture();
        f.world.Scenes.Register("Menu", w =>
        {
            w.Create("Settings").AddComponent<LowGravityScene>();
            f.Ball("MenuBall", Vector3.Zero); // the physics is already running when the setting changes
        });
        // Drag is zero so that speed changes by gravity alone, and the 50 m of height keeps the
        // ball in free fall for the whole measurement.
        f.world.Scenes.Register("Game", w => f.Ball("Ball", new Vector3(0f, 50f, 0f)).drag = 0f);
        f.world.Scenes.LoadSceneNow("Menu");
        f.Steps(2);
        f.world.Scenes.LoadSceneNow("Game");
        f.Steps(1);
        var ball = f.world.Find("Ball")!.GetComponent<PhysicsBody>()!;
        // Taking the speed after the first step and comparing it 50 steps later measures the
        // acceleration over exactly one second: a change of -2 m/s means -2 m/s².
        float v0 = ball.velocity.Y;
        f.Steps(50);
        Assert.Equal(-2f, (ball.velocity.Y - v0) / 1f, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_follows_its_object_and_pushes_a_dynamic_box_aside(bool queriedBetween)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var pusher = f.Box("Pusher", new Vector3(-3f, 0.5f, 0f), kinematic: true);
        var crate = f.Box("Crate", new Vector3(0f, 0.5f, 0f));
        f.Steps(30);
        for (int i = 0; i < 100; i++)
        {
            // 100 moves of 0.04 m carry the pusher from x = -3 to x = 1. Its front face then
            // stands at 1.5, so a crate touching it has its centre near 2; the 1.9 below leaves
            // 0.1 m for overlap.
            pusher.transform.position += new Vector3(0.04f, 0f, 0f); // 2 m/s
            if (queriedBetween)
            {
                // A query between the move and the step meets the body where its object is now.
                float back = pusher.transform.position.X - 0.5f;
                Assert.True(PhysicsQuery.Raycast(f.world, new Vector3(-10f, 0.5f, 0f), Vector3.UnitX, out var hit, 20f));
                Assert.Equal("Pusher", hit.collider!.name);
                Assert.Equal(back + 10f, hit.distance, 3);
            }
            f.Steps(1);
            Assert.True(Vector3.Distance(pusher.transform.position, pusher.position) < 1e-4f, "the body is where its object is");
        }
        Assert.Equal(1f, pusher.transform.position.X, 3);
        Assert.Equal(0.5f, pusher.transform.position.Y, 5);
        Assert.True(crate.transform.position.X > 1.9f, $"the crate is pushed ahead of the pusher (x = {crate.transform.position.X})");
        Assert.True(MathF.Abs(crate.transform.position.Z) < 0.3f);
    }

    [Theory]
    [InlineData(0.03f)]
    [InlineData(4f)]
    public void A_kinematic_body_moved_between_steps_is_met_at_its_new_place_only(float stride)
    {
        var f = new PhysicsFixture();
        var pusher = f.Box("Pusher", new Vector3(0f, 0.5f, 0f), kinematic: true);
        // Scenery about, so the broad phase is a tree of boxes rather than one leaf.
        for (int i = 0; i < 12; i++) f.world.Create("Post" + i).AddComponent<BoxCollider>().transform.position = new Vector3(-6f + i * 3f, 0.5f, 6f);
        f.Steps(5);
        for (int i = 1; i <= 3; i++)
        {
            pusher.transform.position += new Vector3(stride, 0f, 0f);
            float x = i * stride;
            // The two probes tell the new place from the old even at the 0.03 m stride. The old
            // front face is at x + 0.47, short of a probe that begins at x + 0.485, and the old
            // back face is at x - 0.53, which would still take in the probe at x - 0.52. A stale
            // body therefore fails both checks.
            Assert.Contains(PhysicsQuery.OverlapSphere(f.world, new Vector3(x + 0.49f, 0.5f, 0f), 0.005f), c => c.name == "Pusher");
            Assert.DoesNotContain(PhysicsQuery.OverlapSphere(f.world, new Vector3(x - 0.52f, 0.5f, 0f), 0.005f), c => c.name == "Pusher");
            // Straight down from y = 5 on to the top face at y = 1 gives 4 m, whatever the stride.
            Assert.True(PhysicsQuery.Raycast(f.world, new Vector3(x, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
            Assert.Equal(4f, hit.distance, 3);
            f.Steps(1);
            Assert.True(Vector3.Distance(pusher.transform.position, pusher.position) < 1e-4f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frozen_rotation_keeps_a_capsule_upright_on_a_slope(bool frozen)
    {
        var f = new PhysicsFixture();
        var slope = f.world.Create("Slope");
        slope.transform.rotation = MathEx.FromEuler(new Vector3(0f, 0f, 25f));
        slope.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        var o = f.world.Create("Walker");
        o.transform.position = new Vector3(0f, 3f, 0f);
        o.AddComponent<CapsuleCollider>();
        var body = o.AddComponent<PhysicsBody>();
        body.freezeRotation = frozen;
        f.Steps(150);
        // The dot product is the cosine of the tilt: 0.9999 allows under one degree, while 0.99 is
        // passed at about eight degrees. The unfrozen case shows that the slope does tip a
        // capsule, so the frozen case proves something.
        float tilt = Vector3.Dot(o.transform.up, Vector3.UnitY);
        if (frozen) Assert.True(tilt > 0.9999f, $"upright (up·Y = {tilt})");
        else Assert.True(tilt < 0.99f, $"a free capsule tips over on a slope (up·Y = {tilt})");
    }

    [Fact]
    public void An_explosion_pushes_bodies_away_weaker_farther_out_and_not_at_all_beyond_its_radius()
    {
        var f = new PhysicsFixture();
        f.world.Physics.gravity = Vector3.Zero;
        var near = f.Ball("Near", new Vector3(2f, 0f, 0f));
        var far = f.Ball("Far", new Vector3(0f, 0f, -6f));
        var outside = f.Ball("Outside", new Vector3(0f, 12f, 0f));
        var centre = new Vector3(0f, 0f, 0f);
        // The impulse fades linearly to zero at the radius. At 2 m of 10 it is 10 × 0.8 = 8, at 6
        // m it is 10 × 0.4 = 4, and the ball at 12 m gets none. Gravity is off, so the velocities
        // show the explosion alone.
        foreach (var b in new[] { near, far, outside }) b.AddExplosionForce(10f, centre, 10f, 0f, ForceMode.Impulse);
        f.Steps(1);
        Assert.Equal(10f * (1f - 2f / 10f), near.velocity.X, 3);
        Assert.Equal(-10f * (1f - 6f / 10f), far.velocity.Z, 3);
        Assert.Equal(0f, near.velocity.Y, 4);
        Assert.Equal(Vector3.Zero, outside.velocity);

        // A continuous push acts over one step and scales with the body's mass.
        var heavy = f.Ball("Heavy", new Vector3(5f, 0f, 0f));
        heavy.mass = 4f;
        // With no mode given the push is a continuous force: 400 × 0.5 = 200 N at half the radius,
        // over 4 kg for 0.02 s, gives 1 m/s.
        heavy.AddExplosionForce(400f, centre, 10f);
        f.Steps(1);
        Assert.Equal(400f * 0.5f / 4f * 0.02f, heavy.velocity.X, 3);
    }

    [Fact]
    public void Force_modes_change_velocity_as_their_units_say()
    {
        var f = new PhysicsFixture();
        f.world.Physics.gravity = Vector3.Zero;
        var cases = new (ForceMode mode, float expected)[]
        {
            (ForceMode.Force, 10f / 2f * 0.02f),
            (ForceMode.Acceleration, 10f * 0.02f),
            (ForceMode.Impulse, 10f / 2f),
            (ForceMode.VelocityChange, 10f),
        };
        // The balls stand 3 m apart and are pushed along Z, so they never meet. ToList runs the
        // lazy Select at once; all four must exist and carry their push before the step below.
        var bodies = cases.Select((c, i) =>
        {
            var b = f.Ball("B" + i, new Vector3(i * 3f, 0f, 0f));
            b.mass = 2f;
            b.AddForce(new Vector3(0f, 0f, 10f), c.mode);
            return b;
        }).ToList();
        f.Steps(1);
        for (int i = 0; i < cases.Length; i++) Assert.Equal(cases[i].expected, bodies[i].velocity.Z, 3);
    }

    [Fact]
    public void A_deactivated_body_leaves_the_simulation_and_comes_back_where_its_object_is()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var box = f.Box("Crate", new Vector3(0f, 5f, 0f));
        f.Steps(10);
        box.gameObject.SetActive(false);
        var frozenAt = box.transform.position;
        f.Steps(20);
        Assert.Equal(frozenAt, box.transform.position);
        // The probe is centred where the object still stands, so an empty result shows that the
        // collider has left the queries as well as the simulation.
        Assert.Empty(PhysicsQuery.OverlapSphere(f.world, frozenAt, 0.2f));

        box.transform.position = new Vector3(4f, 2f, 0f);
        box.gameObject.SetActive(true);
        // No step has run since the activation: the body must be findable at the place given to
        // its object while it was inactive, not where it was switched off.
        Assert.Single(PhysicsQuery.OverlapSphere(f.world, new Vector3(4f, 2f, 0f), 0.2f));
        f.Steps(150);
        Assert.Equal(4f, box.transform.position.X, 2);
        Assert.InRange(box.transform.position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void Colliders_on_child_objects_form_one_compound_body()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var root = f.world.Create("Cart");
        root.transform.position = new Vector3(0f, 4f, 0f);
        // The root has no collider of its own, so only legs that join this body, although added
        // after it, can hold it up.
        var body = root.AddComponent<PhysicsBody>();
        foreach (var x in new[] { -1f, 1f })
        {
            var leg = f.world.Create("Leg", root.transform);
            leg.transform.localPosition = new Vector3(x, -1f, 0f);
            leg.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1f, 0.5f);
        }
        f.Steps(200);
        // The legs (1 m tall, one metre below the root) stand on the floor with the root 1.5 m up.
        Assert.InRange(root.transform.position.Y, 1.47f, 1.51f);
        Assert.True(Vector3.Dot(root.transform.up, Vector3.UnitY) > 0.999f);
        Assert.All(root.transform.Children, leg => Assert.Same(body, leg.gameObject.GetComponent<BoxCollider>()!.attachedBody));
    }

    private static (Vector3, Quaternion)[] Simulate()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var bodies = new List<PhysicsBody>();
        // Boxes start with 5 cm gaps and each 0.1 m further along X, so the stack has to settle
        // while the balls fly at it, giving many contacts whose order could matter.
        for (int i = 0; i < 6; i++) bodies.Add(f.Box("Stack" + i, new Vector3(0.1f * i, 0.5f + 1.05f * i, 0f)));
        for (int i = 0; i < 4; i++)
        {
            var ball = f.Ball("Ball" + i, new Vector3(-6f, 1f + i, 0.2f * i));
            ball.velocity = new Vector3(8f, 1f, 0f);
            bodies.Add(ball);
        }
        f.Steps(180);
        return bodies.Select(b => (b.transform.position, b.transform.rotation)).ToArray();
    }

    [Fact]
    public void The_same_scene_stepped_in_two_worlds_gives_identical_poses()
    {
        var first = Simulate();
        var second = Simulate();
        // The poses are compared exactly, with no tolerance, so any difference between the runs,
        // however small, fails.
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Item1.X > 0.5f); // the balls did knock into the stack
    }
}
