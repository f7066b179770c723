using System.Numerics;

namespace CinderCity.Desktop.Layout;

/// <summary>
/// Camera matrices for drawing the game's left-handed world (+X right, +Y up, +Z forward) with
/// OpenGL, which looks down -Z in a right-handed eye space. The view matrix takes a world point into
/// the camera's own left-handed frame and then flips Z, so the picture is not mirrored: what lies to
/// the camera's right is drawn on the right. The flip reverses the apparent winding of triangles,
/// which is why the renderer culls front faces of meshes built with outward-facing windings.
/// All matrices are System.Numerics (row vectors: p' = p * M).
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * FlipZ;
    }

    /// <summary>An OpenGL perspective (depth -1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        fovYDegrees = Math.Clamp(fovYDegrees, 1f, 179f);
        if (aspect <= 0f || float.IsNaN(aspect)) aspect = 16f / 9f;
        near = Math.Max(near, 0.001f);
        if (far <= near) far = near + 1f;
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>A world point to normalised device coordinates (x right, y up, -1..1); false behind the camera.</summary>
    public static bool ToDevice(Vector3 world, Matrix4x4 viewProjection, out Vector3 ndc)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-6f) { ndc = default; return false; }
        ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return true;
    }

    /// <summary>The six planes of the view volume (inside where dot(n, p) + d >= 0), normalised.</summary>
    public static void FrustumPlanes(Matrix4x4 m, Span<Plane> planes)
    {
        // With row vectors the clip coordinates are dot products with the matrix's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Make(c4 + c1);
        planes[1] = Make(c4 - c1);
        planes[2] = Make(c4 + c2);
        planes[3] = Make(c4 - c2);
        planes[4] = Make(c4 + c3);
        planes[5] = Make(c4 - c3);
    }

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        float len = n.Length();
        return len < 1e-12f ? new Plane(Vector3.Zero, 1f) : new Plane(n / len, v.W / len);
    }

    /// <summary>True when a sphere lies at least partly inside all planes.</summary>
    public static bool SphereVisible(ReadOnlySpan<Plane> planes, Vector3 center, float radius)
    {
        foreach (var p in planes)
            if (Vector3.Dot(p.Normal, center) + p.D < -radius) return false;
        return true;
    }
}
