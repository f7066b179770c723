/*
 * Resolves the uniform locations at construction and writes them together on each Set call, which
 * LitShader and InstancedLitShader reach through SetFrame, each holding an instance tied to its
 * own shader.
 */
using System.Numerics;
using Raylib_cs;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// The per-frame uniforms every lit shader of the scene shares (sun, ambient light, eye and fog), looked
/// up once by name and set together.
/// </summary>
internal readonly struct FrameLighting
{
    private readonly Shader shader;
    private readonly int sunDirection, sunColor, ambientColor, viewPosition, fogColor, fogRange;

    public FrameLighting(Shader shader)
    {
        this.shader = shader;
        // A name the shader lacks yields -1, and setting that location does nothing.
        sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    public void Set(Vector3 sunDir, Vector3 sun, Vector3 ambient, Vector3 eye, Vector3 fog, Vector2 fogStartEnd)
    {
        // Must be unit length and point away from the sun: the shaders negate it without
        // normalising, so (0, -1, 0) fully lights an upward face.
        Raylib.SetShaderValue(shader, sunDirection, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColor, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColor, fog, ShaderUniformDataType.Vec3);
        // Fog starts at X and is full at Y: with (100, 200), distance 150 gives 0.5 before the
        // material's share.
        Raylib.SetShaderValue(shader, fogRange, fogStartEnd, ShaderUniformDataType.Vec2);
    }
}
