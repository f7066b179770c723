using CinderCity.Platform.Engine;
using CinderCity.Services;
using CinderCity.Platform.UI;

namespace CinderCity.Frontend;

/// <summary>The splash screen's loading bar; five seconds after the scene starts it, the app-open placement takes the game on to the main menu.</summary>
public sealed class FirstLoadingScript : Behaviour
{
    public const float AdDelay = 5f;

    public AdsInitialize? adInit;
    /// <summary>Bar fill per second.</summary>
    public float loadingSpeed;
    public Text? loadingText;
    public Image? loadingSliderImage;
    /// <summary>The percentage shown; the designer's value is where it starts.</summary>
    public float loadingTextNumber;
    /// <summary>Percentage points per second.</summary>
    public float loadingTextSpeed;
    private bool startLoading = false;

    protected internal override void Update()
    {
        if (!startLoading) return;
        LoadingBar.Step(loadingSliderImage, loadingText, ref loadingTextNumber, loadingSpeed, loadingTextSpeed, Time.deltaTime);
    }

    public void showOpenAdCall()
    {
        startLoading = true;
        Invoke(nameof(showOpenAd), AdDelay);
    }

    private void showOpenAd() => adInit?.ShowAd();
}
