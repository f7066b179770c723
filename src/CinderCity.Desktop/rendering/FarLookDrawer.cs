using System.Numerics;
using System.Runtime.InteropServices;
using CinderCity.Desktop.Layout;
using CinderCity.Platform.Rendering;
using Raylib_cs;
using GameColor = CinderCity.Platform.Rendering.Color;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// What happens to an object with a far look this frame: drawn from its own shapes, from the far look,
/// or not at all (past the fog, or too small to cover a few pixels).
/// </summary>
public enum FarState { Near, Far, Gone }

/// <summary>
/// Draws the far looks of a frame: every copy of one kind (every far figure, every far car of a model)
/// in one instanced draw of the kind's merged mesh, each copy in its own colours. The mesh is built from
/// the first look of the kind met, out of the coarse copies of its pieces' shapes.
/// </summary>
public sealed unsafe class FarLookDrawer : IDisposable
{
    /// <summary>A kind's merged mesh and its bounding sphere in the look's own space.</summary>
    public sealed class KindMesh
    {
        public Mesh gpu;
        public Vector3 center;
        public float radius;
        public int vertices;
        public int count, start;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 model;
        public Vector4 c0, c1, c2, c3;
    }

    private struct Entry
    {
        public KindMesh kind;
        public Instance data;
    }

    private static readonly int Stride = sizeof(Instance);

    private readonly FarLookShader shader = new();
    private readonly Dictionary<string, KindMesh> kinds = new(StringComparer.Ordinal);
    private readonly List<KindMesh> used = new(16);
    private readonly Dictionary<Platform.Rendering.Texture2D, (int version, GameColor mean)> pictureMeans = new(ReferenceEqualityComparer.Instance);
    private Entry[] entries = new Entry[512];
    private int entryCount;
    private Instance[] instances = new Instance[512];
    private InstanceBuffer<Instance> gpuCopies;

    public bool isValid => shader.isValid;
    public int drawnLastFrame { get; private set; }
    public int verticesLastFrame { get; private set; }

    public void SetFrame(Vector3 sunDir, Vector3 sun, Vector3 ambient, Vector3 eye, Vector3 fog, Vector2 fogStartEnd)
        => shader.SetFrame(sunDir, sun, ambient, eye, fog, fogStartEnd);

    /// <summary>
    /// Near closer than the look's own distance; past it, far while any of it is within the drawing
    /// distance and big enough to cover a few pixels, gone otherwise.
    /// </summary>
    /// <param name="tinyShare">A radius over distance below which a shape covers under a few pixels.</param>
    public static FarState Decide(float distance, float farFrom, float radius, float reach, float tinyShare)
    {
        if (distance < farFrom) return FarState.Near;
        if (distance - radius > reach || radius < distance * tinyShare) return FarState.Gone;
        return FarState.Far;
    }

    /// <summary>The merged mesh of the look's kind, built and uploaded the first time the kind is met.</summary>
    public KindMesh MeshOf(FarLook look)
    {
        if (kinds.TryGetValue(look.kind, out var k)) return k;
        var data = Merge(look.pieces);
        k = new KindMesh { vertices = data.VertexCount };
        Bounds(data, out k.center, out k.radius);
        if (data.VertexCount > 0) k.gpu = PrimitiveMeshes.Upload(data);
        kinds[look.kind] = k;
        return k;
    }

    public void Begin()
    {
        entryCount = 0;
        foreach (var k in used) k.count = 0;
        used.Clear();
    }

    /// <summary>Queues one far copy of <paramref name="look"/> placed by <paramref name="model"/>.</summary>
    public void Add(FarLook look, KindMesh kind, in Matrix4x4 model)
    {
        if (kind.vertices == 0) return;
        if (kind.count++ == 0) used.Add(kind);
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[entryCount++] = new Entry
        {
            kind = kind,
            data = new Instance { model = model, c0 = Colour(look, 0), c1 = Colour(look, 1), c2 = Colour(look, 2), c3 = Colour(look, 3) },
        };
    }

    private Vector4 Colour(FarLook look, int slot)
    {
        var c = look.ColourOf(slot, out var picture);
        if (picture != null) c *= MeanOf(picture);
        return new Vector4(c.r, c.g, c.b, 1f);
    }

