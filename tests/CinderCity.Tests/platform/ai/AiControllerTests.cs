/*
 * Plays short fights between one computer-controlled enemy and a player that acts only when a test
 * moves or hurts it. Each test builds an AiFixture, places an enemy at the origin facing +Z, puts
 * the player at a chosen spot and runs frames until a state or a blow is due. Results are read
 * from the enemy's state and position, its gun and punch counters, and the player's health.
 * Positions follow from the facing: a positive z is in front of the enemy, a negative one behind
 * it.
 */
using System.Numerics;
using CinderCity.Platform.AI;
using CinderCity.Platform.Characters;
using Xunit;

namespace CinderCity.Tests.Platform.AI;

public class AiControllerTests
{
    /// <summary>
    /// With the enemy facing +Z, (6, 8) lies 10 m away and about 37 degrees off its line of sight,
    /// while (10, -1) is about 96 degrees off. The wall row repeats the first row's position, so
    /// only the wall can account for the different result.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool> Sightings => new()
    {
        // where, player x, player z, wall between, noticed
        { "in front within range", 0f, 10f, false, true },
        { "ahead at an angle inside the cone", 6f, 8f, false, true },
        { "behind it", 0f, -8f, false, false },
        { "beside it, outside the cone", 10f, -1f, false, false },
        { "in front but past sight range", 0f, 25f, false, false },
        { "in front behind a wall", 0f, 10f, true, false },
    };

    [Theory]
    [MemberData(nameof(Sightings))]
    public void An_idle_enemy_chases_only_a_player_it_can_see(string where, float x, float z, bool wall, bool noticed)
    {
        var f = new AiFixture();
        if (wall) f.Wall(new Vector3(0f, 1.5f, 5f), new Vector3(6f, 3f, 0.5f));
        var ai = f.Enemy(AiKind.Melee, Vector3.Zero);
        f.PlacePlayer(new Vector3(x, 0f, z));
        f.Run(0.5f);
        Assert.True(noticed == (ai.state == AiState.Chase), $"{where}: state {ai.state}");
        // The rows where the player goes unnoticed end here; the others must also close more than
        // 2 m within a second.
        if (!noticed) return;
        float before = AiFixture.Flat(ai.transform.position, f.player.transform.position);
        f.Run(1f);
        Assert.True(AiFixture.Flat(ai.transform.position, f.player.transform.position) < before - 2f, $"{where}: it did not close in");
    }

    [Fact]
    public void A_melee_enemy_in_reach_punches_the_player_and_pushes_the_hit_away_from_itself()
    {
        var f = new AiFixture();
        var ai = f.Enemy(AiKind.Melee, Vector3.Zero);
        f.PlacePlayer(new Vector3(0f, 0f, 4f));
        DamageInfo? first = null;
        // Keeps only the first hit; later punches of the combo leave it unchanged.
        f.playerHealth.onReceiveDamage.Add(d => first ??= d);
        Assert.True(f.RunUntil(() => first != null, 4f), $"no punch landed (state {ai.state})");
        Assert.Equal(AiState.Attack, ai.state);
        Assert.Equal("Melee", first!.kind);
        Assert.Same(ai.gameObject, first.sender);
        // The player stands on the +Z side, so a push away from the enemy has a direction close to
        // +Z.
        Assert.True(first.direction.Z > 0.9f && first.knockback > 0f);
        f.Run(3f);
        Assert.True(f.playerHealth.currentHealth <= f.playerHealth.maxHealth - 3 * ai.damage, "the combo should keep landing");
    }

    [Fact]
    public void A_shooter_keeps_its_distance_and_hits_a_standing_target_sometimes_but_not_always()
    {
        var f = new AiFixture(seed: 3);
        // Enough health to outlast 20 s of fire. It is set before the first frame, and the damage
        // sum at the end counts down from it.
        f.playerHealth.maxHealth = 100000f;
        var ai = f.Enemy(AiKind.Shooter, Vector3.Zero);
        f.PlacePlayer(new Vector3(0f, 0f, 4f));
        f.Run(4f);
        // The player starts only 4 m away, so the shooter has to settle within its own distance
        // limits, with 1 m of slack on the near side.
        Assert.InRange(AiFixture.Flat(ai.transform.position, f.player.transform.position), ai.minShootDistance - 1f, ai.maxShootDistance);
        f.Run(16f);
        var gun = ai.gun!;
        Assert.True(gun.shotsFired >= 12, $"only {gun.shotsFired} shots");
        // At least one hit and at least one miss.
        Assert.InRange(gun.shotsLanded, 1, gun.shotsFired - 1);
        Assert.Equal(f.playerHealth.maxHealth - gun.shotsLanded * gun.damage, f.playerHealth.currentHealth, 2);
    }

