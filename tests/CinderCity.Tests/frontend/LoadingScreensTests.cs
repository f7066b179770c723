/*
 * Checks the scripts that fill a loading bar or move the game from one scene to the next. The bar
 * is tested first as a single LoadingBar.Step and then through SimpleLoadingScript; the loading
 * scene, the older loader, the first screen, the splash screen and the space-key example follow.
 * Each test builds its own world, runs simulated time and looks just before and just after a delay
 * ends. An empty active scene name means that nothing has been loaded yet.
 */
using CinderCity.Core;
using CinderCity.Frontend;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Services;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Frontend;

public class LoadingScreensTests
{
    /// <summary>
    /// Scenes the test worlds know. A name outside this list makes a load request fail, which the
    /// repeated space-key test uses on purpose.
    /// </summary>
    private static readonly string[] Scenes =
    {
        SceneNames.SplashScreen, SceneNames.MainMenu, SceneNames.CutScene, SceneNames.Gameplay,
        SceneNames.CharacterSelectionBeatEmUp, LoadingScript.StorySceneName, "LoadExample",
    };

    // The loading bar ------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 10f, 0.1f, "1%")]
    [InlineData(99.6f, 16f, 0.1f, "101%")]    // the first value at or above 100 is the last one shown
    [InlineData(99.9f, 1f, 0.1f, "100%")]
    [InlineData(2f, 5f, 0.1f, "2%")]           // 2.5 shows as 2: halves go to the even neighbour
    public void A_bar_step_fills_the_image_and_shows_the_rounded_percentage(float start, float speed, float dt, string shown)
    {
        // The percentage grows by speed times dt: 0 + 10 × 0.1 gives 1, and 99.6 + 16 × 0.1 gives
        // 101.2, shown as "101%" because the value is not cut back to 100.
        var w = ScriptWorld.Make();
        var bar = w.Create("Bar").AddComponent<Image>();
        bar.fillAmount = 0f;
        var text = w.Label("Percent", "?");
        float n = start;
        LoadingBar.Step(bar, text, ref n, 0.5f, speed, dt);
        Assert.Equal(shown, text.text);
        // The fill has its own speed, 0.5 × 0.1 = 0.05 in each row, so bar and text need not
        // agree.
        Assert.Equal(0.05f, bar.fillAmount, 5);
    }

    [Fact]
    public void Once_the_percentage_reaches_100_its_text_stays_and_the_bar_stops_at_full()
    {
        var w = ScriptWorld.Make();
        var s = SimpleBar(w, start: 99.6f, textSpeed: 16f);
        s.loadingBoolOn();
        // Thirty steps of 0.1 s. The first takes the number to 101.2 and later ones leave it
        // there, while the bar gains 0.05 a step, is full after twenty and must stay at exactly 1
        // for the rest.
        w.Run(3f, 0.1f);
        Assert.Equal("101%", s.loadingText!.text);
        Assert.Equal(101.2f, s.loadingTextNumber, 3);
        Assert.Equal(1f, s.loadingSliderImage!.fillAmount);
    }

    [Fact]
    public void A_percentage_that_starts_at_100_never_changes_its_text()
    {
        var w = ScriptWorld.Make();
        // The limit is tested before the number is advanced, so a start of 100 never gets a step
        // and the label keeps its first text.
        var s = SimpleBar(w, start: 100f, textSpeed: 50f);
        s.loadingBoolOn();
        w.Run(1f);
        Assert.Equal("Loading", s.loadingText!.text);
        Assert.Equal(100f, s.loadingTextNumber);
    }

    [Fact]
    public void Shutting_the_simple_bar_down_and_on_again_restarts_it_from_empty_and_one_percent()
    {
        var w = ScriptWorld.Make();
        var s = SimpleBar(w, start: 0f, textSpeed: 50f);
        w.Run(0.5f);
        Assert.Equal("Loading", s.loadingText!.text);   // not running until switched on

        s.loadingBoolOn();
        w.Run(1f);
        Assert.Equal("50%", s.loadingText.text);
        s.loadingShutDown();
        // Shutting down empties the bar but puts the number at 1, not 0. That is why the first
        // step after the restart shows 1 + 50 × 0.1 = "6%".
        Assert.Equal((0f, 1f), (s.loadingSliderImage!.fillAmount, s.loadingTextNumber));
        w.Run(0.5f);
        Assert.Equal(1f, s.loadingTextNumber);

        s.loadingBoolOn();
        w.Tick(0.1f);
        Assert.Equal("6%", s.loadingText.text);
        Assert.Equal(0.05f, s.loadingSliderImage.fillAmount, 5);
    }

    /// <summary>
    /// Builds a loader that is wired but not switched on; the caller has to call loadingBoolOn. The
    /// label starts as "Loading", which shows whether a step has ever written to it.
    /// </summary>
    private static SimpleLoadingScript SimpleBar(World w, float start, float textSpeed)
    {
        var bar = w.Create("Bar").AddComponent<Image>();
        bar.fillAmount = 0f;
        var text = w.Label("Percent", "Loading");
        return w.Script<SimpleLoadingScript>("Loader", s =>
        {
            s.loadingSliderImage = bar;
            s.loadingText = text;
            s.loadingTextNumber = start;
            s.loadingTextSpeed = textSpeed;
            s.loadingSpeed = 0.5f;
        });
    }

