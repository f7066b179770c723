/*
 * Checks the wanted level: its stars and price, the cars it sends, and their removal for cash or a
 * watched video. WantedFixture builds a small world around one PoliceSystem, and both test classes
 * work on it. A rise lights an icon at once, but its cars come later through the world's scheduler
 * in scaled time, so tests raise stars, run the world for a while and then compare carsMade and
 * the scheduler's count. PoliceArrivalTests covers which road piece a car takes and what clearing
 * does to cars still due.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.UI;
using CinderCity.Police;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Police;

/// <summary>
/// A street in miniature: the wanted level with six star icons (one more than it may ever light), its
/// panel, button and price, the player at the origin and one road piece 4 m away (or 15 m, out of reach).
/// The police car template makes a "Police"-tagged object and counts how often it was copied.
/// </summary>
internal sealed class WantedFixture
{
    public readonly World w = ScriptWorld.Make();
    public readonly PoliceSystem police;
    public readonly List<SceneObject> icons = new();
    public readonly SceneObject panel, button, player, road;
    public readonly Text price;
    /// <summary>
    /// Goes up with each copy and never comes down, so it still shows what was sent after the cars
    /// are destroyed. PoliceCount shows what is left.
    /// </summary>
    public int carsMade;

    public WantedFixture(float roadDistance = 4f)
    {
        for (int i = 0; i < 6; i++) icons.Add(w.Obj("policeStar" + (i + 1), active: false));
        panel = w.Obj("policeRemovalPanel", active: false);
        button = w.Obj("policeRemovalButton", active: false);
        price = w.Label("policeRemovalCashText");
        player = w.Obj("Player");
        player.tag = "Player";
        road = w.Obj("RoadPiece");
        road.layer = Layers.Road;
        road.transform.SetPositionAndRotation(new Vector3(roadDistance, 0f, 0f), MathEx.FromEuler(0f, 90f, 0f));
        road.AddComponent<BoxCollider>().size = new Vector3(4f, 0.2f, 4f);
        // The copy is a bare tagged object with no collider and no scripts, so it neither drives
        // nor blocks a road piece for the next car.
        var template = new ObjectTemplate("PoliceCar", world =>
        {
            carsMade++;
            var car = world.Create("PoliceCar");
            car.tag = PoliceSystem.PoliceTag;
            return car;
        });
        police = w.Script<PoliceSystem>("PoliceSystem", p =>
        {
            p.policeCars = template;
            p.player = player;
            p.policeStars = icons;
            p.policeRemovalPanel = panel;
            p.policeRemovalButton = button;
            p.policeRemovalCashText = price;
        });
        // One tick passes before a test acts, so the world has already stepped with the road piece
        // in it.
        w.Tick(ScriptWorld.Frame);
    }

    public int ActiveIcons => icons.Count(i => i.activeSelf);
    /// <summary>
    /// Counts by tag, so an officer on foot is included as well as the cars.
    /// </summary>
    public int PoliceCount => w.FindGameObjectsWithTag(PoliceSystem.PoliceTag).Count;

    /// <summary>As the scene's removal button does: the panel opens and time stops.</summary>
    public void OpenPanel()
    {
        panel.SetActive(true);
        w.Time.timeScale = 0f;
    }
}

public class PoliceSystemTests
{
    [Fact]
    public void Six_rises_leave_five_stars_and_the_sixth_lights_nothing_and_schedules_nothing()
    {
        var f = new WantedFixture();
        for (int i = 0; i < 5; i++) f.police.policeStarRise();
        // No time has run, so what the five rises scheduled is still waiting, and the sixth must
        // leave that number unchanged.
        int scheduled = f.w.Scheduler.Count;
        f.police.policeStarRise();
        Assert.Equal(5, f.police.stars);
        // The count of cars due is set to the new star total, not added to it: five rises give 5,
        // not 1 + 2 + 3 + 4 + 5 = 15.
        Assert.Equal(5, f.police.numCalls);
        Assert.Equal(5, f.ActiveIcons);
        Assert.False(f.icons[5].activeSelf);
        Assert.Equal(scheduled, f.w.Scheduler.Count);
        Assert.Equal("700$", f.price.text);
        Assert.True(f.button.activeSelf);
    }

    /// <summary>
    /// The price is 200 plus 100 for each star, so three stars cost 200 + 3 × 100 = 500.
    /// </summary>
    [Theory]
    [InlineData(1, "300$")]
    [InlineData(2, "400$")]
    [InlineData(3, "500$")]
    [InlineData(4, "600$")]
    [InlineData(5, "700$")]
    public void The_price_follows_the_stars(int rises, string shown)
    {
        var f = new WantedFixture();
        for (int i = 0; i < rises; i++) f.police.policeStarRise();
        Assert.Equal(shown, f.price.text);
        Assert.Equal(rises, f.ActiveIcons);
        Assert.True(f.icons.Take(rises).All(i => i.activeSelf), "the earned stars light from the first");
    }

    [Fact]
    public void A_rise_sends_as_many_cars_as_the_new_count_one_a_second_from_a_second_after()
    {
        var f = new WantedFixture();
        // Presetting two stars makes a single rise ask for three cars, without earlier rises
        // adding cars of their own.
        f.police.stars = 2;
        f.police.policeStarRise();
        int[] expected = { 0, 1, 2, 3, 3, 3 };
        // The samples sit 0.1 s to either side of the whole seconds, so frame rounding cannot
        // change the count.
        float[] at = { 0.9f, 1.1f, 2.1f, 3.1f, 4.1f, 6f };
        float now = 0f;
        for (int i = 0; i < at.Length; i++)
        {
            // Run takes a duration, not a moment, so only the gap since the last sample is played.
            f.w.Run(at[i] - now);
            now = at[i];
            Assert.True(expected[i] == f.carsMade, $"at {at[i]} s: expected {expected[i]} cars, found {f.carsMade}");
        }
        Assert.Equal(0, f.w.Scheduler.Count);
    }

    [Fact]
    public void A_car_sits_on_the_road_pieces_own_origin_and_facing()
    {
        var f = new WantedFixture();
        f.police.policeStarRise();
        f.w.Run(1.1f);
        var car = f.w.FindWithTag(PoliceSystem.PoliceTag)!;
        Assert.Equal(f.road.transform.position, car.transform.position);
        Assert.True(Quaternion.Dot(f.road.transform.rotation, car.transform.rotation) > 0.9999f);
    }

    [Fact]
    public void A_second_star_within_the_first_second_shares_the_count_and_makes_three_cars_in_all()
    {
        var f = new WantedFixture();
        f.police.policeStarRise();
        f.w.Run(0.5f);
        f.police.policeStarRise();
        // The second rise leaves two cars due, yet three come in all, so the total is not simply
        // the count at the last star. Six seconds are enough for the scheduler to empty.
        f.w.Run(6f);
        Assert.Equal(3, f.carsMade);
        Assert.Equal(0, f.w.Scheduler.Count);
    }

    [Fact]
    public void No_car_is_made_while_time_stands_still()
    {
        var f = new WantedFixture();
        f.police.policeStarRise();
        f.OpenPanel();
        f.w.Run(3f);
        Assert.Equal(0, f.carsMade);
        f.w.Time.timeScale = 1f;
        // The second's delay did not run down during the pause, so it has to pass now before the
        // car comes.
        f.w.Run(1.1f);
        Assert.Equal(1, f.carsMade);
    }

    [Fact]
    public void A_run_with_no_road_in_reach_makes_no_car_and_is_not_retried()
    {
        // Having no road in reach uses up the run, unlike a piece that is in reach but taken,
        // where the car stays due.
        var f = new WantedFixture(roadDistance: 15f);
        f.police.policeStarRise();
        f.w.Run(1.1f);
        // Now the road is within reach, but the one run the star asked for is spent.
        f.player.transform.position = new Vector3(12f, 0f, 0f);
        f.w.Run(3f);
        Assert.Equal(0, f.carsMade);
        Assert.Equal(0, f.w.Scheduler.Count);
    }

    [Fact]
    public void A_missing_template_or_player_still_runs_the_chain_out_without_failing()
    {
        var f = new WantedFixture();
        f.police.policeCars = null;
        f.police.policeStarRise();
        f.police.policeStarRise();
        // The template is missing from the start and the player goes midway, so runs meet first
        // one gap and then both.
        f.w.Run(1.5f);
        f.police.player = null;
        f.w.Run(3f);
        Assert.Equal(0, f.carsMade);
        Assert.Equal(0, f.w.Scheduler.Count);
    }

    [Fact]
    public void A_rise_after_the_heros_car_is_destroyed_does_nothing()
    {
        var f = new WantedFixture();
        f.police.heroDead = true;
        f.police.policeStarRise();
        f.w.Run(2f);
        Assert.Equal(0, f.police.stars);
        Assert.Equal(0, f.ActiveIcons);
        Assert.False(f.button.activeSelf);
        Assert.Equal("", f.price.text);
        Assert.Equal(0, f.carsMade);
    }

    /// <summary>
    /// The cash must exceed the price: 300 against one star's 300$ is refused, while 301 pays and
    /// leaves 1.
    /// </summary>
    [Theory]
    [InlineData(1, 300, false, 300)]   // exactly the price is not enough
    [InlineData(1, 301, true, 1)]
    [InlineData(3, 500, false, 500)]
    [InlineData(3, 501, true, 1)]
    [InlineData(0, 1000, false, 1000)] // no stars: nothing to pay for
    public void Paying_takes_the_price_only_from_more_than_it_and_clears_the_police(int rises, int cash, bool clears, int cashLeft)
    {
        var f = new WantedFixture();
        f.w.Store.SetInt(StoreKeys.Cash, cash);
        var cashText = f.w.Label("cashText", "?");
        f.w.Script<GameManager>("GameManager", g => g.cashText = cashText);
        f.w.Tick(ScriptWorld.Frame);
        // The mark replaces whatever the manager showed at its start, so a later write to the
        // label can be told from none.
        cashText.text = "?";
        for (int i = 0; i < rises; i++) f.police.policeStarRise();
        f.w.Run(rises + 3f);
        // An officer out of its car must go too.
        var officer = f.w.Obj("Officer");
        officer.tag = PoliceSystem.PoliceTag;
        int before = f.PoliceCount;
        // The officer makes the total larger than the stars even with no stars and no cars, where
        // it is 1 against 0.
        Assert.True(before > rises, $"expected the cars and the officer, found {before} police");
        f.OpenPanel();

        f.police.policeRemovalFromCoin();
        // The tick lets the destruction of the police take effect before they are counted.
        f.w.Tick(ScriptWorld.Frame);

        Assert.Equal(cashLeft, f.w.Store.GetInt(StoreKeys.Cash));
        if (clears)
        {
            Assert.Equal(0, f.police.stars);
            Assert.Equal(0, f.ActiveIcons);
            Assert.Equal(0, f.PoliceCount);
            Assert.False(f.panel.activeSelf);
            Assert.False(f.button.activeSelf);
            Assert.Equal(1f, f.w.Time.timeScale);
            Assert.Equal(CashCounter.Show(cashLeft), cashText.text);
        }
        else
        {
            Assert.Equal(rises, f.police.stars);
            Assert.Equal(rises, f.ActiveIcons);
            Assert.Equal(before, f.PoliceCount);
            Assert.True(f.panel.activeSelf);
            Assert.Equal(0f, f.w.Time.timeScale);
            Assert.Equal("?", cashText.text);
        }
    }

    [Fact]
    public void A_skipped_video_logs_no_reward_and_keeps_everything_and_a_watched_one_clears()
    {
        var f = new WantedFixture();
        var ads = ScriptWorld.Ads(f.w);
        ads.rewardedAvailable = true;
        f.police.policeStarRise();
        f.police.policeStarRise();
        f.w.Run(4f);
        int cars = f.PoliceCount;
        Assert.True(cars > 0);
        f.OpenPanel();

        f.police.removePoliceFunc();
        Assert.True(ads.isShowing);
        // Skipping must leave the panel open and time stopped, so that the same offer can be taken
        // again below.
        ads.Skip();
        f.w.Tick(ScriptWorld.Frame);
        Assert.True(f.w.Log.Contains("No reward"));
        Assert.Equal(2, f.police.stars);
        Assert.Equal(2, f.ActiveIcons);
        Assert.Equal(cars, f.PoliceCount);
        Assert.True(f.panel.activeSelf);
        Assert.True(f.button.activeSelf);
        Assert.Equal(0f, f.w.Time.timeScale);

        f.police.removePoliceFunc();
        ads.Finish();
        f.w.Tick(ScriptWorld.Frame);
        Assert.Equal(0, f.police.stars);
        Assert.Equal(0, f.ActiveIcons);
        Assert.Equal(0, f.PoliceCount);
        Assert.False(f.panel.activeSelf);
        Assert.False(f.button.activeSelf);
        Assert.Equal(1f, f.w.Time.timeScale);
    }
}

public class PoliceArrivalTests
{
    /// <summary>Something standing on the road: a car's body on the vehicle layer.</summary>
    private static SceneObject Blocker(WantedFixture f, Vector3 at)
    {
        var o = f.w.Obj("Parked Car");
        o.layer = Layers.Vehicle;
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.4f);
        return o;
    }

    private static SceneObject Piece(WantedFixture f, Vector3 at)
    {
        var o = f.w.Obj("RoadPiece");
        o.layer = Layers.Road;
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(4f, 0.2f, 4f);
        return o;
    }

    [Fact]
    public void A_car_never_lands_on_a_taken_road_piece_it_takes_a_free_one_or_waits_for_one()
    {
        var f = new WantedFixture();
        // The body is 1.4 m high, so a centre 0.7 m up puts its underside level with the road
        // piece's origin.
        var blocker = Blocker(f, f.road.transform.position + new Vector3(0f, 0.7f, 0f));
        f.police.policeStarRise();
        f.w.Run(3.5f);
        // The only piece in reach is taken: nothing yet, and the car is still due.
        Assert.Equal(0, f.carsMade);
        // The car is kept due and tried again, so it appears within a second of a free piece
        // turning up.
        Assert.Equal(1, f.police.numCalls);

        var free = Piece(f, new Vector3(-4f, 0f, 0f));
        f.w.Run(1f);
        var car = Assert.Single(f.w.FindGameObjectsWithTag(PoliceSystem.PoliceTag));
        Assert.Equal(free.transform.position, car.transform.position);

        // Freed again, the first piece is used by the next star's cars too, never the taken one.
        f.w.Destroy(blocker);
        f.police.policeStarRise();
        f.w.Run(3f);
        // One car from the first star and two from the second make three.
        Assert.Equal(3, f.carsMade);
        Assert.Equal(0, f.w.Scheduler.Count);
    }

    [Fact]
    public void A_piece_out_of_the_players_view_is_taken_before_one_in_front_of_them()
    {
        var f = new WantedFixture();
        var eye = f.w.Obj("Camera");
        eye.AddComponent<CinderCity.Platform.Rendering.Camera>();
        // Looking along +X at the piece 4 m ahead; another lies behind.
        eye.transform.SetPositionAndRotation(new Vector3(0f, 1.6f, 0f), MathEx.FromEuler(0f, 90f, 0f));
        // This piece is 5 m away and the visible one 4 m, so choosing by distance alone would fail
        // the test.
        var behind = Piece(f, new Vector3(-5f, 0f, 0f));
        f.police.policeStarRise();
        f.w.Run(1.1f);
        var car = Assert.Single(f.w.FindGameObjectsWithTag(PoliceSystem.PoliceTag));
        Assert.Equal(behind.transform.position, car.transform.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clearing_calls_off_every_car_still_due_until_a_new_star(bool byCash)
    {
        var f = new WantedFixture();
        f.w.Store.SetInt(StoreKeys.Cash, 5000);
        var ads = ScriptWorld.Ads(f.w);
        ads.rewardedAvailable = true;
        f.police.stars = 2;
        f.police.policeStarRise();
        // Three cars are due at 1, 2 and 3 s; stopping at 1.5 s leaves one made and two for the
        // clearing to call off.
        f.w.Run(1.5f);
        Assert.Equal(1, f.carsMade);
        Assert.Equal(2, f.police.numCalls);

        if (byCash) f.police.policeRemovalFromCoin();
        else { f.police.removePoliceFunc(); ads.Finish(); }
        // Six seconds would have been ample for the two remaining cars.
        f.w.Run(6f);
        Assert.Equal(0, f.PoliceCount);
        Assert.Equal(1, f.carsMade);
        Assert.Equal(0, f.police.numCalls);
        Assert.Equal(0, f.w.Scheduler.Count);

        f.police.policeStarRise();
        f.w.Run(1.1f);
        // Clearing put the stars back to zero, so the new star asks for one car, the second made
        // in all.
        Assert.Equal(2, f.carsMade);
    }
}
