/*
 * Exercises the wanted level's stars, removal price and payment panel, along with the expect-count
 * and place script commands. Most tests take one shared free-roam city, which is reset before it
 * is handed over and given the cash the test asks for. The place test builds its own city, because
 * it moves objects that the reset does not put back. Scripts drive the game, and direct reads of
 * the world check time scale and positions.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Tests.Flows;

/// <summary>The wanted level in the gameplay scene, and the script commands that count tags and place objects.</summary>
[TakesLong]
public class PoliceFlowTests : IClassFixture<PoliceFlowTests.City>
{
    /// <summary>
    /// Writes the save before the game starts, so the scene opens in free roam. With three dollar
    /// signs only triple braces insert a value, and the JSON's own braces stay literal: cash 250
    /// gives {"ints":{"Cash":250},"strings":{"Mode":"Free"}}.
    /// </summary>
    private static FlowHarness FreeRoam(int cash) => new("Gameplay", dir => File.WriteAllText(Path.Combine(dir, "progress.json"),
        $$$"""{"ints":{"Cash":{{{cash}}}},"strings":{"Mode":"Free"}}"""));

    /// <summary>Free roam shared by the tests that only raise, pay off or count the stars.</summary>
    public sealed class City : SharedCity
    {
        protected override FlowHarness Build() => FreeRoam(0);

        protected override void Reset(FlowHarness h)
        {
            // What a watched removal video does: no star, no police car, no panel, time running.
            h.app.world.FindObjectOfType<CinderCity.Police.PoliceSystem>()!.CompleteMethodPoliceRemoval(true);
            // The two frames let the removal reach the icons and police cars before they are
            // checked. A failure here points to what an earlier test left behind.
            h.Pass("""
                frames 2
                expect-count Police 0
                expect-active policeStar1 false
                expect-active policeRemovalButton false
                expect-active policeRemovalPanel false
                expect-active pausePanel false
                """);
            // An open removal panel holds the time scale at 0, so a value left there would freeze
            // the next test.
            Assert.Equal(1f, h.app.world.Time.timeScale);
        }

        /// <summary>
        /// The reset leaves cash alone, so each caller names its amount and does not depend on what
        /// an earlier test spent.
        /// </summary>
        public FlowHarness Take(int cash)
        {
            var h = Take();
            h.Pass($"set-int Cash {cash}");
            return h;
        }
    }

    /// <summary>
    /// xUnit makes a new instance of the test class for each test but passes the same fixture to
    /// all of them.
    /// </summary>
    private readonly City city;

    public PoliceFlowTests(City city) => this.city = city;

    [Fact]
    public void Two_stars_show_two_icons_and_the_price_and_paying_from_the_panel_clears_them()
    {
        // There is no using here, because the fixture owns the harness and disposes it after the
        // class's last test.
        var h = city.Take(1000);
        h.Pass("""
            frames 2
            expect-active policeRemovalButton false
            call PoliceSystem.policeStarRise
            call PoliceSystem.policeStarRise
            frames 1
            expect-active policeStar1 true
            expect-active policeStar2 true
            expect-active policeStar3 false
            expect-active policeRemovalButton true
            expect-text policeRemovalButton 400$
            expect-text policeRemovalCashText 400$
            click policeRemovalButton
            expect-active policeRemovalPanel true
            """);
        Assert.Equal(0f, h.app.world.Time.timeScale);
        // Two stars cost 400$, so 1000 goes down to 600 in both the save and the top bar.
        h.Pass("""
            click policeRemovalCashButton
            expect-int Cash 600
            expect-text cashTextTopBar 600
            expect-active policeStar1 false
            expect-active policeStar2 false
            expect-active policeRemovalPanel false
            expect-active policeRemovalButton false
            expect-count Police 0
            """);
        Assert.Equal(1f, h.app.world.Time.timeScale);
    }

    [Fact]
    public void Closing_the_removal_panel_starts_time_again_and_keeps_the_stars()
    {
        // 100 is below the 300$ that one star costs, so the cash button must leave the panel, the
        // money and the star as they are.
        var h = city.Take(100);
        h.Pass("""
            frames 2
            call PoliceSystem.policeStarRise
            click policeRemovalButton
            click policeRemovalCashButton
            expect-active policeRemovalPanel true
            expect-int Cash 100
            click policeRemovalCloseButton
            expect-active policeRemovalPanel false
            expect-active policeStar1 true
            expect-active policeRemovalButton true
            """);
        Assert.Equal(1f, h.app.world.Time.timeScale);
    }

    [Fact]
    public void Esc_closes_the_removal_panel_like_its_close_button_without_pausing_over_it()
    {
        var h = city.Take(100);
        // The frame before Esc lets the panel settle as the one on top. The two after it give a
        // wrongly triggered pause panel time to show.
        h.Pass("""
            frames 2
            call PoliceSystem.policeStarRise
            click policeRemovalButton
            frames 1
            key Escape 0.1
            frames 2
            expect-active policeRemovalPanel false
            expect-active pausePanel false
            expect-active policeStar1 true
            """);
        Assert.Equal(1f, h.app.world.Time.timeScale);
    }

    [Fact]
    public void Expect_count_counts_active_objects_by_tag_and_says_what_it_found()
    {
        var h = city.Take(0);
        h.Pass("""
            frames 2
            expect-count Player 1
            expect-count Police 0
            """);
        // Play hands back 1 for a failing script, which lets the test go on to read the message;
        // Pass is for scripts that must succeed.
        Assert.Equal(1, h.Play("expect-count Player 2"));
        Assert.Contains("expected 2 active objects tagged Player, found 1", h.Errors);
        // A count that is no number gets its own message instead of being reported as a mismatch.
        Assert.Equal(1, h.Play("expect-count Player lots"));
        Assert.Contains("expected a whole number, found \"lots\"", h.Errors);
    }

    [Fact]
    public void Place_stands_the_player_on_the_ground_at_rest_and_upright_and_moves_other_objects_exactly()
    {
        using var h = FreeRoam(0);
        h.Pass("frames 2");
        var world = h.app.world;
        var player = world.FindWithTag("Player")!;
        // Squared distance gives the same order as distance, so this picks the road piece nearest
        // the player.
        var road = world.FindObjectsOfType<CinderCity.Scenes.City.RoadPiece>()
            .OrderBy(r => Vector3.DistanceSquared(r.transform.position, player.transform.position)).First().gameObject;
        var top = road.transform.position.Y;   // a road piece's origin is its surface
        // The point is 1 m off the piece's origin on both ground axes and 6 m above its surface,
        // so a player left at the given height would fail the check on Y.
        var at = road.transform.position + new Vector3(1f, 6f, 1f);
        // Tipped over and flying: place must stand it up and stop it.
        player.transform.rotation = MathEx.FromEuler(30f, 70f, 10f);
        player.GetComponent<PhysicsBody>()!.velocity = new Vector3(5f, 3f, 0f);
        // Invariant formatting writes 1.5 even where the machine's culture would write 1,5.
        var X = at.X.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var Y = at.Y.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var Z = at.Z.ToString(System.Globalization.CultureInfo.InvariantCulture);

        h.Pass($"place Player {X} {Y} {Z}");
        Assert.Equal(at.X, player.transform.position.X, 3);
        Assert.Equal(at.Z, player.transform.position.Z, 3);
        Assert.Equal(top, player.transform.position.Y, 2);
        // Only pitch and roll are cleared: of the 30, 70 and 10 degrees set above, the 70 of yaw
        // must remain.
        var euler = MathEx.ToEuler(player.transform.rotation);
        Assert.True(MathF.Abs(euler.X) < 0.01f && MathF.Abs(euler.Z) < 0.01f, $"expected upright, found {euler}");
        Assert.Equal(70f, euler.Y, 1);
        Assert.Equal(Vector3.Zero, player.GetComponent<PhysicsBody>()!.velocity);

        // A second of physics shows that the spot holds the player, who must not sink, slide or
        // fall from it.
        h.Pass("wait 1");
        var rest = player.transform.position;
        Assert.True(Vector3.Distance(rest, new Vector3(at.X, top, at.Z)) < 0.2f, $"expected the player to stand where placed, found {rest}");

        // Objects other than the player are not fitted to the ground, so even a Y of -2 is kept
        // exactly.
        h.Pass("place GameManager 1.5 -2 30");
        Assert.Equal(new Vector3(1.5f, -2f, 30f), world.Find("GameManager")!.transform.position);
        Assert.Equal(1, h.Play("place GameManager 1 north 3"));
        Assert.Contains("expected a coordinate in metres, found \"north\"", h.Errors);
        Assert.Equal(1, h.Play("place NoSuchThing 1 2 3"));
        Assert.Contains("expected an object named \"NoSuchThing\", found none", h.Errors);
    }
}
