using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes;

/// <summary>Preview characters standing in the menus and the cut-scene.</summary>
public static class MenuFigures
{
    public static SceneObject Build(World world, Transform parent, int style, Material clothes, Vector3 position, float spin, float facingDegrees = 180f)
    {
        var o = world.Create("figure", parent);
        o.transform.position = position;
        o.transform.rotation = MathEx.FromEuler(0, facingDegrees, 0);
        var r = o.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Capsule;
        r.offset = new Vector3(0, 0.9f, 0);
        r.size = new Vector3(0.5f, 1.8f, 0.5f);
        r.material = clothes;
        return o;
    }
}
