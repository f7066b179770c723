using System.Buffers;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Brawler;

/// <summary>Hears how a fight goes. Every active behaviour implementing it hears every call.</summary>
public interface IFightReferee
{
    void LevelStarted(int level);
    /// <summary>A hit that landed on an enemy; <paramref name="knockout"/> for the one that beat it.</summary>
    void EnemyHit(bool knockout);
    void PlayerHit();
    void LevelCleared();
    void PlayerDied();
}

/// <summary>
/// Tells the referees what happened: every active behaviour of the world that is one, and any referee
/// registered by hand (each told once).
/// </summary>
public static class FightReferees
{
    [ThreadStatic] private static List<IFightReferee>? scratch;
    [ThreadStatic] private static List<IFightReferee>? registered;

    /// <summary>The referee registered last, if any.</summary>
    public static IFightReferee? current => registered is { Count: > 0 } r ? r[^1] : null;

    public static void Register(IFightReferee referee)
    {
        var r = registered ??= new List<IFightReferee>();
        r.Remove(referee);
        r.Add(referee);
    }

    public static void Unregister(IFightReferee referee) => registered?.Remove(referee);

    private static List<IFightReferee> Find(World world)
    {
        var list = scratch ??= new List<IFightReferee>();
        list.Clear();
        if (registered != null)
            foreach (var r in registered)
                if (r is not Behaviour b || b.world == world && b.isActiveAndEnabled) list.Add(r);
        foreach (var o in world.Objects)
        {
            if (o.isDestroyed || !o.activeInHierarchy) continue;
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IFightReferee r && comps[i] is Behaviour b && b.isActiveAndEnabled && !list.Contains(r)) list.Add(r);
        }
        return list;
    }

    private enum Report { LevelStarted, EnemyHit, PlayerHit, LevelCleared, PlayerDied }

    /// <summary>Tells every referee found now; one that registers or leaves while being told changes nothing here.</summary>
    private static void Each(World world, Report report, int level = 0, bool knockout = false)
    {
        var found = Find(world);
        int n = found.Count;
        if (n == 0) return;
        // Hits are reported many times a second: the copy is a borrowed array, not a new one.
        var copy = ArrayPool<IFightReferee>.Shared.Rent(n);
        found.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var r = copy[i];
                switch (report)
                {
                    case Report.LevelStarted: r.LevelStarted(level); break;
                    case Report.EnemyHit: r.EnemyHit(knockout); break;
                    case Report.PlayerHit: r.PlayerHit(); break;
                    case Report.LevelCleared: r.LevelCleared(); break;
                    case Report.PlayerDied: r.PlayerDied(); break;
                }
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            ArrayPool<IFightReferee>.Shared.Return(copy);
        }
    }

    public static void LevelStarted(World world, int level) => Each(world, Report.LevelStarted, level: level);
    public static void EnemyHit(World world, bool knockout) => Each(world, Report.EnemyHit, knockout: knockout);
    public static void PlayerHit(World world) => Each(world, Report.PlayerHit);
    public static void LevelCleared(World world) => Each(world, Report.LevelCleared);
    public static void PlayerDied(World world) => Each(world, Report.PlayerDied);
}
