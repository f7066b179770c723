/*
 * Checks the enter, stay and exit calls that trigger colliders give as objects move, sleep, change
 * layer, are switched off or are destroyed. Each test builds a world through PhysicsFixture, hangs
 * a ContactLog on the objects it listens to, changes the scene, runs a known number of steps and
 * compares the logged strings. The first step that finds an overlap logs an enter, each further
 * one a stay, and the end of it a single exit, so the expected lists depend on the exact step
 * counts. Zone is the shared starting scene for tests with one volume and one mover.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Tests.Platform.Physics;

public class TriggerTests
{
    /// <summary>A static trigger volume 2 m wide at the origin and a kinematic 1 m box that code slides along X.</summary>
    private sealed class Zone
    {
        public readonly PhysicsFixture f = new();
        public readonly SceneObject zone;
        public readonly ContactLog zoneLog;
        public readonly PhysicsBody mover;
        public readonly ContactLog moverLog;

        /// <summary>
        /// The half widths add up to 1 + 0.5 = 1.5 m, so the default start at -3 is clear of the
        /// zone, while moverX 0 overlaps it from the first step.
        /// </summary>
        public Zone(float moverX = -3f)
        {
            zone = f.world.Create("Zone");
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(2f);
            box.isTrigger = true;
            zoneLog = zone.AddComponent<ContactLog>();
            mover = f.Box("Mover", new Vector3(moverX, 0f, 0f), kinematic: true);
            moverLog = mover.gameObject.AddComponent<ContactLog>();
        }

        /// <summary>Moves the box by dx every step for n steps.</summary>
        public void Slide(float dx, int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The move comes before the step, so every step sees a new position and can log at
                // most one more entry per side.
                mover.transform.position += new Vector3(dx, 0f, 0f);
                f.Steps(1);
            }
        }
    }

    [Fact]
    public void A_listener_added_to_an_object_in_the_middle_of_an_overlap_hears_the_rest_of_it()
    {
        var z = new Zone(moverX: 0f);
        var quiet = z.f.world.Create("Quiet");
        quiet.transform.position = new Vector3(0.5f, 0f, 0f);
        quiet.AddComponent<BoxCollider>();
        quiet.AddComponent<PhysicsBody>().isKinematic = true;
        z.f.Steps(3);
        // The overlap is already three steps old here, so the newcomer gets stays and no enter.
        // The two steps run while it is disabled leave no entries, yet the pair is still
        // remembered, which is why moving away after enabling it again gives an exit.
        var late = quiet.AddComponent<ContactLog>();
        z.f.Steps(2);
        late.enabled = false;
        z.f.Steps(2);
        late.enabled = true;
        quiet.transform.position = new Vector3(10f, 0f, 0f);
        z.f.Steps(1);
        Assert.Equal(new[] { "stay Zone", "stay Zone", "exit Zone" }, late.events);
    }

    [Fact]
    public void A_kinematic_body_through_a_static_trigger_gives_enter_a_stay_every_step_and_exit_on_both_sides()
    {
        var z = new Zone();
        z.Slide(0.1f, 60); // from x = -3 to x = 3: touches the zone while |x| < 1.5
        var expected = new List<string> { "enter Mover" };
        int stays = z.zoneLog.Count("stay Mover");
        expected.AddRange(Enumerable.Repeat("stay Mover", stays));
        expected.Add("exit Mover");
        Assert.Equal(expected, z.zoneLog.events);
        // The positions from -1.4 to 1.4 are 29 steps inside; the first gives the enter, which
        // leaves 28 stays. Rounding of the summed 0.1 moves can also count the two edge positions
        // at -1.5 and 1.5, hence up to 30.
        Assert.InRange(stays, 28, 30); // one per step while overlapping (about 3 m at 0.1 m a step)
        // Swapping the name turns the zone's log into the one the mover must have, so both sides
        // are held to the same calls in the same order.
        Assert.Equal(z.zoneLog.events.Select(e => e.Replace("Mover", "Zone")), z.moverLog.events);
    }

    public enum Leaving { Deactivated, Destroyed, ColliderDisabled }

    [Theory]
    [InlineData(Leaving.Deactivated)]
    [InlineData(Leaving.Destroyed)]
    [InlineData(Leaving.ColliderDisabled)]
    public void A_collider_that_goes_away_inside_a_trigger_gives_the_trigger_an_exit(Leaving how)
    {
        var z = new Zone(moverX: 0f);
        z.f.Steps(3);
        Assert.Equal(new[] { "enter Mover", "stay Mover", "stay Mover" }, z.zoneLog.events);
        switch (how)
        {
            case Leaving.Deactivated: z.mover.gameObject.SetActive(false); break;
            case Leaving.Destroyed: z.f.world.DestroyImmediate(z.mover.gameObject); break;
            case Leaving.ColliderDisabled: z.mover.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        // Three steps rather than one show that the exit comes once and is not repeated, and that
        // no stay follows it. The exit must still carry the name of the collider, even when its
        // object has been destroyed.
        z.f.Steps(3);
        Assert.Equal(new[] { "enter Mover", "stay Mover", "stay Mover", "exit Mover" }, z.zoneLog.events);
    }

    [Fact]
    public void A_trigger_that_is_deactivated_gives_the_bodies_inside_an_exit_and_a_fresh_enter_when_back()
    {
        var z = new Zone(moverX: 0f);
        z.f.Steps(2);
        // Here the volume itself goes away while the mover stays put. Two steps off give one exit,
        // and the first step after it returns counts as a new overlap, so it logs an enter and not
        // a stay.
        z.zone.SetActive(false);
        z.f.Steps(2);
        z.zone.SetActive(true);
        z.f.Steps(1);
        Assert.Equal(new[] { "enter Zone", "stay Zone", "exit Zone", "enter Zone" }, z.moverLog.events);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_keeps_staying_without_a_false_exit()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var zone = f.world.Create("Zone");
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.radius = 3f;
        trigger.isTrigger = true;
        var log = zone.AddComponent<ContactLog>();
        var crate = f.Box("Crate", new Vector3(0f, 1f, 0f));
        // The crate starts with its underside 0.5 m above the floor, and 200 steps of 0.02 s give
        // it 4 s to land and fall asleep. It rests well within the 3 m sphere, so the ten steps
        // after that must add exactly ten stays.
        f.Steps(200);
        Assert.True(crate.IsSleeping());
        int before = log.Count("stay Crate");
        f.Steps(10);
        Assert.Equal(before + 10, log.Count("stay Crate"));
        Assert.Equal(0, log.Count("exit Crate"));
        Assert.Equal(0, log.Count("stay Floor")); // two pieces of scenery never meet
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_calls_the_child_and_the_object_holding_the_body()
    {
        var f = new PhysicsFixture();
        // The walker is not kinematic, so without this it would be pulled down by gravity during
        // the step.
        f.world.Physics.gravity = Vector3.Zero;
        var car = f.Box("Car", new Vector3(0f, 0f, 0f), kinematic: true);
        var carLog = car.gameObject.AddComponent<ContactLog>();
        var sensor = f.world.Create("Sensor", car.transform);
        // The sensor reaches from z = 2 to 4 and the walker from 3 to 4, while the car's own box
        // ends at 0.5. The car's log can therefore only have its entry through the child's
        // trigger.
        sensor.transform.localPosition = new Vector3(0f, 0f, 3f);
        var sphere = sensor.AddComponent<SphereCollider>();
        sphere.radius = 1f;
        sphere.isTrigger = true;
        var sensorLog = sensor.AddComponent<ContactLog>();
        var walker = f.Ball("Walker", new Vector3(0f, 0f, 3.5f));
        var walkerLog = walker.gameObject.AddComponent<ContactLog>();
        f.Steps(1);
        Assert.Equal(new[] { "enter Walker" }, sensorLog.events);
        Assert.Equal(new[] { "enter Walker" }, carLog.events);
        // The walker is told of the collider it met, the sensor, and not of the car that holds the
        // body.
        Assert.Equal(new[] { "enter Sensor" }, walkerLog.events);
        Assert.Same(car, sphere.attachedBody);
    }

    [Fact]
    public void Ignored_layer_pairs_stay_silent_in_triggers()
    {
        var z = new Zone(moverX: 0f);
        z.zone.layer = 4;
        z.mover.gameObject.layer = 6;
        z.f.world.Physics.IgnoreLayerCollision(4, 6);
        z.f.Steps(3);
        Assert.Empty(z.zoneLog.events);
        // The boxes have overlapped all along, so letting the layers meet again must give an enter
        // on the next step without any movement.
        z.f.world.Physics.IgnoreLayerCollision(4, 6, false);
        z.f.Steps(1);
        Assert.Equal(new[] { "enter Mover" }, z.zoneLog.events);
    }

    /// <summary>
    /// The layer numbers are run both ways round, so the result may not depend on whether the wide
    /// trigger has the lower or the higher one.
    /// </summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(6, 5)]
    public void Triggers_on_bodies_on_two_layers_that_meet_only_each_other_hear_every_overlap_on_both_sides(int wideLayer, int smallLayer)
    {
        var f = new PhysicsFixture();
        for (int layer = 0; layer < PhysicsSettings.LayerCount; layer++)
        {
            // Each of the two layers ignores all the others and itself, which leaves the wide and
            // small pair as the only one that can meet.
            if (layer != smallLayer) f.world.Physics.IgnoreLayerCollision(wideLayer, layer);
            if (layer != wideLayer) f.world.Physics.IgnoreLayerCollision(smallLayer, layer);
        }
        var wide = f.Box("Wide", Vector3.Zero, 6f, kinematic: true);
        wide.GetComponent<BoxCollider>()!.isTrigger = true;
        wide.gameObject.layer = wideLayer;
        var wideLog = wide.gameObject.AddComponent<ContactLog>();
        var small = f.Box("Small", new Vector3(-20f, 0f, 0f), 1f, kinematic: true);
        small.GetComponent<BoxCollider>()!.isTrigger = true;
        small.gameObject.layer = smallLayer;
        var smallLog = small.gameObject.AddComponent<ContactLog>();
        f.Steps(2);

        // Of the two steps at each place, the first gives the enter or the exit. The second gives
        // a stay when inside and nothing when outside.
        small.transform.position = Vector3.Zero;
        f.Steps(2);
        small.transform.position = new Vector3(20f, 0f, 0f);
        f.Steps(2);

        Assert.Equal(new[] { "enter Small", "stay Small", "exit Small" }, wideLog.events);
        Assert.Equal(new[] { "enter Wide", "stay Wide", "exit Wide" }, smallLog.events);
    }

    [Fact]
    public void A_volume_meeting_only_triggers_on_bodies_still_hears_a_solid_body_that_comes_onto_their_layer()
    {
        var f = new PhysicsFixture();
        for (int layer = 0; layer < PhysicsSettings.LayerCount; layer++)
        {
            if (layer != 6) f.world.Physics.IgnoreLayerCollision(5, layer);
            if (layer != 5) f.world.Physics.IgnoreLayerCollision(6, layer);
        }
        var wide = f.Box("Wide", Vector3.Zero, 6f, kinematic: true);
        wide.GetComponent<BoxCollider>()!.isTrigger = true;
        wide.gameObject.layer = 5;
        var wideLog = wide.gameObject.AddComponent<ContactLog>();
        // Partners on layer 6, one inside and one far off; then a solid box on layer 6 drives in.
        var near = f.Box("Near", new Vector3(1f, 0f, 0f), 1f, kinematic: true);
        near.GetComponent<BoxCollider>()!.isTrigger = true;
        near.gameObject.layer = 6;
        var far = f.Box("Far", new Vector3(40f, 0f, 0f), 1f, kinematic: true);
        far.GetComponent<BoxCollider>()!.isTrigger = true;
        far.gameObject.layer = 6;
        f.Steps(1);
        // The solid box joins after a step has already run with only triggers on layer 6, and
        // starts far off, so the volume has to notice a new kind of partner later on. Near gives
        // an enter and then two stays over the three steps; Solid adds one enter on the last.
        var solid = f.Box("Solid", new Vector3(-30f, 0f, 0f), 1f, kinematic: true);
        solid.gameObject.layer = 6;
        f.Steps(1);
        solid.transform.position = new Vector3(-1f, 0f, 0f);
        f.Steps(1);

        // Within a step the calls come in no set order.
        Assert.Equal(new[] { "enter Near", "enter Solid", "stay Near", "stay Near" }, wideLog.events.Order());
    }

    public enum Meeting { TriggerOnABody, BodyTooBigForTheGrid, VolumeMovedOntoABody, VolumeFarOutOfTown }

    [Theory]
    [InlineData(Meeting.TriggerOnABody)]
    [InlineData(Meeting.BodyTooBigForTheGrid)]
    [InlineData(Meeting.VolumeMovedOntoABody)]
    [InlineData(Meeting.VolumeFarOutOfTown)]
    public void A_still_trigger_meets_each_kind_of_body_with_one_enter_and_one_exit(Meeting how)
    {
        var f = new PhysicsFixture();
        // The far case shifts the whole scene, so the distances between volume and mover stay the
        // same as at the origin.
        var home = how == Meeting.VolumeFarOutOfTown ? new Vector3(-5000f, 3f, 7000f) : Vector3.Zero;
        var zone = f.world.Create("Zone");
        zone.transform.position = how == Meeting.VolumeMovedOntoABody ? home + new Vector3(50f, 0f, 0f) : home;
        var volume = zone.AddComponent<BoxCollider>();
        volume.size = new Vector3(2f);
        volume.isTrigger = true;
        var log = zone.AddComponent<ContactLog>();
        var away = home + new Vector3(-200f, 0f, 0f);
        // Even the 100 m box starts clear: centred 200 m away, its near face is still 150 m from
        // the centre of the volume.
        var mover = f.Box("Mover", how == Meeting.VolumeMovedOntoABody ? home : away, how == Meeting.BodyTooBigForTheGrid ? 100f : 1f, kinematic: true);
        if (how == Meeting.TriggerOnABody) mover.GetComponent<BoxCollider>()!.isTrigger = true;
        f.Steps(3);
        Assert.Empty(log.events);

        // Only one of the two ever moves: the volume in the VolumeMovedOntoABody case, the mover
        // in the others. Three steps at each place give enter, stay, stay and then one exit
        // followed by silence.
        void Together(bool on)
        {
            if (how == Meeting.VolumeMovedOntoABody) zone.transform.position = on ? home : home + new Vector3(50f, 0f, 0f);
            else mover.transform.position = on ? home : away;
            f.Steps(3);
        }
        Together(true);
        Together(false);

        Assert.Equal(new[] { "enter Mover", "stay Mover", "stay Mover", "exit Mover" }, log.events);
    }

    [Fact]
    public void Still_volumes_that_come_and_go_beside_each_other_leave_their_neighbours_heard()
    {
        var f = new PhysicsFixture();
        ContactLog Volume(string name, float x)
        {
            var o = f.world.Create(name);
            o.transform.position = new Vector3(x, 0f, 0f);
            var box = o.AddComponent<BoxCollider>();
            box.size = new Vector3(2f);
            box.isTrigger = true;
            return o.AddComponent<ContactLog>();
        }
        // Two volumes sharing a grid cell, the mover well away from both.
        var a = Volume("A", 1f);
        var b = Volume("B", 3f);
        var mover = f.Box("Mover", new Vector3(-100f, 0f, 0f), 1f, kinematic: true);
        f.Steps(2);

        // One goes, one comes later into the same cell: the one left and the newcomer are both heard.
        a.gameObject.SetActive(false);
        f.Steps(1);
        var c = Volume("C", 5f);
        f.Steps(1);
        // B spans x = 2 to 4 and C spans 4 to 6, so the mover, from 3.5 to 4.5, reaches into both
        // at once. A ends at 2 and is switched off as well.
        mover.transform.position = new Vector3(4f, 0f, 0f);
        f.Steps(1);
        Assert.Empty(a.events);
        Assert.Equal(new[] { "enter Mover" }, b.events);
        Assert.Equal(new[] { "enter Mover" }, c.events);

        // Back where it was, the hidden one is heard again; once moved away it is not.
        a.gameObject.SetActive(true);
        mover.transform.position = new Vector3(1f, 0f, 0f);
        f.Steps(1);
        Assert.Equal(new[] { "enter Mover" }, a.events);
        // This time the volume leaves and the mover stands still, so the exit has to come from the
        // volume's own move.
        a.transform.position = new Vector3(40f, 0f, 0f);
        f.Steps(1);
        Assert.Equal(new[] { "enter Mover", "exit Mover" }, a.events);
    }
}
