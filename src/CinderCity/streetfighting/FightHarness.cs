using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;

namespace CinderCity.StreetFighting;

/// <summary>Writes down how a fight went: the referee the harness and the development scene listen with.</summary>
public sealed class FightRecord : Behaviour, IFightReferee
{
    public int levelStarted = -1, enemyHits, knockouts, playerHits;
    public bool cleared, died;
    public float endedAt = -1f;

    public bool over => cleared || died;

    public void LevelStarted(int level) => levelStarted = level;
    public void EnemyHit(bool knockout) { enemyHits++; if (knockout) knockouts++; }
    public void PlayerHit() => playerHits++;
    public void LevelCleared() { cleared = true; if (endedAt < 0) endedAt = Time.time; }
    public void PlayerDied() { died = true; if (endedAt < 0) endedAt = Time.time; }
}

/// <summary>
/// Builds one street-fighting level in a world, without any interface, and plays it to its end: for tests,
/// benchmarks and the development scene. The level runs exactly as in the game: the same levels, fighters,
/// AI and level activator.
/// </summary>
public static class FightHarness
{
    public const string SceneName = "FightTest";

    /// <summary>Level <paramref name="level"/> with fighter <paramref name="fighter"/>, started on the next frame.</summary>
    public static FightRecord Build(World w, int level, int fighter = 0)
    {
        w.Store.SetInt(StoreKeys.Level, level);
        FightRecord record = null!;
        w.BuildBatch(() =>
        {
            var roots = StreetLevels.Build(w);
            StreetFighters.CreatePlayer(w, fighter, Vector3.Zero);
            var gm = w.Create("GameManager").AddComponent<GameManagerBeatEmUp>();
            gm.levels = roots;
            record = w.Create("FightRecord").AddComponent<FightRecord>();
        });
        return record;
    }

    /// <summary>The player's fighter of the world, or null.</summary>
    public static Fighter? Player(World w) => w.FindWithTag("Player")?.GetComponent<Fighter>();

    /// <summary>Switches the player's bot on or off.</summary>
    public static void Bot(World w, bool on) => w.FindWithTag("Player")?.GetComponent<StreetPlayerControl>()?.SetBot(on);

    /// <summary>
    /// Runs frames of <paramref name="dt"/> until the level is cleared, the player is beaten, or
    /// <paramref name="maxGameSeconds"/> of game time have passed; returns the game seconds it took.
    /// </summary>
    public static float RunToEnd(World w, FightRecord record, float maxGameSeconds, float dt = 1f / 60f, Action? everyFrame = null)
    {
        float start = w.Time.time;
        int guard = (int)(maxGameSeconds / dt * 4f) + 100;   // slow motion stretches game time
        while (!record.over && w.Time.time - start < maxGameSeconds && guard-- > 0)
        {
            w.Tick(dt);
            everyFrame?.Invoke();
        }
        return w.Time.time - start;
    }

    /// <summary>The development scene: the level of the saved "Level" with fighter 0 (the bot on with --script "bot on").</summary>
    public static void BuildScene(World w) => Build(w, Math.Clamp(w.Store.GetInt(StoreKeys.Level), 0, StreetLevels.Count - 1));
}
