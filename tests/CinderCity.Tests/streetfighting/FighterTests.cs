/*
 * Checks the rules of combat between fighters: combos, blocks, knockdowns, hit stop, weapon wear,
 * grabs and the limit on enemies attacking together. Each test builds a fresh StreetFixture in
 * which the player starts facing positive x and the enemies negative x. Commands go in through
 * puppets and take effect as frames are stepped. Where only the rules of receiving a hit matter,
 * TakeHit is called directly, which leaves out the timing and reach of an attack.
 */
using System.Numerics;
using CinderCity.Platform.Brawler;
using CinderCity.StreetFighting;
using Xunit;

namespace CinderCity.Tests.StreetFighting;

public class FighterTests
{
    [Fact]
    public void Three_punches_inside_the_reset_time_make_a_combo_whose_last_blow_floors_the_victim_and_a_pause_starts_over()
    {
        var s = new StreetFixture();
        var (kai, keys) = s.Player(0f);
        var (thug, _) = s.Enemy(FighterKind.Thug, 0.9f);
        // SetMax fills the current health as well, so the victim starts at 500 and lives through
        // the whole combo.
        thug.health.SetMax(500);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            keys.Punch();
            s.Frames(1);
            seen.Add(kai.currentAttack!.animTrigger);
            // Waiting for the attack's own duration plus 0.1 s puts the next press after the punch
            // has ended but still inside the combo's reset time.
            s.Seconds(kai.currentAttack.duration + 0.1f);
        }
        Assert.Equal(new[] { "Punch1", "Punch2", "Punch3" }, seen);
        Assert.True(thug.isDown);

