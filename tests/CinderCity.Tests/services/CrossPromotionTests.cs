/*
 * Checks the strip of promoted games that scrolls by itself, and the pages its tiles open. The
 * sweep tests give CrossPromoPanelScript a scrollbar, step the world and follow the bar's value
 * together with shiftScrollBool, which is false while the value falls and true while it rises. The
 * link tests press tiles in three different scripts and compare the address recorded by the
 * device.
 */
using CinderCity.Frontend;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Services;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Services;

public class CrossPromotionTests
{
    private static (World w, CrossPromoPanelScript p) Strip(float value)
    {
        var w = ScriptWorld.Make();
        var bar = w.Create("ScrollBar").AddComponent<Scrollbar>();
        bar.value = value;
        var p = w.Script<CrossPromoPanelScript>("CrossPromo", p => p.scrollBar = bar);
        return (w, p);
    }

    /// <summary>Frames of 0.02 s until the condition holds; returns the seconds it took.</summary>
    private static float Until(World w, Func<bool> done)
    {
        // The cap of 1000 frames is 20 simulated seconds. A condition that never holds therefore
        // returns about 20 and fails the caller's range check instead of looping for ever, and one
        // that holds already returns 0.
        int frames = 0;
        while (!done() && frames < 1000) { w.Tick(0.02f); frames++; }
        return frames * 0.02f;
    }

    [Fact]
    public void The_default_fields_are_the_designed_sweep()
    {
        var (_, p) = Strip(0f);
        // startValue is the upper turning point and endValue the lower one. The false flag makes
        // the first sweep go down.
        Assert.Equal((0.5f, 0.4479773f, 0.03919359f, false), (p.lerpSpeed, p.startValue, p.endValue, p.shiftScrollBool));
    }

    [Fact]
    public void From_the_end_the_strip_falls_to_the_lower_turn_in_about_two_seconds_then_rises_to_the_upper_one()
    {
        var (w, p) = Strip(1f);
        w.Tick(0.02f);   // first frame: Start, then the first step
        float down = 0.02f + Until(w, () => p.shiftScrollBool);
        // The value moves at a steady lerpSpeed of 0.5 per second, so falling from 1 to 0.0392
        // takes 0.9608 / 0.5, about 1.92 s. The range leaves two frames on either side.
        Assert.InRange(down, 1.88f, 1.96f);
        // One frame moves the value by 0.5 * 0.02 = 0.01, so it may pass a turning point by up to
        // that much before the direction flips.
        Assert.InRange(p.scrollBar!.value, 0.02f, 0.0392f);

        float up = Until(w, () => !p.shiftScrollBool);
        // Between the turns the distance is 0.448 - 0.0392 = 0.4088, which takes about 0.82 s in
        // either direction.
        Assert.InRange(up, 0.78f, 0.86f);
        Assert.InRange(p.scrollBar.value, 0.4479f, 0.46f);

        float downAgain = Until(w, () => p.shiftScrollBool);
        Assert.InRange(downAgain, 0.78f, 0.86f);
    }

    [Fact]
    public void Dragging_past_a_turning_point_holds_the_strip_until_it_is_moved_back_inside()
    {
        var (w, p) = Strip(0.3f);
        w.Run(0.1f);
        // 0.01 lies below the lower turn at 0.0392. The script must neither move the bar further
        // nor flip the direction, so the value stays exactly as dragged.
        p.scrollBar!.value = 0.01f;   // dragged to the end during the downward sweep
        w.Run(1f);
        Assert.Equal(0.01f, p.scrollBar.value);
        Assert.False(p.shiftScrollBool);

        p.scrollBar.value = 0.3f;
        w.Run(0.1f);
        Assert.True(p.scrollBar.value < 0.3f);

        // The direction is set by hand so that 0.9, above the upper turn at 0.448, is tried during
        // a rise. In a fall the same value would simply move down.
        p.shiftScrollBool = true;
        p.scrollBar.value = 0.9f;     // dragged past the top during the upward sweep
        w.Run(1f);
        Assert.Equal(0.9f, p.scrollBar.value);
    }

    [Fact]
    public void The_sweep_rests_while_the_game_is_paused_and_keeps_its_direction_while_hidden()
    {
        var (w, p) = Strip(0.3f);
        // With a time scale of 0 each step has no length, so the value can be compared for exact
        // equality.
        w.Time.timeScale = 0f;
        w.Run(1f);
        Assert.Equal(0.3f, p.scrollBar!.value);

        w.Time.timeScale = 1f;
        // Upward is the opposite of the default direction. If hiding and showing the object reset
        // the flag, the value would end below 0.3 instead of above it.
        p.shiftScrollBool = true;
        p.gameObject.SetActive(false);
        w.Run(0.5f);
        p.gameObject.SetActive(true);
        w.Run(0.1f);
        Assert.True(p.scrollBar.value > 0.3f);
    }

    /// <summary>
    /// Each entry holds a label, the press and the tile's number. The script is created inside the
    /// press, so it comes into being only after the test has filled in the settings.
    /// </summary>
    public static TheoryData<string, Action<World>, int> Links => new()
    {
        { "cross-promotion tile 1", w => w.Script<CrossPromotionsLinks>("Links").promotedGameLink1(), 1 },
        { "cross-promotion tile 3", w => w.Script<CrossPromotionsLinks>("Links").promotedGameLink3(), 3 },
        { "cross-promotion tile 6", w => w.Script<CrossPromotionsLinks>("Links").promotedGameLink6(), 6 },
        { "loading scene tile 1", w => w.Script<LoadingManager>("Loading").promotedGameLink1(), 1 },
        { "loading scene tile 2", w => w.Script<LoadingManager>("Loading").promotedGameLink2(), 2 },
        { "older loading screen tile 1", w => w.Script<LoadingScript>("Loading").promotedGameLink1(), 1 },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Every_promoted_tile_opens_the_same_page_as_the_main_menus_tile_of_that_number(string _, Action<World> press, int tile)
    {
        var w = ScriptWorld.Make();
        w.Settings.gamePage = "https://store.example/cinder-city";
        // Tile n reads entry n - 1 of this array, except that tile 1 opens gamePage. The array
        // still gets a game1 address, so a tile 1 that read the array would open the wrong page
        // and fail.
        w.Settings.promotedGames = Enumerable.Range(1, 6).Select(i => $"https://store.example/game{i}").ToArray();
        press(w);
        var expected = tile == 1 ? "https://store.example/cinder-city" : $"https://store.example/game{tile}";
        Assert.Equal(new[] { expected }, ScriptWorld.Device(w).opened);
    }

    [Fact]
    public void A_tile_with_no_address_opens_nothing()
    {
        var w = ScriptWorld.Make();
        // Unlike the theory above, nothing fills in the promoted games here, so the tile has no
        // address to open.
        w.Script<CrossPromotionsLinks>("Links").promotedGameLink4();
        Assert.Empty(ScriptWorld.Device(w).opened);
    }
}
