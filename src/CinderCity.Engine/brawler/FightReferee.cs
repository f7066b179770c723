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
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IFightReferee r && comps[i] is Behaviour b && b.isActiveAndEnabled && !list.Contains(r)) list.Add(r);
        }
        return list;
    }

    private static void Each(World world, Action<IFightReferee> call)
    {
        var found = Find(world);
        if (found.Count == 0) return;
        var copy = found.ToArray();
        foreach (var r in copy) call(r);
    }

    public static void LevelStarted(World world, int level) => Each(world, r => r.LevelStarted(level));
    public static void EnemyHit(World world, bool knockout) => Each(world, r => r.EnemyHit(knockout));
    public static void PlayerHit(World world) => Each(world, r => r.PlayerHit());
    public static void LevelCleared(World world) => Each(world, r => r.LevelCleared());
    public static void PlayerDied(World world) => Each(world, r => r.PlayerDied());
}