    [Fact]
    public void The_same_seed_fights_the_same_fight()
    {
        int Landed(int seed)
        {
            var f = new AiFixture(seed);
            f.playerHealth.maxHealth = 100000f;
            var ai = f.Enemy(AiKind.Shooter, Vector3.Zero);
            f.PlacePlayer(new Vector3(0f, 0f, 11f));
            f.Run(10f);
            // Packs both counts into one number: 7 hits from 20 shots give 7020. The counts stay
            // distinct while fewer than 1000 shots are fired.
            return ai.gun!.shotsLanded * 1000 + ai.gun.shotsFired;
        }
        Assert.Equal(Landed(5), Landed(5));
    }

    [Fact]
    public void A_hit_from_behind_interrupts_it_and_makes_it_chase_the_attacker()
    {
        var f = new AiFixture();
        var ai = f.Enemy(AiKind.Melee, Vector3.Zero);
        f.PlacePlayer(new Vector3(0f, 0f, -9f));
        f.Run(0.5f);
        // Nine metres behind its back the player goes unseen, so the later chase can only come
        // from the blow.
        Assert.Equal(AiState.Idle, ai.state);
        var start = ai.transform.position;
        // The blow travels along +Z, away from the player, and names the player as sender. The
        // state must change inside this call, before any frame runs.
        ai.health!.TakeDamage(new DamageInfo { amount = 10f, direction = Vector3.UnitZ, knockback = 2f, sender = f.player });
        Assert.Equal(AiState.TakeHit, ai.state);
        Assert.True(ai.hitFlash!.flashing);
        f.Run(0.2f);
        Assert.True(ai.transform.position.Z > start.Z + 0.1f, "a blow from behind should push it forward");
        Assert.True(f.RunUntil(() => ai.state is AiState.Chase or AiState.Attack, 1f), $"state {ai.state}");
        f.Run(1.5f);
        Assert.True(AiFixture.Flat(ai.transform.position, f.player.transform.position) < 6f);
    }

    [Fact]
    public void At_no_health_it_dies_once_then_neither_moves_nor_attacks()
    {
        var f = new AiFixture();
        var ai = f.Enemy(AiKind.Melee, Vector3.Zero);
        int deaths = 0;
        ai.health!.onDead.Add(() => deaths++);
        f.PlacePlayer(new Vector3(0f, 0f, 1.2f));
        Assert.True(f.RunUntil(() => ai.state == AiState.Attack, 2f));
        ai.health.TakeDamage(new DamageInfo { amount = 500f, direction = Vector3.UnitZ, sender = f.player });
        // A second deadly blow on a body already dead must not raise onDead again.
        ai.health.TakeDamage(new DamageInfo { amount = 500f, direction = Vector3.UnitZ, sender = f.player });
        Assert.Equal(1, deaths);
        Assert.Equal(AiState.Dead, ai.state);
        // Lets movement from the deadly blow play out before the resting place is recorded.
        f.Run(0.5f);
        var lying = ai.transform.position;
        float playerHealth = f.playerHealth.currentHealth;
        // Moves the player to another spot near the body, which must neither follow nor strike.
        f.PlacePlayer(new Vector3(3f, 0f, 3f));
        f.Run(3f);
        Assert.Equal(lying, ai.transform.position);
        Assert.Equal(playerHealth, f.playerHealth.currentHealth);
        Assert.Equal(1, deaths);
        Assert.False(ai.bodyCollider!.enabled);
        Assert.True(ai.deadBodyCollider!.enabled);
        Assert.True(ai.animator!.GetBool("Dead"));
    }

    [Theory]
    [InlineData(AiKind.Melee, 1.2f)]
    [InlineData(AiKind.Shooter, 11f)]
    public void It_stops_attacking_a_dead_player(AiKind kind, float distance)
    {
        var f = new AiFixture();
        var ai = f.Enemy(kind, Vector3.Zero);
        f.PlacePlayer(new Vector3(0f, 0f, distance));
        // The enemy must first prove that it can hurt the player; otherwise the unchanged counts
        // below would mean nothing.
        Assert.True(f.RunUntil(() => f.playerHealth.currentHealth < f.playerHealth.maxHealth, 8f), "it never hurt the player");
        f.playerHealth.TakeDamage(new DamageInfo { amount = 10000f });
        Assert.True(f.playerHealth.isDead);
        // Gives an attack already under way time to finish before the counts are taken.
        f.Run(0.5f);
        // A fighter without a gun counts as zero shots, so both kinds share the same checks.
        int punches = ai.punchesLanded, shots = ai.gun?.shotsFired ?? 0;
        f.Run(4f);
        Assert.NotEqual(AiState.Attack, ai.state);
        Assert.Equal(punches, ai.punchesLanded);
        Assert.Equal(shots, ai.gun?.shotsFired ?? 0);
    }
}
