/*
 * Builds a world with an open, flat, square navigation grid, lets tests place agents and obstacles
 * in that one world, then advances it in fixed frames of 1/60 s through RunUntil, on which Run is
 * built.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;

namespace CinderCity.Tests.Platform.Navigation;

/// <summary>A world with a 40 x 40 m open grid and helpers to place agents and run frames.</summary>
internal sealed class NavFixture
{
    public const float Frame = 1f / 60f;
    public readonly World world = new(new WorldOptions { rethrowScriptErrors = true });
    public readonly NavGrid grid;

    public NavFixture(float size = 40f)
    {
        grid = new NavGrid(Vector3.Zero, new Vector3(size, 0f, size));
        NavigationSystem.Of(world).grid = grid;
    }

    public NavAgent Agent(string name, Vector3 at, float speed = 3.5f)
    {
        var o = world.Create(name);
        o.transform.position = at;
        var a = o.AddComponent<NavAgent>();
        a.speed = speed;
        return a;
    }

    public NavObstacle Obstacle(Vector3 at, Vector3 size, bool carve)
    {
        var o = world.Create("Obstacle");
        o.transform.position = at;
        var ob = o.AddComponent<NavObstacle>();
        ob.size = size;
        ob.carve = carve;
        return ob;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or the time runs out; false on time-out.</summary>
    public bool RunUntil(Func<bool> done, float seconds, Action? eachFrame = null)
    {
        // The condition is tested after each tick and never before the first, so one that already
        // holds still costs a frame. With seconds at zero or below no frame runs and the result is
        // false.
        for (float t = 0f; t < seconds; t += Frame)
        {
            world.Tick(Frame);
            eachFrame?.Invoke();
            if (done()) return true;
        }
        return false;
    }

    public void Run(float seconds, Action? eachFrame = null) => RunUntil(() => false, seconds, eachFrame);

    /// <summary>
    /// Drops the height: (0, 5, 0) and (3, 0, 4) are 5 m apart here.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
