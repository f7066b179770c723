namespace CinderCity.Platform.Ads;

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
public enum BannerType { ShortBanner, MediumRectangle }
public enum AdKind { None, Interstitial, Rewarded, AppOpen }

/// <summary>What a house advert can promote; the unlock offers name theirs so the video shows the mode it unlocks.</summary>
public static class AdPromotions
{
    public const string FreeRoam = "FREE ROAM";
    public const string StreetFighting = "STREET FIGHTING";
    public const string Story = "STORY MODE";
}

/// <summary>
/// The advertising service as the game uses it. Every callback runs once, on the main thread, after
/// the advert has closed. "Available" is true only when a show would display an advert now.
/// </summary>
public interface IAdService
{
    void Initialize(Action? onInitialized = null);
    bool isInitialized { get; }

    void ShowBanner(AdPosition position, BannerType type);
    void HideBanner();
    bool isBannerShown { get; }

    bool IsInterstitialAvailable();
    void ShowInterstitial(Action? onClosed = null);

    bool IsRewardedVideoAvailable();
    /// <summary>Shows a rewarded video; the action receives true when it was watched to the end.</summary>
    void ShowRewardedVideo(Action<bool> onCompleted);
    /// <summary>
    /// As <see cref="ShowRewardedVideo(Action{bool})"/>, for an offer about one thing (a mode to unlock):
    /// a service that picks its own pictures shows that one. Others ignore the hint.
    /// </summary>
    void ShowRewardedVideo(Action<bool> onCompleted, string promotes) => ShowRewardedVideo(onCompleted);
    /// <summary>An interstitial standing in for a rewarded offer about one thing; see the rewarded overload.</summary>
    void ShowInterstitial(Action? onClosed, string promotes) => ShowInterstitial(onClosed);

    bool IsAppOpenAvailable();
    void ShowAppOpen(Action? onClosed = null);

    /// <summary>A medium-rectangle banner view of the vendor, placed at a corner or edge of the screen.</summary>
    IBannerView CreateBannerView(string adUnitId, BannerType size, AdPosition position);

    /// <summary>True while a full-screen advert covers the game (the game then receives no input).</summary>
    bool isShowing { get; }
    AdKind showing { get; }
}

/// <summary>A vendor banner view. Creating one loads nothing; <see cref="LoadAd"/> asks for an advert.</summary>
public interface IBannerView
{
    string adUnitId { get; }
    AdPosition position { get; }
    bool isLoaded { get; }
    bool isDestroyed { get; }
    void LoadAd(AdRequest request);
    void Destroy();
}

/// <summary>A request for an advert; the game always sends an empty one.</summary>
public sealed class AdRequest { }
