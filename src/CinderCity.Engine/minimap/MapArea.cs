using System.Numerics;

namespace CinderCity.Platform.Minimap;

/// <summary>
/// The ground a map picture covers, in world metres on the x/z plane: the picture's top edge is the
/// far (+Z, north) side and its left edge the -X side, so a map reads like a city seen from above.
/// </summary>
public readonly record struct MapArea(float minX, float minZ, float maxX, float maxZ)
{
    public float width => maxX - minX;
    public float depth => maxZ - minZ;
    public Vector2 center => new((minX + maxX) / 2f, (minZ + maxZ) / 2f);

    /// <summary>Where a world point lies on the picture: 0..1 across from the left, 0..1 down from the top.</summary>
    public Vector2 ToUv(Vector3 world) => ToUv(world.X, world.Z);

    public Vector2 ToUv(float x, float z) => new(
        width == 0f ? 0.5f : (x - minX) / width,
        depth == 0f ? 0.5f : (maxZ - z) / depth);

    /// <summary>A square area of the given side centred on a point.</summary>
    public static MapArea Around(Vector2 centreXZ, float side) =>
        new(centreXZ.X - side / 2f, centreXZ.Y - side / 2f, centreXZ.X + side / 2f, centreXZ.Y + side / 2f);
}
