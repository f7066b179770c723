/*
 * Checks the smaller pieces of street fighting one by one: health pickups, projectiles, the choice
 * of level, the sound forwarder and the named settings. Pickups run in a plain world with players
 * that are only a tag, a position and a HealthSystem, while projectile hits need full fighters
 * from StreetFixture. GlobalAudioPlayer is static and outlives a test's world, so a test that
 * registers a Recorder also has to unregister it.
 */
using System.Numerics;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.StreetFighting;
using CinderCity.Tests.Core;
using Xunit;
using GameSettings = CinderCity.Platform.Brawler.GameSettings;

namespace CinderCity.Tests.StreetFighting;

public class BrawlerPiecesTests
{
    private sealed class Recorder : IBrawlerAudio
    {
        public readonly List<string> played = new();
        public void playSFX(string name) => played.Add(name);
        public void playSFXAtPosition(string name, Vector3 worldPosition) => played.Add(name);
        /// <summary>
        /// The prefix lets one list keep the order of calls and still tell music from sound
        /// effects.
        /// </summary>
        public void playMusic(string name) => played.Add("music:" + name);
    }

    /// <summary>
    /// Makes the least that a pickup accepts as a player. The pickup finds players by the "Player"
    /// tag, so the tag matters as much as the health component.
    /// </summary>
    private static HealthSystem Healthy(World w, string name, Vector3 at, int hp, int max = 100)
    {
        HealthSystem h = null!;
        w.BuildBatch(() =>
        {
            var o = w.Create(name);
            o.tag = "Player";
            o.transform.position = at;
            h = o.AddComponent<HealthSystem>();
            h.MaxHp = max;
            h.CurrentHp = hp;
        });
        return h;
    }

    /// <summary>
    /// The pickup is left at its default place at the origin, so a player's offset from the origin
    /// is also its distance from the pickup.
    /// </summary>
    private static HealthPickup Pickup(World w, int restore, float range = 1f, string sfx = "") =>
        w.Script<HealthPickup>("Pickup", p => { p.RestoreHP = restore; p.pickUpRange = range; p.pickupSFX = sfx; });

    /// <summary>
    /// The pickup's range is 1 and the maximum health 100. The restore is added and then held to
    /// the limits: 50 + 10 gives 60, 95 + 10 stops at 100 and 5 - 10 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0.999f, 50, 10, 60)]
    [InlineData(1.0f, 50, 10, 50)]     // exactly at the range is not close enough
    [InlineData(0.5f, 95, 10, 100)]    // stops at the maximum
    [InlineData(0.5f, 5, -10, 0)]      // a negative restore never goes below 0
    public void A_health_pickup_serves_players_strictly_inside_its_range_within_the_health_limits(float distance, int hp, int restore, int expected)
    {
        var w = ScriptWorld.Make();
        var h = Healthy(w, "Kai", new Vector3(distance, 0, 0), hp);
        float? told = null;
        h.onHealthChange += f => told = f;
        var p = Pickup(w, restore);
        w.Run(0.1f);
        Assert.Equal(expected, h.CurrentHp);
        // A pickup goes once it has served someone. In the row at exactly 1.0 both halves are
        // false, so the pickup must still be there.
        Assert.Equal(expected != hp || distance < 1f, p.isDestroyed);
        // The change event carries a fraction of the maximum, for example 0.6 for 60 of 100. The
        // row out of range raises no event that matters here, so it is left out.
        if (p.isDestroyed) Assert.Equal(expected / 100f, told);
    }

    [Fact]
    public void A_health_pickup_serves_every_player_in_range_at_once_and_ignores_one_tagged_after_its_first_frame()
    {
        var w = ScriptWorld.Make();
        var audio = new Recorder();
        GlobalAudioPlayer.Register(audio);
        try
        {
            var a = Healthy(w, "A", new Vector3(0.3f, 0, 0), 10);
            var b = Healthy(w, "B", new Vector3(-0.3f, 0, 0), 20);
            var p = Pickup(w, 5, sfx: "pickup");
            w.Run(0.1f);
            // Both players get the full 5 points, and the sound plays once for each of them
            // although there is only one pickup.
            Assert.Equal((15, 25), (a.CurrentHp, b.CurrentHp));
            Assert.Equal(new[] { "pickup", "pickup" }, audio.played);

            // The first two players are moved out of the way, or the second pickup with its range
            // of 5 would serve them and be gone before the late player arrives.
            a.transform.position = b.transform.position = new Vector3(50, 0, 0);
            var late = Pickup(w, 5, range: 5f);
            // This tick is the pickup's first frame, when it gathers the tagged players. C appears
            // afterwards and is ignored although its distance of 3 is well within 5.
            w.Tick(0.02f);
            var c = Healthy(w, "C", new Vector3(0f, 0, 3f), 10);
            w.Run(0.1f);
            Assert.Equal(10, c.CurrentHp);
            Assert.False(late.isDestroyed);
        }
        finally { GlobalAudioPlayer.Unregister(audio); }
    }

    [Fact]
    public void A_player_without_health_still_uses_up_the_pickup_and_the_log_names_it()
    {
        var w = ScriptWorld.Make();
        var o = w.Create("Ghost");
        o.tag = "Player";
        var p = Pickup(w, 5);
        w.Run(0.1f);
        Assert.True(p.isDestroyed);
        Assert.Contains(w.Log.Messages, m => m.Contains("Ghost") && m.Contains("health system"));
    }

