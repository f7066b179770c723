using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Frontend;

/// <summary>A loading bar that runs while <see cref="loadingBool"/> is set; shutting it down empties it for the next run.</summary>
public sealed class SimpleLoadingScript : Behaviour
{
    public Text? loadingText;
    public Image? loadingSliderImage;
    public float loadingTextNumber;
    public float loadingTextSpeed;
    public float loadingSpeed;
    /// <summary>The bar runs while this is true.</summary>
    public bool loadingBool;

    protected internal override void Update()
    {
        if (!loadingBool) return;
        LoadingBar.Step(loadingSliderImage, loadingText, ref loadingTextNumber, loadingSpeed, loadingTextSpeed, Time.deltaTime);
    }

    public void loadingBoolOn() => loadingBool = true;

    public void loadingShutDown()
    {
        loadingBool = false;
        if (loadingSliderImage != null) loadingSliderImage.fillAmount = 0f;
        loadingTextNumber = 1f;
    }
}
