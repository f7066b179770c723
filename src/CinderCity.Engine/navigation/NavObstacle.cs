using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Navigation;

/// <summary>
/// Something walkers must go round: a box or a circle on the ground, turned with its object. A carving
/// obstacle blocks the grid cells under it while it is enabled, so new paths go round it, and gives
/// them back when it is disabled, destroyed or moves on; any other obstacle is only steered around by
/// the agents that come near it (cheaper for things that move all the time, like people).
/// </summary>
public sealed class NavObstacle : Behaviour
{
    public NavObstacleShape shape = NavObstacleShape.Box;
    /// <summary>Centre of the footprint in the object's own frame.</summary>
    public Vector3 center;
    /// <summary>Box size in the object's own frame; X and Z are used.</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Circle radius.</summary>
    public float radius = 0.5f;
    public bool carve;
    /// <summary>How far a carving obstacle may move (metres) before its cells are carved afresh.</summary>
    public float carveMoveThreshold = 0.1f;

    private NavGrid? carvedGrid;
    private readonly List<int> carvedCells = new();
    private Vector2 carvedCentre;
    private float carvedYaw;
    private Vector2 carvedExtent;
    private NavObstacleShape carvedShape;
    private NavigationSystem? system;

    // The footprint in the world, refreshed by the navigation system once a frame.
    internal Vector2 footCentre;
    internal Vector2 footHalf;
    internal float footRadius;
    internal float footCos = 1f, footSin;
    internal float bound;

    /// <summary>True while this obstacle's cells are blocked in the grid.</summary>
    public bool isCarving => carvedGrid != null;

    protected internal override void OnEnable()
    {
        system = NavigationSystem.Of(world);
        system.Register(this);
        RefreshFootprint();
        SyncCarve(system.grid);
    }

    protected internal override void OnDisable()
    {
        ReleaseCarve();
        system?.Unregister(this);
    }

    internal void RefreshFootprint()
    {
        var t = transform;
        var p = t.TransformPoint(center);
        var f = t.forward;
        float yaw = MathF.Abs(f.X) + MathF.Abs(f.Z) < 1e-6f ? 0f : MathF.Atan2(f.X, f.Z);
        var s = t.lossyScale;
        footCentre = new Vector2(p.X, p.Z);
        footCos = MathF.Cos(yaw);
        footSin = MathF.Sin(yaw);
        footHalf = new Vector2(MathF.Abs(size.X * s.X) * 0.5f, MathF.Abs(size.Z * s.Z) * 0.5f);
        footRadius = MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        bound = shape == NavObstacleShape.Circle ? footRadius : footHalf.Length();
    }

    /// <summary>Carves or releases cells to match the obstacle's flags, grid and pose.</summary>
    internal void SyncCarve(NavGrid? grid)
    {
        bool want = carve && isActiveAndEnabled && grid != null;
        if (carvedGrid != null && (!want || carvedGrid != grid || MovedSinceCarve())) ReleaseCarve();
        if (!want || carvedGrid != null) return;
        RefreshFootprint();
        float yaw = MathF.Atan2(footSin, footCos);
        if (shape == NavObstacleShape.Circle) grid!.CollectCircleCells(footCentre.X, footCentre.Y, footRadius, carvedCells);
        else grid!.CollectBoxCells(footCentre.X, footCentre.Y, footHalf.X, footHalf.Y, yaw, carvedCells);
        grid.Carve(carvedCells);
        carvedGrid = grid;
        carvedCentre = footCentre;
        carvedYaw = yaw;
        carvedExtent = shape == NavObstacleShape.Circle ? new Vector2(footRadius) : footHalf;
        carvedShape = shape;
    }

    private bool MovedSinceCarve()
    {
        RefreshFootprint();
        float threshold = MathF.Max(carveMoveThreshold, 0f);
        if (Vector2.Distance(footCentre, carvedCentre) > threshold) return true;
        if (shape != carvedShape) return true;
        var extent = shape == NavObstacleShape.Circle ? new Vector2(footRadius) : footHalf;
        if (Vector2.Distance(extent, carvedExtent) > 1e-3f) return true;
        // A turn matters as much as the distance it swings the box's far corner.
        float turn = MathF.Abs(MathF.IEEERemainder(MathF.Atan2(footSin, footCos) - carvedYaw, MathF.Tau));
        return shape == NavObstacleShape.Box && turn * bound > threshold;
    }

