/*
 * Pins down when a behaviour receives its lifecycle callbacks. Most tests attach a Probe, change
 * the world through ticks, activation or destruction, and compare the recorded calls with an exact
 * list, so an extra or repeated call fails as surely as a missing one. The physics test counts
 * calls instead, and the build test uses LinkProbe to capture what Awake could see. Ticks of 0.02
 * s are used where one physics step per frame is wanted.
 */
using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class LifecycleTests
{
    [Fact]
    public void A_behaviour_gets_its_callbacks_in_lifecycle_order()
    {
        var world = EngineTestKit.NewWorld();
        var obj = world.Create("a");
        var p = obj.AddComponent<Probe>();
        // Outside a batch, AddComponent on an active object runs Awake and OnEnable before it
        // returns, while Start waits for the next tick.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, p.calls);

        world.Tick(0.02f);
        obj.SetActive(false);
        // The object is already inactive, so destruction adds OnDestroy but no second OnDisable.
        world.Destroy(obj);
        world.Tick(0.02f);

        Assert.Equal(new[]
        {
            "p.Awake", "p.OnEnable",
            "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate",
            "p.OnDisable", "p.OnDestroy",
        }, p.calls);
    }

    [Fact]
    public void A_behaviour_made_during_a_frame_starts_before_its_first_update_on_the_next_frame()
    {
        var world = EngineTestKit.NewWorld();
        var calls = new List<string>();
        var spawner = world.Create("spawner").AddComponent<SpawnOnUpdate>();
        spawner.calls = calls;

        world.Tick(0.02f);
        // The probe is made inside the spawner's Update, and it gets neither Start nor LateUpdate
        // in what remains of that frame.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, calls);

        world.Tick(0.02f);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate" }, calls);
    }

    /// <summary>
    /// Steps are whole multiples of 0.02 s in delta * frames * scale. For example 0.05 * 4 * 0.5 =
    /// 0.1 s gives 5 steps, and a single frame of 1/3 s holds 16.67 steps, of which 16 run.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]   // one second of ordinary frames
    [InlineData(0.1f, 1, 1f, 5)]         // a long frame catches up
    [InlineData(0.05f, 4, 0.5f, 5)]      // slow motion: 0.1 s of game time
    [InlineData(0.01f, 10, 2f, 10)]      // fast forward
    [InlineData(0.02f, 10, 0f, 0)]       // paused
    [InlineData(1f / 3f, 1, 1f, 16)]     // the longest frame the clock allows
    public void FixedUpdate_runs_once_per_physics_step_of_scaled_time(float delta, int frames, float scale, int expectedSteps)
    {
        var world = EngineTestKit.NewWorld();
        var p = world.Create("body").AddComponent<Probe>();
        world.Time.timeScale = scale;

        world.Frames(frames, delta);

        Assert.Equal(expectedSteps, p.Count("FixedUpdate"));
        // Update follows frames and not game time, so it still runs once per frame when the scale
        // is 0.
        Assert.Equal(frames, p.Count("Update"));
    }

    [Fact]
    public void Reactivating_a_subtree_runs_OnEnable_again_but_Awake_and_Start_only_once()
    {
        var world = EngineTestKit.NewWorld();
        var calls = new List<string>();
        var root = world.Create("root");
        var middle = world.Create("middle", root.transform);
        world.SpawnProbe("leaf", calls, middle.transform);
        world.Tick(0.02f);
        // Drops the first Awake, OnEnable and Start, so that a repeat of any of them would show up
        // in the final list.
        calls.Clear();

        root.SetActive(false);
        // Deactivating the root changes activeInHierarchy below it but leaves each object's own
        // activeSelf flag alone, which is why activating the root alone brings the leaf back.
        Assert.False(middle.activeInHierarchy);
        Assert.True(middle.activeSelf);
        world.Tick(0.02f);
        root.SetActive(true);
        world.Tick(0.02f);

        Assert.Equal(new[] { "leaf.OnDisable", "leaf.OnEnable", "leaf.FixedUpdate", "leaf.Update", "leaf.LateUpdate" }, calls);
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_first_activated()
    {
        var world = EngineTestKit.NewWorld();
        var parent = world.Create("parent");
        parent.SetActive(false);
        var underInactive = world.Create("child", parent.transform).AddComponent<Probe>();

        Probe builtInactive = null!;
        // Callbacks wait until the batch delegate returns. Without the batch, AddComponent would
        // run Awake before SetActive(false) was reached.
        world.BuildBatch(() =>
        {
            var o = world.Create("hidden");
            builtInactive = o.AddComponent<Probe>();
            o.SetActive(false);
        });
        world.Frames(3, 0.02f);

        Assert.Empty(underInactive.calls);
        Assert.Empty(builtInactive.calls);

        // The two probes sleep for different reasons, one because of its parent and the other
        // because of its own flag, so each needs its own activation.
        parent.SetActive(true);
        builtInactive.gameObject.SetActive(true);
        world.Tick(0.02f);

        foreach (var p in new[] { underInactive, builtInactive })
            Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, p.calls);
    }

    [Theory]
    [InlineData("batch")]
    [InlineData("scene")]
    [InlineData("template")]
    public void Behaviours_built_together_wake_only_after_the_whole_build(string how)
    {
        var world = EngineTestKit.NewWorld();
        // Sets both links after AddComponent has returned. If Awake ran inside AddComponent,
        // LinkProbe would record a null target and no other probe.
        SceneObject Build(World w)
        {
            var holder = w.Create("holder");
            var link = holder.AddComponent<LinkProbe>();
            var other = w.Create("other", holder.transform);
            link.target = other;   // set after AddComponent, as a scene builder does
            link.other = other.AddComponent<LinkProbe>();
            return holder;
        }

        SceneObject made;
        switch (how)
        {
            case "batch":
                made = null!;
                world.BuildBatch(() => made = Build(world));
                break;
            case "scene":
                world.Scenes.Register("Linked", w => Build(w));
                world.Scenes.LoadSceneNow("Linked");
                made = world.Find("holder")!;
                break;
            // The template case. It instantiates at a position away from the origin so that the
            // position seen in Awake can be checked as well.
            default:
                made = world.Instantiate(new ObjectTemplate("linked", Build), new Vector3(4, 0, 2), Quaternion.Identity);
                break;
        }

        var probe = made.GetComponent<LinkProbe>()!;
        Assert.Equal("other", probe.targetSeenInAwake);
        Assert.True(probe.otherSeenInAwake);
        Assert.True(probe.other!.awoke);
        // The copy must be moved to its requested position before its Awake runs, not afterwards.
        if (how == "template") Assert.Equal(new Vector3(4, 0, 2), probe.positionSeenInAwake);
    }

    /// <summary>
    /// Stores what its links and position looked like at the moment of Awake. Checking the links
    /// after the build would prove nothing, since they are set by then in any case.
    /// </summary>
    private sealed class LinkProbe : Behaviour
    {
        public SceneObject? target;
        public LinkProbe? other;
        public string? targetSeenInAwake;
        public bool otherSeenInAwake;
        public Vector3 positionSeenInAwake;
        public bool awoke;

        protected internal override void Awake()
        {
            awoke = true;
            targetSeenInAwake = target?.name;
            otherSeenInAwake = other != null;
            positionSeenInAwake = transform.position;
        }
    }

    private sealed class SpawnOnUpdate : Behaviour
    {
        public List<string> calls = new();
        /// <summary>
        /// Limits the spawner to one probe. A second one would write into the same list on the next
        /// tick and spoil the expected sequence.
        /// </summary>
        private bool spawned;

        protected internal override void Update()
        {
            if (spawned) return;
            spawned = true;
            world.SpawnProbe("late", calls);
        }
    }
}