    /// <summary>A picture's average colour, worked out again only when the picture changes.</summary>
    private GameColor MeanOf(Platform.Rendering.Texture2D t)
    {
        if (pictureMeans.TryGetValue(t, out var known) && known.version == t.version) return known.mean;
        var mean = Mean(t.pixels);
        pictureMeans[t] = (t.version, mean);
        return mean;
    }

    /// <summary>The average of packed 0xAABBGGRR pixels, each weighed by its alpha (white for none).</summary>
    public static GameColor Mean(uint[] pixels)
    {
        double r = 0, g = 0, b = 0, w = 0;
        foreach (var p in pixels)
        {
            double a = (p >> 24) / 255.0;
            r += (p & 255) * a; g += ((p >> 8) & 255) * a; b += ((p >> 16) & 255) * a;
            w += a;
        }
        if (w <= 0) return GameColor.White;
        return new GameColor((float)(r / w / 255.0), (float)(g / w / 255.0), (float)(b / w / 255.0));
    }

    /// <summary>Draws every queued far copy, one call per kind; <paramref name="viewProjection"/> is the frame's camera.</summary>
    public void Draw(in Matrix4x4 viewProjection)
    {
        drawnLastFrame = 0;
        verticesLastFrame = 0;
        if (entryCount == 0) return;
        int start = 0;
        foreach (var k in used)
        {
            k.start = start;
            start += k.count;
            k.count = 0;
        }
        if (instances.Length < entryCount) instances = new Instance[Math.Max(entryCount, instances.Length * 2)];
        for (int i = 0; i < entryCount; i++)
        {
            var k = entries[i].kind;
            instances[k.start + k.count++] = entries[i].data;
            entries[i].kind = null!;
        }
        gpuCopies.Upload(instances, entryCount);

        Rlgl.EnableShader(shader.shader.Id);
        Rlgl.SetUniformMatrix(shader.mvpLocation, Matrix4x4.Transpose(viewProjection));
        foreach (var k in used)
        {
            if (!Rlgl.EnableVertexArray(k.gpu.VaoId)) continue;
            gpuCopies.Bind();
            int offset = k.start * Stride;
            for (uint column = 0; column < 4; column++) InstanceBuffer<Instance>.Attribute((uint)shader.transformLocation + column, offset + (int)column * 16);
            for (uint slot = 0; slot < FarLook.SlotCount; slot++) InstanceBuffer<Instance>.Attribute((uint)shader.colourLocations[slot], offset + 64 + (int)slot * 16);
            Rlgl.DrawVertexArrayElementsInstanced(0, k.gpu.TriangleCount * 3, null, k.count);
            for (uint column = 0; column < 4; column++) Rlgl.DisableVertexAttribute((uint)shader.transformLocation + column);
            for (int slot = 0; slot < FarLook.SlotCount; slot++) Rlgl.DisableVertexAttribute((uint)shader.colourLocations[slot]);
            drawnLastFrame++;
            verticesLastFrame += k.vertices * k.count;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// The pieces' coarse shapes in one mesh in the look's space; each vertex carries its colour slot in
    /// its first texture coordinate.
    /// </summary>
    public static MeshData Merge(IReadOnlyList<FarLook.Piece> pieces)
    {
        var m = new MeshData();
        foreach (var p in pieces)
        {
            var model = p.model;
            var data = Coarse(p.shape, ref model);
            if (m.VertexCount + data.VertexCount > ushort.MaxValue) break;
            if (!Matrix4x4.Invert(model, out var inverse)) continue;
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = model.GetDeterminant() < 0f;
            int first = m.VertexCount;
            for (int i = 0; i < data.VertexCount; i++)
            {
                var n = Vector3.TransformNormal(data.normals[i], normalMatrix);
                m.positions.Add(Vector3.Transform(data.positions[i], model));
                m.normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : data.normals[i]);
                m.uvs.Add(new Vector2(p.slot, 0f));
            }
            for (int i = 0; i + 2 < data.indices.Count; i += 3)
            {
                // A mirroring placement turns the winding over; swap two corners to keep the outside facing out.
                m.indices.Add((ushort)(first + data.indices[i]));
                m.indices.Add((ushort)(first + data.indices[mirrored ? i + 2 : i + 1]));
                m.indices.Add((ushort)(first + data.indices[mirrored ? i + 1 : i + 2]));
            }
        }
        return m;
    }

    /// <summary>Sides round a far look's round shapes: a limb there is two or three pixels across.</summary>
    public const int Sides = 5;

    /// <summary>The coarsest copy of a shape that still reads as it from afar.</summary>
    private static MeshData Coarse(PrimitiveShape shape, ref Matrix4x4 model) => shape switch
    {
        PrimitiveShape.Sphere => PrimitiveGeometry.Sphere(Sides, 1),
        PrimitiveShape.Taper => PrimitiveGeometry.Column(0.5f, PrimitiveGeometry.TaperBottom, Sides),
        PrimitiveShape.Cone => PrimitiveGeometry.Column(0f, 0.5f, Sides),
        PrimitiveShape.Cylinder => PrimitiveGeometry.Column(0.5f, 0.5f, Sides + 1),
        PrimitiveShape.Capsule => PrimitiveGeometry.Capsule(CapsuleHeight(ref model), far: true),
        _ => PrimitiveGeometry.Build(shape, far: true),
    };

    /// <summary>A capsule keeps round ends: build it at its own height-to-width ratio and take that out of the placement.</summary>
    private static float CapsuleHeight(ref Matrix4x4 model)
    {
        float width = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(), new Vector3(model.M31, model.M32, model.M33).Length());
        float height = new Vector3(model.M21, model.M22, model.M23).Length();
        float ratio = width > 1e-6f ? Math.Clamp(height / width, 1f, 20f) : 1f;
        model = Matrix4x4.CreateScale(1f, 1f / ratio, 1f) * model;
        return ratio;
    }

