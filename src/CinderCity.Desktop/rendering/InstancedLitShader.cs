using System.Numerics;
using Raylib_cs;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// The lit shader for many copies of one shape in one draw: each copy's world matrix arrives as a
/// per-instance attribute, and the surface is lit and fogged by the very same fragment code as
/// <see cref="LitShader"/>, so a shape looks the same drawn alone or among its copies.
/// </summary>
public sealed unsafe class InstancedLitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            worldNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            uv = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    private readonly int emission;
    private readonly FrameLighting lighting;

    public InstancedLitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, LitShader.Fragment);
        isValid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (isValid)
        {
            int transform = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            isValid = transform >= 0;
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = transform;
        }
        emission = Raylib.GetShaderLocation(shader, "emission");
        lighting = new FrameLighting(shader);
    }

    public Shader shader { get; }
    /// <summary>False when the driver refused the shader; every shape is then drawn on its own.</summary>
    public bool isValid { get; }

    public void SetFrame(Vector3 sunDir, Vector3 sun, Vector3 ambient, Vector3 eye, Vector3 fog, Vector2 fogStartEnd)
        => lighting.Set(sunDir, sun, ambient, eye, fog, fogStartEnd);

    public void SetEmission(Vector3 glow) => Raylib.SetShaderValue(shader, emission, glow, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
    }
}
