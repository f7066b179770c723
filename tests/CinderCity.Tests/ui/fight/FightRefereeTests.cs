/*
 * Checks how the referee turns fight events into score, saved progress, coins and result screens.
 * Fixture puts a UIManager and a FightReferee on one object; the referee takes the events, while
 * the score is read back from the manager and the progress from the world's store. LevelStarted
 * comes first in these tests, and LevelCleared or PlayerDied ends the round. Events are sent
 * either straight to the referee or through hits on fighters.
 */
using CinderCity.Core;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.StreetFighting;
using CinderCity.Tests.Core;
using CinderCity.UI;

namespace CinderCity.Tests.UI.Fight;

[Collection("Street fighting")]
public class FightRefereeTests
{
    private sealed class Fixture
    {
        public readonly World w = ScriptWorld.Make();
        public readonly UIManager m;
        public readonly FightReferee r;

        /// <summary>
        /// The furthest level is saved and the screens are listed before the referee is added, and
        /// one frame then lets both components start. The screens begin hidden, so a visible one
        /// was opened by the code under test.
        /// </summary>
        public Fixture(int furthest = 0)
        {
            w.Store.SetInt(StoreKeys.LevelCompleted, furthest);
            var o = w.Create("UIManager");
            m = o.AddComponent<UIManager>();
            m.ScoreText = w.Label("ScoreText");
            m.MenuScoreText = w.Label("MenuScoreText");
            m.UIMenus =
            [
                new UI_Screen { UI_Name = "HUD", UI_Objects = [w.Obj("hud", false)] },
                new UI_Screen { UI_Name = "LevelComplete", UI_Objects = [w.Obj("complete", false)] },
                new UI_Screen { UI_Name = "GameOver", UI_Objects = [w.Obj("over", false)] },
            ];
            r = o.AddComponent<FightReferee>();
            w.Tick(ScriptWorld.Frame);
        }

        public Fighter Enemy(int hp)
        {
            var f = StreetFighters.CreateEnemy(w, FighterKind.Thug, new System.Numerics.Vector3(3f, 0f, 0f)).GetComponent<Fighter>()!;
            f.GetComponent<HealthSystem>()!.SetMax(hp);
            return f;
        }

        public Fighter Player(int hp)
        {
            var f = StreetFighters.CreatePlayer(w, 0, System.Numerics.Vector3.Zero).GetComponent<Fighter>()!;
            f.GetComponent<HealthSystem>()!.SetMax(hp);
            return f;
        }

        /// <summary>
        /// Searches inactive objects too, because a closed screen would otherwise not be found.
        /// </summary>
        public bool Shown(string name) => w.FindIncludingInactive(name)!.activeSelf;
    }

    /// <summary>
    /// A hit gives 1, a knockout 6, and a hit taken costs 3 with a floor of zero. So "e e p" is 2 -
    /// 3, held at 0, and "k k p p" is 12 - 6 = 6.
    /// </summary>
    [Theory]
    [InlineData("e", 1)]
    [InlineData("k", 6)]
    [InlineData("e e k", 8)]
    [InlineData("p", 0)]
    [InlineData("k p", 3)]
    [InlineData("e e p", 0)]
    [InlineData("k k p p", 6)]
    public void Hits_on_enemies_score_knockouts_score_more_and_hits_taken_cost(string events, int score)
    {
        var f = new Fixture();
        f.r.LevelStarted(0);
        foreach (var e in events.Split(' '))
            switch (e)
            {
                case "e": f.r.EnemyHit(false); break;
                case "k": f.r.EnemyHit(true); break;
                case "p": f.r.PlayerHit(); break;
            }
        Assert.Equal(score, f.m.Score);
    }

    [Fact]
    public void Hits_on_an_invulnerable_fighter_count_nothing()
    {
        var f = new Fixture();
        f.r.LevelStarted(0);
        var enemy = f.Enemy(30);
        f.w.Tick(ScriptWorld.Frame);
        enemy.GetComponent<HealthSystem>()!.MakeInvulnerable(5f);
        Assert.False(enemy.TakeHit(new DamageObject(2, null), 1));
        Assert.Equal(0, f.m.Score);
        Assert.Equal(30, enemy.GetComponent<HealthSystem>()!.CurrentHp);
    }

    /// <summary>
    /// Level 4 is the last, so winning it leaves 4 saved; replaying level 1 with 3 reached must not
    /// lower the saved value.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(3, 3, 4)]
    [InlineData(4, 4, 4)]
    [InlineData(1, 3, 3)]
    public void Winning_the_furthest_level_opens_the_next_and_nothing_else_does(int won, int furthest, int after)
    {
        var f = new Fixture(furthest);
        f.r.LevelStarted(won);
        f.r.LevelCleared();
        Assert.Equal(after, f.w.Store.GetInt(StoreKeys.LevelCompleted));
    }

    [Fact]
    public void A_cleared_level_shows_its_result_keeps_the_best_and_pays_500_once()
    {
        var f = new Fixture();
        f.r.LevelStarted(0);
        Assert.True(f.Shown("hud"));
        f.r.EnemyHit(true);
        f.r.LevelCleared();
        // The round is already over, so this call and the next must change nothing: a second
        // payment would make 1000 coins, and the death would open the game over screen.
        f.r.LevelCleared();
        f.r.PlayerDied();
        Assert.True(f.Shown("complete"));
        Assert.False(f.Shown("hud"));
        Assert.False(f.Shown("over"));
        Assert.Equal("6", f.m.MenuScoreText!.text);
        Assert.Equal(6, f.w.Store.GetInt(StoreKeys.Score));
        Assert.Equal(500, f.w.Store.GetInt(StoreKeys.Coins));
    }

    [Fact]
    public void The_player_knocked_out_ends_the_level_on_game_over_and_later_hits_score_nothing()
    {
        var f = new Fixture();
        f.r.LevelStarted(2);
        // A blow of 5 against 2 health is a knockout, and the referee has to hear of it through
        // the fighter, as the test never calls PlayerDied.
        var player = f.Player(2);
        f.w.Tick(ScriptWorld.Frame);
        player.TakeHit(new DamageObject(5, null), 1);
        f.w.Run(3f);
        Assert.True(f.Shown("over"));
        f.r.EnemyHit(true);
        f.r.LevelCleared();
        Assert.Equal(0, f.m.Score);
        Assert.False(f.Shown("complete"));
        Assert.Equal(0, f.w.Store.GetInt(StoreKeys.Coins));
    }
}
