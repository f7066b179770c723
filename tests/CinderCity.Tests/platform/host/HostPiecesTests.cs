/*
 * Checks the desktop host's helpers for screenshot file names, sound panning and display
 * detection. The static methods are called directly with a fixed time, a set of taken paths or a
 * display name, so no screenshot has to be written.
 */
using CinderCity.Desktop;
using CinderCity.Desktop.Layout;

namespace CinderCity.Tests.Platform.Host;

public class HostPiecesTests
{
    [Fact]
    public void Screenshots_are_named_by_date_and_time_and_never_overwrite_an_earlier_one()
    {
        var now = new DateTime(2026, 3, 9, 14, 5, 7);
        var taken = new HashSet<string>();
        // The set answers whether a path is taken. Next does not remember its own results, so the
        // test adds each name before asking again to move the suffix on to -2 and -3.
        var first = ScreenshotNames.Next("/data", now, taken.Contains);
        Assert.Equal(Path.Combine("/data", "screenshot-2026-03-09_14-05-07.png"), first);
        taken.Add(first);
        var second = ScreenshotNames.Next("/data", now, taken.Contains);
        taken.Add(second);
        Assert.Equal(Path.Combine("/data", "screenshot-2026-03-09_14-05-07-2.png"), second);
        Assert.Equal(Path.Combine("/data", "screenshot-2026-03-09_14-05-07-3.png"), ScreenshotNames.Next("/data", now, taken.Contains));
    }

    [Fact]
    public void A_screenshot_path_is_made_absolute_and_given_a_png_extension_when_it_has_none()
    {
        Assert.Equal(Path.GetFullPath("shots/a.png"), ScreenshotNames.Resolve("shots/a.png"));
        Assert.Equal(Path.GetFullPath("shots/a") + ".png", ScreenshotNames.Resolve("shots/a"));
    }

    /// <summary>
    /// The expected values follow (1 - game) / 2, so 0.5 gives 0.25. A pan of 7 is held to 1 first
    /// and gives 0, and NaN counts as the centre.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(7f, 0f)]
    [InlineData(float.NaN, 0.5f)]
    public void The_game_pan_maps_onto_the_sound_library_pan_where_one_is_full_left(float game, float library)
    {
        Assert.Equal(library, SoundPan.ToLibrary(game), 5);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":4711", "cannot be opened")]
    public void Without_a_reachable_display_the_probe_says_why_instead_of_crashing(string? display, string reason)
    {
        Assert.False(DisplayProbe.HasUsableDisplay(display, out var why));
        // Machines without the X client library give that reason instead; either way the answer is no.
        Assert.True(why.Contains(reason) || why.Contains("libX11"), why);
    }
}
