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
    // Every face of the scenery is flat and one colour, so its light and tint are the same at all three
    // corners: they are worked out once a vertex and passed unblended, leaving the pixel only the atlas,
    // the windows and the fog. Under a software renderer the pixels are most of the frame.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float cellScale;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        out vec3 worldPos;
        out vec2 tileUv;
        flat out vec2 cellBase;
        flat out vec4 tint;
        flat out vec3 light;
        void main()
        {
            worldPos = vertexPosition;
            tileUv = vertexTexCoord;
            cellBase = vertexTexCoord2 * cellScale;
            tint = vertexColor;
            float lambert = max(dot(normalize(vertexNormal), -sunDirection), 0.0);
            // A vertex alpha below one makes the surface glow by itself.
            light = ambientColor + sunColor * lambert + vec3((1.0 - vertexColor.a) * 1.3);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // What is the same for every pixel of a draw (the cell's size, the half-texel inset, the fog's scale)
    // comes from uniforms rather than from the corners, so each triangle carries fewer values to spread.
    private const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec2 tileUv;
        flat in vec2 cellBase;
        flat in vec4 tint;
        flat in vec3 light;
        uniform sampler2D texture0;
        uniform float windowGlow;
        uniform float cellScale;
        uniform float cellEdge;
        uniform float fogScale;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec2 inCell = clamp(fract(tileUv), cellEdge, 1.0 - cellEdge);
            vec2 uv = cellBase + inCell * cellScale;
            // Derivatives of the unwrapped coordinate keep the mip level steady across tile seams.
            vec4 t = textureGrad(texture0, uv, dFdx(tileUv) * cellScale, dFdy(tileUv) * cellScale);
            float wall = clamp((t.a - 0.75) * 4.0, 0.0, 1.0);
            float litWindow = 1.0 - clamp(t.a * (1.0 / 0.45), 0.0, 1.0);
            float darkWindow = (1.0 - wall) * (1.0 - litWindow);
            vec3 albedo = t.rgb * mix(vec3(1.0), tint.rgb, wall);
            vec3 colour = albedo * light + t.rgb * (litWindow * windowGlow) + fogColor * (darkWindow * 0.35);
            float fog = clamp((length(worldPos - viewPosition) - fogRange.x) * fogScale, 0.0, 1.0);
            finalColor = vec4(mix(colour, fogColor, fog), 1.0);
        }
        """;

    private readonly int cellScale, cellEdge, fogScale, windowGlow;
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
        cellScale = Raylib.GetShaderLocation(shader, "cellScale");
        cellEdge = Raylib.GetShaderLocation(shader, "cellEdge");
        fogScale = Raylib.GetShaderLocation(shader, "fogScale");
        windowGlow = Raylib.GetShaderLocation(shader, "windowGlow");
        lighting = new FrameLighting(shader);
    }

    public Shader shader { get; }
    public bool isValid { get; }

    public void SetFrame(Vector3 sunDir, Vector3 sun, Vector3 ambient, Vector3 eye, Vector3 fog, Vector2 fogStartEnd)
    {
        lighting.Set(sunDir, sun, ambient, eye, fog, fogStartEnd);
        Raylib.SetShaderValue(shader, fogScale, 1f / MathF.Max(fogStartEnd.Y - fogStartEnd.X, 0.001f), ShaderUniformDataType.Float);
    }

    public void SetAtlas(int cells, int texels, float glow)
    {
        Raylib.SetShaderValue(shader, cellScale, 1f / Math.Max(cells, 1), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, cellEdge, 0.5f / Math.Max(texels, 1), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, windowGlow, glow, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (isValid) Raylib.UnloadShader(shader);
    }
}
