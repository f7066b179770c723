using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Rendering;

/// <summary>
/// Scenery that never moves, baked into world-space triangles: one upload, one draw. Each vertex
/// carries a tile coordinate (<see cref="uvs"/>, repeating every whole unit) and the atlas cell it
/// repeats (<see cref="cells"/>: column and row in an <see cref="atlasCells"/> x <see cref="atlasCells"/>
/// grid of <see cref="atlas"/>), so a whole wall is one quad however many windows it shows. The vertex
/// colour tints the atlas where its alpha is opaque; its own alpha below one makes the surface glow.
/// The host uploads it the first time it is drawn and again whenever <see cref="version"/> changes.
/// </summary>
public sealed class StaticMesh : Behaviour, IDrawnComponent
{
    public Vector3[] positions = [];
    public Vector3[] normals = [];
    public Vector2[] uvs = [];
    public Vector2[] cells = [];
    /// <summary>0xAABBGGRR per vertex.</summary>
    public uint[] colors = [];
    public ushort[] indices = [];
    public Texture2D? atlas;
    public int atlasCells = 8;
    /// <summary>World-space bounds, for culling.</summary>
    public Vector3 boundsMin, boundsMax;
    /// <summary>How far from the camera the mesh is still drawn (its bounds' nearest point); small props stop short of the far clip.</summary>
    public float drawDistance = float.PositiveInfinity;
    /// <summary>How far from the camera the mesh starts to be drawn: a coarse copy of scenery takes over from its full one here.</summary>
    public float drawFrom;
    /// <summary>How strongly lit windows in the atlas glow.</summary>
    public float windowGlow = 0.85f;

    public int version { get; private set; }
    public int vertexCount => positions.Length;
    public int triangleCount => indices.Length / 3;

    /// <summary>Marks the geometry changed so the host uploads it again.</summary>
    public void Apply() => version++;
}
