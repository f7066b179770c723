/*
 * Checks collision callbacks, layer and trigger filtering, and the spatial queries: rays, sphere
 * casts, overlaps and bounds checks. Each test builds its own world through PhysicsFixture, and
 * Shelf supplies a shared row of three boxes for the filtering and ray tests. Many tests move,
 * resize, reparent or switch objects and then query with no step between, because a query must
 * answer for the transforms as they are at that moment. They usually probe the old place as well
 * as the new, so that a stale collider shows up too. Expected distances follow from 1 m boxes,
 * whose faces lie 0.5 m from their centres.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Tests.Platform.Physics;

public class CollisionAndQueryTests
{
    [Fact]
    public void Collision_enter_fires_once_per_contact_start_on_both_sides()
    {
        var f = new PhysicsFixture();
        var floorLog = f.Floor().AddComponent<ContactLog>();
        var crate = f.Box("Crate", new Vector3(0f, 2.5f, 0f));
        var crateLog = crate.gameObject.AddComponent<ContactLog>();
        f.Steps(120);
        // The lists are compared whole, so a repeated entry for a crate that goes on resting would
        // fail as surely as a missing one.
        Assert.Equal(new[] { "hit Floor" }, crateLog.events);
        Assert.Equal(new[] { "hit Crate" }, floorLog.events);
        var hit = crateLog.collisions[0];
        Assert.Same(f.world.Find("Floor"), hit.gameObject);
        // Seen from the crate, the floor's speed less its own is positive while it falls: √(2 ×
        // 9.81 × 2) is about 6.3.
        Assert.InRange(hit.relativeVelocity.Y, 5f, 8f); // about 6.3 m/s after a 2 m fall, the floor coming up at it
        Assert.InRange(hit.contactPoint.Y, -0.1f, 0.1f);
        Assert.True(hit.contactNormal.Y > 0.9f, $"normal {hit.contactNormal} point {hit.contactPoint}");

        // Lifting the crate ends the contact, so the second landing is a new start and must add
        // exactly one more entry.
        crate.transform.position = new Vector3(0f, 2f, 0f);
        f.Steps(120);
        Assert.Equal(new[] { "hit Floor", "hit Floor" }, crateLog.events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Collision_records_are_one_reused_record_unless_the_settings_ask_for_one_each(bool reuse)
    {
        var f = new PhysicsFixture();
        f.world.Physics.reuseCollisionCallbacks = reuse;
        var keeper = f.Floor().AddComponent<CollisionKeeper>();
        // Near has 1 m to fall and Far 5.5 m, so they land about 0.6 s apart, in different steps
        // and in a known order. That gives a reused record time to be cleared and filled again.
        f.Box("Near", new Vector3(-3f, 1.5f, 0f));
        f.Box("Far", new Vector3(3f, 6f, 0f));
        f.Steps(150);
        Assert.Equal(new[] { "Near", "Far" }, keeper.names);
        // Two callbacks mean two entries in either mode; with reuse, both entries refer to the
        // same object.
        Assert.Equal(2, keeper.kept.Count);
        if (reuse)
        {
            Assert.Same(keeper.kept[0], keeper.kept[1]);
            Assert.Null(keeper.kept[0].gameObject); // let go of once the step's callbacks are over
        }
        else
        {
            Assert.NotSame(keeper.kept[0], keeper.kept[1]);
            Assert.Equal("Near", keeper.kept[0].gameObject!.name);
        }
    }

    [Fact]
    public void The_simulation_pools_are_filled_up_front_and_a_pile_up_still_settles()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var boxes = new List<PhysicsBody>();
        // Each box is offset 0.3 m from the one below, too far for the stack to stand, so it
        // topples and makes many contacts at once.
        for (int i = 0; i < 6; i++) boxes.Add(f.Box("Box" + i, new Vector3(0.3f * i, 1f + 1.1f * i, 0f)));
        f.Steps(200);
        // A library update that renames what the room is made in shows here, not as garbage in a long game.
        Assert.True(PhysicsRoom.inForce);
        // The top box starts at y = 6.5 and the floor is at 0, so the range catches a box flung
        // upward as well as one pushed through the floor.
        Assert.All(boxes, b => Assert.InRange(b.transform.position.Y, 0.3f, 7f));
        Assert.All(boxes, b => Assert.True(b.velocity.Length() < 0.5f, $"{b.name} still moving at {b.velocity}"));
    }

    private sealed class CollisionKeeper : Behaviour
    {
        public readonly List<string> names = new();
        public readonly List<Collision> kept = new();

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // The name is copied during the callback because a reused record has lost its
            // gameObject by the time the test reads it; the record itself is kept only to compare
            // references.
            names.Add(collision.gameObject!.name);
            kept.Add(collision);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Queries_find_a_body_and_a_still_collider_where_a_later_parent_carries_them(bool kinematic)
    {
        var f = new PhysicsFixture();
        var crate = f.Box("Crate", new Vector3(0f, 10f, 0f), kinematic: kinematic);
        // Without gravity the crate stays at y = 10 in the dynamic case too, so both cases can use
        // the same probe points.
        crate.useGravity = false;
        var post = f.world.Create("Post");
        post.transform.position = new Vector3(0f, 10f, 5f);
        post.AddComponent<BoxCollider>();
        f.Steps(2);
        // Plain objects, made and moved before anything hung under them; one pair for each.
        var carrier = f.world.Create("Carrier");
        var rig = f.world.Create("Rig", carrier.transform);
        rig.transform.localPosition = new Vector3(1f, 0f, 0f);
        // Reparenting keeps the world position: under a rig at x = 1 the crate's local x becomes
        // -1, so moving the carrier to 30 puts it at 30 + 1 - 1 = 30.
        crate.transform.SetParent(rig.transform);
        var postCarrier = f.world.Create("PostCarrier");
        var postRig = f.world.Create("PostRig", postCarrier.transform);
        postRig.transform.localPosition = new Vector3(1f, 0f, 0f);
        post.transform.SetParent(postRig.transform);
        f.Steps(1);

        // The move is made two levels up, on an object with neither body nor collider, and no step
        // follows. The queries have to notice it through the whole parent chain.
        carrier.transform.position = new Vector3(30f, 0f, 0f);
        postCarrier.transform.position = new Vector3(30f, 0f, 0f);
        Assert.Contains(PhysicsQuery.OverlapSphere(f.world, new Vector3(30f, 10f, 0f), 0.3f), c => c.name == "Crate");
        Assert.Contains(PhysicsQuery.OverlapSphere(f.world, new Vector3(30f, 10f, 5f), 0.3f), c => c.name == "Post");
        Assert.Empty(PhysicsQuery.OverlapSphere(f.world, new Vector3(0f, 10f, 0f), 0.3f));
        Assert.Empty(PhysicsQuery.OverlapSphere(f.world, new Vector3(0f, 10f, 5f), 0.3f));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_box_on_an_ignored_layer_falls_through_the_floor(bool ignore, bool rests)
    {
        var f = new PhysicsFixture();
        f.Floor(layer: 8);
        var crate = f.Box("Crate", new Vector3(0f, 1f, 0f), layer: 9);
        if (ignore) f.world.Physics.IgnoreLayerCollision(9, 8);
        f.Steps(60);
        // On the floor the crate rests near 0.5; falling freely for 1.2 s it would be about 7 m
        // lower, so 0.4 separates the two cases clearly.
        Assert.Equal(rests, crate.transform.position.Y > 0.4f);
    }

    /// <summary>
    /// The boxes' near faces are at z = 1.5, 3.5 and 5.5 and their far faces 1 m beyond, which the
    /// distances and ranges in the tests rest on. No step is run here, so a query made straight
    /// afterwards must find colliders that have only just been added.
    /// </summary>
    private static PhysicsFixture Shelf()
    {
        // Three 1 m boxes along +Z at z = 2, 4, 6 on layers 3, 5 and 3; the middle one is a trigger.
        var f = new PhysicsFixture();
        int[] layers = { 3, 5, 3 };
        for (int i = 0; i < 3; i++)
        {
            var o = f.world.Create("Box" + i);
            o.layer = layers[i];
            o.transform.position = new Vector3(0f, 0f, 2f + 2f * i);
            o.AddComponent<BoxCollider>().isTrigger = i == 1;
        }
        return f;
    }

    [Fact]
    public void Layer_masks_and_the_trigger_switch_filter_overlap_queries()
    {
        var f = Shelf();
        // Sorted by name, so the tests do not depend on the order in which an overlap lists its
        // results.
        string Names(List<Collider> cs) => string.Join(",", cs.Select(c => c.name).OrderBy(n => n));
        var all = new Vector3(0f, 0f, 4f);
        Assert.Equal("Box0,Box1,Box2", Names(PhysicsQuery.OverlapSphere(f.world, all, 2f)));
        Assert.Equal("Box0,Box2", Names(PhysicsQuery.OverlapSphere(f.world, all, 2f, LayerMask.GetMask(3))));
        Assert.Equal("Box1", Names(PhysicsQuery.OverlapSphere(f.world, all, 2f, LayerMask.GetMask(5))));
        Assert.Equal("Box0,Box2", Names(PhysicsQuery.OverlapSphere(f.world, all, 2f, includeTriggers: false)));
        // From z = 4 a radius of 0.9 reaches 3.1 to 4.9, short of the neighbours' faces at 2.5 and
        // 5.5, while the radius of 2 used above reaches into all three.
        Assert.Equal("Box1", Names(PhysicsQuery.OverlapSphere(f.world, all, 0.9f)));
        // The list starts with a null entry to show that the query clears it first: left in place,
        // it would make Single throw.
        var reused = new List<Collider> { null! };
        Assert.Equal(1, PhysicsQuery.OverlapSphereNonAlloc(f.world, new Vector3(0f, 0f, 2f), 0.1f, reused));
        Assert.Equal("Box0", reused.Single().name);
    }

    [Theory]
    [InlineData(3.3f, 3.6f, PhysicsQuery.AllLayers, true, true)]   // reaches into the middle box
    [InlineData(4.6f, 5.4f, PhysicsQuery.AllLayers, true, false)]  // the gap between two boxes
    [InlineData(3.3f, 3.6f, 1 << 3, true, false)]                  // the middle box is on layer 5
    [InlineData(3.3f, 3.6f, PhysicsQuery.AllLayers, false, false)] // and a trigger
    [InlineData(1.0f, 7.0f, 1 << 3, false, true)]
    public void A_look_at_bounds_finds_what_the_box_touches_that_the_mask_lets_through(float fromZ, float toZ, int mask, bool triggers, bool expected)
    {
        var f = Shelf();
        // The box is 0.4 m wide about the row's axis, so only its Z range, the mask and the
        // trigger switch decide. From 3.3 to 3.6 it goes 0.1 m into the middle box; from 4.6 to
        // 5.4 it stays 0.1 m clear of both neighbours.
        Assert.Equal(expected, PhysicsQuery.AnyBoundsIn(f.world, new Vector3(-0.2f, -0.2f, fromZ), new Vector3(0.2f, 0.2f, toZ), mask, triggers));
    }

    [Theory]
    [InlineData(PhysicsQuery.AllLayers, true, "Box0", 1.5f)]
    [InlineData(1 << 5, true, "Box1", 3.5f)]
    [InlineData(1 << 5 | 1 << 3, false, "Box0", 1.5f)]
    [InlineData(1 << 7, true, null, 0f)]
    public void Rays_meet_the_nearest_collider_the_mask_lets_through(int mask, bool triggers, string? expected, float distance)
    {
        var f = Shelf();
        if (expected == "Box0" && mask == PhysicsQuery.AllLayers)
        {
            // With the first box left out by layer, the ray goes on to the next.
            Assert.True(PhysicsQuery.Raycast(f.world, Vector3.Zero, Vector3.UnitZ, 100f, ~(1 << 3), out var past));
            Assert.Equal("Box1", past.collider!.name);
        }
        // The direction is 2 long on purpose: the distance must still come out in metres, 1.5 to
        // the first box and not 0.75.
        bool found = PhysicsQuery.Raycast(f.world, Vector3.Zero, new Vector3(0f, 0f, 2f), 100f, mask, out var hit, triggers);
        Assert.Equal(expected != null, found);
        // On a miss there is no collider to read, so the checks on the hit must not run.
        if (expected == null) return;
        Assert.Equal(expected, hit.collider!.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_nearest_first_and_respects_the_distance()
    {
        var f = Shelf();
        var hits = PhysicsQuery.RaycastAll(f.world, Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(new[] { "Box0", "Box1", "Box2" }, hits.Select(h => h.collider!.name));
        // Rounded because the lists are compared for exact equality, which a tiny floating-point
        // error would break.
        Assert.Equal(new[] { 1.5f, 3.5f, 5.5f }, hits.Select(h => MathF.Round(h.distance, 3)));
        // A limit of 4 m takes in the faces at 1.5 and 3.5 and leaves out the one at 5.5.
        Assert.Equal(2, PhysicsQuery.RaycastAll(f.world, Vector3.Zero, Vector3.UnitZ, 4f).Count);
    }

    [Fact]
    public void A_ray_from_inside_the_caster_can_leave_the_caster_out()
    {
        var f = Shelf();
        var caster = f.world.Create("Caster");
        caster.AddComponent<CapsuleCollider>();
        var hand = f.world.Create("Hand", caster.transform);
        hand.AddComponent<SphereCollider>().radius = 0.3f;
        var from = new Vector3(0f, 0f, 0.1f);
        Assert.True(PhysicsQuery.Raycast(f.world, from, Vector3.UnitZ, 50f, PhysicsQuery.AllLayers, out var selfHit));
        // A ray that starts inside a collider reports it at distance zero, so without the ignore
        // argument a caster would hit itself first.
        Assert.Equal(0f, selfHit.distance);
        // The start lies inside the hand's sphere as well as the capsule, so reaching Box0 shows
        // that ignoring a transform leaves out its children too.
        Assert.True(PhysicsQuery.Raycast(f.world, from, Vector3.UnitZ, 50f, PhysicsQuery.AllLayers, out var hit, ignore: caster.transform));
        Assert.Equal("Box0", hit.collider!.name);
        Assert.DoesNotContain(PhysicsQuery.OverlapSphere(f.world, from, 0.5f, ignore: caster.transform), c => c.gameObject == hand);
    }

    [Fact]
    public void Queries_see_objects_moved_by_code_before_the_next_step()
    {
        var f = Shelf();
        var crate = f.Box("Crate", new Vector3(10f, 0f, 0f));
        var wall = f.world.Find("Box0")!;
        f.Steps(1);
        // One moved object is a body and the other a plain collider, and both must be up to date.
        // If the wall were still at z = 2, the ray would meet the crate first, at 10.5 m instead
        // of 4.5.
        crate.transform.position = new Vector3(0f, 0f, 1f);
        wall.transform.position = new Vector3(0f, 0f, -5f);
        Assert.True(PhysicsQuery.Raycast(f.world, new Vector3(0f, 0f, -10f), Vector3.UnitZ, out var hit));
        Assert.Equal("Box0", hit.collider!.name);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Contains(PhysicsQuery.OverlapSphere(f.world, new Vector3(0f, 0f, 1f), 0.1f), c => c.name == "Crate");
    }

    [Fact]
    public void A_body_moved_again_after_a_query_in_the_same_frame_is_met_where_it_is_now()
    {
        var f = new PhysicsFixture();
        var car = f.Box("Car", new Vector3(0f, 0f, 0f), kinematic: true);
        var arm = f.world.Create("Arm", car.transform);
        arm.AddComponent<SphereCollider>().radius = 0.25f;
        arm.transform.localPosition = new Vector3(0f, 0f, 3f);
        var crate = f.Box("Crate", new Vector3(10f, 0f, 0f));
        f.Steps(2);
        car.transform.position = new Vector3(5f, 0f, 0f);
        // This query makes the world take in the first move. The car must then count as moved
        // again when it is placed at x = -5, or the later queries would still find it here.
        Assert.Contains(PhysicsQuery.OverlapSphere(f.world, new Vector3(5f, 0f, 3f), 0.1f), c => c.name == "Arm");
        // Only the bodies moved since the last look are brought in: these two, one after the other.
        car.transform.position = new Vector3(-5f, 0f, 0f);
        crate.transform.position = new Vector3(0f, 0f, -6f);
        Assert.Contains(PhysicsQuery.OverlapSphere(f.world, new Vector3(-5f, 0f, 3f), 0.1f), c => c.name == "Arm");
        Assert.Contains(PhysicsQuery.OverlapSphere(f.world, new Vector3(-5f, 0f, 0f), 0.1f), c => c.name == "Car");
        Assert.Contains(PhysicsQuery.OverlapSphere(f.world, new Vector3(0f, 0f, -6f), 0.1f), c => c.name == "Crate");
        // The car's place at the time of the earlier query must be empty, so the body was moved
        // and not merely added a second time.
        Assert.Empty(PhysicsQuery.OverlapSphere(f.world, new Vector3(5f, 0f, 0f), 0.1f));
        f.Steps(1);
        Assert.Equal(new Vector3(-5f, 0f, 3f), arm.transform.position);
        // The crate is dynamic and gravity is on, so one step lowers it by about 4 mm; the 0.05
        // allows for that.
        Assert.True(Vector3.Distance(crate.position, new Vector3(0f, 0f, -6f)) < 0.05f);
    }

    [Fact]
    public void Scenery_moved_with_its_parent_is_met_where_it_is_now()
    {
        var f = new PhysicsFixture();
        var rack = f.world.Create("Rack");
        var shelf = f.world.Create("Shelf", rack.transform);
        shelf.transform.localPosition = new Vector3(0f, 0f, 2f);
        shelf.AddComponent<BoxCollider>();
        f.Steps(1);
        rack.transform.position = new Vector3(10f, 0f, 0f);
        // Nothing else stands on this line, so any hit would be the shelf left behind at its old
        // place.
        Assert.False(PhysicsQuery.Raycast(f.world, new Vector3(0f, 0f, -5f), Vector3.UnitZ, out _));
        Assert.True(PhysicsQuery.Raycast(f.world, new Vector3(10f, 0f, -5f), Vector3.UnitZ, out var hit));
        Assert.Equal(6.5f, hit.distance, 3);
    }

    [Fact]
    public void A_floor_switched_to_a_trigger_lets_the_box_through_until_it_is_solid_again()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor().GetComponent<BoxCollider>()!;
        var crate = f.Box("Crate", new Vector3(0f, 0.5f, 0f));
        f.Steps(120);
        Assert.True(crate.IsSleeping());
        // The crate is asleep at this point, so the switch must also wake it; a body left sleeping
        // would hang in the air above a floor that no longer carries it.
        floor.isTrigger = true;
        f.Steps(10);
        Assert.True(crate.transform.position.Y < 0.3f, "the crate sinks into a trigger");
        floor.isTrigger = false;
        floor.size = new Vector3(40f, 6f, 40f); // grows up to y = 2.5 around the crate
        // The grown floor encloses the spot where the crate sank, so it is lifted clear first. It
        // then comes to rest half a metre above the new top, at 2.5 + 0.5 = 3.
        crate.transform.position = new Vector3(0f, 4f, 0f);
        f.Steps(100);
        Assert.InRange(crate.transform.position.Y, 2.97f, 3.01f);
    }

    [Fact]
    public void A_sphere_cast_stops_where_the_ball_first_touches()
    {
        var f = new PhysicsFixture();
        f.Floor();
        Assert.True(PhysicsQuery.SphereCast(f.world, new Vector3(0f, 5f, 0f), 0.5f, -Vector3.UnitY, out var hit, 20f));
        // The distance is how far the ball's centre travels, not how far away the surface is: from
        // y = 5 to y = 0.5 is 4.5 m, while the reported point lies on the floor. A limit of 4 m
        // therefore ends the cast before it touches.
        Assert.Equal(4.5f, hit.distance, 2);
        Assert.Equal(0f, hit.point.Y, 2);
        Assert.True(hit.normal.Y > 0.99f);
        Assert.False(PhysicsQuery.SphereCast(f.world, new Vector3(0f, 5f, 0f), 0.5f, -Vector3.UnitY, out _, 4f));
    }

    [Fact]
    public void Bad_query_arguments_find_nothing_instead_of_failing()
    {
        var f = Shelf();
        Assert.False(PhysicsQuery.Raycast(f.world, Vector3.Zero, Vector3.Zero, out _));
        Assert.False(PhysicsQuery.Raycast(f.world, new Vector3(float.NaN), Vector3.UnitZ, out _));
        Assert.Empty(PhysicsQuery.OverlapSphere(f.world, Vector3.Zero, -1f));
        // A layer number outside 0 to 31 has no bit in a 32-bit mask. Unlike a query with bad
        // values, which just finds nothing, this setting throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.world.Physics.IgnoreLayerCollision(3, 32));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_car_switched_off_and_on_elsewhere_is_met_there_with_its_parts_as_they_are_now(bool resized, bool partMoved)
    {
        var f = new PhysicsFixture();
        // The floor is made wide enough to lie under the car's new place at x = 50 as well.
        f.Floor(200f);
        var car = f.Box("Car", new Vector3(0f, 0.5f, 0f));
        var bumper = f.world.Create("Bumper", car.transform);
        bumper.transform.localPosition = new Vector3(0f, 0f, 1f);
        var bumperBox = bumper.AddComponent<BoxCollider>();
        bumperBox.size = new Vector3(1f, 0.5f, 0.5f);
        f.Steps(5);

        // The size and the offset change while the car is inactive, so switching it on must
        // rebuild the compound from its current parts and not bring back the shape it had before.
        car.gameObject.SetActive(false);
        f.Steps(2);
        car.transform.position = new Vector3(50f, 0.5f, 0f);
        if (resized) bumperBox.size = new Vector3(3f, 0.5f, 0.5f);
        if (partMoved) bumper.transform.localPosition = new Vector3(0f, 0f, 2f);
        car.gameObject.SetActive(true);

        var hits = new List<Collider>();
        // The bumper's old place must be empty. The probe reaches down only to y = 0.2, so the
        // floor does not count as a find.
        Assert.Equal(0, PhysicsQuery.OverlapSphereNonAlloc(f.world, new Vector3(0f, 0.5f, 1f), 0.3f, hits));
        float bumperZ = partMoved ? 2f : 1f;
        PhysicsQuery.OverlapSphereNonAlloc(f.world, new Vector3(50f, 0.5f, bumperZ), 0.1f, hits);
        Assert.Contains(bumperBox, hits);
        // Its end: one metre out, or past that once it was made wider while away.
        PhysicsQuery.OverlapSphereNonAlloc(f.world, new Vector3(51.2f, 0.5f, bumperZ), 0.1f, hits);
        // The probe spans x = 51.1 to 51.3. A bumper 1 m wide ends at 50.5 and is missed; one 3 m
        // wide ends at 51.5 and is met.
        Assert.Equal(resized, hits.Contains(bumperBox));
        // And it still stands on the floor instead of falling through.
        f.Steps(50);
        Assert.InRange(car.transform.position.Y, 0.3f, 0.7f);
    }

    [Fact]
    public void Scenery_switched_off_and_on_again_or_carried_by_a_body_and_put_down_is_met_where_it_now_stands()
    {
        var f = new PhysicsFixture();
        var post = f.world.Create("Post");
        post.transform.position = new Vector3(0f, 0.5f, 0f);
        var box = post.AddComponent<BoxCollider>();
        var crate = f.Box("Crate", new Vector3(20f, 0.5f, 0f), kinematic: true);
        var hits = new List<Collider>();
        // All calls refill the same hits list, and the box itself must be in it, so meeting some
        // other collider does not count.
        bool MetAt(float x) => PhysicsQuery.OverlapSphereNonAlloc(f.world, new Vector3(x, 0.5f, 0f), 0.1f, hits) > 0 && hits.Contains(box);
        Assert.True(MetAt(0f));

        post.SetActive(false);
        post.transform.position = new Vector3(5f, 0.5f, 0f);
        box.size = new Vector3(3f, 1f, 1f);
        post.SetActive(true);
        Assert.False(MetAt(0f));
        // Only a post that is both moved and resized is met here: centred on x = 5 it reaches 6.5
        // at 3 m wide, but just 5.5 at its first width.
        Assert.True(MetAt(6.2f));

        // Picked up by the crate and set down again elsewhere, as a pedestrian's container is.
        post.transform.SetParent(crate.transform, true);
        f.Steps(2);
        Assert.True(MetAt(6.2f));
        // Keeping the world position on the way in and out leaves the post at x = 5 though the
        // crate stands at 20. Let go, it must leave the crate's body and be scenery again, which
        // the empty probe at 5 confirms after the last move.
        post.transform.SetParent(null, true);
        post.transform.position = new Vector3(-5f, 0.5f, 0f);
        Assert.True(MetAt(-5f));
        Assert.False(MetAt(5f));
    }
}
