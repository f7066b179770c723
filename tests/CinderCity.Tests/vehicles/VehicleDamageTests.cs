/*
 * Checks what costs a vehicle health and what its falling health sets off: crashes, bullets,
 * punches, blasts and rockets on one side, and smoke, fire and a single explosion on the other.
 * Most tests start from Parked, which sets one vehicle on a flat road and lets it settle, then
 * deal damage directly or through physics and tick the world with Run before reading health. The
 * shooting and punching tests use the PlayerFixture instead, because they need a player with
 * weapons and key input.
 */
using System.Numerics;
using CinderCity.Combat;
using CinderCity.Core;
using CinderCity.Platform.AI;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Effects;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;
using CinderCity.Tests.Platform.Characters;

namespace CinderCity.Tests.Vehicles;

public class VehicleDamageTests
{
    private static (World w, VehicleDamage damage) Parked(VehicleKind kind = VehicleKind.Sedan)
    {
        var w = new World(new WorldOptions { rethrowScriptErrors = true });
        var road = w.Create("Road");
        road.layer = Layers.Road;
        // The box is 1 m thick, so centring it at -0.5 puts the road's surface at height 0, where
        // the vehicles are built.
        road.transform.position = new Vector3(0f, -0.5f, 0f);
        road.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        var root = VehicleModels.Build(w, kind, Vector3.Zero, 0f);
        // Nothing is bound, so the vehicle stays in the world whatever happens to it.
        root.GetComponent<VehicleDamage>()!.onDestroyed.Clear();
        Run(w, 0.2f);
        return (w, root.GetComponent<VehicleDamage>()!);
    }

    private static void Run(World w, float seconds)
    {
        // The small margin keeps rounding in the summed time from adding a step: 0.2 s gives ten
        // ticks of 0.02 s, not eleven.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f) w.Tick(0.02f);
    }

    [Fact]
    public void Health_goes_through_smoke_and_fire_to_one_blast_in_order()
    {
        var (w, damage) = Parked();
        var stages = new List<VehicleDamageStage>();
        int destroyed = 0;
        damage.onStageChanged.Add(stages.Add);
        damage.onDestroyed.Add(() => destroyed++);
        Assert.Equal(1000f, damage.maxHealth);

        // The three hits leave 410, 390 and 140 of 1000 health, so smoke must start between 410
        // and 390, and fire somewhere from there down to 140.
        damage.TakeDamage(590f);
        Assert.Equal(VehicleDamageStage.Intact, damage.stage);
        Assert.Null(w.Find("Damage Smoke"));
        damage.TakeDamage(20f);
        Assert.Equal(VehicleDamageStage.Smoking, damage.stage);
        Assert.NotNull(w.Find("Damage Smoke"));
        Assert.Null(w.Find("Damage Fire"));
        damage.TakeDamage(250f);
        Assert.Equal(VehicleDamageStage.Burning, damage.stage);
        Assert.NotNull(w.Find("Damage Fire"));

        // A fire left alone finishes the job; the blast comes once however much more damage follows.
        Run(w, 7f);
        Assert.True(damage.exploded);
        Assert.Equal(0f, damage.health);
        damage.TakeDamage(500f);
        Assert.False(damage.TakeImpact(40f));
        Assert.Equal(1, destroyed);
        Assert.Equal([VehicleDamageStage.Smoking, VehicleDamageStage.Burning, VehicleDamageStage.Destroyed], stages);
        Assert.Contains(w.Objects, o => o.name == "Vehicle Blast" && o.GetComponent<FireballEffect>() != null);
    }

    [Fact]
    public void One_huge_hit_still_announces_every_stage_in_turn()
    {
        var (_, damage) = Parked(VehicleKind.Bike);
        var stages = new List<VehicleDamageStage>();
        damage.onStageChanged.Add(stages.Add);
        Assert.Equal(400f, damage.maxHealth);
        // Far more than the bike's 400 health in one call, yet the listeners must still hear of
        // smoking and burning before destroyed, so code bound to an early stage is not skipped.
        damage.TakeDamage(5000f);
        Assert.Equal([VehicleDamageStage.Smoking, VehicleDamageStage.Burning, VehicleDamageStage.Destroyed], stages);
        Assert.False(damage.TakeDamage(float.NaN));
    }

    /// <summary>
    /// The expected values lie on one line: above about 8.33 m/s each further m/s costs 4% of full
    /// health. At 13 m/s that is 4.667 x 4% = 18.667%, which takes 186.667 from a sedan's 1000 and
    /// 74.667 from a bike's 400.
    /// </summary>
    [Theory]
    [InlineData(VehicleKind.Sedan, 7.9f, 1000f)]
    [InlineData(VehicleKind.Sedan, 8.33f, 1000f)]   // 30 km/h: still only a bump
    [InlineData(VehicleKind.Sedan, 13f, 813.333f)]
    // A crash costs a bike the same share of its strength: one at 72 km/h leaves it standing.
    [InlineData(VehicleKind.Bike, 13f, 325.333f)]
    [InlineData(VehicleKind.Bike, 20f, 213.333f)]
    public void A_crash_hurts_only_above_the_bump_speed_and_more_the_faster_it_is(VehicleKind kind, float speed, float left)
    {
        var (_, damage) = Parked(kind);
        damage.TakeImpact(speed);
        Assert.Equal(left, damage.health, 3);
    }

