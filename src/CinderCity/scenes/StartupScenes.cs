/*
 * Builds the two scenes shown before the menu. BuildLogo lets FirstScreenScript fill the logo and
 * then moves on by a timer or a tap; BuildSplash shows a loading bar handed to FirstLoadingScript,
 * on an object that also carries the advert and analytics components. Both start with
 * UiOnlyCamera, which other interface-only scenes can call too. The builders only create and
 * connect objects; progress over time is left to the scripts, which need their fields filled
 * before they run.
 */
using CinderCity.Core;
using System.Numerics;
using CinderCity.Frontend;
using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Services;
using static CinderCity.Scenes.MenuStyle;

namespace CinderCity.Scenes;

/// <summary>The chain from start-up to the menu: the logo ("Logo") and the splash screen ("SplashScreen").</summary>
public static class StartupScenes
{
    /// <summary>Fill per second of the logo: full in two seconds.</summary>
    public const float LogoSpeed = 0.5f;
    /// <summary>How long the full logo stays before the splash screen, unless the player taps first.</summary>
    public const float LogoHold = 1.5f;

    public static void BuildLogo(World world)
    {
        var art = GameArt.Instance;
        UiOnlyCamera(world);
        var canvas = UIBuilder.Canvas(world, "Canvas").transform;
        UIBuilder.Panel(canvas, "logoBackground", Night).raycastTarget = false;
        var glow = UIBuilder.Picture(canvas, "logoShadow", art.logo, new Vector2(0.5f, 0.42f), new Vector2(640, 320), default, Color.Hex(0xFFFFFF, 0.12f));
        glow.raycastTarget = false;
        var logo = UIBuilder.Picture(canvas, "gameLogo", art.logo, new Vector2(0.5f, 0.42f), new Vector2(640, 320));
        logo.raycastTarget = false;
        logo.type = ImageType.Filled;
        logo.fillMethod = FillMethod.Radial360;
        logo.fillAmount = 0f;
        var title = UIBuilder.Label(canvas, "logoTitle", "CINDER CITY", 72, Amber);
        title.shadow = true;
        title.Rect().Place(new Vector2(0.5f, 0.72f), new Vector2(900, 90));

        // Made before the label and button because their handlers capture it; its own references
        // to them are filled in at the end.
        var script = world.Create("FirstScreen").AddComponent<FirstScreenScript>();

        // Once the logo is full the scene moves on by itself; a tap anywhere moves on at once.
        var up = UIBuilder.Label(canvas, "gameClickUp", "TAP TO CONTINUE", 26, Ink);
        up.Rect().Place(new Vector2(0.5f, 0.86f), new Vector2(600, 40));
        var relay = up.gameObject.AddComponent<EnableDisableScript>();
        // Activating the label is itself the trigger: it starts the timed load, so the script only
        // has to switch the object on. With the values here that makes about 2 seconds of fill
        // plus 1.5 of hold.
        relay.onEnableEvent.Add(() => script.SceneLoadWithTime(LogoHold));
        up.gameObject.SetActive(false);
        var down = UIBuilder.Button(canvas, "gameClickDown", "", Color.Clear, Ink);
        // Without a target graphic the button has nothing to tint, so it stays invisible while
        // still taking taps.
        down.targetGraphic = null;
        down.onClick.Add(() => script.SceneLoadWithTime(0f));
        down.gameObject.SetActive(false);

        script.gameLogo = logo;
        script.speedLogo = LogoSpeed;
        script.gameClickUp = up.gameObject;
        script.gameClickDown = down.gameObject;
    }

    public static void BuildSplash(World world)
    {
        var art = GameArt.Instance;
        UiOnlyCamera(world);
        var canvas = UIBuilder.Canvas(world, "Canvas").transform;
        UIBuilder.Panel(canvas, "splashBackground", Color.White, art.splashBackground).raycastTarget = false;
        var shade = UIBuilder.Panel(canvas, "splashShade", Color.Hex(0x05070A, 0.35f));
        shade.raycastTarget = false;
        var logo = UIBuilder.Picture(canvas, "splashLogo", art.logo, new Vector2(0.5f, 0.34f), new Vector2(480, 240));
        logo.raycastTarget = false;
        var title = UIBuilder.Label(canvas, "splashTitle", "CINDER CITY", 70, Amber);
        title.shadow = true;
        title.Rect().Place(new Vector2(0.5f, 0.6f), new Vector2(900, 90));
        var (fill, pct) = LoadingBar(canvas, new Vector2(0.5f, 0.86f), 640);
        var hint = UIBuilder.Label(canvas, "splashHint", "Tip: pay off the police before the fifth star.", 20, Muted);
        hint.Rect().Place(new Vector2(0.5f, 0.93f), new Vector2(900, 30));

        var obj = world.Create("SplashScreen");
        var ads = obj.AddComponent<AdsInitialize>();
        var loading = obj.AddComponent<FirstLoadingScript>();
        obj.AddComponent<AnalyticsScript>();
        loading.adInit = ads;
        // Bar and number must stay in step: a fill of 1 at 0.2 per second and a count to 100 at 20
        // per second both take five seconds, so change the two speeds together.
        loading.loadingSpeed = 0.2f;
        loading.loadingText = pct;
        loading.loadingSliderImage = fill;
        loading.loadingTextNumber = 0f;
        loading.loadingTextSpeed = 20f;
        var start = obj.AddComponent<StartRelay>();
        // Runs from the start relay, after the advert component and the bar have been assigned
        // above.
        start.onStart.Add(loading.showOpenAdCall);
    }

    /// <summary>Interface-only scenes still need a camera to clear the screen.</summary>
    public static void UiOnlyCamera(World world)
    {
        var cam = world.Create("Main Camera");
        cam.tag = "MainCamera";
        var c = cam.AddComponent<Camera>();
        // With scene drawing off, the camera only clears to Night, which shows wherever no panel
        // covers the screen.
        c.drawScene = false;
        c.background = Night;
    }
}
