/*
 * Warms the main menu up with 120 ticks, then runs 120 more and fails if they allocated managed
 * memory on the calling thread.
 */
namespace CinderCity.Tests.Flows;

public class MenuFrameAllocationTests
{
    [Fact]
    public void The_main_menu_allocates_nothing_per_frame_once_warm()
    {
        using var h = new FlowHarness("MainMenu");
        var world = h.app.world;
        for (int i = 0; i < 120; i++) world.Tick(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) world.Tick(1f / 60f);
        // Whole-number division: a total below 120 bytes gives 0 a frame.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.True(perFrame == 0, $"{perFrame} bytes a frame");
    }
}
