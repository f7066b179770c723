using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Scenes.City;

/// <summary>
/// One stretch of road (about ten metres) or a crossing, its object turned to face along its road.
/// Police and traffic find roads by an overlap sphere on the road layer and read these.
/// </summary>
public sealed class RoadPiece : Behaviour
{
    /// <summary>Unit vector along the road (for a crossing, along the wider road).</summary>
    public Vector3 direction = Vector3.UnitZ;
    public int lanes = 2;
    public bool isCrossing;
    public float width = 10f, length = 10f;
    /// <summary>The road graph edge this piece lies on (-1 for a crossing, which is a node).</summary>
    public int edge = -1;
    /// <summary>The road graph node of a crossing (-1 for a stretch of road).</summary>
    public int node = -1;
}