    [Theory]
    [InlineData(4f, false)]
    [InlineData(22f, true)]
    public void Driving_into_a_wall_dents_the_car_only_when_it_is_fast(float speed, bool hurt)
    {
        var (w, damage) = Parked();
        var wall = w.Create("Wall");
        wall.layer = Layers.Building;
        // The wall is 1 m thick, so its near face is at z = 5.5, in the path of a car moving along
        // +Z from the origin. The two speeds lie on either side of the 8.33 m/s bump limit.
        wall.transform.position = new Vector3(0f, 1.5f, 6f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 3f, 1f);
        var body = damage.GetComponent<PhysicsBody>()!;
        body.velocity = new Vector3(0f, 0f, speed);
        Run(w, 1.5f);
        Assert.Equal(hurt, damage.health < 1000f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Driving_into_a_person_moved_by_a_script_is_no_crash_but_into_a_post_it_is(bool soft, bool hurt)
    {
        var (w, damage) = Parked();
        var runner = w.Create("Runner");
        runner.transform.position = new Vector3(0f, 0f, 6f);
        var capsule = runner.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var kinematic = runner.AddComponent<PhysicsBody>();
        kinematic.isKinematic = true;
        kinematic.useGravity = false;
        // Both cases use the same kinematic capsule at the same speed, so this component alone
        // decides whether the hit counts as a crash.
        if (soft) runner.AddComponent<SoftTarget>();
        damage.GetComponent<PhysicsBody>()!.velocity = new Vector3(0f, 0f, 22f);
        Run(w, 1.5f);
        Assert.Equal(hurt, damage.health < 1000f);
    }

    /// <summary>Throws its vehicle at the road once, as the solver does when it pushes a body caught inside the car out of it.</summary>
    private sealed class Shove : Behaviour
    {
        public bool once = true;
        protected internal override void FixedUpdate()
        {
            if (!once) return;
            // Cleared before the push, so the velocity is set in a single physics step and the
            // solver has the body to itself afterwards.
            once = false;
            GetComponent<PhysicsBody>()!.velocity = new Vector3(0f, -28f, 0f);
        }
    }

    [Fact]
    public void A_car_flung_at_the_road_is_not_crashed_but_one_driven_at_a_wall_is()
    {
        // A gang member stepping onto a bonnet ends up inside the car's body; the solver shoves him out and
        // the car down into the road at many times any speed it had.
        var (w, damage) = Parked();
        // The 28 m/s downward is far over the bump limit, so full health afterwards shows that the
        // direction of the hit counts and not just its speed.
        damage.gameObject.AddComponent<Shove>();
        Run(w, 0.5f);
        Assert.Equal(1000f, damage.health);
        // The same speed sideways into a wall is a crash.
        var wall = w.Create("Wall");
        wall.layer = Layers.Building;
        // Placed relative to where the car now is, since the shove may have moved it.
        wall.transform.position = damage.transform.position + new Vector3(0f, 1.5f, 6f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 3f, 1f);
        Run(w, 0.5f);
        damage.GetComponent<PhysicsBody>()!.velocity = new Vector3(0f, 0f, 28f);
        Run(w, 1f);
        Assert.True(damage.health < 1000f);
    }

    [Fact]
    public void A_light_body_thrown_at_a_car_barely_dents_it()
    {
        var (w, damage) = Parked();
        var crate = w.Create("Crate");
        crate.transform.position = damage.transform.position + new Vector3(0f, 0.3f, 5f);
        var body = crate.AddComponent<PhysicsBody>();
        // At 25 m/s the crate is well above the bump limit, and a car hitting a wall that fast
        // would lose about 667 health. The crate's small mass has to bring this down to 60 at
        // most, while the upper bound of 999.99 still demands some dent.
        body.mass = 70f;
        body.useGravity = false;
        crate.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        body.velocity = new Vector3(0f, 0f, -25f);
        Run(w, 0.6f);
        Assert.InRange(damage.health, 1000f - 60f, 999.99f);
    }

    [Fact]
    public void Bullets_from_the_player_and_from_gang_guns_chip_at_a_car()
    {
        var f = new PlayerFixture();
        f.parts.pistol.SetActive(true);
        f.parts.inventory.LoadItems();
        var car = VehicleModels.Build(f.world, VehicleKind.Sedan, new Vector3(0f, 0f, 7f), 90f);
        var damage = car.GetComponent<VehicleDamage>()!;
        f.Run(0.2f);
        Assert.True(f.Shooter.SelectWeapon("Handgun"));
        f.Press(Key.J);
        // One press costs 25 health. The gang gun below then takes its own 10 from the same car,
        // which makes 35 in all.
        Assert.Equal(1000f - 25f, damage.health, 3);

        var gunner = f.world.Create("Gunner");
        gunner.transform.position = new Vector3(8f, 1f, 7f);
        var gun = gunner.AddComponent<AiGun>();
        gun.damage = 10f;
        Assert.Null(gun.Fire(gunner.transform.position, car.transform.position));
        Assert.Equal(1000f - 35f, damage.health, 3);
    }

    [Fact]
    public void A_punch_dents_a_car_once_per_swing()
    {
        var f = new PlayerFixture();
        var car = VehicleModels.Build(f.world, VehicleKind.Sedan, new Vector3(0f, 0f, 1.5f), 90f);
        var damage = car.GetComponent<VehicleDamage>()!;
        f.Run(0.3f);
        f.Press(Key.J);
        // Leaves time for the swing to play out, so a punch that landed on several frames would
        // show as more than one punchDamage.
        f.Run(0.6f);
        Assert.Equal(1000f - f.parts.meleeManager.punchDamage, damage.health, 3);
    }

    [Fact]
    public void Blasts_reach_vehicles_fading_with_distance_and_a_rocket_wrecks_a_bike_outright()
    {
        var (w, near) = Parked();
        var far = VehicleModels.Build(w, VehicleKind.Van, new Vector3(8f, 0f, 0f), 0f).GetComponent<VehicleDamage>()!;
        var bike = VehicleModels.Build(w, VehicleKind.Bike, new Vector3(-30f, 0f, 0f), 0f).GetComponent<VehicleDamage>()!;
        // Without their listeners these two also stay in the world after a blast, so their health
        // and exploded flag can still be read.
        far.onDestroyed.Clear();
        bike.onDestroyed.Clear();
        Run(w, 0.2f);

        // The blast is centred about 1.5 m from the near car and 6.5 m from the van, both within
        // its 10 m radius. The bike, some 31 m off, must keep all of its 400 health.
        CombatHits.RadiusDamage(w, near.transform.position + new Vector3(1.5f, 0f, 0f), 10f, 100f, 5f, null);
        Assert.True(near.health < 1000f - 300f, $"near car at {near.health}");
        Assert.True(far.health > near.health && far.health < 1000f, $"far van at {far.health}");
        Assert.Equal(400f, bike.health);

        var rocket = Rocket.Launch(w, bike.transform.position + new Vector3(0f, 0.5f, -4f), Vector3.UnitZ, null);
        rocket.damage = 160f;
        Run(w, 0.5f);
        Assert.True(bike.exploded);
    }

    [Fact]
    public void A_timed_explosion_damages_the_vehicles_in_its_reach_once()
    {
        var (w, damage) = Parked();
        var bomb = w.Create("Bomb");
        bomb.transform.position = damage.transform.position + new Vector3(0f, 0f, 3f);
        var blast = bomb.AddComponent<SphereExplosion>();
        // The time is an absolute moment on the world's clock, not a delay, hence the current time
        // plus 0.1 s.
        blast.explosionTime = (float)w.Time.timeAsDouble + 0.1f;
        blast.radius = 6f;
        Run(w, 1.5f);
        float after = damage.health;
        Assert.InRange(after, 1000f - 600f, 1000f - 150f);
        // A further second with unchanged health shows that the blast does not go on dealing
        // damage after its first hit.
        Run(w, 1f);
        Assert.Equal(after, damage.health);
    }

    [Fact]
    public void A_car_blowing_up_harms_the_people_and_shoves_the_cars_around_it()
    {
        var (w, damage) = Parked();
        var fighter = AiCharacter.Build(w, null, AiKind.Melee, GangLook.Vipers, 0, new Vector3(3f, 0f, 0f), 0f);
        var neighbour = VehicleModels.Build(w, VehicleKind.Sedan, new Vector3(-3.5f, 0f, 0f), 0f);
        neighbour.GetComponent<VehicleDamage>()!.onDestroyed.Clear();
        Run(w, 0.2f);

        damage.TakeDamage(5000f);
        // No tick has passed since the fatal hit, so the blast must harm its surroundings within
        // the TakeDamage call itself. The shove is read only after a few physics steps.
        Assert.True(fighter.health!.currentHealth < 100f);
        Assert.True(neighbour.GetComponent<VehicleDamage>()!.health < 1000f);
        Run(w, 0.1f);
        // The neighbour stands at negative X from the blast, so being pushed away means a negative
        // X velocity.
        Assert.True(neighbour.GetComponent<PhysicsBody>()!.velocity.X < -1f);
    }
}
