using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Services;

namespace CinderCity.Frontend;

/// <summary>
/// An older loading screen kept for scenes outside the usual chain: it runs its bar and seven seconds
/// later goes to "MainScene", but only for story mode; any other mode stays on this screen.
/// </summary>
public sealed class LoadingScript : Behaviour
{
    public const float WaitSeconds = 7f;
    public const string StorySceneName = "MainScene";

    public Text? loadingText;
    public Image? loadingSliderImage;
    public float loadingTextNumber;
    public float loadingTextSpeed;
    public float loadingSpeed;
    public RectangleBanner? rectangleBanner;
    private string Mode = "";

    internal string savedMode => Mode;

    protected internal override void Start()
    {
        Mode = Store.GetString(StoreKeys.Mode);
        Invoke(nameof(loadLevel), WaitSeconds);
    }

    protected internal override void Update()
        => LoadingBar.Step(loadingSliderImage, loadingText, ref loadingTextNumber, loadingSpeed, loadingTextSpeed, Time.deltaTime);

    public void loadLevel()
    {
        rectangleBanner?.DestroyBannerView();
        if (Mode == GameModes.Story) Scenes.LoadScene(StorySceneName);
    }

    public void promotedGameLink1() => PromotedLinks.OpenPromotedGame(world, 1);
}
