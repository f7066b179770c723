using System.Numerics;

namespace CinderCity.Scenes.City;

/// <summary>A road between two crossings, with its lanes (counting both directions).</summary>
public readonly record struct RoadEdge(int from, int to, int lanes, float width);

/// <summary>The street network for traffic: a node at every crossing, an edge along each road between two.</summary>
public sealed class RoadGraph
{
    private readonly List<Vector3> nodeList = new();
    private readonly List<RoadEdge> edgeList = new();
    private readonly List<List<int>> links = new();

    public IReadOnlyList<Vector3> nodes => nodeList;
    public IReadOnlyList<RoadEdge> edges => edgeList;

    public int AddNode(Vector3 position)
    {
        nodeList.Add(position);
        links.Add(new List<int>());
        return nodeList.Count - 1;
    }

    public int AddEdge(int from, int to, int lanes, float width)
    {
        if ((uint)from >= (uint)nodeList.Count || (uint)to >= (uint)nodeList.Count || from == to)
            throw new ArgumentException($"A road joins two different crossings; {from} to {to} does not.");
        edgeList.Add(new RoadEdge(from, to, lanes, width));
        int e = edgeList.Count - 1;
        links[from].Add(e);
        links[to].Add(e);
        return e;
    }

    /// <summary>The edges that meet at a node.</summary>
    public IReadOnlyList<int> EdgesAt(int node) => links[node];

    /// <summary>The other end of an edge seen from one of its nodes.</summary>
    public int OtherEnd(int edge, int node) => edgeList[edge].from == node ? edgeList[edge].to : edgeList[edge].from;

    /// <summary>The node nearest to a point (-1 when there are none).</summary>
    public int NearestNode(Vector3 p)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < nodeList.Count; i++)
        {
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(nodeList[i].X, nodeList[i].Z));
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
