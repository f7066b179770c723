using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Rendering;

/// <summary>
/// A visible piece of a model built from primitives: a child object placed in its parent's frame with a
/// renderer of one shape, size and material. Guns, people's kit and vehicles are put together from these.
/// </summary>
public static class MeshPiece
{
    public static SceneObject Add(World world, string name, Transform? parent, Vector3 localPosition, PrimitiveShape shape,
        Vector3 size, Material material, Quaternion? localRotation = null)
    {
        var o = world.Create(name, parent);
        o.transform.localPosition = localPosition;
        if (localRotation is { } turn) o.transform.localRotation = turn;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.material = material;
        return o;
    }
}
