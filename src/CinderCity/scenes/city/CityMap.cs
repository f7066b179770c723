using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes.City;

/// <summary>A building's footprint and height, as placed.</summary>
public readonly record struct BuildingPlacement(Vector3 min, Vector3 max, int floors, int style);

/// <summary>
/// What the generator made: the objects under <see cref="root"/>, the road graph for traffic, the
/// sidewalk spawn points, the free-roam start and the street map for the radar and the big map.
/// </summary>
public sealed record CityMap
{
    public required int seed { get; init; }
    public required CitySettings settings { get; init; }
    public required SceneObject root { get; init; }
    public required Vector3 min { get; init; }
    public required Vector3 max { get; init; }
    public required IReadOnlyList<StreetLine> streetsAlongZ { get; init; }
    public required IReadOnlyList<StreetLine> streetsAlongX { get; init; }
    public required IReadOnlyList<RoadPiece> roadPieces { get; init; }
    public required IReadOnlyList<BuildingPlacement> buildings { get; init; }
    public required IReadOnlyList<Vector3> spawnPoints { get; init; }
    public required Vector3 freeRoamStart { get; init; }
    /// <summary>The player's facing at <see cref="freeRoamStart"/>: down the sidewalk.</summary>
    public Quaternion freeRoamFacing { get; init; } = Quaternion.Identity;
    public required RoadGraph roadGraph { get; init; }
    public required SceneObject miniMapPlane { get; init; }
    public required Texture2D miniMapTexture { get; init; }
    public required IReadOnlyList<StaticMesh> meshes { get; init; }
    public required int objectCount { get; init; }

    /// <summary>Where a world point lies on <see cref="miniMapTexture"/>: u to the east, v to the south (row 0 at the north edge).</summary>
    public Vector2 WorldToMapUV(Vector3 p) => new((p.X - min.X) / (max.X - min.X), (max.Z - p.Z) / (max.Z - min.Z));

    /// <summary>The world point (on the ground) under a map position.</summary>
    public Vector3 MapUVToWorld(Vector2 uv) => new(min.X + uv.X * (max.X - min.X), 0f, max.Z - uv.Y * (max.Z - min.Z));

    /// <summary>A hash of every building's placement and height, equal for equal cities.</summary>
    public int PlacementHash()
    {
        var h = new HashCode();
        foreach (var b in buildings) { h.Add(b.min); h.Add(b.max); h.Add(b.floors); h.Add(b.style); }
        return h.ToHashCode();
    }
}
