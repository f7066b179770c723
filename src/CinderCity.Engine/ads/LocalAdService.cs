using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Ads;

/// <summary>
/// A local advertising service that behaves like a real one. The banner is a strip at the top that
/// stays across scenes until hidden. An interstitial or app-open advert is a full-screen house advert
/// with a 3-second countdown before its close button shows. A rewarded video plays for about five
/// seconds with a progress bar: watched to the end it completes, skipped it does not. Whether each
/// placement has an advert is a setting, and scripts can switch it. While an advert covers the screen
/// the game receives no input; callbacks run once, on the main thread, after the advert closes.
/// </summary>
public sealed class LocalAdService : IAdService, IEngineSystem
{
    public const float InterstitialCountdown = 3f;
    public const float RewardedLength = 5f;

    private readonly World world;
    private AdOverlay? overlay;
    private Action? onClosed;
    private Action<bool>? onRewarded;
    private readonly List<LocalBannerView> views = new();

    public LocalAdService(World world)
    {
        this.world = world;
        interstitialAvailable = world.Settings.interstitialAvailable;
        rewardedAvailable = world.Settings.rewardedAvailable;
        appOpenAvailable = world.Settings.appOpenAvailable;
        bannerAvailable = world.Settings.bannerAvailable;
    }

    public bool interstitialAvailable, rewardedAvailable, appOpenAvailable, bannerAvailable;

    public bool isInitialized { get; private set; }
    public bool isBannerShown { get; private set; }
    public AdKind showing { get; private set; }
    public bool isShowing => showing != AdKind.None;
    /// <summary>Seconds of real time the current advert has been on screen.</summary>
    public float shownFor { get; private set; }
    /// <summary>The mode the current house advert promotes.</summary>
    public string houseAdTitle { get; private set; } = "";
    public IReadOnlyList<LocalBannerView> BannerViews => views;
    public int shownCount { get; private set; }

    public void Initialize(Action? onInitialized = null)
    {
        if (!isInitialized) world.Log.Log("Ads initialized");
        isInitialized = true;
        onInitialized?.Invoke();
    }

    public void ShowBanner(AdPosition position, BannerType type)
    {
        if (!bannerAvailable) { world.Log.Log("Ad not available"); return; }
        isBannerShown = true;
        Overlay.SetBanner(true);
    }

    public void HideBanner()
    {
        isBannerShown = false;
        overlay?.SetBanner(false);
    }

    public bool IsInterstitialAvailable() => interstitialAvailable && !isShowing;
    public bool IsRewardedVideoAvailable() => rewardedAvailable && !isShowing;
    public bool IsAppOpenAvailable() => appOpenAvailable && !isShowing;

    public void ShowInterstitial(Action? closed = null) => ShowFullScreen(AdKind.Interstitial, interstitialAvailable, closed);
    public void ShowInterstitial(Action? closed, string promotes) => ShowFullScreen(AdKind.Interstitial, interstitialAvailable, closed, promotes);
    public void ShowAppOpen(Action? closed = null) => ShowFullScreen(AdKind.AppOpen, appOpenAvailable, closed);

    private void ShowFullScreen(AdKind kind, bool available, Action? closed, string? promotes = null)
    {
        if (!available || isShowing) { world.Log.Log("Ad not available"); return; }
        Begin(kind, promotes);
        onClosed = closed;
    }

    public void ShowRewardedVideo(Action<bool> onCompleted) => ShowRewardedVideo(onCompleted, null!);

    public void ShowRewardedVideo(Action<bool> onCompleted, string promotes)
    {
        if (!rewardedAvailable || isShowing) { world.Log.Log("Ad not available"); return; }
        Begin(AdKind.Rewarded, promotes);
        onRewarded = onCompleted;
    }

    private static readonly string[] HouseAds = { AdPromotions.FreeRoam, AdPromotions.StreetFighting, AdPromotions.Story };

    private void Begin(AdKind kind, string? promotes)
    {
        showing = kind;
        shownFor = 0f;
        shownCount++;
        // An offer about one mode shows that mode; any other advert takes the next house advert in turn.
        houseAdTitle = string.IsNullOrEmpty(promotes) ? HouseAds[(shownCount - 1) % HouseAds.Length] : promotes;
        Overlay.Show(kind, houseAdTitle);
        world.UI.modalCanvas = Overlay.canvas;
        // The game waits behind a full-screen advert and reads no input meanwhile.
        world.Time.Hold(this);
        world.Input.Hold(this);
        world.Audio.PlayAdJingle();
    }

    /// <summary>True once the advert on screen may be closed as watched: the countdown is over, or the video has played.</summary>
    public bool canClose => showing switch
    {
        AdKind.Rewarded => shownFor >= RewardedLength,
        AdKind.None => false,
        _ => shownFor >= InterstitialCountdown,
    };

    /// <summary>Closes the advert as watched to the end (scripts use this to skip the wait).</summary>
    public void Finish() => Close(true);

    /// <summary>Closes the advert early: a rewarded video then reports not completed.</summary>
    public void Skip() => Close(false);

    private void Close(bool watched)
    {
        if (!isShowing) return;
        var kind = showing;
        showing = AdKind.None;
        world.UI.modalCanvas = null;
        world.Time.Release(this);
        world.Input.Release(this);
        overlay?.Hide();
        var closed = onClosed; var rewarded = onRewarded;
        onClosed = null; onRewarded = null;
        if (kind == AdKind.Rewarded) rewarded?.Invoke(watched);
        else closed?.Invoke();
    }

    public IBannerView CreateBannerView(string adUnitId, BannerType size, AdPosition position)
    {
        var v = new LocalBannerView(this, adUnitId, position);
        views.Add(v);
        return v;
    }

    internal void OnViewChanged() => Overlay.SetRectangles(views);

    public void OnFrameStart()
    {
        if (!isShowing) return;
        shownFor += world.Time.unscaledDeltaTime;
        Overlay.Tick(showing, shownFor);
    }

    private AdOverlay Overlay => overlay is { canvas.isDestroyed: false } ? overlay : overlay = new AdOverlay(world, this);

    internal void OnCloseButton() => Close(showing != AdKind.Rewarded || shownFor >= RewardedLength);
    internal void OnSkipButton() => Close(false);

    /// <summary>A medium-rectangle view drawn by the overlay when loaded.</summary>
    public sealed class LocalBannerView : IBannerView
    {
        private readonly LocalAdService service;
        internal LocalBannerView(LocalAdService s, string unit, AdPosition pos) { service = s; adUnitId = unit; position = pos; }
        public string adUnitId { get; }
        public AdPosition position { get; }
        public bool isLoaded { get; private set; }
        public bool isDestroyed { get; private set; }
        public void LoadAd(AdRequest request)
        {
            if (isDestroyed) return;
            isLoaded = service.bannerAvailable;
            service.OnViewChanged();
        }
        public void Destroy()
        {
            if (isDestroyed) return;
            isDestroyed = true;
            isLoaded = false;
            service.views.Remove(this);
            service.OnViewChanged();
        }
    }
}
