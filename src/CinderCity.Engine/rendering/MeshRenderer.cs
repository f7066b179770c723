using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Rendering;

/// <summary>
/// The shapes a <see cref="MeshRenderer"/> can draw, each filling the unit box around its origin. Besides
/// the plain ones: <see cref="Taper"/> is a round column narrowing downwards (full width at the top, about
/// two thirds at the bottom: a thigh, a forearm, a torso), <see cref="Cone"/> stands on its base with its tip
/// up, and <see cref="Wedge"/> is a box whose top is pulled in, most at the front (+Z): a car's cabin with
/// its raked windscreen, a roof, an awning.
/// </summary>
public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Plane, Quad, Taper, Cone, Wedge }

/// <summary>The fixed proportions of the shaped primitives, so models can fit parts against them.</summary>
public static class ShapeProportions
{
    /// <summary>Bottom radius of <see cref="PrimitiveShape.Taper"/> (its top is 0.5).</summary>
    public const float TaperBottom = 0.35f;
    /// <summary>Top of <see cref="PrimitiveShape.Wedge"/>: half its width, and where its front and back edges sit (its base spans ±0.5).</summary>
    public const float WedgeTopHalfWidth = 0.42f, WedgeTopFront = 0.16f, WedgeTopBack = -0.3f;
}

/// <summary>Draws a primitive shape at its object's pose (scaled by the object's scale) with a material.</summary>
public sealed class MeshRenderer : Behaviour, IDrawnComponent
{
    public PrimitiveShape shape = PrimitiveShape.Cube;
    public Material? material;
    /// <summary>Offset and size of the shape in the object's local space.</summary>
    public Vector3 offset;
    public Vector3 size = Vector3.One;
    /// <summary>The group that may draw this shape merged with its rigid neighbours, if any.</summary>
    public RigidRenderGroup? rigidGroup { get; internal set; }
    /// <summary>The far look drawn instead of this shape at a distance, if any.</summary>
    public FarLook? farLook { get; internal set; }
}

/// <summary>
/// The view into the scene. The active camera with the highest <see cref="depth"/> draws the 3D scene;
/// the interface is drawn over it.
/// </summary>
public sealed class Camera : Behaviour, IDrawnComponent
{
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 400f;
    public float depth;
    public Color background = Color.Hex(0x87A8C8);
    public Color fogColor = Color.Hex(0x9DB3C8);
    /// <summary>Distance at which fog starts and where it hides everything.</summary>
    public float fogStart = 60f, fogEnd = 300f;
    /// <summary>Draw the 3D scene at all (menus with only an interface leave it off).</summary>
    public bool drawScene = true;
}

/// <summary>The sun: a directional light for the lit shader, plus the ambient level.</summary>
public sealed class DirectionalLight : Behaviour, IDrawnComponent
{
    public Vector3 direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color color = Color.White;
    public Color ambient = new(0.35f, 0.37f, 0.42f);
}
