using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using Raylib_cs;
using GameMaterial = CinderCity.Platform.Rendering.Material;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// One material's shapes of a <see cref="RigidRenderGroup"/>, merged in the group's local space. Shapes are
/// stored largest first, so drawing only the first triangles leaves out the smallest ones: that is how the
/// merged mesh keeps the per-shape rule of skipping shapes too small to cover a few pixels.
/// </summary>
public sealed class RigidBatch
{
    public GameMaterial material = null!;
    public Mesh gpu;
    /// <summary>Each shape's bounding sphere in the group's space, largest first, and the triangles up to and including it.</summary>
    public Vector3[] partCenters = Array.Empty<Vector3>();
    public float[] partRadii = Array.Empty<float>();
    public int[] trianglesThrough = Array.Empty<int>();
    /// <summary>A sphere around all the shapes, in the group's space.</summary>
    public Vector3 center;
    public float radius;
}

/// <summary>
/// Keeps the merged meshes of every rigid group on the graphics card: built the first time a group is
/// seen, built again only when its version moves, freed once the group is gone. Knows which renderers a
/// group draws so the per-shape path can pass over them.
/// </summary>
public sealed unsafe class RigidGroupMeshes : IDisposable
{
    public sealed class Entry
    {
        public int version = int.MinValue;
        public long frame = -1;
        public int lastSeen;
        public readonly List<RigidBatch> batches = new();
        public readonly HashSet<MeshRenderer> merged = new(ReferenceEqualityComparer.Instance);
        /// <summary>What the batches were built from; groups with the same one share their meshes.</summary>
        public string? key;
    }

    /// <summary>Meshes on the card shared by every group built from the same shapes (a fleet of one car model).</summary>
    private sealed class Shared
    {
        public readonly List<RigidBatch> batches = new();
        public int users;
    }

    private struct Part
    {
        public MeshRenderer renderer;
        public Matrix4x4 toGroup;
        public Vector3 center;
        public float radius;
    }

    private const int ForgetAfterFrames = 300;
    private readonly PrimitiveMeshes meshes;
    private readonly Dictionary<RigidRenderGroup, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameMaterial, List<Part>> byMaterial = new(ReferenceEqualityComparer.Instance);
    private readonly List<RigidRenderGroup> stale = new();
    private readonly Dictionary<string, Shared> shared = new(StringComparer.Ordinal);
    /// <summary>A number for each material, never reused, so a key can only match the very same materials.</summary>
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameMaterial, object> materialIds = new();
    private int nextMaterialId;
    private readonly System.Text.StringBuilder keyText = new();
    private long frame;

