/*
 * Checks complete street levels from the first section to the end, along with the level data and
 * the boss's phases. Level builds a street through FightHarness and runs its first frame. A test
 * then lets the bot play, leaves the player idle or steps by hand, and reads the outcome from
 * FightRecord, StreetLevel or the fighter's state. The data test and the boss test need no running
 * level and set up their own worlds.
 */
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.StreetFighting;
using Xunit;

namespace CinderCity.Tests.StreetFighting;

public class StreetLevelTests
{
    /// <summary>
    /// The fixed seed makes a run repeatable, which the time limits rely on. The first tick lets
    /// the level start before a test looks at it.
    /// </summary>
    private static (World w, FightRecord record) Level(int level, int fighter = 0)
    {
        var w = new World(new WorldOptions { seed = 7, rethrowScriptErrors = true });
        var record = FightHarness.Build(w, level, fighter);
        w.Tick(1f / 60f);
        return (w, record);
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    public void The_bot_clears_each_level_inside_five_minutes_and_never_more_than_two_enemies_swing_at_once(int level)
    {
        var (w, record) = Level(level);
        FightHarness.Bot(w, true);
        int most = 0;
        // RunToEnd returns the seconds played. The callback looks at every frame, because a third
        // attacker might appear for one frame only.
        float took = FightHarness.RunToEnd(w, record, 300f, everyFrame: () => most = Math.Max(most, FightWorld.Of(w).EnemiesAttacking()));
        Assert.True(record.cleared, $"level {level} not cleared after {took:0} s (died: {record.died})");
        Assert.True(took < 300f);
        // The lower bound matters too: without it, a level in which no enemy ever attacked would
        // pass.
        Assert.InRange(most, 1, 2);
        Assert.Equal(level, record.levelStarted);
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    public void A_fighter_who_does_nothing_is_beaten_inside_three_minutes(int level)
    {
        var (w, record) = Level(level, fighter: 2);
        FightHarness.RunToEnd(w, record, 180f);
        Assert.True(record.died);
        // The record notes the death before the fall is over, so two more seconds are run before
        // the fighter's state is read.
        for (int i = 0; i < 120; i++) w.Tick(1f / 60f);   // the last blow throws the fighter down for good
        Assert.Equal(UNITSTATE.DEATH, FightHarness.Player(w)!.state);
    }

    [Fact]
    public void A_section_holds_the_player_until_its_waves_are_beaten_and_then_the_go_arrow_shows()
    {
        var (w, record) = Level(0);
        var level = w.FindObjectOfType<StreetLevel>()!;
        var player = FightHarness.Player(w)!;
        var arrow = level.goArrow!;
        w.Tick(1f / 60f);
        Assert.True(level.holding);
        Assert.False(arrow.activeSelf, $"{arrow.name} parent {arrow.transform.parent?.name} section {level.sectionIndex} level {level.levelIndex} {level.gameObject.name}");
        // 60 is far beyond the end of the first section. One tick is enough for the level to pull
        // the player back to its endX.
        player.PlaceAt(new System.Numerics.Vector3(60f, 0, 0), 1);
        w.Tick(1f / 60f);
        Assert.True(player.position.X <= StreetLevels.Sections(0)[0].endX);

        // The bot fights until the first section lets go, with 120 s on the world's clock as the
        // limit in case it never does.
        FightHarness.Bot(w, true);
        while (level.sectionIndex == 0 && level.holding && w.Time.time < 120f) w.Tick(1f / 60f);
        // The bot is switched off at once, or it could walk the player into the next section,
        // which would hold again and hide the arrow.
        FightHarness.Bot(w, false);
        w.Tick(1f / 60f);
        Assert.False(level.holding, $"section {level.sectionIndex} wave {level.waveIndex} at {w.Time.time:0} s, player x {player.position.X:0.0} dead {player.isDead}");
        Assert.True(arrow.activeSelf);
        // Beating one section's waves is not the same as clearing the level.
        Assert.False(record.cleared);
    }

    [Fact]
    public void The_levels_are_five_inactive_roots_each_with_its_title_picture_and_own_streets()
    {
        var w = new World(new WorldOptions { rethrowScriptErrors = true });
        var roots = StreetLevels.Build(w);
        Assert.Equal(Enumerable.Range(0, 5).Select(StreetLevels.RootName), roots.Select(r => r.name));
        Assert.All(roots, r => Assert.False(r.activeSelf));
        var titles = Enumerable.Range(0, 5).Select(i => StreetLevels.Data(i)).ToArray();
        Assert.Equal(5, titles.Select(d => d.levelTitle).Distinct().Count());
        Assert.All(titles, d => Assert.NotNull(d.levelSprite));
        Assert.Equal(Enumerable.Range(0, 5), titles.Select(d => d.levelId));
        // Each level has its own length and enemy mix, and only the last has the boss.
        var lengths = Enumerable.Range(0, 5).Select(i => StreetLevels.Sections(i).Count).ToArray();
        // The length counted here is the number of sections. Two levels may share a count as long
        // as at least three different ones occur.
        Assert.True(lengths.Distinct().Count() >= 3);
        // Flattens each level's sections into waves and the waves into single spawns, then asks
        // whether any of them is a boss.
        Assert.Equal(new[] { false, false, false, false, true },
            Enumerable.Range(0, 5).Select(i => StreetLevels.Sections(i).SelectMany(s => s.waves).SelectMany(x => x).Any(sp => sp.kind.isBoss)));
    }

    [Fact]
    public void The_boss_calls_its_crew_and_fights_harder_as_it_is_hurt()
    {
        var s = new StreetFixture();
        var (kai, _) = s.Player(0f);
        // The boss keeps its own controller in this test and may attack, so the player must not
        // die in the middle of it.
        kai.health.SetMax(100000);
        var o = StreetFighters.CreateEnemy(s.world, FighterKind.Boss, new System.Numerics.Vector3(3f, 0, 0));
        var boss = o.GetComponent<BossFighter>()!;
        var bf = o.GetComponent<Fighter>()!;
        int called = 0;
        // Counts the calls instead of bringing in a crew, so no further enemies join the fight.
        boss.callCrew = _ => called++;
        s.Frames(2);
        Assert.Equal(1, boss.phase);
        // With 400 points, for example, the health goes from 400 to 200, then 199, then 99. The
        // single extra point takes it clearly below half, so the result doesn't depend on how
        // exactly half is treated.
        bf.health.SubstractHealth(bf.health.MaxHp / 2);
        s.Frames(2);
        bf.health.SubstractHealth(1);
        s.Frames(2);
        Assert.Equal((2, 1), (boss.phase, called));
        bf.health.SubstractHealth(bf.health.MaxHp / 4);
        s.Frames(2);
        Assert.Equal(3, boss.phase);
        // Entering phase 3 must not call the crew a second time.
        Assert.Equal(1, called);
    }
}
