/*
 * Checks how a world swaps scenes, where a scene is a name registered with a delegate that builds
 * its objects. LoadScene only notes a request, which the world carries out at the end of the
 * running Tick, while LoadSceneNow switches before it returns. The tests read the result from the
 * recorded lifecycle calls, from Find and from the list of objects in the world.
 */
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class SceneTests
{
    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_keeps_only_objects_that_survive_loads()
    {
        var world = EngineTestKit.NewWorld();
        var calls = new List<string>();
        world.Scenes.Register("MainMenu", w =>
        {
            w.SpawnProbe("menu", calls);
            w.SpawnProbe("menuChild", calls, w.Find("menu")!.transform);
            w.SpawnProbe("keeper", calls).gameObject.SurviveLoads();
            // The loader asks for the next scene from its own Update, in the middle of a frame. It
            // goes away with the menu, so the second Tick asks for nothing.
            w.Create("loader").AddComponent<LoadOnUpdate>().sceneName = "Gameplay";
        });
        world.Scenes.Register("Gameplay", w => w.SpawnProbe("game", calls));
        world.Scenes.LoadSceneNow("MainMenu");
        Assert.Equal("MainMenu", world.Scenes.activeSceneName);
        // Drops the calls made while the menu was built, so that the positions below concern only
        // the frame with the switch.
        calls.Clear();

        world.Tick(0.01f);

        // The old scene finishes its frame before it is torn down; the new one is built after.
        int lastMenuLate = calls.LastIndexOf("menu.LateUpdate");
        int menuDestroyed = calls.IndexOf("menu.OnDestroy");
        Assert.True(lastMenuLate >= 0 && lastMenuLate < menuDestroyed);
        Assert.Contains("menuChild.OnDestroy", calls);
        // IndexOf gives -1 for a missing call, so together with the check above this also proves
        // that all three calls took place, in the order LateUpdate, OnDestroy, Awake.
        Assert.True(menuDestroyed < calls.IndexOf("game.Awake"));
        Assert.DoesNotContain("keeper.OnDestroy", calls);
        Assert.Equal("Gameplay", world.Scenes.activeSceneName);
        // One load came from LoadSceneNow and one from the loader.
        Assert.Equal(2, world.Scenes.loadCount);
        // The search includes inactive objects, because an object that was merely switched off
        // instead of destroyed would escape a plain Find.
        Assert.Null(world.FindIncludingInactive("menu"));
        Assert.Null(world.FindIncludingInactive("menuChild"));
        Assert.Null(world.FindIncludingInactive("loader"));

        calls.Clear();
        world.Tick(0.01f);
        Assert.Contains("keeper.Update", calls);
        Assert.Contains("game.Start", calls);
        Assert.Equal(new[] { "game", "keeper" }, world.Objects.Select(o => o.name).Order());
    }

    [Fact]
    public void Only_the_first_load_asked_for_in_a_frame_happens()
    {
        var world = EngineTestKit.NewWorld();
        world.Scenes.Register("A", w => w.Create("a"));
        world.Scenes.Register("B", w => w.Create("b"));

        world.Scenes.LoadScene("A");
        world.Scenes.LoadScene("B");
        // Both requests are still waiting, so no scene is active before the first Tick.
        Assert.Equal("", world.Scenes.activeSceneName);
        world.Tick(0.01f);

        Assert.Equal("A", world.Scenes.activeSceneName);
        Assert.NotNull(world.Find("a"));
        Assert.Null(world.Find("b"));
    }

    [Fact]
    public void Reloading_the_same_scene_builds_it_afresh()
    {
        var world = EngineTestKit.NewWorld();
        world.Scenes.Register("Gameplay", w => w.Create("player"));
        world.Scenes.LoadSceneNow("Gameplay");
        // The old object is held on to, because after the reload the same name leads to its
        // replacement.
        var before = world.Find("player");

        world.Scenes.LoadScene("Gameplay");
        world.Tick(0.01f);

        Assert.True(before!.isDestroyed);
        Assert.NotSame(before, world.Find("player"));
        Assert.Single(world.Objects);
    }

    [Fact]
    public void A_scene_loaded_at_once_from_inside_an_update_leaves_the_frame_running_on_the_new_scene()
    {
        var world = EngineTestKit.NewWorld();
        var calls = new List<string>();
        world.Scenes.Register("Street", w =>
        {
            // The switcher is created before the forty walkers and updates ahead of them, so the
            // scene is replaced while the frame still has those objects to visit.
            w.Create("first").AddComponent<SceneSwitcher>();
            for (int i = 0; i < 40; i++) w.Create($"walker{i}").AddComponent<UpdateCounter>();
        });
        world.Scenes.Register("Shop", w => w.Create("till").AddComponent<UpdateCounter>());
        world.Scenes.LoadSceneNow("Street");
        // Fetched before the switch, since a destroyed walker can no longer be found by name.
        var walker = world.Find("walker0")!.GetComponent<UpdateCounter>()!;

        world.Tick(0.1f);
        world.Tick(0.1f);

        Assert.Equal(0, walker.updates);                 // destroyed before its turn came
        Assert.Equal(new[] { "till" }, world.Objects.Select(o => o.name));
        // 41 behaviours shrink to the single one in the shop, so none of the destroyed ones may
        // stay registered.
        Assert.Equal(1, world.BehaviourCount);
        // At least one, not exactly two: whether the new object already updates in the frame that
        // created it is left open.
        Assert.True(world.Find("till")!.GetComponent<UpdateCounter>()!.updates >= 1);
        Assert.Empty(world.Log.Errors);
    }

    private sealed class SceneSwitcher : Behaviour
    {
        protected internal override void Update()
        {
            // The condition keeps the shop from being loaded again once it is there.
            if (world.Find("till") == null) world.Scenes.LoadSceneNow("Shop");
        }
    }

    private sealed class UpdateCounter : Behaviour
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_current_scene()
    {
        var world = EngineTestKit.NewWorld();
        world.Scenes.Register("MainMenu", w => w.Create("menu"));
        world.Scenes.LoadSceneNow("MainMenu");

        // Differs from the registered name only in case, which is enough to make it unknown. The
        // failure must leave the current objects standing, so the name has to be checked before
        // anything is torn down.
        world.Scenes.LoadScene("mainmenu");
        world.Tick(0.01f);

        Assert.Equal("MainMenu", world.Scenes.activeSceneName);
        Assert.NotNull(world.Find("menu"));
        var error = Assert.Single(world.Log.Errors);
        Assert.Contains("'mainmenu'", error);
    }

    private sealed class LoadOnUpdate : Behaviour
    {
        public string sceneName = "";
        protected internal override void Update() => Scenes.LoadScene(sceneName);
    }
}
