using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Services;

namespace CinderCity.Frontend;

/// <summary>
/// The loading scene: runs its bar for <see cref="loadingTime"/> seconds and then routes the saved
/// mode to its first scene. Reached without a mode (a fresh install), it waits on its dialogue, whose
/// two buttons go on the same way.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    /// <summary>Seconds before the next scene is loaded.</summary>
    public float loadingTime;
    /// <summary>Shown while no valid mode is saved.</summary>
    public SceneObject? StoryModeDialogue;
    public Image? loadingSliderImage;
    public float loadingTextNumber;
    public float loadingSpeed;
    public float loadingTextSpeed;
    public Text? loadingText;
    public RectangleBanner? rectangleBanner;

    protected internal override void Start()
    {
        rectangleBanner?.LoadAd();
        if (GameModes.IsKnown(Store.GetString(StoreKeys.Mode)))
        {
            StoryModeDialogue?.SetActive(false);
            Invoke(nameof(loadScene), loadingTime);
        }
    }

    protected internal override void Update()
        => LoadingBar.Step(loadingSliderImage, loadingText, ref loadingTextNumber, loadingSpeed, loadingTextSpeed, Time.deltaTime);

    public void yesTime() => GoOn();
    public void noTime() => GoOn();

    private void GoOn()
    {
        Time.timeScale = 1f;
        Invoke(nameof(loadScene), loadingTime);
    }

    public void loadScene()
    {
        rectangleBanner?.DestroyBannerView();
        var next = Store.GetString(StoreKeys.Mode) switch
        {
            GameModes.Story => SceneNames.CutScene,
            GameModes.StreetFighting => SceneNames.CharacterSelectionBeatEmUp,
            _ => SceneNames.Gameplay,
        };
        Scenes.LoadScene(next);
    }

    public void loadGame() => Scenes.LoadScene(SceneNames.Gameplay);

    public void promotedGameLink1() => PromotedLinks.OpenPromotedGame(world, 1);
    public void promotedGameLink2() => PromotedLinks.OpenPromotedGame(world, 2);
}
