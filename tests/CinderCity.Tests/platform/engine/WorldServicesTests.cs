/*
 * Checks which world the static lookups answer for. PoliceSystem.Instance,
 * TrafficController.Instance, GameManager.Instance and the GameControl fields follow the world
 * last made, ticked or made current on the calling thread, while Of and In are handed a world. The
 * order of Make, Tick and MakeCurrent calls is therefore part of what is tested. The last two
 * tests cover input held back by an advert and the error for a service that was not registered.
 */
using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;
using CinderCity.Police;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Platform.Engine;

public class WorldServicesTests
{
    [Fact]
    public void A_managers_instance_is_the_one_of_the_world_that_last_ran_on_the_thread()
    {
        var a = ScriptWorld.Make();
        var policeA = a.Create("Police").AddComponent<PoliceSystem>();
        var b = ScriptWorld.Make();
        Assert.Null(PoliceSystem.Instance);   // a fresh world has no manager of the last one
        var policeB = b.Create("Police").AddComponent<PoliceSystem>();
        Assert.Same(policeB, PoliceSystem.Instance);

        // Ticking a makes it current on this thread again, so Instance goes back to policeA
        // although b was made later. Of(b) does not depend on that.
        a.Tick(ScriptWorld.Frame);
        Assert.Same(policeA, PoliceSystem.Instance);
        Assert.Same(policeB, PoliceSystem.Of(b));

        // World a is still current, so Instance must become null and not fall back to the manager
        // living in b.
        a.DestroyImmediate(policeA.gameObject);
        Assert.Null(PoliceSystem.Instance);
        Assert.Same(policeB, PoliceSystem.Of(b));
    }

    [Fact]
    public void The_touch_driving_values_start_at_rest_in_every_new_world()
    {
        var a = ScriptWorld.Make();
        var controls = a.Create("Controls").AddComponent<GameControl>();
        controls.VehicleAccelForward(1f);
        controls.VehicleHandBrake(true);
        Assert.Equal(1f, GameControl.accelFwd);
        Assert.Same(controls, GameControl.manager);

        // The returned world is not needed: making it is enough to switch what the statics read.
        ScriptWorld.Make();
        Assert.Equal(0f, GameControl.accelFwd);
        Assert.False(GameControl.brake);
        Assert.Null(GameControl.manager);

        // The values were kept with world a while another was current, so switching back brings
        // the 1 back without a tick.
        a.MakeCurrent();
        Assert.Equal(1f, GameControl.accelFwd);
    }

    [Fact]
    public void Worlds_run_side_by_side_on_their_own_threads_each_see_their_own_managers()
    {
        const int Threads = 4;
        // Holds every thread until all the worlds exist, so that the loops overlap. Without it one
        // thread could finish before the next starts, and a shared static would go unnoticed.
        var start = new Barrier(Threads);
        // Mismatches are collected and asserted after the joins, because an exception thrown
        // inside a plain Thread would end the test process instead of failing this test.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var workers = Enumerable.Range(0, Threads).Select(k => new Thread(() =>
        {
            var w = ScriptWorld.Make();
            var traffic = w.Create("Traffic").AddComponent<TrafficController>();
            start.SignalAndWait();
            for (int i = 0; i < 50; i++)
            {
                GameControl.steerAmount = k;
                w.Tick(ScriptWorld.Frame);
                if (TrafficController.Instance != traffic) failures.Add($"thread {k} saw another traffic controller");
                if (GameControl.steerAmount != k) failures.Add($"thread {k} read steer {GameControl.steerAmount}");
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        Assert.Empty(failures);
    }

    [Fact]
    public void The_gameplay_manager_is_found_only_while_it_lives()
    {
        var w = ScriptWorld.Make();
        Assert.Null(GameManager.Instance);
        var manager = w.Create("GameManager").AddComponent<GameManager>();
        Assert.Same(manager, GameManager.Instance);
        Assert.Same(manager, GameManager.In(w));
        w.Destroy(manager.gameObject);
        w.Tick(ScriptWorld.Frame);
        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void An_advert_on_screen_holds_the_input_from_the_next_frame_until_it_closes()
    {
        var w = ScriptWorld.Make();
        var ads = ScriptWorld.Ads(w);
        ads.interstitialAvailable = true;
        w.Input.SetKey(Key.W, true);
        w.Tick(ScriptWorld.Frame);
        Assert.True(w.Input.GetKey(Key.W));

        ads.ShowInterstitial();
        Assert.True(w.Input.GetKey(Key.W), "the frame the advert opened in keeps its input");
        w.Tick(ScriptWorld.Frame);
        Assert.False(w.Input.GetKey(Key.W));
        Assert.Equal(0f, w.Input.GetAxis("Vertical"));

        ads.Finish();
        w.Tick(ScriptWorld.Frame);
        Assert.True(w.Input.GetKey(Key.W));
    }

    [Fact]
    public void A_missing_service_fails_with_a_message_naming_it()
    {
        // The callback registers nothing, so reading Audio has no system to return.
        var w = new World(new WorldOptions { systems = static (_, _) => { } });
        var e = Assert.Throws<InvalidOperationException>(() => w.Audio);
        Assert.Contains("AudioSystem", e.Message);
    }
}
