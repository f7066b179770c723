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

        a.Tick(ScriptWorld.Frame);
        Assert.Same(policeA, PoliceSystem.Instance);
        Assert.Same(policeB, PoliceSystem.Of(b));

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

        ScriptWorld.Make();
        Assert.Equal(0f, GameControl.accelFwd);
        Assert.False(GameControl.brake);
        Assert.Null(GameControl.manager);

        a.MakeCurrent();
        Assert.Equal(1f, GameControl.accelFwd);
    }

    [Fact]
    public void Worlds_run_side_by_side_on_their_own_threads_each_see_their_own_managers()
    {
        const int Threads = 4;
        var start = new Barrier(Threads);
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
        var w = new World(new WorldOptions { systems = static (_, _) => { } });
        var e = Assert.Throws<InvalidOperationException>(() => w.Audio);
        Assert.Contains("AudioSystem", e.Message);
    }
}

public class EngineSystemCallTests
{
    private sealed class Recorder : IEngineSystem
    {
        public readonly List<string> calls = new();
        public void OnFrameStart() => calls.Add("start");
        void IEngineSystem.OnPhysicsStep(float dt) => calls.Add("step");
        public void OnFrameEnd() => calls.Add("end");
    }

    private sealed class OnlyAnimates : IEngineSystem
    {
        public readonly List<string> calls;
        public OnlyAnimates(List<string> calls) => this.calls = calls;
        public void OnAnimate(float dt) => calls.Add("animate");
    }

    [Fact]
    public void Systems_are_called_at_the_frame_points_they_fill_in_and_in_the_order_they_were_added()
    {
        var w = new World(new WorldOptions { systems = static (_, _) => { } });
        var first = new Recorder();
        w.AddSystem(first);
        w.AddSystem(new OnlyAnimates(first.calls));
        var second = new Recorder();
        w.AddSystem(second);

        w.Tick(0.02f);

        // One physics step of 0.02 s; the second recorder writes into its own list.
        Assert.Equal(new[] { "start", "step", "animate", "end" }, first.calls);
        Assert.Equal(new[] { "start", "step", "end" }, second.calls);
    }
}

public class KeyEdgeTests
{
    // What the game's scripts see of one key in each frame: down, held, up.
    private sealed class KeyWatcher : Behaviour
    {
        public Key key;
        public bool takeIt;
        public readonly List<string> frames = new();

        protected internal override void Update()
        {
            frames.Add($"{(Input.GetKeyDown(key) ? "D" : "")}{(Input.GetKey(key) ? "H" : "")}{(Input.GetKeyUp(key) ? "U" : "")}");
            if (takeIt) { Input.Take(key); takeIt = false; }
        }
    }

    [Fact]
    public void Presses_releases_and_taken_keys_last_one_frame()
    {
        var w = new World();
        var e = w.Create("e").AddComponent<KeyWatcher>();
        e.key = Key.E;
        var f = w.Create("f").AddComponent<KeyWatcher>();
        f.key = Key.F;
        w.Tick(ScriptWorld.Frame);

        w.Input.SetKey(Key.E, true);
        w.Tick(ScriptWorld.Frame);
        e.takeIt = true;   // taken in a frame where nothing else about the keys changed
        w.Tick(ScriptWorld.Frame);
        w.Tick(ScriptWorld.Frame);
        w.Input.SetKey(Key.E, false);
        w.Tick(ScriptWorld.Frame);
        w.Tick(ScriptWorld.Frame);
        Assert.Equal(new[] { "", "DH", "H", "H", "U", "" }, e.frames);

        // A script lets go and presses again between two frames: still a fresh press.
        w.Input.SetScriptedKey(Key.F, true);
        w.Tick(ScriptWorld.Frame);
        w.Input.SetScriptedKey(Key.F, false);
        w.Input.SetScriptedKey(Key.F, true);
        w.Tick(ScriptWorld.Frame);
        Assert.Equal(new[] { "DH", "DH" }, f.frames[^2..]);
    }
}
