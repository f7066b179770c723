/*
 * Exercises the timed sphere explosion: when it fires, what it pushes and how its effects respond.
 * Blast and Ball build the exploding object and the targets, and the tests then step the world
 * past the explosion time and read velocities, positions or recorded calls. Explosion times are
 * points on the world's clock, not delays, so tests that run the world first add its current time.
 */
using System.Numerics;
using CinderCity.Combat;
using CinderCity.Platform.Effects;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Combat;

public class ExplosionTests
{
    /// <summary>
    /// Keeps every start call in order, so a second firing would show up as an extra entry.
    /// </summary>
    private sealed class EffectProbe : ExplosionEffect
    {
        public readonly List<Exploder> starts = new();
        public override void OnExplosionStart(Exploder exploder) => starts.Add(exploder);
    }

    /// <summary>
    /// The fields are set in the setup callback, before the first tick lets the script act on them.
    /// </summary>
    private static SphereExplosion Blast(World w, float time, float duration = 0.2f, float randomExtra = 0f, float radius = 10f, float power = 5f)
        => w.Script<SphereExplosion>("Blast", e =>
        {
            e.gameObject.AddComponent<SphereCollider>().radius = 0.5f;
            e.explosionTime = time;
            e.explosionDuration = duration;
            e.randomExtraTime = randomExtra;
            e.radius = radius;
            e.power = power;
        });

    private static PhysicsBody Ball(World w, string name, Vector3 at)
    {
        var o = w.Create(name);
        o.transform.position = at;
        o.AddComponent<SphereCollider>().radius = 0.3f;
        var b = o.AddComponent<PhysicsBody>();
        // Without gravity, any velocity a ball gains comes from the blast, and an untouched one
        // stays at exactly zero.
        b.useGravity = false;
        return b;
    }

    [Fact]
    public void An_explosion_time_already_past_fires_at_the_first_physics_step_and_only_once()
    {
        var w = ScriptWorld.Make();
        // Moves the clock to about 1 s, so the explosion time of 0.5 has already gone by when the
        // blast is made.
        w.Run(1f);
        var blast = Blast(w, time: 0.5f);
        var probe = blast.gameObject.AddComponent<EffectProbe>();
        w.Tick(ScriptWorld.Frame);
        Assert.True(blast.exploded);
        Assert.Equal(new Exploder[] { blast }, probe.starts);
        w.Run(1f);
        Assert.Single(probe.starts);
    }