    /// <summary>A sphere around every vertex: the middle of their box and the farthest one from it.</summary>
    public static void Bounds(MeshData m, out Vector3 center, out float radius)
    {
        center = Vector3.Zero;
        radius = 0f;
        if (m.VertexCount == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        center = (min + max) * 0.5f;
        foreach (var p in m.positions) radius = MathF.Max(radius, Vector3.Distance(p, center));
    }

    public void Dispose()
    {
        foreach (var k in kinds.Values) if (k.vertices > 0) Raylib.UnloadMesh(k.gpu);
        kinds.Clear();
        gpuCopies.Unload();
        shader.Dispose();
    }
}

/// <summary>
/// The lit shader for far looks: each copy brings its world matrix and four colours, and each vertex
/// picks one of them by the slot in its first texture coordinate. Lit at the corners and fogged per
/// pixel like the other instanced shapes, so a look switching from its shapes keeps its shading.
/// </summary>
public sealed class FarLookShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        in vec4 instanceColour0;
        in vec4 instanceColour1;
        in vec4 instanceColour2;
        in vec4 instanceColour3;
        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        out vec3 worldPos;
        out vec3 light;
        flat out vec3 tint;
        void main()
        {
        """ + InstancedLitShader.SunAtCorners + """
            float slot = vertexTexCoord.x;
            tint = slot < 0.5 ? instanceColour0.rgb : slot < 1.5 ? instanceColour1.rgb : slot < 2.5 ? instanceColour2.rgb : instanceColour3.rgb;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 light;
        flat in vec3 tint;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float dist = length(worldPos - viewPosition);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(tint * light, fogColor, fog), 1.0);
        }
        """;

    private readonly FrameLighting lighting;

    public FarLookShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        isValid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        colourLocations = new int[FarLook.SlotCount];
        if (isValid)
        {
            transformLocation = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            mvpLocation = Raylib.GetShaderLocation(shader, "mvp");
            isValid = transformLocation >= 0 && mvpLocation >= 0;
            for (int i = 0; i < FarLook.SlotCount; i++)
            {
                colourLocations[i] = Raylib.GetShaderLocationAttrib(shader, "instanceColour" + i);
                isValid &= colourLocations[i] >= 0;
            }
        }
        lighting = new FrameLighting(shader);
    }

    public Shader shader { get; }
    public bool isValid { get; }
    public int transformLocation { get; }
    public int[] colourLocations { get; }
    public int mvpLocation { get; }

    public void SetFrame(Vector3 sunDir, Vector3 sun, Vector3 ambient, Vector3 eye, Vector3 fog, Vector2 fogStartEnd)
        => lighting.Set(sunDir, sun, ambient, eye, fog, fogStartEnd);

    public void Dispose()
    {
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
    }
}
