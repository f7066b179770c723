/*
 * Checks a component that turns activation, deactivation and the closing of an interstitial into
 * events, and that can switch its own object off after a delay. The Relay helper hooks the three
 * events to one list of words, so a test can compare both what was raised and in which order.
 * Adverts and time scale are set by hand.
 */
using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Gameplay;

public class EnableDisableScriptTests
{
    /// <summary>
    /// The object is active from the start, so the list already holds "enable" when a test receives
    /// it.
    /// </summary>
    private static (World w, EnableDisableScript relay, List<string> raised) Relay(float disableTime = 0f)
    {
        var w = ScriptWorld.Make();
        var raised = new List<string>();
        var relay = w.Script<EnableDisableScript>("AdLoadingPanel", r =>
        {
            r.disableTime = disableTime;
            r.onEnableEvent.Add(() => raised.Add("enable"));
            r.onDisableEvent.Add(() => raised.Add("disable"));
            r.IntClosedEvent.Add(() => raised.Add("closed"));
        });
        w.Tick(ScriptWorld.Frame);
        return (w, relay, raised);
    }

    [Fact]
    public void Activation_and_deactivation_raise_their_events_each_time()
    {
        var (_, relay, raised) = Relay();
        relay.gameObject.SetActive(false);
        relay.gameObject.SetActive(true);
        relay.gameObject.SetActive(false);
        Assert.Equal(new[] { "enable", "disable", "enable", "disable" }, raised);
    }

    [Fact]
    public void Without_an_interstitial_the_step_goes_on_at_once()
    {
        var (_, relay, raised) = Relay();
        relay.interstitialAdCall();
        Assert.Equal(new[] { "enable", "closed" }, raised);
    }

    [Fact]
    public void With_an_interstitial_the_step_goes_on_only_after_it_is_closed()
    {
        var (w, relay, raised) = Relay();
        var ads = ScriptWorld.Ads(w);
        ads.interstitialAvailable = true;
        relay.interstitialAdCall();
        // Waiting alone must not move the step on; only the advert's closing may.
        w.Run(5f);
        Assert.DoesNotContain("closed", raised);
        ads.Finish();
        Assert.Equal(new[] { "enable", "closed" }, raised);
    }

    [Fact]
    public void An_interstitial_closed_after_the_scene_was_replaced_raises_nothing()
    {
        var (w, relay, raised) = Relay();
        w.Scenes.Register("Next", static _ => { });
        var ads = ScriptWorld.Ads(w);
        ads.interstitialAvailable = true;
        relay.interstitialAdCall();
        // The scene that owns the relay is replaced while the advert is still showing, so its late
        // callback must not raise events for an object that is gone.
        w.Scenes.LoadSceneNow("Next");
        ads.Finish();
        Assert.DoesNotContain("closed", raised);
    }

    [Fact]
    public void A_delayed_deactivation_asked_for_while_paused_waits_until_time_runs_again()
    {
        var (w, relay, raised) = Relay(disableTime: 2f);
        // At time scale 0 the delay of two seconds makes no progress, however long the world runs.
        w.Time.timeScale = 0f;
        relay.callDisableFunc();
        w.Run(5f);
        Assert.True(relay.gameObject.activeSelf);

        w.Time.timeScale = 1f;
        // After 1.9 seconds of running time the object is still on; 0.2 more take it past the
        // two-second mark.
        w.Run(1.9f);
        Assert.True(relay.gameObject.activeSelf);
        w.Run(0.2f);
        Assert.False(relay.gameObject.activeSelf);
        Assert.Equal("disable", raised[^1]);
    }
}
