using System.Numerics;
using CinderCity.Desktop.Layout;
using CinderCity.Platform.Engine;
using Raylib_cs;
using Material = Raylib_cs.Material;
using StaticMesh = CinderCity.Platform.Rendering.StaticMesh;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// Draws merged static scenery: each <see cref="StaticMesh"/> is uploaded once (again only when its
/// version changes), culled by its bounds against the view and the far clip, and drawn in one call
/// with the atlas shader. Meshes not drawn for a while (their scene is gone) are freed.
/// </summary>
public sealed unsafe class StaticMeshDrawer : IDisposable
{
    private sealed class Entry
    {
        public Mesh gpu;
        public int version;
        public int lastSeen;
    }

    private const int ForgetAfterFrames = 300;
    private readonly Dictionary<StaticMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticMesh> stale = new();
    private readonly List<(float distance, StaticMesh mesh)> visible = new(256);
    private static readonly Comparison<(float distance, StaticMesh mesh)> NearestFirst = (a, b) => a.distance.CompareTo(b.distance);
    private readonly TextureCache textures;
    private readonly AtlasShader shader = new();
    private Material material;
    private int frame;
    private readonly HashSet<uint> filtered = new();

    public StaticMeshDrawer(TextureCache textures, DebugLog log)
    {
        this.textures = textures;
        material = Raylib.LoadMaterialDefault();
        if (shader.isValid) material.Shader = shader.shader;
        else log.LogWarning("The scenery shader did not compile; merged scenery is drawn without its atlas.");
    }

    public int drawnLastFrame { get; private set; }
    public int verticesLastFrame { get; private set; }

    public void SetFrame(Vector3 sunDir, Vector3 sun, Vector3 ambient, Vector3 eye, Vector3 fog, Vector2 fogStartEnd)
        => shader.SetFrame(sunDir, sun, ambient, eye, fog, fogStartEnd);

    /// <summary>Picks the meshes that can be seen, nearest first, for the next <see cref="Draw"/>; draws nothing.</summary>
    public void Cull(List<StaticMesh> meshes, ReadOnlySpan<Plane> planes, Vector3 eye, float farClip)
    {
        frame++;
        visible.Clear();
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (m.indices.Length == 0) continue;
            // Everything goes to the card the first frame it is listed, out of sight or not, so walking
            // into range of a street's furniture never stalls a frame on an upload.
            Get(m).lastSeen = frame;
            var closest = Vector3.Clamp(eye, m.boundsMin, m.boundsMax);
            float d2 = Vector3.DistanceSquared(closest, eye);
            float reach = MathF.Min(farClip, m.drawDistance);
            if (d2 > reach * reach || d2 < m.drawFrom * m.drawFrom) continue;
            if (!BoxVisible(planes, m.boundsMin, m.boundsMax)) continue;
            visible.Add((d2, m));
        }
        // Nearest first, so the software rasteriser rejects hidden walls by depth before shading them.
        visible.Sort(NearestFirst);
    }

    /// <summary>Draws the meshes the last <see cref="Cull"/> picked; the 3D matrices must already be set.</summary>
    public void Draw()
    {
        drawnLastFrame = 0;
        verticesLastFrame = 0;
        foreach (var (_, m) in visible)
        {
            var e = Get(m);
            material.Maps[0].Texture = m.atlas != null ? Atlas(m.atlas) : TextureCache.White;
            material.Maps[0].Color = Raylib_cs.Color.White;
            if (shader.isValid) shader.SetAtlas(m.atlasCells, m.atlas != null ? m.atlas.width / Math.Max(1, m.atlasCells) : 1, m.windowGlow);
            Raylib.DrawMesh(e.gpu, material, Matrix4x4.Identity);
            drawnLastFrame++;
            verticesLastFrame += m.vertexCount;
        }
        visible.Clear();
        if (frame % 120 == 0) Forget();
    }

    /// <summary>True unless the box lies wholly outside one of the planes.</summary>
    private static bool BoxVisible(ReadOnlySpan<Plane> planes, Vector3 min, Vector3 max)
    {
        foreach (var p in planes)
        {
            var corner = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
            if (Vector3.Dot(p.Normal, corner) + p.D < 0f) return false;
        }
        return true;
    }

    /// <summary>
    /// The atlas on the card, sampled from the nearest mip level only: blending two levels costs the
    /// software rasteriser dearly over a screen of walls and shows little difference at city distances.
    /// Shrunk walls (most of the city past the next block) take the nearest texel of that level, which
    /// at its own size looks the same; only walls seen up close blend their texels.
    /// </summary>
    private Texture2D Atlas(CinderCity.Platform.Rendering.Texture2D atlas)
    {
        var gpu = textures.Get(atlas);
        if (filtered.Add(gpu.Id))
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            if (gpu.Mipmaps > 1) Rlgl.TextureParameters(gpu.Id, GlTextureMinFilter, (int)TextureFilters.MipNearest);
        }
        return gpu;
    }

    private const int GlTextureMinFilter = 0x2801;

    private Entry Get(StaticMesh m)
    {
        if (entries.TryGetValue(m, out var e))
        {
            if (e.version == m.version) return e;
            Raylib.UnloadMesh(e.gpu);
        }
        else
        {
            e = new Entry();
            entries[m] = e;
        }
        e.gpu = Upload(m);
        e.version = m.version;
        return e;
    }

    private static Mesh Upload(StaticMesh m)
    {
        int n = m.positions.Length;
        var mesh = new Mesh(n, m.indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = (Vector3*)mesh.Vertices;
        var nn = (Vector3*)mesh.Normals;
        var t = (Vector2*)mesh.TexCoords;
        var t2 = (Vector2*)mesh.TexCoords2;
        var c = (uint*)mesh.Colors;
        var ix = mesh.Indices;
        for (int i = 0; i < n; i++)
        {
            v[i] = m.positions[i];
            nn[i] = i < m.normals.Length ? m.normals[i] : Vector3.UnitY;
            t[i] = i < m.uvs.Length ? m.uvs[i] : Vector2.Zero;
            t2[i] = i < m.cells.Length ? m.cells[i] : Vector2.Zero;
            c[i] = i < m.colors.Length ? m.colors[i] : 0xFFFFFFFF;
        }
        for (int i = 0; i < m.indices.Length; i++) ix[i] = m.indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void Forget()
    {
        stale.Clear();
        foreach (var (m, e) in entries)
            if (frame - e.lastSeen > ForgetAfterFrames && (m.isDestroyed || !m.isActiveAndEnabled)) stale.Add(m);
        foreach (var m in stale)
        {
            Raylib.UnloadMesh(entries[m].gpu);
            entries.Remove(m);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadMesh(e.gpu);
        entries.Clear();
        shader.Dispose();
        Raylib.MemFree(material.Maps);
    }
}
