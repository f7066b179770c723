using System.Numerics;
using CinderCity.Desktop.Layout;
using CinderCity.Platform.Rendering;
using Raylib_cs;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// The primitive shapes on the graphics card, built once. Capsules keep round ends whatever their
/// proportions, so one is built for each height-to-width ratio in use (rounded to a twentieth). Each
/// shape also has a coarse copy for shapes only a few pixels across.
/// </summary>
public sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] shapes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    private readonly Mesh[] farShapes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    // Room for every proportion a crowd and a fight's line-up bring, so meeting a new one does not grow it.
    private readonly Dictionary<int, Mesh> capsules = new(256);
    private readonly MeshData?[] shapeData = new MeshData?[Enum.GetValues<PrimitiveShape>().Length];
    private readonly Dictionary<int, MeshData> capsuleData = new();
    /// <summary>Where a new capsule is built before it goes to the card; its lists keep their room for the next.</summary>
    private readonly MeshData scratch = new();

    public PrimitiveMeshes()
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
            if (shape != PrimitiveShape.Capsule)
            {
                shapes[(int)shape] = Upload(PrimitiveGeometry.Build(shape));
                farShapes[(int)shape] = Upload(PrimitiveGeometry.Build(shape, far: true));
            }
    }

    /// <summary>The mesh for a shape and the scale that turns it into <paramref name="size"/>.</summary>
    /// <param name="far">The coarse copy, for a shape a few pixels across.</param>
    public Mesh Get(PrimitiveShape shape, Vector3 size, out Vector3 meshScale, bool far = false)
    {
        if (shape != PrimitiveShape.Capsule) { meshScale = size; return (far ? farShapes : shapes)[(int)shape]; }
        int key = CapsuleKey(size, out meshScale);
        // Far capsules are told apart by a negative key.
        if (far) key = -key;
        if (!capsules.TryGetValue(key, out var mesh))
        {
            mesh = Upload(PrimitiveGeometry.Capsule(Math.Abs(key) / 20f, far, scratch));
            capsules[key] = mesh;
        }
        return mesh;
    }

    /// <summary>The same shape's vertices on this side, for merging shapes into one mesh.</summary>
    public MeshData GetData(PrimitiveShape shape, Vector3 size, out Vector3 meshScale)
    {
        if (shape != PrimitiveShape.Capsule) { meshScale = size; return shapeData[(int)shape] ??= PrimitiveGeometry.Build(shape); }
        int key = CapsuleKey(size, out meshScale);
        if (!capsuleData.TryGetValue(key, out var data))
        {
            data = PrimitiveGeometry.Capsule(key / 20f);
            capsuleData[key] = data;
        }
        return data;
    }

    private static int CapsuleKey(Vector3 size, out Vector3 meshScale)
    {
        float width = MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z));
        if (width < 1e-6f) width = 1f;
        int key = Math.Clamp((int)MathF.Round(MathF.Abs(size.Y) / width * 20f), 20, 400);
        meshScale = new Vector3(size.X, size.Y / (key / 20f), size.Z);
        return key;
    }

    /// <summary>A mesh built on the processor, put on the graphics card (its vertices, normals, texture spots and triangles).</summary>
    internal static Mesh Upload(MeshData data) => Upload(data.positions, data.normals, data.uvs, data.indices);

    internal static Mesh Upload(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<ushort> indices)
    {
        var mesh = new Mesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < positions.Count; i++)
        {
            v[i] = positions[i];
            n[i] = normals[i];
            t[i] = uvs[i];
        }
        for (int i = 0; i < indices.Count; i++) ix[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in shapes) if (m.VertexCount > 0) Raylib.UnloadMesh(m);
        foreach (var m in farShapes) if (m.VertexCount > 0) Raylib.UnloadMesh(m);
        foreach (var m in capsules.Values) Raylib.UnloadMesh(m);
        capsules.Clear();
    }
}