        s.Seconds(3f);   // the victim is back up and the combo has long reset
        // The knockdown moved the victim, so it is put back within reach of the next punch.
        thug.PlaceAt(new Vector3(0.9f, 0, 0), -1);
        keys.Punch(); s.Frames(1);
        Assert.Equal("Punch1", kai.currentAttack!.animTrigger);
        // The attack's duration and its reset time both pass, with 0.2 s to spare. Without the
        // reset this press would give Punch2.
        s.Seconds(kai.currentAttack.duration + kai.currentAttack.comboResetTime + 0.2f);
        keys.Punch(); s.Frames(1);
        Assert.Equal("Punch1", kai.currentAttack!.animTrigger);
    }

    [Theory]
    [InlineData(false, false, true)]   // a plain punch into a guard from the front is stopped
    [InlineData(true, false, false)]   // a hit that goes through defence is not
    [InlineData(false, true, false)]   // nor is a punch in the back
    public void A_block_stops_hits_from_the_front_unless_they_override_defence(bool overrideDefence, bool fromBehind, bool blocked)
    {
        var s = new StreetFixture();
        var (kai, _) = s.Player(0f);
        var (thug, pad) = s.Enemy(FighterKind.Thug, 0.9f);
        pad.held.defend = true;
        // The attacker stands at 0 and the victim at 0.9, so facing -1 looks at the attacker and 1
        // turns the back to him.
        pad.held.face = fromBehind ? 1 : -1;
        s.Frames(2);
        Assert.Equal(UNITSTATE.DEFEND, thug.state);
        var hit = new DamageObject(10, kai.gameObject) { DefenceOverride = overrideDefence };
        int before = thug.health.CurrentHp;
        // The return value says whether the hit landed. A blocked hit returns false and costs no
        // health.
        bool landed = thug.TakeHit(hit, 1);
        Assert.Equal(!blocked, landed);
        Assert.Equal(blocked ? before : before - 10, thug.health.CurrentHp);
    }

    [Fact]
    public void Hits_on_an_enemy_tell_the_referee_once_each_with_the_knockout_marked_and_nothing_while_it_is_invulnerable()
    {
        var s = new StreetFixture();
        var (kai, _) = s.Player(0f);
        var (thug, _) = s.Enemy(FighterKind.Thug, 0.9f);
        // With 20 points the hit of 5 leaves 15 and the hit of 30 knocks the enemy out. The
        // refused first hit is not recorded, which gives two hits and one knockout.
        thug.health.SetMax(20);
        s.Frames(1);
        thug.health.MakeInvulnerable(1f);
        Assert.False(thug.TakeHit(new DamageObject(5, kai.gameObject), 1));
        Assert.Equal(0, s.record.enemyHits);
        // Outlasts the one second of invulnerability granted above.
        s.Seconds(1.1f);
        Assert.True(thug.TakeHit(new DamageObject(5, kai.gameObject), 1));
        s.Seconds(0.5f);
        Assert.True(thug.TakeHit(new DamageObject(30, kai.gameObject), 1));
        Assert.Equal((2, 1), (s.record.enemyHits, s.record.knockouts));
        // The DEATH state is checked only after a wait, since the fighter has to fall first.
        s.Seconds(1.5f);
        Assert.Equal(UNITSTATE.DEATH, thug.state);
    }

    [Fact]
    public void A_fighter_on_the_ground_takes_only_ground_attacks_and_gets_up_invulnerable()
    {
        var s = new StreetFixture();
        var (kai, keys) = s.Player(0f);
        var (thug, _) = s.Enemy(FighterKind.Thug, 0.8f);
        thug.health.SetMax(500);
        // Only 1 point of damage: the knockDown flag floors the victim, not the strength of the
        // blow.
        thug.TakeHit(new DamageObject(1, kai.gameObject) { knockDown = true }, 1);
        s.Seconds(0.6f);
        Assert.Equal(UNITSTATE.KNOCKDOWNGROUNDED, thug.state);
        // An ordinary hit is refused while the victim lies on the ground, even though it is no
        // longer moving.
        Assert.False(thug.TakeHit(new DamageObject(5, kai.gameObject), 1));
        // The fall has moved the victim, so the player is placed 0.8 to its left, facing it. A
        // kick becomes a ground kick only with a fighter lying in front.
        kai.PlaceAt(thug.position - new Vector3(0.8f, 0, 0), 1);
        keys.Kick(); s.Frames(1);
        Assert.Equal(UNITSTATE.GROUNDKICK, kai.state);   // a kick at a fighter lying in front is a ground kick
        int before = thug.health.CurrentHp;
        s.Seconds(0.4f);
        Assert.True(thug.health.CurrentHp < before);
        s.Seconds(2f);
        // The && binds first, so two outcomes pass: idle and still invulnerable, or still in the
        // middle of standing up.
        Assert.True(thug.state is UNITSTATE.IDLE && thug.health.invulnerable || thug.state == UNITSTATE.STANDUP);
    }

    [Fact]
    public void A_landed_hit_stops_both_fighters_for_a_moment()
    {
        var s = new StreetFixture();
        var (kai, keys) = s.Player(0f);
        var (thug, _) = s.Enemy(FighterKind.Thug, 0.9f);
        thug.health.SetMax(500);
        keys.Punch();
        s.Frames(1);
        var punch = kai.currentAttack!;
        while (thug.health.CurrentHp == 500) s.Frames(1);
        // The loop above ends on the frame in which the punch lands. From there both state clocks
        // must stand still for the next two frames.
        float attacker = kai.stateTime, victim = thug.stateTime;
        s.Frames(2);
        Assert.Equal(attacker, kai.stateTime);
        Assert.Equal(victim, thug.stateTime);
        // A full punch length is longer than the stop, so the attacker's clock must have moved on
        // by then.
        s.Seconds(punch.duration);
        Assert.NotEqual(attacker, kai.stateTime);
    }

    /// <summary>
    /// The last number is how many of the weapon's two uses the first swing costs. The on-use rule
    /// charges a miss as well, while the on-hit rule charges only a swing that lands.
    /// </summary>
    [Theory]
    [InlineData(DEGENERATETYPE.DEGENERATEONUSE, false, 1)]   // a swing at the air still wears it
    [InlineData(DEGENERATETYPE.DEGENERATEONHIT, false, 0)]
    [InlineData(DEGENERATETYPE.DEGENERATEONHIT, true, 1)]
    public void A_street_weapon_wears_out_by_its_rule_and_breaks_when_used_up(DEGENERATETYPE rule, bool onTarget, int worn)
    {
        var s = new StreetFixture();
        var (kai, keys) = s.Player(0f);
        // At 6 units the enemy is out of reach, so the swings miss unless the test moves it
        // closer.
        var (thug, _) = s.Enemy(FighterKind.Thug, 6f);
        thug.health.SetMax(500);
        var pipe = StreetArt.MakeWeapon(s.world, 0, new Vector3(0.2f, 0.08f, 0), null).GetComponent<StreetWeapon>()!;
        pipe.degenerateType = rule;
        pipe.uses = 2;
        s.Frames(1);
        // With a weapon at the player's feet a punch picks it up instead of swinging, so this
        // press costs no use.
        keys.Punch(); s.Frames(1);   // picks it up
        Assert.Same(pipe, kai.weapon);
        if (onTarget) thug.PlaceAt(new Vector3(1.0f, 0, 0), -1);
        s.Seconds(0.4f);
        keys.Punch(); s.Seconds(0.6f);
        Assert.Equal(2 - worn, pipe.uses);
        // A miss under the on-hit rule wears nothing, so there is no breaking to check in that
        // row.
        if (worn == 0) return;
        // The second swing takes the last use. The weapon must then be destroyed and the player's
        // hand empty.
        keys.Punch(); s.Seconds(0.6f);
        Assert.True(pipe.isDestroyed);
        Assert.Null(kai.weapon);
    }

    [Fact]
    public void A_grab_throws_the_victim_down_behind_the_thrower()
    {
        var s = new StreetFixture();
        var (kai, keys) = s.Player(0f);
        var (thug, _) = s.Enemy(FighterKind.Thug, 0.7f);
        thug.health.SetMax(500);
        s.Frames(1);
        keys.Grab(); s.Frames(1);
        Assert.Equal(UNITSTATE.THROW, kai.state);
        s.Seconds(1.2f);
        // The victim began 0.7 to the right of the player, so a smaller x means it was thrown over
        // to the other side.
        Assert.True(thug.position.X < kai.position.X);
        Assert.True(thug.isDown);
        Assert.True(thug.health.CurrentHp < 500);
    }

    [Fact]
    public void Two_enemies_at_most_swing_at_once_however_many_try()
    {
        var s = new StreetFixture();
        var (kai, _) = s.Player(0f);
        // The player needs enough health to stand through 300 frames, or five seconds, of attacks.
        kai.health.SetMax(100000);
        var pads = new List<Puppet>();
        // The enemies alternate between 0.8 on the right and on the left, with z going from -0.2
        // to 0.2, so all five stand close enough to want to attack.
        for (int i = 0; i < 5; i++) pads.Add(s.Enemy(FighterKind.Thug, i % 2 == 0 ? 0.8f : -0.8f, (i - 2) * 0.1f).puppet);
        int most = 0;
        for (int f = 0; f < 300; f++)
        {
            // Presses last one frame, so they are repeated before every tick. That keeps all five
            // trying without a break.
            foreach (var p in pads) { p.Punch(); if (f % 7 == 0) p.Kick(); }
            s.Frames(1);
            most = Math.Max(most, FightWorld.Of(s.world).EnemiesAttacking());
        }
        // An exact comparison fails in both directions: if a third enemy gets through, and if two
        // never attack together.
        Assert.Equal(2, most);
    }
}
