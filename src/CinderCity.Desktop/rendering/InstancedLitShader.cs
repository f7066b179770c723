using System.Numerics;
using Raylib_cs;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// The lit shader for many copies of one shape in one draw. Each copy brings its own world matrix,
/// colour and glow (with its share of the fog in the glow's fourth component) as per-instance
/// attributes, so people in different clothes and cars in different paint still go in one call. The sun's
/// light is worked out at the corners (exact on flat faces, smooth enough on the small round ones) and
/// the fog per pixel, as <see cref="LitShader"/> does, so large shapes fade the same either way.
/// </summary>
public sealed unsafe class InstancedLitShader : IDisposable
{
    /// <summary>
    /// The vertex shader's world position and sun light for a copy placed by <c>instanceTransform</c>, shared
    /// by the instanced shaders: the normal goes through the cofactors (the inverse transpose up to a scale,
    /// cheap next to a full inverse per vertex), and the light is the sun's alone at the corners, no highlight.
    /// </summary>
    internal const string SunAtCorners = """
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            mat3 m = mat3(instanceTransform);
            vec3 c0 = cross(m[1], m[2]);
            float flip = dot(m[0], c0) < 0.0 ? -1.0 : 1.0;
            vec3 n = normalize(mat3(c0, cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal * flip);
            light = ambientColor + sunColor * max(dot(n, -sunDirection), 0.0);

        """;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        in vec4 instanceColor;
        in vec4 instanceGlow;
        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        out vec3 worldPos;
        out vec3 light;
        out vec2 uv;
        flat out vec4 tint;
        flat out vec4 glow;
        void main()
        {
        """ + SunAtCorners + """
            uv = vertexTexCoord;
            tint = instanceColor;
            glow = instanceGlow;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 light;
        in vec2 uv;
        flat in vec4 tint;
        flat in vec4 glow;
        uniform sampler2D texture0;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, uv) * tint;
            vec3 lit = albedo.rgb * light + glow.rgb;
            float dist = length(worldPos - viewPosition);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * glow.a;
            finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
        }
        """;

    private readonly FrameLighting lighting;

    public InstancedLitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        isValid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (isValid)
        {
            transformLocation = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            colorLocation = Raylib.GetShaderLocationAttrib(shader, "instanceColor");
            glowLocation = Raylib.GetShaderLocationAttrib(shader, "instanceGlow");
            mvpLocation = Raylib.GetShaderLocation(shader, "mvp");
            isValid = transformLocation >= 0 && colorLocation >= 0 && glowLocation >= 0 && mvpLocation >= 0;
        }
        lighting = new FrameLighting(shader);
    }

    public Shader shader { get; }
    /// <summary>False when the driver refused the shader; every shape is then drawn on its own.</summary>
    public bool isValid { get; }
    /// <summary>Attribute locations (the matrix takes four in a row) and the view-projection uniform.</summary>
    public int transformLocation { get; }
    public int colorLocation { get; }
    public int glowLocation { get; }
    public int mvpLocation { get; }

    public void SetFrame(Vector3 sunDir, Vector3 sun, Vector3 ambient, Vector3 eye, Vector3 fog, Vector2 fogStartEnd)
        => lighting.Set(sunDir, sun, ambient, eye, fog, fogStartEnd);

    public void Dispose()
    {
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
    }
}