    // The loading scene -------------------------------------------------------------------------

    private static (World w, LoadingManager m) LoadingScene(string mode, float loadingTime = 3f)
    {
        var w = ScriptWorld.Make(Scenes);
        // The mode goes into the store before the manager exists, so it is in place whenever the
        // script reads it.
        w.Store.SetString(StoreKeys.Mode, mode);
        var world = w;
        var banner = w.Script<RectangleBanner>("RectangleBanner");
        var m = w.Script<LoadingManager>("LoadingManager", m =>
        {
            m.loadingTime = loadingTime;
            m.StoryModeDialogue = world.Obj("StoryModeDialogue");
            m.loadingSliderImage = world.Create("Bar").AddComponent<Image>();
            m.loadingText = world.Label("Percent");
            m.loadingSpeed = 0.2f;
            m.loadingTextSpeed = 20f;
            m.rectangleBanner = banner;
        });
        return (w, m);
    }

    /// <summary>
    /// With a wait of 3 s, nothing may be loaded after 2.9 s and a frame, and the scene must have
    /// changed once another 0.2 s has run.
    /// </summary>
    [Theory]
    [InlineData("Story", "CutScene")]
    [InlineData("Free", "Gameplay")]
    [InlineData("StreetFighting", "CharacterSelectionBeatEmUp")]
    public void The_loading_scene_waits_its_time_with_a_running_bar_and_routes_each_mode(string mode, string next)
    {
        var (w, m) = LoadingScene(mode);
        w.Tick(ScriptWorld.Frame);
        // The dialogue object is created active, so a known mode has to hide it.
        Assert.False(m.StoryModeDialogue!.activeSelf);
        w.Run(2.9f);
        Assert.Equal("", w.Scenes.activeSceneName);
        Assert.NotEqual("", m.loadingText!.text);
        w.Run(0.2f);
        Assert.Equal(next, w.Scenes.activeSceneName);
    }

    /// <summary>
    /// Modes are matched exactly: "story" in lower case is as unknown as an empty one. Running 5 s
    /// against a wait of 1 s shows that no timed load is pending until a button is pressed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("story")]
    public void Without_a_known_mode_the_loading_scene_waits_on_its_dialogue_and_either_button_goes_on_to_gameplay(string mode)
    {
        // Each button gets a fresh scene, since a press ends with gameplay loaded.
        foreach (var press in new Action<LoadingManager>[] { m => m.yesTime(), m => m.noTime() })
        {
            var (w, m) = LoadingScene(mode, loadingTime: 1f);
            w.Run(5f);
            Assert.True(m.StoryModeDialogue!.activeSelf);
            Assert.Equal("", w.Scenes.activeSceneName);

            w.Time.timeScale = 0f;   // the dialogue may be reached with time stopped
            press(m);
            // The press has to restore the time scale and then start the full wait of 1 s: nothing
            // at 0.9 s, gameplay by 1.1 s.
            Assert.Equal(1f, w.Time.timeScale);
            w.Run(0.9f);
            Assert.Equal("", w.Scenes.activeSceneName);
            w.Run(0.2f);
            Assert.Equal(SceneNames.Gameplay, w.Scenes.activeSceneName);
        }
    }

