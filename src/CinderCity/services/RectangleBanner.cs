using CinderCity.Platform.Ads;
using CinderCity.Platform.Engine;

namespace CinderCity.Services;

/// <summary>
/// A medium-rectangle banner placed in a bottom corner or the bottom centre, talking to the vendor's
/// banner view directly. Loading adverts is switched off in this build (<c>rectangleAdShow</c>), so the
/// loading scene's requests create nothing and its clean-up finds no view.
/// </summary>
public sealed class RectangleBanner : Behaviour
{
    private string? _adUnitId;
    private IBannerView? _bannerView;
    private bool rectangleAdShow = false;

    /// <summary>The rectangle ad unit; unless set, the game's own unit from the settings.</summary>
    private string adUnitId => _adUnitId ??= Settings.rectangleAdUnit;

    /// <summary>Lets tests (and a build that wants rectangle adverts) switch loading on.</summary>
    internal bool rectangleAdsEnabled { get => rectangleAdShow; set => rectangleAdShow = value; }
    internal IBannerView? bannerView => _bannerView;

    public void CreateBannerView() => Create(AdPosition.BottomRight);
    public void CreateBannerViewLeft() => Create(AdPosition.BottomLeft);
    public void CreateBannerViewDown() => Create(AdPosition.Bottom);

    public void LoadAd() => Load(AdPosition.BottomRight);
    public void LoadAdLeft() => Load(AdPosition.BottomLeft);
    public void LoadAdDown() => Load(AdPosition.Bottom);

    public void loadAdLeftWithTime(float time) => Invoke(nameof(LoadAdLeft), time);

    public void DestroyBannerView()
    {
        if (_bannerView == null) return;
        Log.Log("Destroying banner view.");
        _bannerView.Destroy();
        _bannerView = null;
    }

    private void Create(AdPosition position)
    {
        Log.Log("Creating banner view");
        if (_bannerView != null)
        {
            Log.Log("Destroy Banner View");
            DestroyBannerView();
        }
        Log.Log("No banner");
        // Creating the view only places it; an advert arrives with the next load.
        _bannerView = Ads.CreateBannerView(adUnitId, BannerType.MediumRectangle, position);
    }

    private void Load(AdPosition positionIfNone)
    {
        if (!rectangleAdShow) return;
        if (_bannerView == null) Create(positionIfNone);
        Log.Log("Loading banner ad.");
        _bannerView!.LoadAd(new AdRequest());
    }

    protected internal override void OnDestroy()
    {
        // The view belongs to this placement: a scene replaced without its clean-up must not leave
        // an orphaned banner on screen.
        _bannerView?.Destroy();
        _bannerView = null;
    }
}
