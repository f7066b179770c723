using System.Numerics;
using Raylib_cs;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// The one surface shader of the 3D scene: Lambert light from the sun plus its ambient level, the
/// material's own glow, then linear fog by distance from the camera. Lighting works in world space,
/// so the view's handedness flip never touches it.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Shared with the instanced variant, so both light and fog a surface the same way.</summary>
    internal const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogShare;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, uv) * colDiffuse;
            vec3 n = normalize(worldNormal);
            float lambert = max(dot(n, -sunDirection), 0.0);
            vec3 lit = albedo.rgb * (ambientColor + sunColor * lambert) + emission;
            float dist = length(worldPos - viewPosition);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogShare;
            finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
        }
        """;

    private readonly int emission, fogShare;
    private readonly FrameLighting lighting;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        isValid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        emission = Raylib.GetShaderLocation(shader, "emission");
        fogShare = Raylib.GetShaderLocation(shader, "fogShare");
        lighting = new FrameLighting(shader);
    }

    public Shader shader { get; }
    /// <summary>False when the driver refused the shader; the scene is then drawn with the library's unlit one.</summary>
    public bool isValid { get; }

    public void SetFrame(Vector3 sunDir, Vector3 sun, Vector3 ambient, Vector3 eye, Vector3 fog, Vector2 fogStartEnd)
        => lighting.Set(sunDir, sun, ambient, eye, fog, fogStartEnd);

    public void SetEmission(Vector3 glow) => Set(emission, glow);

    /// <summary>How much of the fog a material takes (1 all of it; a beacon meant to be seen far off less).</summary>
    public void SetFogShare(float share) => Raylib.SetShaderValue(shader, fogShare, share, ShaderUniformDataType.Float);

    private void Set(int location, Vector3 v) => Raylib.SetShaderValue(shader, location, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (isValid) Raylib.UnloadShader(shader);
    }
}
