using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Frontend;

/// <summary>
/// The first screen: starts the advert service, fills in the game logo and, once it is whole, shows
/// the two "tap to go on" marks. The scene decides when to leave through <see cref="SceneLoadWithTime"/>.
/// </summary>
public sealed class FirstScreenScript : Behaviour
{
    public Image? gameLogo;
    /// <summary>Logo fill per second.</summary>
    public float speedLogo;
    public SceneObject? gameClickUp;
    public SceneObject? gameClickDown;
    private bool imageComplete = false;

    protected internal override void Start()
    {
        // The advert service must be started before anything else asks it for an advert.
        Ads.Initialize();
    }

    protected internal override void Update()
    {
        if (gameLogo == null) return;
        gameLogo.fillAmount += speedLogo * Time.deltaTime;
        if (gameLogo.fillAmount >= 1f && !imageComplete)
        {
            imageComplete = true;
            gameClickUp?.SetActive(true);
            gameClickDown?.SetActive(true);
        }
    }

    public void SceneLoadWithTime(float time) => Invoke(nameof(sceneLoad), time);

    public void sceneLoad() => Scenes.LoadScene(SceneNames.SplashScreen);
}
