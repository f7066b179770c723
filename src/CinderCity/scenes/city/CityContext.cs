using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;

namespace CinderCity.Scenes.City;

/// <summary>The state shared by the steps of one city build.</summary>
internal sealed class CityContext
{
    public required World world;
    public required CitySettings settings;
    public required CityRandom rng;
    public required CityMeshBuilder mesh;
    public required NavGrid nav;
    public required SceneObject root;
    public required Transform roads, sidewalks, buildings, props;
    public readonly List<StreetLine> alongZ = new(), alongX = new();
    public readonly List<CityBlock> blocks = new();
    public readonly List<RoadPiece> pieces = new();
    public readonly List<BuildingPlacement> placements = new();
    public readonly List<Vector3> spawns = new();
    public readonly RoadGraph graph = new();
    public int objects;

    public float half => settings.size * 0.5f;

    /// <summary>A static box collider object (no renderer: the merged mesh draws it).</summary>
    public SceneObject StaticBox(string name, Transform parent, int layer, Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var o = world.Create(name, parent);
        o.layer = layer;
        o.transform.position = centre;
        if (yaw != 0f) o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        o.AddComponent<BoxCollider>().size = size;
        objects++;
        return o;
    }

    /// <summary>A street prop: a static collider on the props layer and a blocked spot on the walking grid.</summary>
    public void Prop(string name, Vector3 centre, Vector3 size)
    {
        StaticBox(name, props, Layers.Props, centre, size);
        nav.MarkCircle(centre, MathF.Max(size.X, size.Z) * 0.5f, false);
    }
}