    [Fact]
    public void The_loading_scene_asks_for_and_clears_its_rectangle_banner_which_stays_off_in_this_build()
    {
        var (w, _) = LoadingScene("Free", loadingTime: 0.5f);
        w.Run(1f);
        Assert.Equal(SceneNames.Gameplay, w.Scenes.activeSceneName);
        // The banner requests must leave no trace, neither a banner view nor a log line with
        // "banner" in any letter case.
        Assert.Empty(ScriptWorld.Ads(w).BannerViews);
        Assert.DoesNotContain(w.Log.Messages, l => l.Contains("banner", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Only "Story" leads anywhere. The other rows still have no scene after 7.1 s, and they would
    /// fail if the mode changed below were picked up.
    /// </summary>
    [Theory]
    [InlineData("Story", "MainScene")]
    [InlineData("Free", "")]
    [InlineData("", "")]
    public void The_older_loading_screen_goes_on_after_seven_seconds_only_for_story(string mode, string next)
    {
        var w = ScriptWorld.Make(Scenes);
        w.Store.SetString(StoreKeys.Mode, mode);
        w.Script<LoadingScript>("Loader");
        w.Tick(ScriptWorld.Frame);
        w.Store.SetString(StoreKeys.Mode, "StreetFighting");   // read once, on the first frame
        w.Run(6.9f);
        Assert.Equal("", w.Scenes.activeSceneName);
        w.Run(0.2f);
        Assert.Equal(next, w.Scenes.activeSceneName);
    }

    // The first screen and the splash screen -----------------------------------------------------------

    [Fact]
    public void The_first_screen_starts_the_adverts_fills_the_logo_and_shows_its_click_marks_only_once()
    {
        var w = ScriptWorld.Make(Scenes);
        var world = w;
        var s = w.Script<FirstScreenScript>("FirstScreen", s =>
        {
            s.gameLogo = world.Create("Logo").AddComponent<Image>();
            // From empty at speed 1 the logo is full after about one second, so the click marks
            // are still off at 0.9 s and on at 1.1 s.
            s.gameLogo.fillAmount = 0f;
            s.speedLogo = 1f;
            s.gameClickUp = world.Obj("ClickUp", active: false);
            s.gameClickDown = world.Obj("ClickDown", active: false);
        });
        w.Tick(ScriptWorld.Frame);
        Assert.True(w.Ads.isInitialized);

        w.Run(0.9f);
        Assert.False(s.gameClickUp!.activeSelf);
        w.Run(0.2f);
        Assert.True(s.gameClickUp.activeSelf && s.gameClickDown!.activeSelf);

        // The logo is full by now. Hiding the marks by hand and running another second shows that
        // a full logo does not switch them on again each frame.
        s.gameClickUp.SetActive(false);
        s.gameClickDown.SetActive(false);
        w.Run(1f);
        Assert.False(s.gameClickUp.activeSelf || s.gameClickDown.activeSelf);

        s.SceneLoadWithTime(2f);
        w.Run(1.9f);
        Assert.Equal("", w.Scenes.activeSceneName);
        w.Run(0.2f);
        Assert.Equal(SceneNames.SplashScreen, w.Scenes.activeSceneName);
    }

    /// <summary>
    /// Counted from the first call, the menu is due at 5 s: nothing at 4.9 s, loaded at 5.1 s. The
    /// second call, made at 1 s, would load again at 6 s. The run goes on to 7.1 s, where one load
    /// and an empty scheduler show that the pending one went with its scene.
    /// </summary>
    [Fact]
    public void The_splash_bar_runs_only_after_its_call_and_the_main_menu_follows_five_seconds_later()
    {
        var w = ScriptWorld.Make(Scenes);
        var world = w;
        var s = w.Script<FirstLoadingScript>("Splash", s =>
        {
            s.adInit = world.Script<AdsInitialize>("AdsInitialize");
            s.loadingSliderImage = world.Create("Bar").AddComponent<Image>();
            s.loadingSliderImage.fillAmount = 0f;
            s.loadingText = world.Label("Percent", "0%");
            s.loadingSpeed = 0.25f;
            s.loadingTextSpeed = 25f;
        });
        w.Run(1f);
        Assert.Equal(0f, s.loadingSliderImage!.fillAmount);

        s.showOpenAdCall();
        w.Run(1f);
        s.showOpenAdCall();   // a second call schedules a second load; the first one replaces the scene
        Assert.Equal(2, w.Scheduler.Count);
        Assert.Equal("25%", s.loadingText!.text);
        w.Run(3.9f);
        Assert.Equal("", w.Scenes.activeSceneName);
        w.Run(0.2f);
        Assert.Equal(SceneNames.MainMenu, w.Scenes.activeSceneName);
        w.Run(2f);
        Assert.Equal(1, w.Scenes.loadCount);
        Assert.Equal(0, w.Scheduler.Count);
    }

    [Fact]
    public void Space_loads_the_example_scene_behind_the_loading_screen_once()
    {
        var w = ScriptWorld.Make(Scenes);
        var screen = w.Script<SceneLoadingScreen>("LoadingScreen");
        w.Script<LoadingScreenExample>("Example");
        w.Run(0.5f);
        // Half a second without the key shows that the request comes from the key press and not
        // from start-up.
        Assert.Null(screen.lastRequested);

        w.Input.SetKey(Key.Space, true);
        w.Tick(ScriptWorld.Frame);
        Assert.Equal("LoadExample", screen.lastRequested);
        Assert.Equal("LoadExample", w.Scenes.activeSceneName);
    }

    [Fact]
    public void Holding_space_or_pressing_it_again_asks_for_the_scene_only_once()
    {
        var w = ScriptWorld.Make(Scenes);
        var screen = w.Script<SceneLoadingScreen>("LoadingScreen");
        // A scene that is not in the game: the request fails and the example stays, so a second press is seen.
        var s = w.Script<LoadingScreenExample>("Example", s => s.SceneName = "NotInTheGame");
        // Covers both ways to ask twice: the key is held over several frames, then released for
        // one frame and pressed again.
        w.Input.SetKey(Key.Space, true);
        w.Run(0.2f);
        w.Input.SetKey(Key.Space, false);
        w.Tick(ScriptWorld.Frame);
        w.Input.SetKey(Key.Space, true);
        w.Tick(ScriptWorld.Frame);

        // The flag is set although the load failed, so a failed request is not tried again.
        Assert.True(s.hasLoaded);
        // Each failed request would log an error, so exactly one entry counts the requests: none
        // would fail here as well as two.
        Assert.Single(w.Log.Errors, e => e.Contains("NotInTheGame"));
        Assert.Equal("NotInTheGame", screen.lastRequested);
    }
}
