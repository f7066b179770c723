/*
 * Checks when app-open adverts and rectangle banners appear, and what happens around them. The
 * splash tests drive AdsInitialize and follow the active scene, while the banner tests drive
 * RectangleBanner and compare its view, the ad service's list of views and a filtered log. Each
 * test builds its own world, and scene changes are read after a further tick or a direct load.
 */
using CinderCity.Core;
using CinderCity.Platform.Ads;
using CinderCity.Platform.Engine;
using CinderCity.Services;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Services;

public class AdPlacementTests
{
    // App-open placement -------------------------------------------------------------------

    private static (World w, AdsInitialize a) Splash()
    {
        // The builder registered for the splash scene creates the AdsInitialize object, so it
        // exists only once that scene is loaded. The tick gives it a first frame before a test
        // calls it.
        var w = ScriptWorld.Make(SceneNames.MainMenu, "Elsewhere");
        w.Scenes.Register(SceneNames.SplashScreen, static world => world.Create("AdsInitialize").AddComponent<AdsInitialize>());
        w.Scenes.LoadSceneNow(SceneNames.SplashScreen);
        w.Tick(ScriptWorld.Frame);
        return (w, w.FindObjectOfType<AdsInitialize>()!);
    }

    [Fact]
    public void The_app_open_advert_leads_to_the_main_menu_when_it_closes()
    {
        var (w, a) = Splash();
        var ads = ScriptWorld.Ads(w);
        ads.appOpenAvailable = true;
        a.callLoadAdAndShow();
        Assert.Equal(AdKind.AppOpen, ads.showing);
        // A whole second passes with the advert still open, which shows that the scene change
        // waits for Finish and not for a timer.
        w.Run(1f);
        Assert.Equal(SceneNames.SplashScreen, w.Scenes.activeSceneName);
        ads.Finish();
        w.Tick(ScriptWorld.Frame);
        Assert.Equal(SceneNames.MainMenu, w.Scenes.activeSceneName);
    }

    [Fact]
    public void Without_an_app_open_advert_only_the_splash_screen_goes_on_to_the_main_menu()
    {
        var (w, a) = Splash();
        a.callLoadAdAndShow();
        w.Tick(ScriptWorld.Frame);
        Assert.Equal(SceneNames.MainMenu, w.Scenes.activeSceneName);

        // The same call is repeated from another scene, again with no advert available. Here it
        // must leave the scene alone, so the way on to the menu depends on the active scene's
        // name.
        w.Scenes.LoadSceneNow("Elsewhere");
        var other = w.Script<AdsInitialize>("AdsInitialize");
        other.callLoadAdAndShow();
        w.Tick(ScriptWorld.Frame);
        Assert.Equal("Elsewhere", w.Scenes.activeSceneName);

        // ShowAd has no such condition on the scene: with no advert to show it goes to the main
        // menu from here too.
        other.ShowAd();
        w.Tick(ScriptWorld.Frame);
        Assert.Equal(SceneNames.MainMenu, w.Scenes.activeSceneName);
    }

    // Rectangle banner ------------------------------------------------------------------------

    private static readonly HashSet<string> BannerLines = new() { "Creating banner view", "Destroy Banner View", "Destroying banner view.", "No banner", "Loading banner ad." };

    /// <summary>
    /// The returned lines function reads the log afresh on each call, so its result is cumulative:
    /// a later call holds the earlier lines as well. Messages outside BannerLines are dropped, so
    /// other logging can't upset the exact comparisons.
    /// </summary>
    private static (World w, RectangleBanner b, Func<string[]> lines) Banner(bool adsOn)
    {
        var w = ScriptWorld.Make();
        w.Settings.rectangleAdUnit = "rect-unit-1";
        var b = w.Script<RectangleBanner>("RectangleBanner", b => b.rectangleAdsEnabled = adsOn);
        return (w, b, () => w.Log.Messages.Where(BannerLines.Contains).ToArray());
    }

    [Fact]
    public void With_rectangle_adverts_off_loading_creates_no_view_and_logs_nothing()
    {
        var (w, b, lines) = Banner(adsOn: false);
        b.LoadAd(); b.LoadAdLeft(); b.LoadAdDown();
        // There is no view to destroy at this point, and that call must stay silent as well.
        b.DestroyBannerView();
        Assert.Null(b.bannerView);
        Assert.Empty(ScriptWorld.Ads(w).BannerViews);
        Assert.Empty(lines());
    }

    [Fact]
    public void Creating_over_an_existing_view_replaces_it_and_logs_each_step_in_order()
    {
        // The adverts are off and views are still created: the flag holds back the load methods,
        // not the create methods.
        var (w, b, lines) = Banner(adsOn: false);
        b.CreateBannerView();
        // Kept in a local because bannerView refers to the replacement after the next call, and
        // the old view must still be checked as destroyed.
        var first = b.bannerView!;
        Assert.Equal(new[] { "Creating banner view", "No banner" }, lines());

        b.CreateBannerViewLeft();
        Assert.Equal(new[] { "Creating banner view", "No banner", "Creating banner view", "Destroy Banner View", "Destroying banner view.", "No banner" }, lines());
        Assert.True(first.isDestroyed);
        Assert.Equal(AdPosition.BottomLeft, b.bannerView!.position);
        Assert.Equal("rect-unit-1", b.bannerView.adUnitId);
        Assert.False(b.bannerView.isLoaded);   // creating a view does not load an advert
        Assert.Single(ScriptWorld.Ads(w).BannerViews);
    }

    [Fact]
    public void Destroying_twice_logs_once()
    {
        var (_, b, lines) = Banner(adsOn: false);
        b.CreateBannerViewDown();
        Assert.Equal(AdPosition.Bottom, b.bannerView!.position);
        b.DestroyBannerView();
        b.DestroyBannerView();
        Assert.Equal(1, lines().Count(l => l == "Destroying banner view."));
        Assert.Null(b.bannerView);
    }

    [Fact]
    public void With_rectangle_adverts_on_loading_creates_a_view_where_needed_and_reuses_an_existing_one()
    {
        var (w, b, lines) = Banner(adsOn: true);
        b.LoadAd();
        Assert.Equal(new[] { "Creating banner view", "No banner", "Loading banner ad." }, lines());
        Assert.Equal(AdPosition.BottomRight, b.bannerView!.position);
        Assert.True(b.bannerView.isLoaded);

        // A view already exists, so the left-hand load fills that one and its position stays
        // BottomRight. Only the loading line is added to the log.
        b.LoadAdLeft();
        Assert.Equal(AdPosition.BottomRight, b.bannerView.position);
        Assert.Equal("Loading banner ad.", lines()[^1]);

        b.DestroyBannerView();
        // The view is destroyed first so that the delayed load has to create one. Nothing may
        // exist after 0.9 s of the 1 s delay, and the next 0.2 s carries the clock past it.
        b.loadAdLeftWithTime(1f);
        w.Run(0.9f);
        Assert.Null(b.bannerView);
        w.Run(0.2f);
        Assert.Equal(AdPosition.BottomLeft, b.bannerView!.position);
    }

    [Fact]
    public void A_view_left_up_when_its_scene_is_replaced_goes_with_it()
    {
        var (w, b, _) = Banner(adsOn: true);
        // The next scene is empty and nothing calls DestroyBannerView, so only the change of scene
        // can take the view away.
        w.Scenes.Register("Next", static _ => { });
        b.LoadAdDown();
        w.Scenes.LoadSceneNow("Next");
        Assert.Empty(ScriptWorld.Ads(w).BannerViews);
    }
}
