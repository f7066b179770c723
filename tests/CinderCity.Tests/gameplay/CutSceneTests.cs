/*
 * Checks the way out of a cut scene and the timeline that plays one. The first test follows
 * CutSceneManager through the ad panel or straight to the gameplay scene. The others build a
 * timeline with the Timeline helper, add activation windows and signals, and run the world in
 * steps that land on either side of each edge. A log shared with the callbacks records which ones
 * fired and in what order.
 */
using CinderCity.Core;
using CinderCity.Gameplay;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Gameplay;

public class CutSceneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_cut_scene_shows_the_ad_panel_when_an_interstitial_is_ready_and_otherwise_loads_gameplay(bool interstitial)
    {
        var w = ScriptWorld.Make(SceneNames.Gameplay);
        var world = w;
        var m = w.Script<CutSceneManager>("CutSceneManager", m => m.adLoadingPanel = world.Obj("AdLoadingPanel", active: false));
        w.Tick(ScriptWorld.Frame);
        ScriptWorld.Ads(w).interstitialAvailable = interstitial;
        m.SceneLoad();
        Assert.Equal(interstitial, m.adLoadingPanel!.activeSelf);
        w.Tick(ScriptWorld.Frame);
        // Scene loads take effect on a tick. An empty name here means that the ad panel is up and
        // nothing has been loaded.
        Assert.Equal(interstitial ? "" : SceneNames.Gameplay, w.Scenes.activeSceneName);

        // This call loads gameplay without looking at adverts, so it is the way on from the ad
        // panel.
        m.loadGame();
        w.Tick(ScriptWorld.Frame);
        Assert.Equal(SceneNames.Gameplay, w.Scenes.activeSceneName);
    }

    /// <summary>
    /// The returned log already receives "finished" from the timeline, and tests add their own
    /// entries to the same list.
    /// </summary>
    private static (World w, TimelinePlayer pd, List<string> log) Timeline(float duration = 4f)
    {
        var w = ScriptWorld.Make();
        var log = new List<string>();
        var pd = w.Script<TimelinePlayer>("Timeline", t =>
        {
            t.duration = duration;
            t.onFinished.Add(() => log.Add("finished"));
        });
        return (w, pd, log);
    }

    [Fact]
    public void A_timeline_plays_on_its_own_shows_clips_in_their_window_calls_signals_once_and_finishes_once()
    {
        var (w, pd, log) = Timeline();
        var actor = w.Obj("Actor", active: false);
        var ending = w.Obj("Ending", active: false);
        pd.AddActivation(actor, 1f, 2f);
        pd.AddActivation(ending, 3f, 4f);
        pd.AddSignal(0f, () => log.Add("start"));
        pd.AddSignal(1.5f, () => log.Add("line"));
        Assert.True(pd.isPlaying);

        // The steps stop at about 0.9, 1.1, 2.1 and 5.1 seconds: before, inside and after the
        // actor's window of 1 to 2, then past the end at 4.
        w.Run(0.9f);
        Assert.False(actor.activeSelf);
        w.Run(0.2f);
        Assert.True(actor.activeSelf);
        w.Run(1f);
        Assert.False(actor.activeSelf);
        w.Run(3f);

        Assert.Equal(new[] { "start", "line", "finished" }, log);
        // The clock stops at the duration although the world ran for longer.
        Assert.Equal(4f, pd.time);
        Assert.False(pd.isPlaying);
        Assert.True(ending.activeSelf);   // the end is held
    }

    [Fact]
    public void A_paused_timeline_holds_its_time_and_plays_on_from_there()
    {
        var (w, pd, _) = Timeline();
        w.Run(1f);
        pd.Pause();
        float held = pd.time;
        w.Run(2f);
        Assert.Equal(held, pd.time);
        pd.Play();
        w.Run(1f);
        Assert.Equal(held + 1f, pd.time, 3);

        pd.Stop();
        // Unlike Pause, Stop also rewinds to zero.
        Assert.Equal((0f, false), (pd.time, pd.isPlaying));
    }

    [Fact]
    public void A_dialogue_pop_up_holds_the_timeline_each_time_it_is_shown_until_its_button_resumes_it()
    {
        var (w, pd, log) = Timeline(duration: 6f);
        var popup = w.Script<DialoguePopupScript>("DialoguePopup", p => p.PD = pd, active: false);
        // One object has two windows, so the pop-up must pause the timeline on each activation and
        // not just the first.
        pd.AddActivation(popup.gameObject, 1f, 1.5f);
        pd.AddActivation(popup.gameObject, 3f, 3.5f);

        w.Run(2f);
        Assert.True(popup.gameObject.activeSelf);
        Assert.False(pd.isPlaying);
        // Two seconds have passed in the world, but the timeline stopped as the pop-up appeared at
        // about 1.
        Assert.Equal(1f, pd.time, 1);

        popup.resumeTime();
        // Resuming from 1 brings the timeline to about 2.5, between the two windows. The next
        // second reaches the second pop-up at 3, where it stops again.
        w.Run(1.5f);
        Assert.False(popup.gameObject.activeSelf);
        w.Run(1f);
        Assert.True(popup.gameObject.activeSelf);
        Assert.False(pd.isPlaying);
        Assert.Equal(3f, pd.time, 1);

        popup.resumeTime();
        // Three seconds remain of the six, so four are enough to finish.
        w.Run(4f);
        Assert.Equal(new[] { "finished" }, log);
    }
}
