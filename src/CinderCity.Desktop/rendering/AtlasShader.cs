using System.Numerics;
using Raylib_cs;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// The shader of merged static scenery: world-space vertices, each repeating one cell of a texture atlas
/// across its face (so a tall wall is one quad), tinted by the vertex colour where the atlas is opaque.
/// Atlas alpha marks windows: half for dark glass that catches a little sky, zero for lit rooms that
/// glow. A vertex alpha below one makes the surface glow by itself (lamp heads, signals). Same sun,
/// ambient and fog as the lit shader.
/// </summary>
public sealed unsafe class AtlasShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 tileUv;
        flat out vec2 cell;
        out vec4 tint;
        void main()
        {
            worldPos = vertexPosition;
            worldNormal = vertexNormal;
            tileUv = vertexTexCoord;
            cell = vertexTexCoord2;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 tileUv;
        flat in vec2 cell;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform float atlasCells;
        uniform float cellTexels;
        uniform float windowGlow;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float edge = 0.5 / cellTexels;
            vec2 inCell = clamp(fract(tileUv), edge, 1.0 - edge);
            vec2 uv = (cell + inCell) / atlasCells;
            // Derivatives of the unwrapped coordinate keep the mip level steady across tile seams.
            vec4 t = textureGrad(texture0, uv, dFdx(tileUv) / atlasCells, dFdy(tileUv) / atlasCells);
            float wall = smoothstep(0.75, 1.0, t.a);
            float litWindow = 1.0 - smoothstep(0.0, 0.45, t.a);
            float darkWindow = (1.0 - wall) * (1.0 - litWindow);
            vec3 albedo = t.rgb * mix(vec3(1.0), tint.rgb, wall);
            vec3 n = normalize(worldNormal);
            float lambert = max(dot(n, -sunDirection), 0.0);
            vec3 colour = albedo * (ambientColor + sunColor * lambert);
            colour += t.rgb * litWindow * windowGlow;
            colour += fogColor * darkWindow * 0.35;
            colour += albedo * (1.0 - tint.a) * 1.3;
            float dist = length(worldPos - viewPosition);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(colour, fogColor, fog), 1.0);
        }
        """;

    private readonly int atlasCells, cellTexels, windowGlow;
    private readonly FrameLighting lighting;

    public AtlasShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        isValid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (isValid)
        {
            // The second texture coordinate carries the atlas cell; the library only binds it by this name when asked.
            shader.Locs[(int)ShaderLocationIndex.VertexTexcoord02] = Raylib.GetShaderLocationAttrib(shader, "vertexTexCoord2");
            shader.Locs[(int)ShaderLocationIndex.VertexColor] = Raylib.GetShaderLocationAttrib(shader, "vertexColor");
        }
        atlasCells = Raylib.GetShaderLocation(shader, "atlasCells");
        cellTexels = Raylib.GetShaderLocation(shader, "cellTexels");
        windowGlow = Raylib.GetShaderLocation(shader, "windowGlow");
        lighting = new FrameLighting(shader);
    }

    public Shader shader { get; }
    public bool isValid { get; }

    public void SetFrame(Vector3 sunDir, Vector3 sun, Vector3 ambient, Vector3 eye, Vector3 fog, Vector2 fogStartEnd)
        => lighting.Set(sunDir, sun, ambient, eye, fog, fogStartEnd);

    public void SetAtlas(int cells, int texels, float glow)
    {
        Raylib.SetShaderValue(shader, atlasCells, (float)cells, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, cellTexels, (float)texels, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, windowGlow, glow, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (isValid) Raylib.UnloadShader(shader);
    }
}
