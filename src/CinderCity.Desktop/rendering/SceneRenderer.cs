using System.Numerics;
using CinderCity.Desktop.Layout;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using Raylib_cs;
using Camera = CinderCity.Platform.Rendering.Camera;
using Transform = CinderCity.Platform.Engine.Transform;
using GameColor = CinderCity.Platform.Rendering.Color;
using Material = Raylib_cs.Material;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene: every active mesh renderer seen by the active camera with the highest depth,
/// lit by the scene's sun and fogged by distance. Renderers beyond the far clip or outside the view
/// are skipped; see-through materials are drawn after the solid ones, farthest first. The frame path
/// reuses its buffers so drawing a frame makes no garbage.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private struct Item
    {
        public MeshRenderer? renderer;
        /// <summary>Set instead of the renderer for one material's merged shapes of a rigid group.</summary>
        public RigidBatch? batch;
        public int triangles;
        public Matrix4x4 model;
        public Vector3 center;
        public float radius;
        public float distance;
        /// <summary>Few enough pixels across that the coarse copy of its shape looks the same.</summary>
        public bool far;
        /// <summary>Share of a see-through shape's own alpha it is drawn with this frame (see <see cref="NearFade"/>).</summary>
        public float fade;
    }

    private readonly TextureCache textures;
    private readonly PrimitiveMeshes meshes = new();
    private readonly LitShader lit = new();
    private readonly StaticMeshDrawer statics;
    private readonly RigidGroupMeshes groups;
    private readonly ShapeInstancer instancer;
    private readonly FarLookDrawer farLooks = new();
    private readonly List<FarLook> farLookList = new(256);
    /// <summary>Counts frames, so a far look can be marked as drawn far in this one.</summary>
    private long frame;
    // Shared by every renderer, so a mark left by one that is gone never matches a frame of the next.
    private static long frames;
    /// <summary>World matrices worked out this frame: the body parts of one figure share most of their chain of parents.</summary>
    // The frame's lists start big enough for a busy street, so a crowd or a chase arriving does not grow them mid-play.
    private readonly Dictionary<Transform, Matrix4x4> worldOf = new(8192, ReferenceEqualityComparer.Instance);
    private readonly List<RigidRenderGroup> groupList = new(256);
    private readonly List<StaticMesh> staticMeshes = new(512);
    private Material material;
    private Item[] items = new Item[4096];
    private int itemCount;
    private readonly List<int> solid = new(4096), seeThrough = new(256);
    private readonly Plane[] planes = new Plane[6];
    private readonly Comparison<int> farthestFirst;

    public SceneRenderer(TextureCache textures, DebugLog log)
    {
        this.textures = textures;
        material = Raylib.LoadMaterialDefault();
        if (lit.isValid) material.Shader = lit.shader;
        else log.LogWarning("The lit shader did not compile; the scene is drawn without light and fog.");
        farthestFirst = (a, b) => items[b].distance.CompareTo(items[a].distance);
        statics = new StaticMeshDrawer(textures, log);
        groups = new RigidGroupMeshes(meshes);
        instancer = new ShapeInstancer(textures);
    }

    /// <summary>Draw calls for shapes in the last frame (a rigid group's merged material counts once), for the frame-rate log.</summary>
    public int drawnLastFrame { get; private set; }
    /// <summary>Merged scenery meshes drawn in the last frame and their vertices.</summary>
    public int staticsLastFrame => statics.drawnLastFrame;
    public int staticVerticesLastFrame => statics.verticesLastFrame;
    /// <summary>Vertices of the shapes drawn in the last frame (scenery meshes not included).</summary>
    public int shapeVerticesLastFrame { get; private set; }

    /// <summary>Clears the screen to the camera's background and draws the scene; returns the camera used (if any).</summary>
    public Camera? Draw(World world, int width, int height, FrameParts? parts = null)
    {
        Prepare(world, width, height);
        parts?.Lap(1);
        Render(parts);
        return prepared.camera;
    }

    /// <summary>What <see cref="Prepare"/> worked out for <see cref="Render"/>.</summary>
    private struct Prepared
    {
        public Camera? camera;
        public bool draw;
        public Matrix4x4 view, projection;
        public Vector3 eye, light, sunColor, ambient;
        public float reach;
    }

    private Prepared prepared;

    /// <summary>
    /// The frame's work on the processor alone, with no drawing: picks the camera and the sun, gathers,
    /// culls and sorts what can be seen and queues the solid shapes by mesh. It touches no pixel, so the
    /// host can run it while the previous frame is still being filled and shown.
    /// </summary>
    public void Prepare(World world, int width, int height)
    {
        Camera? camera = null;
        DirectionalLight? sun = null;
        itemCount = 0;
        staticMeshes.Clear();
        groupList.Clear();
        groups.BeginFrame();
        worldOf.Clear();
        farLookList.Clear();
        frame = ++frames;
        prepared = default;
        // The world keeps what can be drawn now in one list, so the thousands of other objects are never visited.
        // The list has no order: between cameras of one depth, and between suns, the one made first wins.
        var drawables = world.Drawables;
        for (int i = 0; i < drawables.Count; i++)
        {
            switch (drawables[i])
            {
                case Camera cam when cam.isActiveAndEnabled && (camera == null || cam.depth > camera.depth
                    || (cam.depth == camera.depth && cam.gameObject.creationIndex < camera.gameObject.creationIndex)):
                    camera = cam; break;
                case DirectionalLight l when l.isActiveAndEnabled && (sun == null || l.gameObject.creationIndex < sun.gameObject.creationIndex):
                    sun = l; break;
                case FarLook f when f.isActiveAndEnabled: farLookList.Add(f); break;
            }
        }
        // Figures and vehicles wholly past the drawing distance are passed over before any of their shapes is placed.
        // With copies told apart by their colour on the card, a shape joins every other copy of its primitive
        // across the crowd and the traffic; merging a group's shapes only pays without that.
        bool merge = !instancer.isValid;
        groupEye = camera?.transform.position ?? Vector3.Zero;
        float groupReach = camera == null ? float.PositiveInfinity : DrawDistance(camera) + GroupReachMargin;
        groupReach2 = groupReach * groupReach;
        farLooks.Begin();
        if (camera != null && camera.drawScene) SortFarLooks(camera, width, height);
        for (int i = 0; i < drawables.Count; i++)
        {
            switch (drawables[i])
            {
                case MeshRenderer r when r.isActiveAndEnabled:
                    // Its object is drawn as a far look this frame, or not at all.
                    if (r.farLook is { } look && look.farFrame == frame) break;
                    if (r.rigidGroup is { } owner && owner.isActiveAndEnabled && Beyond(owner)) break;
                    if (!merge || !groups.Draws(r)) Collect(r);
                    break;
                case RigidRenderGroup g when merge && g.isActiveAndEnabled && !Beyond(g): groupList.Add(g); break;
                case StaticMesh m when m.isActiveAndEnabled: staticMeshes.Add(m); break;
            }
        }

        foreach (var g in groupList) CollectGroup(g);

        prepared.camera = camera;
        drawnLastFrame = 0;
        shapeVerticesLastFrame = 0;
        solid.Clear();
        seeThrough.Clear();
        if (camera == null || !camera.drawScene || itemCount + staticMeshes.Count + farLookList.Count == 0) return;

        var eye = camera.transform.position;
        var view = ViewMath.View(eye, camera.transform.rotation);
        var projection = ViewMath.Perspective(camera.fieldOfView, width / (float)Math.Max(height, 1), camera.nearClip, camera.farClip);
        ViewMath.FrustumPlanes(view * projection, planes);
        // A shape's radius over its distance, below which it would cover under about 3 pixels.
        float tinyShare = 3f * MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f) / Math.Max(height * 0.5f, 1f);
        // Under about 12 pixels across its radius, a round shape's coarse copy shows no corners.
        float farShare = tinyShare * FarPixels / 3f;

        float reach = DrawDistance(camera);
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[i];
            it.distance = Vector3.Distance(it.center, eye);
            if (it.distance - it.radius > reach) continue;
            // Too small to cover more than a few pixels (a door handle down the street): not worth a draw call.
            if (it.batch != null) { if ((it.triangles = VisibleTriangles(ref it, eye, tinyShare)) == 0) continue; }
            else if (it.radius < it.distance * tinyShare) continue;
            it.far = it.radius < it.distance * farShare;
            if (!ViewMath.SphereVisible(planes, it.center, it.radius)) continue;
            var seenMaterial = it.batch != null ? it.batch.material : it.renderer!.material;
            if ((seenMaterial?.color.a ?? 1f) < 0.999f)
            {
                it.fade = it.batch != null ? 1f : NearFade(it.model, eye);
                if (it.fade > 0f) seeThrough.Add(i);
            }
            else solid.Add(i);
        }
        seeThrough.Sort(farthestFirst);
        statics.Cull(staticMeshes, planes, eye, reach);
        QueueSolid();

        var light = sun?.direction ?? new Vector3(-0.4f, -1f, 0.3f);
        prepared.light = light.LengthSquared() > 1e-8f ? Vector3.Normalize(light) : -Vector3.UnitY;
        prepared.sunColor = Rgb(sun?.color ?? GameColor.White);
        prepared.ambient = Rgb(sun?.ambient ?? new GameColor(0.4f, 0.4f, 0.45f));
        prepared.view = view;
        prepared.projection = projection;
        prepared.eye = eye;
        prepared.reach = reach;
        prepared.draw = true;
    }

    /// <summary>Clears the screen and draws what <see cref="Prepare"/> gathered: scenery, then solid shapes, then see-through ones.</summary>
    public void Render(FrameParts? parts = null)
    {
        var camera = prepared.camera;
        Raylib.ClearBackground(ToRaylib(camera?.background ?? GameColor.Black));
        if (!prepared.draw || camera == null) return;
        var fog = Rgb(camera.fogColor);
        var fogRange = new Vector2(camera.fogStart, camera.fogEnd);
        lit.SetFrame(prepared.light, prepared.sunColor, prepared.ambient, prepared.eye, fog, fogRange);
        statics.SetFrame(prepared.light, prepared.sunColor, prepared.ambient, prepared.eye, fog, fogRange);
        if (instancer.isValid) instancer.SetFrame(prepared.light, prepared.sunColor, prepared.ambient, prepared.eye, fog, fogRange);
        if (farLooks.isValid) farLooks.SetFrame(prepared.light, prepared.sunColor, prepared.ambient, prepared.eye, fog, fogRange);

        Begin3D(prepared.view, prepared.projection);
        // Scenery first: it covers most of the screen, so later shapes behind it fail the depth test early.
        statics.Draw();
        parts?.Lap(2);
        DrawSolid(prepared.view * prepared.projection);
        foreach (var i in seeThrough) DrawItem(ref items[i], items[i].fade);
        End3D();
        parts?.Lap(3);
    }

    /// <summary>Metres from a see-through shape's sides within which it starts to fade, and where it is gone.</summary>
    internal const float FadeFrom = 6f, FadeGone = 1.5f;

    /// <summary>
    /// How much of its own alpha a see-through shape (a marker's beam of light) keeps with the camera at
    /// <paramref name="eye"/>: all of it from <see cref="FadeFrom"/> metres off its box, none closer than
    /// <see cref="FadeGone"/> or inside it. A player standing in a marker, with the camera a step behind,
    /// then sees the street instead of a screen washed in the marker's colour.
    /// </summary>
    internal static float NearFade(in Matrix4x4 model, Vector3 eye)
    {
        if (!Matrix4x4.Invert(model, out var toLocal)) return 1f;
        var q = Vector3.Transform(eye, toLocal);
        // How far outside the unit box along each of its axes, in metres along that axis.
        float sx = new Vector3(model.M11, model.M12, model.M13).Length();
        float sy = new Vector3(model.M21, model.M22, model.M23).Length();
        float sz = new Vector3(model.M31, model.M32, model.M33).Length();
        var outside = new Vector3(
            MathF.Max(MathF.Abs(q.X) - 0.5f, 0f) * sx,
            MathF.Max(MathF.Abs(q.Y) - 0.5f, 0f) * sy,
            MathF.Max(MathF.Abs(q.Z) - 0.5f, 0f) * sz);
        float t = Math.Clamp((outside.Length() - FadeGone) / (FadeFrom - FadeGone), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Metres past the drawing distance a group's origin may be and still reach into view: more than any vehicle's length.</summary>
    private const float GroupReachMargin = 30f;
    /// <summary>Radius in pixels under which a shape is drawn from its coarse copy.</summary>
    internal const float FarPixels = 12f;
    private Vector3 groupEye;
    private float groupReach2;

    private bool Beyond(RigidRenderGroup g) => Vector3.DistanceSquared(WorldMatrix(g.transform).Translation, groupEye) > groupReach2;

    /// <summary>
    /// How far anything is drawn: the far clip, or the end of the fog when the fog is the sky's own colour,
    /// since beyond it a shape would be painted in exactly the background it hides.
    /// </summary>
    internal static float DrawDistance(Camera camera)
    {
        if (camera.fogEnd <= camera.fogStart || camera.fogEnd >= camera.farClip) return camera.farClip;
        var a = ToRaylib(camera.background);
        var b = ToRaylib(camera.fogColor);
        return a.R == b.R && a.G == b.G && a.B == b.B ? camera.fogEnd : camera.farClip;
    }

    /// <summary>Queues every solid shape and merged group for the instancer, copies of a mesh and material together.</summary>
    private void QueueSolid()
    {
        if (!instancer.isValid) return;
        instancer.Begin();
        foreach (var i in solid)
        {
            ref var it = ref items[i];
            if (it.batch != null)
            {
                instancer.Add(it.batch.gpu, it.batch.material, Determinant3(it.model) < 0f, it.model, it.triangles, it.triangles * 3);
                continue;
            }
            var mesh = ShapeMesh(ref it, out var model);
            instancer.Add(mesh, it.renderer!.material, Determinant3(model) < 0f, model, mesh.TriangleCount, mesh.VertexCount);
        }
    }

    /// <summary>Draws the solid shapes: the instancer's sets, or one by one without it.</summary>
    private void DrawSolid(in Matrix4x4 viewProjection)
    {
        if (!instancer.isValid)
        {
            foreach (var i in solid) DrawItem(ref items[i]);
            return;
        }
        instancer.Draw(viewProjection);
        drawnLastFrame += instancer.drawnLastFrame;
        shapeVerticesLastFrame += instancer.verticesLastFrame;
        farLooks.Draw(viewProjection);
        drawnLastFrame += farLooks.drawnLastFrame;
        shapeVerticesLastFrame += farLooks.verticesLastFrame;
    }

    /// <summary>
    /// Decides for every far look whether its object is drawn from its shapes, from the far look (queued
    /// here), or not at all, and marks the last two so their shapes are passed over. A look inside another
    /// follows the outer one: its shapes are drawn while that one is near, nothing once it is far.
    /// </summary>
    private void SortFarLooks(Camera camera, int width, int height)
    {
        if (!instancer.isValid || !farLooks.isValid || farLookList.Count == 0) return;
        var eye = camera.transform.position;
        var view = ViewMath.View(eye, camera.transform.rotation);
        var projection = ViewMath.Perspective(camera.fieldOfView, width / (float)Math.Max(height, 1), camera.nearClip, camera.farClip);
        ViewMath.FrustumPlanes(view * projection, planes);
        float tinyShare = 3f * MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f) / Math.Max(height * 0.5f, 1f);
        float reach = DrawDistance(camera);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < farLookList.Count; i++)
            {
                var look = farLookList[i];
                var outer = OuterLook(look);
                if ((outer != null) != (pass == 1)) continue;
                if (outer != null)
                {
                    if (outer.farFrame == frame) look.farFrame = frame;
                    continue;
                }
                if (!look.usable) continue;
                var model = WorldMatrix(look.transform);
                var kind = farLooks.MeshOf(look);
                float scale = MaxAxis(model);
                var center = Vector3.Transform(kind.center, model);
                var state = FarLookDrawer.Decide(Vector3.Distance(center, eye), look.farFrom, kind.radius * scale, reach, tinyShare);
                if (state == FarState.Near) continue;
                look.farFrame = frame;
                if (state == FarState.Far && ViewMath.SphereVisible(planes, center, kind.radius * scale)) farLooks.Add(look, kind, model);
            }
        }
    }

    /// <summary>The nearest far look above this one (a car round its driver), if any.</summary>
    private static FarLook? OuterLook(FarLook look)
    {
        for (var t = look.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<FarLook>() is { } outer && outer.isActiveAndEnabled) return outer;
        return null;
    }

    /// <summary>The card's mesh for a shape and the matrix that places it (capsules come pre-stretched).</summary>
    private Mesh ShapeMesh(ref Item it, out Matrix4x4 model)
    {
        var r = it.renderer!;
        var mesh = meshes.Get(r.shape, r.size, out var meshScale, it.far);
        model = it.model;
        if (meshScale != r.size)
            model = Matrix4x4.CreateScale(meshScale) * Matrix4x4.CreateTranslation(r.offset) * WorldMatrix(r.transform);
        return mesh;
    }

    /// <summary>The same product as the transform's own local-to-world matrix, each parent's worked out once a frame.</summary>
    private Matrix4x4 WorldMatrix(Transform t)
    {
        if (worldOf.TryGetValue(t, out var m)) return m;
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        m = t.parent == null ? local : local * WorldMatrix(t.parent);
        worldOf[t] = m;
        return m;
    }

    private void Collect(MeshRenderer r)
    {
        // The shape's own offset and size sit inside the object's pose.
        var model = Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.offset) * WorldMatrix(r.transform);
        var center = model.Translation;
        // Half the diagonal of the unit box, stretched by the longest axis of the matrix.
        float sx = new Vector3(model.M11, model.M12, model.M13).Length();
        float sy = new Vector3(model.M21, model.M22, model.M23).Length();
        float sz = new Vector3(model.M31, model.M32, model.M33).Length();
        float radius = 0.8661f * MathF.Max(sx, MathF.Max(sy, sz));
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        items[itemCount++] = new Item { renderer = r, model = model, center = center, radius = radius };
    }

    private void CollectGroup(RigidRenderGroup g)
    {
        var entry = groups.Fresh(g);
        if (entry.batches.Count == 0) return;
        var model = WorldMatrix(g.transform);
        float scale = MaxAxis(model);
        foreach (var b in entry.batches)
        {
            if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
            items[itemCount++] = new Item { batch = b, model = model, center = Vector3.Transform(b.center, model), radius = b.radius * scale };
        }
    }

    /// <summary>
    /// Triangles of a merged batch worth drawing: its shapes are stored largest first, so the ones a shape on
    /// its own would be skipped for (under a few pixels) are at the end; draw up to the last that still shows.
    /// </summary>
    private static int VisibleTriangles(ref Item it, Vector3 eye, float tinyShare)
    {
        var b = it.batch!;
        float scale = MaxAxis(it.model);
        for (int p = b.partRadii.Length - 1; p >= 0; p--)
        {
            float distance = Vector3.Distance(Vector3.Transform(b.partCenters[p], it.model), eye);
            if (b.partRadii[p] * scale >= distance * tinyShare) return b.trianglesThrough[p];
        }
        return 0;
    }

    private static float MaxAxis(in Matrix4x4 m) => MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The library's matrices are the transpose of System.Numerics ones.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The view's Z flip turns outward faces clockwise on screen, so the front faces are the ones to keep.
        Rlgl.SetCullFace(0);
    }

    private static void End3D()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
    }

    private void DrawItem(ref Item it, float alphaShare = 1f)
    {
        drawnLastFrame++;
        if (it.batch != null) { DrawBatch(ref it); return; }
        var mat = it.renderer!.material;
        var mesh = ShapeMesh(ref it, out var model);

        var color = mat?.color ?? GameColor.White;
        material.Maps[0].Color = ToRaylib(alphaShare < 1f ? color.WithAlpha(color.a * alphaShare) : color);
        var tex = mat?.mainTexture;
        material.Maps[0].Texture = tex != null ? textures.Get(tex) : TextureCache.White;
        if (lit.isValid)
        {
            lit.SetEmission(Rgb(mat?.emission ?? GameColor.Black));
            lit.SetFogShare(mat?.fogShare ?? 1f);
        }
        // A mirroring scale turns the winding over as well; keep the other side for that one draw.
        bool mirrored = Determinant3(model) < 0f;
        if (mirrored) Rlgl.SetCullFace(1);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(model));
        if (mirrored) Rlgl.SetCullFace(0);
        shapeVerticesLastFrame += mesh.VertexCount;
    }

    private void DrawBatch(ref Item it)
    {
        var mat = it.batch!.material;
        material.Maps[0].Color = ToRaylib(mat.color);
        var tex = mat.mainTexture;
        material.Maps[0].Texture = tex != null ? textures.Get(tex) : TextureCache.White;
        if (lit.isValid)
        {
            lit.SetEmission(Rgb(mat.emission));
            lit.SetFogShare(mat.fogShare);
        }
        // Drawing a shortened copy leaves the smallest shapes out; the buffers on the card are shared.
        var mesh = it.batch.gpu;
        mesh.TriangleCount = it.triangles;
        shapeVerticesLastFrame += it.triangles * 3;
        bool mirrored = Determinant3(it.model) < 0f;
        if (mirrored) Rlgl.SetCullFace(1);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(it.model));
        if (mirrored) Rlgl.SetCullFace(0);
    }

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    private static Vector3 Rgb(GameColor c) => new(c.r, c.g, c.b);

    public static Raylib_cs.Color ToRaylib(GameColor c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.r), B(c.g), B(c.b), B(c.a));
    }

    public void Dispose()
    {
        groups.Dispose();
        instancer.Dispose();
        farLooks.Dispose();
        meshes.Dispose();
        statics.Dispose();
        lit.Dispose();
        // The default material's map array was allocated by the library; the shader is freed above.
        Raylib.MemFree(material.Maps);
    }
}
