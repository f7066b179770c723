using System.Numerics;

namespace CinderCity.Platform.Rendering;

/// <summary>
/// What a shape is filled with: a flat colour, a linear ramp between two points or a radial ramp
/// around a centre. Colours convert to brushes, so every painter call also takes a plain colour.
/// </summary>
public readonly struct Brush
{
    private enum Kind : byte { Solid, Linear, Radial }

    private readonly Kind kind;
    private readonly Color solid;
    private readonly Gradient? ramp;
    private readonly Vector2 origin;
    // Linear: direction scaled by 1/length². Radial: (1/radius, 1/radius) so ellipses come for free.
    private readonly Vector2 axis;

    private Brush(Kind kind, Color solid, Gradient? ramp, Vector2 origin, Vector2 axis)
    {
        this.kind = kind; this.solid = solid; this.ramp = ramp; this.origin = origin; this.axis = axis;
    }

    public static implicit operator Brush(Color c) => new(Kind.Solid, c, null, default, default);

    /// <summary>A ramp running from <paramref name="from"/> (t = 0) to <paramref name="to"/> (t = 1).</summary>
    public static Brush Linear(Vector2 from, Vector2 to, Gradient ramp)
    {
        var d = to - from;
        float len2 = Math.Max(d.LengthSquared(), 1e-6f);
        return new Brush(Kind.Linear, default, ramp, from, d / len2);
    }

    public static Brush Linear(Vector2 from, Color a, Vector2 to, Color b) => Linear(from, to, new Gradient(a, b));

    /// <summary>Top-to-bottom ramp between two rows.</summary>
    public static Brush Vertical(float top, Color a, float bottom, Color b) => Linear(new(0, top), new(0, bottom), new Gradient(a, b));
    public static Brush Vertical(float top, float bottom, Gradient ramp) => Linear(new(0, top), new(0, bottom), ramp);
    public static Brush Horizontal(float left, Color a, float right, Color b) => Linear(new(left, 0), new(right, 0), new Gradient(a, b));

    /// <summary>A ramp from the centre (t = 0) out to the radius (t = 1); separate radii make it elliptical.</summary>
    public static Brush Radial(Vector2 centre, float radiusX, float radiusY, Gradient ramp)
        => new(Kind.Radial, default, ramp, centre, new Vector2(1f / Math.Max(radiusX, 1e-3f), 1f / Math.Max(radiusY, 1e-3f)));

    public static Brush Radial(Vector2 centre, float radius, Color inner, Color outer) => Radial(centre, radius, radius, new Gradient(inner, outer));

    public bool isSolid => kind == Kind.Solid;

    public Color At(float x, float y)
    {
        switch (kind)
        {
            case Kind.Solid: return solid;
            case Kind.Linear: return ramp!.Evaluate((x - origin.X) * axis.X + (y - origin.Y) * axis.Y);
            default:
                float dx = (x - origin.X) * axis.X, dy = (y - origin.Y) * axis.Y;
                return ramp!.Evaluate(MathF.Sqrt(dx * dx + dy * dy));
        }
    }
}