    /// <summary>
    /// Left flies towards positive x and Right towards negative x. A direction of 0 gives no
    /// velocity at all and leaves the projectile unturned.
    /// </summary>
    [Theory]
    [InlineData(DIRECTION.Left, 1f, 0f)]
    [InlineData(DIRECTION.Right, -1f, 180f)]
    [InlineData((DIRECTION)0, 0f, 0f)]
    public void A_projectile_flies_along_x_by_its_direction_and_turns_round_only_for_right(DIRECTION dir, float sign, float yaw)
    {
        var w = ScriptWorld.Make();
        var p = w.Script<Projectile>("Bottle", x => { x.direction = dir; x.speed = 10f; });
        w.Run(0.5f);
        Assert.Equal(10f * sign, p.velocity.X);
        // Half a second at 10 units per second covers 5 units. The comparison is to two decimals
        // because the position is summed over frames.
        Assert.Equal(5f * sign, p.transform.position.X, 2);
        Assert.Equal(yaw, MathEx.Wrap360(p.transform.eulerAngles.Y), 1);
    }

    [Fact]
    public void A_projectile_that_stays_hits_every_enemy_it_passes_once_per_entry_and_nothing_else()
    {
        var s = new StreetFixture();
        var (kai, _) = s.Player(3f);
        var (a, _) = s.Enemy(FighterKind.Thug, 2f);
        var (b, _) = s.Enemy(FighterKind.Thug, 5f);
        a.health.SetMax(500); b.health.SetMax(500);
        // Left means positive x, so in one second the bottle covers 12 units and passes the
        // enemies at 2 and 5 with the player between them at 3. One hit each takes 7 from 500 and
        // leaves 493, where a hit on every frame of overlap would take more.
        var p = s.world.Script<Projectile>("Bottle", x => { x.direction = DIRECTION.Left; x.speed = 12f; x.damage = new DamageObject(7, null); });
        p.transform.position = new Vector3(0f, 1f, 0f);
        s.Seconds(1f);
        Assert.Equal((493, 493, kai.health.MaxHp), (a.health.CurrentHp, b.health.CurrentHp, kai.health.CurrentHp));
        Assert.False(p.isDestroyed);
    }

    [Fact]
    public void An_enemys_thrown_bottle_hurts_the_player_and_passes_through_its_own_side()
    {
        var s = new StreetFixture();
        var (kai, _) = s.Player(0f);
        var (thrower, pad) = s.Enemy(FighterKind.Thrower, 5f);
        // The mate stands between the thrower at 5 and the player at 0, so the bottle has to cross
        // him on its way.
        var (mate, _) = s.Enemy(FighterKind.Thug, 3f);
        s.Frames(1);
        // The special command is held for a single frame, which starts one throw. Left on, it
        // could start another and upset the count of one hit.
        pad.held.special = true;
        s.Frames(1);
        pad.held.special = false;
        Assert.Equal(UNITSTATE.THROW, thrower.state);
        s.Seconds(1.5f);
        Assert.Equal(mate.health.MaxHp, mate.health.CurrentHp);
        Assert.True(kai.health.CurrentHp < kai.health.MaxHp);
        Assert.Equal(1, s.record.playerHits);
        Assert.Empty(s.world.FindObjectsOfType<Projectile>());   // gone with its hit
    }

    /// <summary>
    /// There are five levels, 0 to 4. A saved number outside them is brought to the nearest end, so
    /// 9 becomes 4 and -1 becomes 0, and a warning is logged.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(9, 4, true)]    // a saved level with no street plays the last one there is, and says so
    [InlineData(-1, 0, true)]
    public void The_level_activator_turns_on_only_the_saved_level(int saved, int active, bool warned)
    {
        var w = ScriptWorld.Make();
        var roots = Enumerable.Range(0, 5).Select(i => w.Obj("fightLevel" + i)).ToArray();
        // The saved level has to be in the store before the tick in which the manager reads it.
        w.Store.SetInt("Level", saved);
        var record = w.Create("Record").AddComponent<FightRecord>();
        var gm = w.Script<GameManagerBeatEmUp>("GM", g => g.levels = roots);
        w.Tick(0.02f);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == active), roots.Select(r => r.activeSelf));
        // Both the manager and the record hold the level actually played, not the saved number.
        Assert.Equal((active, active), (gm.currentLevel, record.levelStarted));
        Assert.Equal(warned, w.Log.Lines.Any(l => l.kind == DebugLog.Kind.Warning && l.text.Contains("Saved level")));
    }

    [Fact]
    public void The_sound_forwarder_plays_through_whatever_is_registered_and_forgets_only_its_own_player()
    {
        var first = new Recorder();
        var second = new Recorder();
        GlobalAudioPlayer.Register(first);
        GlobalAudioPlayer.PlaySFX("punch");
        GlobalAudioPlayer.Register(second);
        GlobalAudioPlayer.Unregister(first);   // an older player going away leaves the new one in place
        GlobalAudioPlayer.PlayMusic("music2");
        // An empty name is not passed on, so it leaves no entry in the second recorder's list.
        GlobalAudioPlayer.PlaySFX("");
        GlobalAudioPlayer.Unregister(second);
        // Nothing is registered any more. The call must neither throw nor reach a player that has
        // gone.
        GlobalAudioPlayer.PlaySFX("kick");
        Assert.Equal(new[] { "punch" }, first.played);
        Assert.Equal(new[] { "music:music2" }, second.played);
    }

    [Fact]
    public void The_fighting_settings_come_from_the_games_content_by_name()
    {
        var s = GameSettings.Load("GameSettings")!;
        Assert.Equal((1f, 60, false, 0.7f, 0.9f), (s.timeScale, s.framerate, s.showFPSCounter, s.MusicVolume, s.SFXVolume));
        Assert.Null(GameSettings.Load("NoSuchSettings"));
    }
}
