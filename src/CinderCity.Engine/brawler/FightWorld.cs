using System.Runtime.CompilerServices;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Brawler;

/// <summary>
/// The fight going on in one world: its fighters, the things that can be hit or picked up, the street's
/// walkable strip, and the slow motion of a knockout. Found through <see cref="Of"/>.
/// </summary>
public sealed class FightWorld
{
    private static readonly ConditionalWeakTable<World, FightWorld> All = new();

    public static FightWorld Of(World world) => All.GetValue(world, static w => new FightWorld(w));

    public readonly World world;
    public readonly List<Fighter> fighters = new();
    public readonly List<IStreetTarget> targets = new();
    public readonly List<StreetWeapon> weapons = new();
    /// <summary>Positions of objects flying at the player, for the bot to step out of their way.</summary>
    public readonly List<Transform> incoming = new();

    /// <summary>The walkable strip: x along the street, z in depth (toward the camera is lower z).</summary>
    public float minX = -1000f, maxX = 1000f, minZ = -2f, maxZ = 2f;
    /// <summary>What the camera shows, so the player stays on screen (set by the camera each frame).</summary>
    public float viewMinX = -1000f, viewMaxX = 1000f;
    /// <summary>Where the player may go: the camera's view, or the section the camera holds.</summary>
    public float playerMinX = -1000f, playerMaxX = 1000f;
    /// <summary>At most this many enemies swing at once.</summary>
    public int maxEnemyAttackers = 2;
    /// <summary>The enemies allowed to close in and attack now; the others keep their distance.</summary>
    public readonly List<Fighter> attackTokens = new();

    /// <summary>Gives <paramref name="f"/> one of the attack turns if it has one or one is free.</summary>
    public bool TakeAttackToken(Fighter f)
    {
        attackTokens.RemoveAll(t => t.isDestroyed || t.isDead || !t.gameObject.activeInHierarchy);
        if (attackTokens.Contains(f)) return true;
        if (attackTokens.Count >= maxEnemyAttackers) return false;
        attackTokens.Add(f);
        return true;
    }

    public void ReturnAttackToken(Fighter f) => attackTokens.Remove(f);
    public bool HasAttackToken(Fighter f) => attackTokens.Contains(f);

    private FightWorld(World world) => this.world = world;

    public int EnemiesAttacking(Fighter? except = null)
    {
        int n = 0;
        foreach (var f in fighters)
            if (f != except && f.isEnemy && !f.isDestroyed && UnitState.IsAttacking(f.state)) n++;
        return n;
    }

    public int AliveEnemies()
    {
        int n = 0;
        foreach (var f in fighters) if (f.isEnemy && !f.isDestroyed && !f.isDead) n++;
        return n;
    }

    public Fighter? Player()
    {
        foreach (var f in fighters) if (!f.isEnemy && !f.isDestroyed && f.gameObject.activeInHierarchy) return f;
        return null;
    }

    // Slow motion -------------------------------------------------------------------------------
    private const float SlowScale = 0.3f;
    private double slowEndsAt = -1;

    /// <summary>Slows the game for <paramref name="realSeconds"/> of real time (a knockout).</summary>
    public void SlowMotion(float realSeconds)
    {
        // A paused game stays paused.
        if (world.Time.timeScale == 0f) return;
        world.Time.timeScale = SlowScale;
        slowEndsAt = world.Time.unscaledTime + realSeconds;
    }

    public bool slowMotion => slowEndsAt >= 0;

    /// <summary>Called every frame by the fighters; ends slow motion on time without undoing a pause.</summary>
    internal void Tick()
    {
        if (slowEndsAt < 0 || world.Time.unscaledTime < slowEndsAt) return;
        slowEndsAt = -1;
        if (world.Time.timeScale == SlowScale) world.Time.timeScale = 1f;
    }

    /// <summary>Camera shake asked for by a knock-down, read by the street camera.</summary>
    public float shake;
    public void Shake(float amount) => shake = MathF.Max(shake, amount);
}

/// <summary>Something on the street that attacks can hit besides fighters (crates).</summary>
public interface IStreetTarget : IDamagable<DamageObject>
{
    bool canBeHit { get; }
    System.Numerics.Vector3 position { get; }
    float radius { get; }
}
