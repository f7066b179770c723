using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using GameColor = CinderCity.Platform.Rendering.Color;
using GameMaterial = CinderCity.Platform.Rendering.Material;
using GameTexture = CinderCity.Platform.Rendering.Texture2D;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// Gathers the solid shapes of a frame by mesh and texture (and by mirroring, which turns the winding
/// over) and draws every set in one instanced call: the body parts of a whole crowd, every car's panels
/// and wheels, light bars. Colour, glow and fog share travel with each copy, so materials that differ
/// only in those never split a set. All copies of the frame go to the card in one buffer, kept from
/// frame to frame.
/// </summary>
public sealed unsafe class ShapeInstancer : IDisposable
{
    private readonly struct Key : IEquatable<Key>
    {
        public readonly uint vao;
        public readonly GameTexture? texture;
        public readonly bool mirrored;
        public Key(uint vao, GameTexture? texture, bool mirrored) { this.vao = vao; this.texture = texture; this.mirrored = mirrored; }
        public bool Equals(Key o) => vao == o.vao && ReferenceEquals(texture, o.texture) && mirrored == o.mirrored;
        public override bool Equals(object? o) => o is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(vao, texture == null ? 0 : RuntimeHelpers.GetHashCode(texture), mirrored);
    }

    private struct Group
    {
        public Mesh mesh;
        public GameTexture? texture;
        public bool mirrored;
        public int count, start, triangles, vertices;
    }

    /// <summary>One copy as the vertex shader reads it: world matrix, colour, then glow with the fog share last.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 model;
        public Vector4 color;
        public Vector4 glow;
    }

    private struct Entry
    {
        public int group;
        public Instance data;
    }

    private static readonly int Stride = sizeof(Instance);

    private readonly TextureCache textures;
    private readonly InstancedLitShader shader = new();
    private readonly Dictionary<Key, int> groupOf = new(256);
    private Group[] groups = new Group[64];
    private int groupCount;
    private Entry[] entries = new Entry[1024];
    private int entryCount;
    private Instance[] instances = new Instance[1024];
    private InstanceBuffer<Instance> gpuCopies;

    public ShapeInstancer(TextureCache textures) => this.textures = textures;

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
    /// Queues one copy of <paramref name="mesh"/>. A set of copies draws the most <paramref name="triangles"/>
    /// any of them asks for (merged meshes keep their smallest shapes last, so a far copy only shows a little more).
    /// </summary>
    public void Add(Mesh mesh, GameMaterial? mat, bool mirrored, in Matrix4x4 model, int triangles, int vertices)
    {
        var texture = mat?.mainTexture;
        var key = new Key(mesh.VaoId, texture, mirrored);
        if (!groupOf.TryGetValue(key, out int g))
        {
            if (groupCount == groups.Length) Array.Resize(ref groups, groups.Length * 2);
            g = groupCount++;
            groups[g] = new Group { mesh = mesh, texture = texture, mirrored = mirrored };
            groupOf[key] = g;
        }
        ref var grp = ref groups[g];
        grp.count++;
        grp.triangles = Math.Max(grp.triangles, triangles);
        grp.vertices = Math.Max(grp.vertices, vertices);
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        var c = mat?.color ?? GameColor.White;
        var e = mat?.emission ?? GameColor.Black;
        entries[entryCount++] = new Entry
        {
            group = g,
            data = new Instance { model = model, color = new Vector4(c.r, c.g, c.b, c.a), glow = new Vector4(e.r, e.g, e.b, mat?.fogShare ?? 1f) },
        };
    }

    /// <summary>Draws every queued set; <paramref name="viewProjection"/> is the frame's camera.</summary>
    public void Draw(in Matrix4x4 viewProjection)
    {
        drawnLastFrame = 0;
        verticesLastFrame = 0;
        if (entryCount == 0) return;
        int start = 0;
        for (int g = 0; g < groupCount; g++)
        {
            groups[g].start = start;
            start += groups[g].count;
            groups[g].count = 0;
        }
        if (instances.Length < entryCount) instances = new Instance[Math.Max(entryCount, instances.Length * 2)];
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            ref var grp = ref groups[e.group];
            instances[grp.start + grp.count++] = e.data;
        }
        gpuCopies.Upload(instances, entryCount);

        Rlgl.EnableShader(shader.shader.Id);
        // The library's matrices are the transpose of System.Numerics ones.
        Rlgl.SetUniformMatrix(shader.mvpLocation, Matrix4x4.Transpose(viewProjection));
        Rlgl.ActiveTextureSlot(0);
        for (int g = 0; g < groupCount; g++)
        {
            ref var grp = ref groups[g];
            var mesh = grp.mesh;
            if (!Rlgl.EnableVertexArray(mesh.VaoId)) continue;
            Rlgl.EnableTexture(grp.texture != null ? textures.Get(grp.texture).Id : TextureCache.White.Id);
            gpuCopies.Bind();
            int offset = grp.start * Stride;
            for (uint column = 0; column < 4; column++)
                InstanceBuffer<Instance>.Attribute((uint)shader.transformLocation + column, offset + (int)column * 16);
            InstanceBuffer<Instance>.Attribute((uint)shader.colorLocation, offset + 64);
            InstanceBuffer<Instance>.Attribute((uint)shader.glowLocation, offset + 80);
            if (grp.mirrored) Rlgl.SetCullFace(1);
            Rlgl.DrawVertexArrayElementsInstanced(0, grp.triangles * 3, null, grp.count);
            if (grp.mirrored) Rlgl.SetCullFace(0);
            // The attributes live in the mesh's own vertex array: leave it as the single-shape path expects it.
            for (uint column = 0; column < 4; column++) Rlgl.DisableVertexAttribute((uint)shader.transformLocation + column);
            Rlgl.DisableVertexAttribute((uint)shader.colorLocation);
            Rlgl.DisableVertexAttribute((uint)shader.glowLocation);
            drawnLastFrame++;
            verticesLastFrame += grp.vertices * grp.count;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        gpuCopies.Unload();
        shader.Dispose();
    }
}
