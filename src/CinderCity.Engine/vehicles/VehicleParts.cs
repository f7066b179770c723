using System.Collections.Concurrent;
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Vehicles;

/// <summary>Small builders for vehicle models: coloured boxes and cylinders on named child objects, shared materials.</summary>
internal static class VehicleParts
{
    private static readonly ConcurrentDictionary<(uint color, uint glow), Material> materials = new();

    public static readonly Color Tyre = Color.Hex(0x1C1C1E);
    public static readonly Color Rim = Color.Hex(0xB8BCC2);
    public static readonly Color Glass = Color.Hex(0x24303C, 0.55f);
    public static readonly Color Trim = Color.Hex(0x2A2A2C);
    public static readonly Color Chrome = Color.Hex(0xC9CDD2);

    /// <summary>One material per colour and glow, shared by every vehicle (so the renderer batches them).</summary>
    public static Material Paint(Color color, Color? glow = null)
    {
        var g = glow ?? Color.Black;
        // Keyed by the packed colours and made by a static factory, so finding one that exists costs nothing
        // (a traffic car is repainted every time it comes back on the streets).
        return materials.GetOrAdd((color.ToRgba32(), g.ToRgba32()),
            static (key, c) => new Material($"vehicle {key.color:X8} {key.glow:X8}", c.color) { emission = c.glow }, (color, glow: g));
    }

    public static SceneObject Empty(World world, string name, Transform parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var o = world.Create(name, parent);
        o.transform.localPosition = localPosition;
        o.transform.localRotation = localRotation ?? Quaternion.Identity;
        o.layer = parent.gameObject.layer;
        return o;
    }

    public static SceneObject Box(World world, string name, Transform parent, Vector3 centre, Vector3 size, Color color, Color? glow = null)
        => Shape(world, name, parent, centre, size, PrimitiveShape.Cube, Paint(color, glow));

    public static SceneObject Shape(World world, string name, Transform parent, Vector3 centre, Vector3 size, PrimitiveShape shape, Material material, Quaternion? rotation = null)
    {
        var o = MeshPiece.Add(world, name, parent, centre, shape, size, material, rotation);
        o.layer = parent.gameObject.layer;
        return o;
    }

    /// <summary>
    /// A visible wheel: a pivot that the controller steers and spins, holding a tyre turned to stand on its edge,
    /// a rim, and a spoke so the spin shows.
    /// </summary>
    public static Transform Wheel(World world, string name, Transform parent, Vector3 centre, float radius, float width, bool leftSide)
    {
        var pivot = Empty(world, name, parent, centre).transform;
        var stand = MathEx.FromEuler(0f, 0f, 90f);
        Shape(world, "Tyre", pivot, Vector3.Zero, new Vector3(radius * 2f, width, radius * 2f), PrimitiveShape.Cylinder, Paint(Tyre), stand);
        float side = leftSide ? -1f : 1f;
        Shape(world, "Rim", pivot, new Vector3(side * width * 0.08f, 0f, 0f), new Vector3(radius * 1.25f, width * 0.9f, radius * 1.25f), PrimitiveShape.Cylinder, Paint(Rim), stand);
        Box(world, "Spoke", pivot, new Vector3(side * width * 0.5f, 0f, 0f), new Vector3(0.03f, radius * 1.2f, 0.09f), Trim);
        return pivot;
    }
}
