using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using GameColor = CinderCity.Platform.Rendering.Color;
using GameMaterial = CinderCity.Platform.Rendering.Material;
using Material = Raylib_cs.Material;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// Gathers the solid shapes of a frame by mesh and material (and by mirroring, which turns the winding
/// over) and draws every set of copies in one instanced call: the body parts of a crowd, wheels, light
/// bars. A shape with no twin in the frame is drawn on its own. The buffers are kept from frame to frame.
/// </summary>
public sealed unsafe class ShapeInstancer : IDisposable
{
    private readonly struct Key : IEquatable<Key>
    {
        public readonly uint vao;
        public readonly GameMaterial? material;
        public readonly bool mirrored;
        public Key(uint vao, GameMaterial? material, bool mirrored) { this.vao = vao; this.material = material; this.mirrored = mirrored; }
        public bool Equals(Key o) => vao == o.vao && ReferenceEquals(material, o.material) && mirrored == o.mirrored;
        public override bool Equals(object? o) => o is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(vao, material == null ? 0 : RuntimeHelpers.GetHashCode(material), mirrored);
    }

    private struct Group
    {
        public Mesh mesh;
        public GameMaterial? material;
        public bool mirrored;
        public int count, start, firstItem, triangles, vertices;
    }

    private struct Entry
    {
        public int group, item;
        public Matrix4x4 model;
    }

    private readonly TextureCache textures;
    private readonly InstancedLitShader shader = new();
    private readonly Dictionary<Key, int> groupOf = new();
    private Group[] groups = new Group[64];
    private int groupCount;
    private Entry[] entries = new Entry[256];
    private int entryCount;
    private Matrix4x4[] transforms = new Matrix4x4[256];
    private Material material;

    public ShapeInstancer(TextureCache textures)
    {
        this.textures = textures;
        material = Raylib.LoadMaterialDefault();
        if (shader.isValid) material.Shader = shader.shader;
    }

    /// <summary>False without a working instanced shader: the caller then draws every shape on its own.</summary>
    public bool isValid => shader.isValid;
    public int drawnLastFrame { get; private set; }
    public int verticesLastFrame { get; private set; }

    public void SetFrame(Vector3 sunDir, Vector3 sun, Vector3 ambient, Vector3 eye, Vector3 fog, Vector2 fogStartEnd)
        => shader.SetFrame(sunDir, sun, ambient, eye, fog, fogStartEnd);

    public void Begin()
    {
        groupOf.Clear();
        groupCount = 0;
        entryCount = 0;
    }

    /// <summary>
    /// Queues one shape: <paramref name="item"/> is the caller's handle, given back if it ends up drawn alone.
    /// A set of copies draws the most <paramref name="triangles"/> any of them asks for (merged meshes keep
    /// their smallest shapes last, so a far copy only shows a little more detail).
    /// </summary>
    public void Add(int item, Mesh mesh, GameMaterial? mat, bool mirrored, in Matrix4x4 model, int triangles, int vertices)
    {
        var key = new Key(mesh.VaoId, mat, mirrored);
        if (!groupOf.TryGetValue(key, out int g))
        {
            if (groupCount == groups.Length) Array.Resize(ref groups, groups.Length * 2);
            g = groupCount++;
            groups[g] = new Group { mesh = mesh, material = mat, mirrored = mirrored, firstItem = item };
            groupOf[key] = g;
        }
        ref var grp = ref groups[g];
        grp.count++;
        grp.triangles = Math.Max(grp.triangles, triangles);
        grp.vertices = Math.Max(grp.vertices, vertices);
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[entryCount++] = new Entry { group = g, item = item, model = model };
    }

    /// <summary>Draws the queued shapes: sets of copies instanced, lone shapes through <paramref name="single"/>.</summary>
    public void Draw(Action<int> single)
    {
        drawnLastFrame = 0;
        verticesLastFrame = 0;
        int start = 0;
        for (int g = 0; g < groupCount; g++)
        {
            groups[g].start = start;
            start += groups[g].count;
            groups[g].count = 0;
        }
        if (transforms.Length < entryCount) transforms = new Matrix4x4[Math.Max(entryCount, transforms.Length * 2)];
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            ref var grp = ref groups[e.group];
            // The library's matrices are the transpose of System.Numerics ones.
            transforms[grp.start + grp.count++] = Matrix4x4.Transpose(e.model);
        }
        for (int g = 0; g < groupCount; g++)
        {
            ref var grp = ref groups[g];
            if (grp.count == 1) { single(grp.firstItem); continue; }
            var mat = grp.material;
            material.Maps[0].Color = SceneRenderer.ToRaylib(mat?.color ?? GameColor.White);
            var tex = mat?.mainTexture;
            material.Maps[0].Texture = tex != null ? textures.Get(tex) : TextureCache.White;
            var glow = mat?.emission ?? GameColor.Black;
            shader.SetEmission(new Vector3(glow.r, glow.g, glow.b));
            if (grp.mirrored) Rlgl.SetCullFace(1);
            var mesh = grp.mesh;
            mesh.TriangleCount = grp.triangles;
            fixed (Matrix4x4* first = &transforms[grp.start]) Raylib.DrawMeshInstanced(mesh, material, first, grp.count);
            if (grp.mirrored) Rlgl.SetCullFace(0);
            drawnLastFrame++;
            verticesLastFrame += grp.vertices * grp.count;
        }
    }

    public void Dispose()
    {
        shader.Dispose();
        Raylib.MemFree(material.Maps);
    }
}
