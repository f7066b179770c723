using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Minimap;

/// <summary>
/// The way to the current goal as the maps draw it: a polyline on the ground, of which the part from
/// <see cref="head"/> (where the player is on it) through <see cref="points"/>[<see cref="next"/>..] is still ahead.
/// Whoever plans the route fills it; the radar and the big map only read it.
/// </summary>
public sealed class MapRoute
{
    public readonly List<Vector3> points = new();
    /// <summary>Index of the first point still ahead of <see cref="head"/>.</summary>
    public int next = 1;
    public Vector3 head;
    /// <summary>Where the route leads, whether or not a route along the streets was found.</summary>
    public Vector3 goal;
    public bool hasGoal;
    public Color color = Color.Hex(0xFFC400);

    public bool visible => hasGoal && points.Count >= 2 && next < points.Count;

    public void Clear()
    {
        points.Clear();
        next = 1;
        hasGoal = false;
    }
}

/// <summary>
/// Draws lines as thin turned rectangles under one parent, from a pool of images kept between frames:
/// a frame's lines are laid with <see cref="Line"/> between <see cref="Begin"/> and <see cref="End"/>, and
/// images left over are hidden, so a steady route costs no new objects.
/// </summary>
public sealed class RouteLines
{
    private readonly Transform parent;
    private readonly string prefix;
    private readonly List<Image> pool = new();
    private int used;

    public RouteLines(Transform parent, string prefix)
    {
        this.parent = parent;
        this.prefix = prefix;
    }

    public int count => used;

    public void Begin() => used = 0;

    /// <summary>A line between two points given from the centre of the parent, in canvas units (y down).</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 0.5f) return;
        if (used == pool.Count)
        {
            var made = UIBuilder.Panel(parent, prefix + pool.Count, color);
            made.raycastTarget = false;
            pool.Add(made);
        }
        var img = pool[used++];
        var rect = img.Rect();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = (a + b) / 2f;
        // A thickness longer, so the pieces overlap at the corners and the line reads as one.
        rect.sizeDelta = new Vector2(len + thickness, thickness);
        img.rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        img.color = color;
        if (!img.gameObject.activeSelf) img.gameObject.SetActive(true);
    }

    public void End()
    {
        for (int i = used; i < pool.Count; i++)
            if (pool[i].gameObject.activeSelf) pool[i].gameObject.SetActive(false);
    }

    /// <summary>Cuts the segment a-b to the disc of radius r round the origin; false when none of it is inside.</summary>
    public static bool ClipToDisc(ref Vector2 a, ref Vector2 b, float r)
    {
        var d = b - a;
        float qa = Vector2.Dot(d, d);
        float qb = 2f * Vector2.Dot(a, d);
        float qc = Vector2.Dot(a, a) - r * r;
        if (qa < 1e-8f) return qc <= 0f;
        float disc = qb * qb - 4f * qa * qc;
        if (disc <= 0f) return false;
        float s = MathF.Sqrt(disc);
        float t0 = MathF.Max(0f, (-qb - s) / (2f * qa));
        float t1 = MathF.Min(1f, (-qb + s) / (2f * qa));
        if (t0 >= t1) return false;
        var a0 = a;
        a = a0 + d * t0;
        b = a0 + d * t1;
        return true;
    }
}