    [Fact]
    public void The_explosion_waits_for_its_time_on_the_game_clock()
    {
        var w = ScriptWorld.Make();
        var blast = Blast(w, time: 0.5f);
        w.Run(0.4f);
        Assert.False(blast.exploded);
        // With the time scale at 0 the game clock stands at about 0.4, so two more seconds of
        // running do not reach 0.5. The 0.2 s run after it is restored does.
        w.Time.timeScale = 0f;
        w.Run(2f);
        Assert.False(blast.exploded);
        w.Time.timeScale = 1f;
        w.Run(0.2f);
        Assert.True(blast.exploded);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, false)]
    [InlineData(0.02f, true)]
    [InlineData(3f, true)]
    public void A_random_extra_time_above_a_hundredth_adds_up_to_that_much_once(float extra, bool delayed)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            // Built directly instead of through ScriptWorld, because each round needs its own seed
            // for the random extra time.
            var w = new World(new WorldOptions { rethrowScriptErrors = true, seed = seed });
            var blast = Blast(w, time: 100f, randomExtra: extra, power: 2f);
            w.Tick(ScriptWorld.Frame);
            // The set power of 2 is multiplied by 200 when the script starts, and a second pass
            // would multiply it again.
            Assert.Equal(400f, blast.power);
            if (!delayed) Assert.Equal(100f, blast.explosionTime);
            else Assert.InRange(blast.explosionTime, 100f, 100f + extra);
        }
    }

    [Fact]
    public void Only_bodies_on_the_colliders_own_object_are_pushed_away_from_the_centre()
    {
        var w = ScriptWorld.Make();
        w.Run(0.1f);
        var near = Ball(w, "Crate", new Vector3(2f, 0f, 0f));
        // At 30 from the centre this lies well outside the blast radius of 10.
        var far = Ball(w, "FarCrate", new Vector3(30f, 0f, 0f));
        // A body whose only collider sits on a child: the blast finds the child, which has no body of its own.
        var parent = w.Create("Cart");
        parent.transform.position = new Vector3(0f, 0f, 2f);
        var parentBody = parent.AddComponent<PhysicsBody>();
        parentBody.useGravity = false;
        var wheel = w.Create("Wheel", parent.transform);
        wheel.AddComponent<BoxCollider>();

        var blast = Blast(w, time: w.Time.time + 0.05f, duration: 0.3f);
        w.Run(0.5f);
        Assert.True(blast.exploded);
        Assert.True(near.velocity.X > 0.1f, $"pushed away along +x, got {near.velocity}");
        // The crate sits exactly on the x axis from the centre, so a push straight outwards has no
        // y or z part.
        Assert.True(MathF.Abs(near.velocity.Y) < 1e-3f && MathF.Abs(near.velocity.Z) < 1e-3f);
        Assert.Equal(Vector3.Zero, far.velocity);
        Assert.Equal(Vector3.Zero, parentBody.velocity);
        Assert.False(blast.GetComponent<SphereCollider>()!.isTrigger);
    }

    [Fact]
    public void A_bodiless_main_camera_in_reach_is_jittered_and_one_with_a_body_is_pushed()
    {
        var w = ScriptWorld.Make();
        w.Run(0.1f);
        var cam = w.Create("MainCamera");
        cam.transform.position = new Vector3(0f, 0f, -3f);
        cam.AddComponent<SphereCollider>().radius = 0.2f;
        var blast = Blast(w, time: w.Time.time + 0.05f, duration: 0.2f);
        // Stops just short of the explosion time, so the single tick that follows holds the first
        // jitter step alone.
        w.Run(0.04f);
        var start = cam.transform.position;
        w.Tick(ScriptWorld.Frame);
        var moved = Vector3.Distance(start, cam.transform.position);
        Assert.True(blast.exploded);
        Assert.InRange(moved, 0.009f, 0.011f);
        w.Run(1f);
        // The upper limit equals twelve steps of at most 0.011, all in one direction.
        Assert.InRange(Vector3.Distance(start, cam.transform.position), 0.009f, 0.011f * 12);

        var w2 = ScriptWorld.Make();
        w2.Run(0.1f);
        var bodyCam = Ball(w2, "MainCamera", new Vector3(0f, 0f, -3f));
        Blast(w2, time: w2.Time.time + 0.05f, duration: 0.2f);
        w2.Run(0.5f);
        // The camera stands at z = -3, so away from the centre means a negative z velocity.
        Assert.True(bodyCam.velocity.Z < -0.1f);
    }

    [Fact]
    public void A_fireball_effect_swells_glows_and_booms_then_goes_out()
    {
        var w = ScriptWorld.Make();
        var blast = Blast(w, time: 0.05f, radius: 4f);
        var fire = blast.gameObject.AddComponent<FireballEffect>();
        w.Run(0.1f);
        var ball = fire.fireball!;
        Assert.True(ball.activeSelf);
        var r = ball.GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveShape.Sphere, r.shape);
        // Read about 0.05 s after the firing, while the ball is still growing, to compare with its
        // size 0.3 s later.
        float early = r.size.X;
        w.Run(0.3f);
        Assert.True(r.size.X > early);
        Assert.True(r.material!.emission.r > 0f);
        Assert.Contains(w.Audio.Voices, v => v.clip == FireballEffect.boomClip);
        w.Run(1f);
        Assert.False(ball.activeSelf);
    }
}