    private void ReleaseCarve()
    {
        carvedGrid?.Uncarve(carvedCells);
        carvedGrid = null;
        carvedCells.Clear();
    }

    // Steering --------------------------------------------------------------------------------

    /// <summary>The point of the footprint nearest to <paramref name="p"/>, and whether <paramref name="p"/> is inside.</summary>
    internal Vector2 Nearest(Vector2 p, out bool inside)
    {
        if (shape == NavObstacleShape.Circle)
        {
            var d = p - footCentre;
            float len = d.Length();
            inside = len < footRadius;
            return len < 1e-6f ? footCentre + new Vector2(footRadius, 0f) : footCentre + d * (footRadius / len);
        }
        var w = p - footCentre;
        float lx = w.X * footCos - w.Y * footSin, lz = w.X * footSin + w.Y * footCos;
        inside = MathF.Abs(lx) < footHalf.X && MathF.Abs(lz) < footHalf.Y;
        float cx, cz;
        if (inside)
        {
            // Out through the nearest side.
            float ox = footHalf.X - MathF.Abs(lx), oz = footHalf.Y - MathF.Abs(lz);
            if (ox < oz) { cx = lx < 0 ? -footHalf.X : footHalf.X; cz = lz; }
            else { cx = lx; cz = lz < 0 ? -footHalf.Y : footHalf.Y; }
        }
        else
        {
            cx = Math.Clamp(lx, -footHalf.X, footHalf.X);
            cz = Math.Clamp(lz, -footHalf.Y, footHalf.Y);
        }
        return footCentre + new Vector2(cx * footCos + cz * footSin, -cx * footSin + cz * footCos);
    }

    /// <summary>How far a walker of <paramref name="walkerRadius"/> at <paramref name="p"/> must move to stand clear.</summary>
    internal Vector2 PushOut(Vector2 p, float walkerRadius)
    {
        var near = Nearest(p, out bool inside);
        var d = p - near;
        float len = d.Length();
        if (inside)
        {
            var outward = near - p;
            float l = outward.Length();
            return l < 1e-6f ? new Vector2(walkerRadius, 0f) : outward * ((l + walkerRadius) / l);
        }
        if (len >= walkerRadius) return Vector2.Zero;
        return len < 1e-6f ? Vector2.Zero : d * ((walkerRadius - len) / len);
    }

    /// <summary>Seconds until a walker at <paramref name="p"/> moving at <paramref name="v"/> touches the footprint; infinity if never.</summary>
    internal float TimeToHit(Vector2 p, Vector2 v, float walkerRadius)
    {
        if (shape == NavObstacleShape.Circle)
            return NavSteering.TimeToHit(footCentre - p, v, footRadius + walkerRadius);
        // The box grown by the walker's radius, in its own frame.
        var w = p - footCentre;
        float px = w.X * footCos - w.Y * footSin, pz = w.X * footSin + w.Y * footCos;
        float vx = v.X * footCos - v.Y * footSin, vz = v.X * footSin + v.Y * footCos;
        float hx = footHalf.X + walkerRadius, hz = footHalf.Y + walkerRadius;
        if (MathF.Abs(px) < hx && MathF.Abs(pz) < hz)
            return px * vx + pz * vz < 0f ? 0f : float.PositiveInfinity;   // touching: only closing in counts
        float tEnter = 0f, tExit = float.PositiveInfinity;
        if (!Slab(px, vx, hx, ref tEnter, ref tExit) || !Slab(pz, vz, hz, ref tEnter, ref tExit)) return float.PositiveInfinity;
        return tEnter;
    }

    private static bool Slab(float p, float v, float h, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(v) < 1e-8f) return MathF.Abs(p) < h;
        float t1 = (-h - p) / v, t2 = (h - p) / v;
        if (t1 > t2) (t1, t2) = (t2, t1);
        tEnter = MathF.Max(tEnter, t1);
        tExit = MathF.Min(tExit, t2);
        return tEnter <= tExit;
    }
}
