/*
 * Follows civilians through being woken by a detection volume, hurt, killed, hidden again and
 * revived, along with the cash, police calls and pedestrian count that go with it. Many tests
 * share the nested Fixture, which holds one civilian in a container and moves the volume on and
 * off it. Parenting swaps on the way: a hidden civilian is a child of its container, while an
 * awake one carries the container as its own child. Triggers arrive during ticks, so the volume is
 * moved through MoveSphere, which also runs the world; effects of damage are often read at once,
 * without a tick.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Gameplay;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;
using CinderCity.Police;
using CinderCity.Scenes.Gameplay;
using CinderCity.Vehicles;

using CinderCity.Tests.Platform.Characters;

namespace CinderCity.Tests.Vehicles;

public class CivilianTests
{
    private const float Frame = 0.02f;

    /// <summary>One contained civilian at (10, 0, 0) and a detection volume that the test moves on and off it.</summary>
    private sealed class Fixture
    {
        public readonly World world = new(new WorldOptions { rethrowScriptErrors = true });
        public readonly SceneObject parent, sphere, target;
        public readonly CivilianContainer container;
        public readonly SceneObject civilian;
        public readonly CharacterHealth health;
        public readonly CivilianHealthScript script;
        public readonly ObjectTemplate cash;
        public static readonly Vector3 Spot = new(10f, 0f, 0f);
        /// <summary>
        /// 190 units from Spot, so moving between the two is a clear exit or entry for the sphere
        /// built with 5.
        /// </summary>
        public static readonly Vector3 Away = new(200f, 0f, 0f);

        /// <summary>
        /// A different sphereTag shows that the container reacts to the tag and not to the collider
        /// alone. The layers are configured first, before any object exists in the world.
        /// </summary>
        public Fixture(string sphereTag = CivilianContainer.DetectTag, bool gameLayers = false)
        {
            if (gameLayers) Layers.Configure(world.Physics);
            // The template is turned by 30 degrees so that a test can tell whether a dropped
            // pickup keeps the template's rotation or loses it.
            cash = new ObjectTemplate("Cash", w =>
            {
                var o = w.Create("CashPickup");
                o.tag = "Cash";
                o.transform.rotation = MathEx.FromEuler(0f, 30f, 0f);
                o.AddComponent<SphereCollider>().isTrigger = true;
                o.AddComponent<CashScript>();
                return o;
            });
            parent = world.Create("CivilianParent");
            target = world.Create("Player");
            target.transform.position = Away;
            // The sphere goes with the target, so tests move the target and never the sphere
            // itself.
            sphere = CiviliansSetup.DetectSphere(world, target, 5f);
            sphere.tag = sphereTag;
            // A graph made from no streets gives the civilian nowhere to walk, which lets tests
            // compare its position with Spot exactly.
            container = CiviliansSetup.Container(world, parent, SidewalkGraph.FromStreets([], [], 0f), cash, 3, Spot, 0f);
            // Taken while the civilian is still hidden. The same object is hidden and woken again
            // later, so these references hold for the whole test.
            civilian = container.civilian!;
            health = civilian.GetComponent<CharacterHealth>()!;
            script = civilian.GetComponent<CivilianHealthScript>()!;
            // Lets everything start up while the sphere is still far away, so the first MoveSphere
            // to Spot is a real entry.
            Run(0.1f);
        }

        /// <summary>
        /// Rounds to whole ticks instead of cutting off, so that float error cannot drop one: 0.1 s
        /// is 5 ticks of 0.02 s.
        /// </summary>
        public void Run(float seconds)
        {
            for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) world.Tick(Frame);
        }

        /// <summary>
        /// The 5 ticks after the move are what delivers the trigger entry or exit; without them the
        /// container would not have noticed yet.
        /// </summary>
        public void MoveSphere(Vector3 to)
        {
            target.transform.position = to;
            Run(0.1f);
        }

        /// <summary>
        /// The sender is who gets the blame: it decides whether the police are called. Without one
        /// the kill belongs to nobody.
        /// </summary>
        public void Kill(SceneObject? by = null) => health.TakeDamage(new DamageInfo { amount = 1000f, kind = "Bullet", sender = by });
        /// <summary>The one who fires: the player, or someone else when <paramref name="tag"/> says so.</summary>
        public SceneObject Shooter(string tag = "Player")
        {
            var o = world.Create(tag + " Shooter");
            o.tag = tag;
            return o;
        }
        public NavAgent agent => civilian.GetComponent<NavAgent>()!;
        /// <summary>
        /// The pose is read from the colliders: the flat box replaces the upright capsule. Both are
        /// checked, so a half-made switch does not count as lying down.
        /// </summary>
        public bool lyingDown => civilian.GetComponent<BoxCollider>()!.enabled && !civilian.GetComponent<CapsuleCollider>()!.enabled;
        public List<SceneObject> Pickups() => world.FindGameObjectsWithTag("Cash");
    }

    [Fact]
    public void A_hidden_civilian_wakes_under_the_common_parent_and_carries_its_container()
    {
        var f = new Fixture();
        Assert.False(f.civilian.activeSelf);
        Assert.Same(f.container.transform, f.civilian.transform.parent);

        f.MoveSphere(Fixture.Spot);

        Assert.True(f.civilian.activeInHierarchy);
        // Awake, the two have changed places: the civilian hangs under the common parent and the
        // container under the civilian, so the container goes wherever the civilian goes.
        Assert.Same(f.parent.transform, f.civilian.transform.parent);
        Assert.Same(f.civilian.transform, f.container.transform.parent);
        Assert.Equal(Fixture.Spot, f.civilian.transform.position);
    }

    /// <summary>Counts the trigger calls an object hears from the civilians' wake-up sphere.</summary>
    private sealed class SphereListener : Behaviour
    {
        public int heard;
        /// <summary>
        /// Entry and stay both count, so an overlap is noticed whichever of the two calls reports
        /// it. Colliders with other tags are passed over.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) { if (other.gameObject.CompareTag(CivilianContainer.DetectTag)) heard++; }
        protected internal override void OnTriggerStay(Collider other) { if (other.gameObject.CompareTag(CivilianContainer.DetectTag)) heard++; }
    }

    [Fact]
    public void On_the_game_layers_the_wake_up_sphere_wakes_its_civilians_and_nobody_else_hears_of_it()
    {
        var f = new Fixture(gameLayers: true);
        var passer = f.world.Create("Passer-by");
        passer.layer = Layers.Civilian;
        // Only 1.5 units from the civilian, well inside the sphere, and with a body and a collider
        // of its own. Distance or missing physics therefore cannot explain its silence.
        passer.transform.position = Fixture.Spot + new Vector3(1.5f, 0f, 0f);
        passer.AddComponent<PhysicsBody>().isKinematic = true;
        passer.AddComponent<CapsuleCollider>();
        var listener = passer.AddComponent<SphereListener>();

        f.MoveSphere(Fixture.Spot);

        // The civilian waking proves that the sphere arrived; without this check a count of zero
        // would mean little.
        Assert.True(f.civilian.activeInHierarchy);
        Assert.Equal(0, listener.heard);
    }

    [Fact]
    public void A_civilian_killed_inside_the_detection_volume_stays_dead_until_it_leaves_and_comes_back_alive()
    {
        var f = new Fixture();
        f.MoveSphere(Fixture.Spot);
        f.Kill();
        // The sphere still covers the body for these 2 s, so staying inside the volume must not
        // revive it.
        f.Run(2f);
        Assert.True(f.health.isDead);
        Assert.True(f.civilian.activeInHierarchy);
        Assert.False(f.agent.enabled);

        // Where it lies when the player walks off is where it waits, revived and hidden.
        var lyingAt = f.civilian.transform.position;
        f.MoveSphere(Fixture.Away);
        Assert.False(f.civilian.activeSelf);
        Assert.Same(f.container.transform, f.civilian.transform.parent);
        Assert.Same(f.parent.transform, f.container.transform.parent);
        // The container travelled with the body, so it stays where the body fell and does not jump
        // back to its first place.
        Assert.Equal(lyingAt, f.container.transform.position);
        Assert.False(f.health.isDead);
        Assert.Equal(f.health.maxHealth, f.health.currentHealth);
        Assert.True(f.agent.enabled);
        // Reviving leaves the colliders and the animator as they were.
        Assert.True(f.lyingDown);
        Assert.True(f.script.anim!.GetBool("Death"));

        // The volume has to go to where the body lay, since that is where the container now waits.
        f.MoveSphere(lyingAt);
        Assert.True(f.civilian.activeInHierarchy);
        Assert.False(f.health.isDead);
        // Back in view it stands up rather than walking about in its death pose.
        Assert.False(f.lyingDown);
        Assert.False(f.script.anim.GetBool("Death"));
    }

    [Fact]
    public void A_kill_lies_the_body_down_drops_one_cash_pickup_half_a_unit_up_and_calls_the_police_once()
    {
        var f = new Fixture();
        var police = f.world.Create("PoliceSystem").AddComponent<PoliceSystem>();
        f.MoveSphere(Fixture.Spot);
        int calls = 0;
        f.script.onPoliceCalled.Add(() => calls++);

        var player = f.Shooter();
        f.Kill(player);
        // A second deadly hit on the dead body must add neither another pickup nor another call.
        f.Kill(player);
        f.Run(0.5f);

        Assert.True(f.lyingDown);
        Assert.True(f.script.anim!.GetBool("Death"));
        Assert.False(f.agent.enabled);
        // Single fails on none as well as on two, so it covers both a missing drop and a double
        // one.
        var pickup = Assert.Single(f.Pickups());
        Assert.Equal(Fixture.Spot + new Vector3(0f, 0.5f, 0f), pickup.transform.position);
        Assert.True(MotionSteps.SameRotation(MathEx.FromEuler(0f, 30f, 0f), pickup.transform.rotation), "the template's own rotation");
        Assert.Equal(1, calls);
        // Once the wanted level is in, the one call is one star.
        Assert.InRange(police.stars, 0, 1);
    }

    /// <summary>
    /// The null case is damage with no sender at all, which must be handled like a sender who is
    /// not the player.
    /// </summary>
    [Theory]
    [InlineData("Enemy")]
    [InlineData("Police")]
    [InlineData(null)]
    public void A_civilian_killed_by_anyone_but_the_player_calls_no_police(string? tag)
    {
        var f = new Fixture();
        var police = f.world.Create("PoliceSystem").AddComponent<PoliceSystem>();
        f.MoveSphere(Fixture.Spot);
        int calls = 0;
        f.script.onPoliceCalled.Add(() => calls++);
        f.Kill(tag == null ? null : f.Shooter(tag));
        f.Run(0.5f);
        Assert.True(f.lyingDown);
        // The cash does not depend on the killer; only the police call does.
        Assert.Single(f.Pickups());
        Assert.Equal(0, calls);
        Assert.Equal(0, police.stars);
    }

    [Theory]
    [InlineData("Player", 1)]   // the car the player drives carries the player's tag
    [InlineData("Vehicle", 0)]  // traffic
    [InlineData(null, 0)]
    public void A_civilian_run_down_calls_the_police_only_when_the_players_own_car_did_it(string? carTag, int expectedCalls)
    {
        var f = new Fixture();
        // Its waking makes it the wanted level the civilians report to.
        f.world.Create("PoliceSystem").AddComponent<PoliceSystem>();
        f.MoveSphere(Fixture.Spot);
        int calls = 0;
        f.script.onPoliceCalled.Add(() => calls++);
        var car = f.world.Create("Car");
        if (carTag != null) car.tag = carTag;
        // The strike volume is a child with a tag of its own, so the blame has to be found on the
        // car above it.
        var strike = f.world.Create("StrikeVolume", car.transform);
        strike.tag = DeathByCar.StrikeTag;

        // Called directly instead of driving a car into the civilian. No tick follows, so both
        // results below must be in place when the call returns.
        f.civilian.GetComponent<DeathByCar>()!.OnTriggerEnter(strike.AddComponent<BoxCollider>());

        Assert.False(f.civilian.activeSelf, "the civilian gives way to its rag doll");
        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void The_dropped_cash_pays_the_player_who_walks_over_it()
    {
        var f = new PlayerFixture();
        var cash = new ObjectTemplate("Cash", w => CashPickups.Create(w, null, Vector3.Zero, null));
        // This component has the cash range checked below; the store starts at 0, so the amount
        // found at the end is what this one pickup paid.
        f.parts.player.AddComponent<CinderCity.Combat.PlayerScript>();
        // Facing the player, so it falls away from them and the body does not stand between.
        var civilian = Civilians.Build(f.world, null, 1, new Vector3(0f, 0.01f, 4f), 180f, null, cash);
        f.Run(0.1f);
        // No sender is given, as the drop does not need one.
        civilian.GetComponent<CharacterHealth>()!.TakeDamage(new DamageInfo { amount = 100f });
        f.Run(0.1f);
        var pickup = Assert.Single(f.world.FindGameObjectsWithTag("Cash"));
        Assert.Equal(0, f.world.Store.GetInt(StoreKeys.Cash));

        // Walks the player forward to the body, which stood 4 units ahead.
        f.Hold(Key.W, 1.5f);
        f.Run(0.3f);

        Assert.InRange(f.world.Store.GetInt(StoreKeys.Cash), CinderCity.Combat.PlayerScript.CashMin, CinderCity.Combat.PlayerScript.CashMax);
        Assert.False(pickup.activeSelf);
    }

    [Fact]
    public void The_traffic_controllers_pedestrian_count_follows_the_live_civilians()
    {
        var f = new Fixture();
        var traffic = f.world.Create("TrafficController").AddComponent<TrafficController>();
        // The crowd belongs to the world and is told which controller to report to before the
        // civilian wakes, so the first wake-up is already counted.
        CivilianCrowd.Of(f.world).traffic = traffic;
        f.Run(0.1f);

        f.MoveSphere(Fixture.Spot);
        Assert.Equal(1, traffic.pedestrianCount);
        f.Kill();
        // Read with no tick in between: the count falls at the moment of death, not when the body
        // is hidden.
        Assert.Equal(0, traffic.pedestrianCount);
        f.MoveSphere(Fixture.Away);
        // Hiding the dead civilian must not take it off a second time, which would give -1.
        Assert.Equal(0, traffic.pedestrianCount);
        f.MoveSphere(f.container.transform.position);
        // Revived and back in view, it counts as a live pedestrian again.
        Assert.Equal(1, traffic.pedestrianCount);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Untagged")]
    [InlineData("Human")]
    public void Other_tags_entering_or_leaving_a_container_change_nothing(string tag)
    {
        // The sphere itself is given the other tag; it moves exactly as in the waking tests, so
        // the tag is the one difference.
        var f = new Fixture(tag);
        f.MoveSphere(Fixture.Spot);
        Assert.False(f.civilian.activeSelf);
        f.MoveSphere(Fixture.Away);
        Assert.False(f.civilian.activeSelf);
        Assert.Same(f.container.transform, f.civilian.transform.parent);
    }

    [Fact]
    public void A_check_volume_shows_a_human_walking_in_and_switches_it_off_walking_out_and_ignores_other_tags()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var check = world.Create("Check");
        var volume = check.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        // Reaches 2 units from the centre each way, so walkers parked at X = 10 are outside and
        // those at the origin inside.
        volume.size = new Vector3(4f, 4f, 4f);
        check.AddComponent<CivilianCheck>();
        // Both children start hidden, and their order matters: the test expects child 0 to be
        // shown and child 1 to be left alone.
        SceneObject Walker(string tag)
        {
            var o = world.Create(tag + " walker");
            o.tag = tag;
            o.transform.position = new Vector3(10f, 0f, 0f);
            o.AddComponent<PhysicsBody>().isKinematic = true;
            o.AddComponent<CapsuleCollider>();
            world.Create("Model", o.transform).SetActive(false);
            world.Create("Other", o.transform).SetActive(false);
            return o;
        }
        var human = Walker("Human");
        var stranger = Walker("Player");
        // Entry and exit are reported during ticks, so each move is followed by a few of them.
        void Step() { for (int i = 0; i < 3; i++) world.Tick(Frame); }
        Step();

        // The stranger makes the same moves as the human, so any difference between them comes
        // from the tag.
        human.transform.position = stranger.transform.position = Vector3.Zero;
        Step();
        Assert.True(human.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(human.transform.GetChild(1).gameObject.activeSelf);
        Assert.False(stranger.transform.GetChild(0).gameObject.activeSelf);

        human.transform.position = stranger.transform.position = new Vector3(10f, 0f, 0f);
        Step();
        // Walking out switches off the human as a whole, not just the model that walking in had
        // shown.
        Assert.False(human.activeSelf);
        Assert.True(stranger.activeSelf);
    }

    [Fact]
    public void A_hit_fires_the_hit_trigger_and_the_second_damage_reaction_does_nothing()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var script = Civilians.Build(world, null, 0, Vector3.Zero, 0f, null, null);
        world.Tick(Frame);
        var anim = script.anim!;
        var health = script.GetComponent<CharacterHealth>()!;

        // Must leave the animator flags, the health and the upright collider as they were; the
        // real damage below shows what a reaction looks like.
        script.recieveDamage2();
        Assert.False(anim.GetBool("Hit"));
        Assert.False(anim.GetBool("Death"));
        Assert.Equal(health.maxHealth, health.currentHealth);
        Assert.True(script.GetComponent<CapsuleCollider>()!.enabled);

        health.TakeDamage(new DamageInfo { amount = 10f });
        // The trigger is set within TakeDamage, before any tick. The two ticks that follow give
        // the animator time to act on it and enter the state.
        Assert.True(anim.GetBool("Hit"));
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
    }
}
