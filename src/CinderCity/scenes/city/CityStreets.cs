/*
 * Generates the streets in two stages that share the context. Lines fills the two lists of
 * parallel streets, and Roads, which must run after it, turns each intersection into a graph node
 * and each gap between neighbours into an edge. Roads hands each gap to Stretch, which cuts it
 * into pieces and has Markings and Zebra paint them. Piece creates the matching collider and road
 * component and sets the navigation cost, while the visible asphalt is added to the mesh
 * separately from the same measurements.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes.City;

/// <summary>Lays out the street grid, its road pieces, markings and crossings, and the road graph.</summary>
internal static class CityStreets
{
    private static readonly Color AsphaltTint = Color.Hex(0xC8C8CC);
    private static readonly Color LineWhite = Color.Hex(0xE8E8E0);
    private static readonly Color LineYellow = Color.Hex(0xE0B030);

    /// <summary>
    /// Both calls draw from the same random sequence, so swapping them changes the city a seed
    /// produces.
    /// </summary>
    public static void Lines(CityContext c)
    {
        MakeLines(c, c.alongZ);
        MakeLines(c, c.alongX);
    }

    /// <summary>Streets from one edge of the city to the other, blocks of varied depth between them.</summary>
    private static void MakeLines(CityContext c, List<StreetLine> lines)
    {
        var s = c.settings;
        // The outermost centre lines stay half an avenue plus 4 m inside the boundary: with a half
        // of 300 and 16 m avenues, edge is 288 and the avenue's outer side is at 296.
        float edge = c.half - s.avenueWidth * 0.5f - 4f;
        var positions = new List<float> { -edge };
        while (true)
        {
            // Positions are centre lines, so the block depth gains half an avenue and half a
            // street. That is exact between one of each; between two streets the block comes out 3
            // m deeper at the default widths, between two avenues 3 m shallower.
            float next = positions[^1] + c.rng.Range(s.blockMin, s.blockMax) + (s.avenueWidth + s.streetWidth) * 0.5f;
            // Stops before the last block gets too thin. With edge at 288 and blockMin at 60, no
            // inner line passes 252, so the last two centre lines are at least 36 m apart.
            if (next > edge - s.blockMin * 0.6f) break;
            positions.Add(next);
        }
        // The last block takes up the slack up to the far edge.
        positions.Add(edge);
        int centre = 0;
        for (int i = 1; i < positions.Count; i++) if (MathF.Abs(positions[i]) < MathF.Abs(positions[centre])) centre = i;
        for (int i = 0; i < positions.Count; i++)
        {
            // Counting outwards from the centre line: with eight lines, centre 4 and avenueEvery
            // 3, the avenues are 0, 1, 4 and 7. A negative remainder doesn't matter since only
            // zero is tested, but avenueEvery itself must not be zero.
            bool avenue = i == 0 || i == positions.Count - 1 || i == centre || (i - centre) % s.avenueEvery == 0;
            lines.Add(new StreetLine(positions[i], avenue ? s.avenueWidth : s.streetWidth, avenue ? 4 : 2, avenue));
        }
    }

    /// <summary>Road pieces along every street, a piece for every crossing, and the graph that joins them.</summary>
    public static void Roads(CityContext c)
    {
        // Indexed by alongZ line, then alongX line. The first pass creates all the nodes, because
        // AddEdge throws on an index that doesn't exist yet.
        var nodes = new int[c.alongZ.Count, c.alongX.Count];
        for (int i = 0; i < c.alongZ.Count; i++)
            for (int j = 0; j < c.alongX.Count; j++)
            {
                var a = c.alongZ[i];
                var b = c.alongX[j];
                var p = new Vector3(a.position, 0f, b.position);
                nodes[i, j] = c.graph.AddNode(p);
                var wider = a.width >= b.width;
                // A crossing faces along its wider road, with Z winning a tie. It carries a node
                // and -1 for its edge; the pieces of a stretch do the reverse.
                Piece(c, p, a.width, b.width, wider ? Vector3.UnitZ : Vector3.UnitX, Math.Max(a.lanes, b.lanes), true, -1, nodes[i, j]);
                c.mesh.At(p);
                c.mesh.Flat(a.near, b.near, a.far, b.far, 0f, 8f, CityAtlas.Asphalt, AsphaltTint);
            }

        for (int i = 0; i < c.alongZ.Count; i++)
            for (int j = 0; j + 1 < c.alongX.Count; j++)
            {
                var line = c.alongZ[i];
                int e = c.graph.AddEdge(nodes[i, j], nodes[i, j + 1], line.lanes, line.width);
                // Runs from the far side of one crossing to the near side of the next, so the
                // asphalt meets the crossing's without overlapping.
                Stretch(c, line, c.alongX[j].far, c.alongX[j + 1].near, alongZ: true, e);
            }
        for (int j = 0; j < c.alongX.Count; j++)
            for (int i = 0; i + 1 < c.alongZ.Count; i++)
            {
                var line = c.alongX[j];
                int e = c.graph.AddEdge(nodes[i, j], nodes[i + 1, j], line.lanes, line.width);
                Stretch(c, line, c.alongZ[i].far, c.alongZ[i + 1].near, alongZ: false, e);
            }
    }

    /// <summary>The road between two crossings: cut into pieces of about the set length, painted, with zebra crossings at both ends.</summary>
    private static void Stretch(CityContext c, StreetLine line, float from, float to, bool alongZ, int edge)
    {
        float length = to - from;
        // The graph edge was added before this call, so a gap too short for pieces still connects
        // its two nodes.
        if (length <= 0.5f) return;
        // Rounds to a whole number of equal pieces: 74 m at a set length of 10 gives 7 pieces of
        // about 10.57 m.
        int count = Math.Max(1, (int)MathF.Round(length / c.settings.roadPieceLength));
        float step = length / count;
        var dir = alongZ ? Vector3.UnitZ : Vector3.UnitX;
        // Maps road coordinates to the world, so the painting code is written once for both
        // directions.
        Vector3 At(float along, float across) => alongZ ? new Vector3(line.position + across, 0f, along) : new Vector3(along, 0f, line.position + across);
        for (int k = 0; k < count; k++)
        {
            float mid = from + (k + 0.5f) * step;
            var centre = At(mid, 0f);
            Piece(c, centre, alongZ ? line.width : step, alongZ ? step : line.width, dir, line.lanes, false, edge, -1);
            c.mesh.At(centre, 200);
            float a0 = mid - step * 0.5f, a1 = mid + step * 0.5f;
            if (alongZ) c.mesh.Flat(line.near, a0, line.far, a1, 0f, 8f, CityAtlas.Asphalt, AsphaltTint);
            else c.mesh.Flat(a0, line.near, a1, line.far, 0f, 8f, CityAtlas.Asphalt, AsphaltTint);
            Markings(c, line, mid, step, At, alongZ, k == 0, k == count - 1);
        }
    }

    private static void Markings(CityContext c, StreetLine line, float mid, float step, Func<float, float, Vector3> at, bool alongZ, bool first, bool last)
    {
        const float y = 0.02f;
        float a0 = mid - step * 0.5f, a1 = mid + step * 0.5f;
        // Keep paint off the zebra crossings at the ends.
        float p0 = first ? a0 + 4f : a0, p1 = last ? a1 - 4f : a1;
        void Strip(float s0, float s1, float across, float w, Color col)
        {
            // A short piece with crossings at both ends has no room for paint: at 7 m, p0 is 4 m
            // in and p1 only 3 m, so the lines and the negative-length dash are dropped here.
            if (s1 <= s0) return;
            var lo = at(s0, across - w * 0.5f);
            var hi = at(s1, across + w * 0.5f);
            c.mesh.Flat(MathF.Min(lo.X, hi.X), MathF.Min(lo.Z, hi.Z), MathF.Max(lo.X, hi.X), MathF.Max(lo.Z, hi.Z), y, 1f, CityAtlas.Plain, col);
        }
        float dashMid = mid, dash = MathF.Min(3f, (p1 - p0) * 0.5f);
        if (line.avenue)
        {
            // Two 0.12 m stripes centred 0.12 m either side of the middle leave a 0.12 m gap
            // between them.
            Strip(p0, p1, -0.12f, 0.12f, LineYellow);
            Strip(p0, p1, 0.12f, 0.12f, LineYellow);
            // A quarter of the width is the boundary between the two lanes on each side, 4 m from
            // the middle of a 16 m avenue.
            float lane = line.width * 0.25f;
            Strip(dashMid - dash * 0.5f, dashMid + dash * 0.5f, -lane, 0.14f, LineWhite);
            Strip(dashMid - dash * 0.5f, dashMid + dash * 0.5f, lane, 0.14f, LineWhite);
        }
        else Strip(dashMid - dash * 0.5f, dashMid + dash * 0.5f, 0f, 0.14f, LineWhite);
        // The bars are 3 m long and span 0.6 to 3.6 m from the piece's end, inside the 4 m kept
        // free of long lines.
        if (first) Zebra(c, line, a0 + 0.6f, at);
        if (last) Zebra(c, line, a1 - 3.6f, at);
    }

    private static void Zebra(CityContext c, StreetLine line, float start, Func<float, float, Vector3> at)
    {
        float half = line.width * 0.5f - 0.6f;
        // x is a bar's lower edge. On a 10 m street half is 4.4, so x runs from -4.15 to 4.25 in
        // eight bars, the last ending at 4.85, inside the road's edge at 5.
        for (float x = -half + 0.25f; x < half; x += 1.2f)
        {
            var lo = at(start, x);
            var hi = at(start + 3f, x + 0.6f);
            c.mesh.Flat(MathF.Min(lo.X, hi.X), MathF.Min(lo.Z, hi.Z), MathF.Max(lo.X, hi.X), MathF.Max(lo.Z, hi.Z), 0.02f, 1f, CityAtlas.Plain, LineWhite);
        }
    }

    /// <summary>A road piece object: a thin static box whose top is the road surface, turned to face along its road.</summary>
    private static void Piece(CityContext c, Vector3 centre, float sizeX, float sizeZ, Vector3 dir, int lanes, bool crossing, int edge, int node)
    {
        bool turned = dir == Vector3.UnitX;
        // sizeX and sizeZ are world extents; width is across the road and length along it. The box
        // is built with its length on local Z, so a road along X swaps the two and turns 90
        // degrees.
        float width = turned ? sizeZ : sizeX, length = turned ? sizeX : sizeZ;
        var o = c.StaticBox("RoadPiece", c.roads, Layers.Road, centre, new Vector3(width, 0.2f, length), turned ? 90f : 0f);
        // Lowered by half its 0.2 m thickness, so the top lies level with the asphalt at height 0.
        o.GetComponent<Platform.Physics.BoxCollider>()!.center = new Vector3(0f, -0.1f, 0f);
        var piece = o.AddComponent<RoadPiece>();
        piece.direction = dir;
        piece.lanes = lanes;
        piece.isCrossing = crossing;
        piece.width = width;
        piece.length = length;
        piece.edge = edge;
        piece.node = node;
        c.pieces.Add(piece);
        // Uses the world extents, not width and length, because the marked rectangle isn't turned
        // with the box.
        c.nav.MarkRect(centre - new Vector3(sizeX, 0, sizeZ) * 0.5f, centre + new Vector3(sizeX, 0, sizeZ) * 0.5f, true, c.settings.roadCost);
    }
}
