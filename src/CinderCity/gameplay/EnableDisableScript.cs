using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>
/// A relay: turns its object's activation and deactivation into designer events, deactivates the
/// object after a delay of game time, and offers the interstitial step that ad-loading panels use
/// (show an interstitial if there is one, then go on with <see cref="IntClosedEvent"/>).
/// </summary>
public sealed class EnableDisableScript : Behaviour
{
    public DesignerEvent onEnableEvent = new();
    public DesignerEvent onDisableEvent = new();
    /// <summary>Raised after the interstitial step: once the advert is closed, or at once when there is none.</summary>
    public DesignerEvent IntClosedEvent = new();
    /// <summary>Seconds of game time before <see cref="callDisableFunc"/> hides the object.</summary>
    public float disableTime;

    protected internal override void OnEnable() => onEnableEvent.Raise();
    protected internal override void OnDisable() => onDisableEvent.Raise();

    public void callDisableFunc() => Invoke(nameof(disableFunc), disableTime);

    private void disableFunc() => gameObject.SetActive(false);

    public void interstitialAdCall()
    {
        if (!Ads.IsInterstitialAvailable())
        {
            IntClosedEvent.Raise();
            return;
        }
        Ads.ShowInterstitial(() =>
        {
            // The scene may have been replaced while the advert was up; its bindings are gone with it.
            if (!isDestroyed) IntClosedEvent.Raise();
        });
    }
}