    public RigidGroupMeshes(PrimitiveMeshes meshes) => this.meshes = meshes;

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 == 0) Forget();
    }

    /// <summary>True when the renderer is drawn inside its group's merged mesh this frame.</summary>
    public bool Draws(MeshRenderer r)
    {
        var g = r.rigidGroup;
        if (g == null || !g.isActiveAndEnabled) return false;
        return Fresh(g).merged.Contains(r);
    }

    /// <summary>The group's meshes, brought up to date once a frame.</summary>
    public Entry Fresh(RigidRenderGroup g)
    {
        if (!entries.TryGetValue(g, out var e))
        {
            e = new Entry();
            entries[g] = e;
        }
        if (e.frame == frame) return e;
        e.frame = frame;
        e.lastSeen = (int)frame;
        int v = g.Refresh(frame);
        if (v != e.version)
        {
            Build(g, e);
            e.version = v;
        }
        return e;
    }

    private void Build(RigidRenderGroup g, Entry e)
    {
        Free(e);
        foreach (var list in byMaterial.Values) list.Clear();
        foreach (var r in g.parts)
        {
            if (r.isDestroyed || !r.enabled || !r.gameObject.activeInHierarchy || r.material == null || !g.IsAttached(r)) continue;
            var toGroup = Matrix4x4.Identity;
            for (var t = r.transform; t != g.transform; t = t.parent!)
                toGroup *= Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
            // The same bounding sphere the per-shape path uses: half the unit box's diagonal on the longest axis.
            var box = Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.offset) * toGroup;
            float longest = MathF.Max(new Vector3(box.M11, box.M12, box.M13).Length(), MathF.Max(new Vector3(box.M21, box.M22, box.M23).Length(), new Vector3(box.M31, box.M32, box.M33).Length()));
            if (!byMaterial.TryGetValue(r.material, out var parts)) byMaterial[r.material] = parts = new List<Part>();
            parts.Add(new Part { renderer = r, toGroup = toGroup, center = box.Translation, radius = 0.8661f * longest });
        }
        string key = Key();
        shared.TryGetValue(key, out var twin);
        var made = twin?.batches;
        foreach (var (material, parts) in byMaterial)
        {
            if (parts.Count == 0) continue;
            parts.Sort((a, b) => b.radius.CompareTo(a.radius));
            // A twin's meshes are already on the card: only which renderers they stand for is needed here.
            var batch = Merge(material, parts, e.merged, upload: twin == null);
            if (batch != null && twin == null) e.batches.Add(batch);
        }
        if (twin == null)
        {
            twin = new Shared();
            twin.batches.AddRange(e.batches);
            shared[key] = twin;
        }
        else e.batches.AddRange(made!);
        twin.users++;
        e.key = key;
        // Materials dropped from every vehicle would otherwise pile up here.
        if (byMaterial.Count > 64) byMaterial.Clear();
    }

    /// <summary>
    /// Every merged shape of the build in hand (material, shape, size, offset and pose in the group), in a
    /// fixed order: two groups with equal keys would build identical meshes.
    /// </summary>
    private string Key()
    {
        keyText.Clear();
        foreach (var (material, parts) in byMaterial)
        {
            if (parts.Count == 0) continue;
            var id = materialIds.GetValue(material, _ => nextMaterialId++);
            keyText.Append('m').Append((int)id);
            foreach (var p in parts)
            {
                var r = p.renderer;
                keyText.Append('|').Append((int)r.shape);
                Append(r.size); Append(r.offset);
                var m = p.toGroup;
                Append(new Vector3(m.M11, m.M12, m.M13)); Append(new Vector3(m.M21, m.M22, m.M23));
                Append(new Vector3(m.M31, m.M32, m.M33)); Append(new Vector3(m.M41, m.M42, m.M43));
            }
        }
        return keyText.ToString();
    }

    private void Append(Vector3 v)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        keyText.Append(',').Append(v.X.ToString("R", c)).Append(',').Append(v.Y.ToString("R", c)).Append(',').Append(v.Z.ToString("R", c));
    }

    private RigidBatch? Merge(GameMaterial material, List<Part> parts, HashSet<MeshRenderer> merged, bool upload)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        var centers = new List<Vector3>();
        var radii = new List<float>();
        var through = new List<int>();
        foreach (var p in parts)
        {
            var r = p.renderer;
            var data = meshes.GetData(r.shape, r.size, out var meshScale);
            // Indices are 16-bit; shapes past that limit stay on the per-shape path.
            if (positions.Count + data.VertexCount > ushort.MaxValue) continue;
            var model = Matrix4x4.CreateScale(meshScale) * Matrix4x4.CreateTranslation(r.offset) * p.toGroup;
            Matrix4x4.Invert(model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = Determinant3(model) < 0f;
            int first = positions.Count;
            for (int i = 0; i < data.VertexCount; i++)
            {
                positions.Add(Vector3.Transform(data.positions[i], model));
                var n = Vector3.TransformNormal(data.normals[i], normalMatrix);
                normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : data.normals[i]);
                uvs.Add(data.uvs[i]);
            }
            for (int i = 0; i + 2 < data.indices.Count; i += 3)
            {
                // A mirroring scale turns the winding over; swap two corners to keep the outside facing out.
                indices.Add((ushort)(first + data.indices[i]));
                indices.Add((ushort)(first + data.indices[mirrored ? i + 2 : i + 1]));
                indices.Add((ushort)(first + data.indices[mirrored ? i + 1 : i + 2]));
            }
            centers.Add(p.center);
            radii.Add(p.radius);
            through.Add(indices.Count / 3);
            merged.Add(r);
        }
        if (through.Count == 0) return null;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < centers.Count; i++)
        {
            min = Vector3.Min(min, centers[i] - new Vector3(radii[i]));
            max = Vector3.Max(max, centers[i] + new Vector3(radii[i]));
        }
        var center = (min + max) * 0.5f;
        float radius = 0f;
        for (int i = 0; i < centers.Count; i++) radius = MathF.Max(radius, Vector3.Distance(center, centers[i]) + radii[i]);
        return new RigidBatch
        {
            material = material,
            gpu = upload ? PrimitiveMeshes.Upload(positions, normals, uvs, indices) : default,
            partCenters = centers.ToArray(),
            partRadii = radii.ToArray(),
            trianglesThrough = through.ToArray(),
            center = center,
            radius = radius,
        };
    }

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    private void Free(Entry e)
    {
        if (e.key != null && shared.TryGetValue(e.key, out var twin) && --twin.users <= 0)
        {
            foreach (var b in twin.batches) Raylib.UnloadMesh(b.gpu);
            shared.Remove(e.key);
        }
        e.key = null;
        e.batches.Clear();
        e.merged.Clear();
    }

    private void Forget()
    {
        stale.Clear();
        foreach (var (g, e) in entries)
            if (frame - e.lastSeen > ForgetAfterFrames && (g.isDestroyed || !g.isActiveAndEnabled)) stale.Add(g);
        foreach (var g in stale)
        {
            Free(entries[g]);
            entries.Remove(g);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }
}
