using CinderCity.Core;
using CinderCity.Platform.Engine;

namespace CinderCity.Services;

/// <summary>The app-open placement of the splash screen: it ends the splash by going on to the main menu.</summary>
public sealed class AdsInitialize : Behaviour
{
    /// <summary>Shows the app-open advert when there is one and goes on when it closes; without one, leaves the splash screen at once.</summary>
    public void callLoadAdAndShow()
    {
        if (Ads.IsAppOpenAvailable())
        {
            Ads.ShowAppOpen(sceneLoad);
            return;
        }
        if (Scenes.activeSceneName == SceneNames.SplashScreen) Scenes.LoadScene(SceneNames.MainMenu);
    }

    public void sceneLoad() => Scenes.LoadScene(SceneNames.MainMenu);

    /// <summary>What the splash screen calls: straight on to the main menu, with no advert.</summary>
    public void ShowAd() => sceneLoad();
}
