using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Characters;

/// <summary>
/// A jointed figure of primitive shapes, about 1.8 m tall with its feet at y = 0, facing +Z. Each
/// body part is its own child object placed at its joint (shoulder, elbow, hip, knee...) with the
/// shape hanging from it, so rotating a joint object swings the limb from the right place. The
/// shirt and both sleeves share the clothes material the caller gives, so a wardrobe texture put on
/// that material shows on the figure at once.
/// <para>Joint names: Hips, Torso, Neck, Head, LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm,
/// RightLowerArm, RightHand, LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot.</para>
/// </summary>
public sealed class CharacterFigure : Behaviour
{
    public static readonly string[] JointNames =
    [
        "Hips", "Torso", "Neck", "Head",
        "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot",
    ];

    /// <summary>How far the arms hang out from the body at rest, in degrees.</summary>
    public const float RestArmAngle = 7f;

    private readonly Dictionary<string, Transform> joints = new(StringComparer.Ordinal);

    public CharacterStyle style { get; private set; } = CharacterStyle.StreetKid;
    public Material clothesMaterial { get; private set; } = null!;
    public Material skinMaterial { get; private set; } = null!;
    public Material hairMaterial { get; private set; } = null!;
    public Material trousersMaterial { get; private set; } = null!;
    public Material shoesMaterial { get; private set; } = null!;
    public Material eyeMaterial { get; private set; } = null!;
    /// <summary>The cap's own colour (only used with <see cref="HairStyle.Cap"/>).</summary>
    public Material capMaterial { get; private set; } = null!;

    public IReadOnlyDictionary<string, Transform> Joints => joints;

    /// <summary>The joint of that name, or null.</summary>
    public Transform? Joint(string name) => joints.TryGetValue(name, out var t) ? t : null;

    public Transform hips => joints["Hips"];
    public Transform torso => joints["Torso"];
    public Transform head => joints["Head"];
    public Transform leftUpperArm => joints["LeftUpperArm"];
    public Transform rightUpperArm => joints["RightUpperArm"];
    public Transform leftUpperLeg => joints["LeftUpperLeg"];
    public Transform rightUpperLeg => joints["RightUpperLeg"];

    /// <summary>
    /// Builds a figure as a new object under <paramref name="parent"/> (or at the root) and returns
    /// its <see cref="CharacterFigure"/>. The figure's other materials are its own, made from the style.
    /// </summary>
    public static CharacterFigure Build(World world, Transform? parent, CharacterStyle style, Material clothes, string name = "Figure")
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(style);
        ArgumentNullException.ThrowIfNull(clothes);
        CharacterFigure figure = null!;
        world.BuildBatch(() =>
        {
            var root = world.Create(name, parent);
            root.transform.localScale = new Vector3(style.heightScale);
            figure = root.AddComponent<CharacterFigure>();
            figure.Assemble(style, clothes);
        });
        return figure;
    }

    private void Assemble(CharacterStyle s, Material clothes)
    {
        style = s;
        clothesMaterial = clothes;
        skinMaterial = new Material("Skin", s.skinColor);
        hairMaterial = new Material("Hair", s.hairColor);
        trousersMaterial = new Material("Trousers", s.trousersColor);
        shoesMaterial = new Material("Shoes", s.shoesColor);
        eyeMaterial = new Material("Eyes", s.eyeColor);
        capMaterial = new Material("Cap", s.capColor);

        float b = s.buildScale;
        float thick = MathF.Sqrt(b);   // depth grows slower than width: a broad build is not a barrel

        var hipsT = Part("Hips", transform, new(0, 0.94f, 0), PrimitiveShape.Cube, trousersMaterial, new(0, 0.02f, 0), new(0.34f * b, 0.18f, 0.2f * thick));
        foreach (float side in new[] { -1f, 1f })
        {
            string prefix = side < 0 ? "Left" : "Right";
            var upper = Part(prefix + "UpperLeg", hipsT, new(side * 0.1f * b, -0.02f, 0), PrimitiveShape.Capsule, trousersMaterial,
                new(0, -0.22f, 0), new(0.15f * b, 0.48f, 0.15f * thick));
            var lower = Part(prefix + "LowerLeg", upper, new(0, -0.44f, 0), PrimitiveShape.Capsule, trousersMaterial,
                new(0, -0.2f, 0), new(0.12f * b, 0.44f, 0.12f * thick));
            Part(prefix + "Foot", lower, new(0, -0.4f, 0), PrimitiveShape.Cube, shoesMaterial, new(0, -0.04f, 0.05f), new(0.11f * thick, 0.08f, 0.26f));
        }

        var torsoT = Part("Torso", hipsT, new(0, 0.06f, 0), PrimitiveShape.Cube, clothes, new(0, 0.25f, 0), new(0.42f * b, 0.5f, 0.24f * thick));
        foreach (float side in new[] { -1f, 1f })
        {
            string prefix = side < 0 ? "Left" : "Right";
            var upper = Part(prefix + "UpperArm", torsoT, new(side * (0.21f * b + 0.05f * thick), 0.46f, 0), PrimitiveShape.Capsule, clothes,
                new(0, -0.15f, 0), new(0.11f * thick, 0.32f, 0.11f * thick));
            upper.localRotation = RestArm(side);
            var lower = Part(prefix + "LowerArm", upper, new(0, -0.3f, 0), PrimitiveShape.Capsule, clothes,
                new(0, -0.13f, 0), new(0.095f * thick, 0.28f, 0.095f * thick));
            Part(prefix + "Hand", lower, new(0, -0.27f, 0), PrimitiveShape.Sphere, skinMaterial, new(0, -0.05f, 0), new(0.09f * thick, 0.11f, 0.07f));
        }

        var neckT = Part("Neck", torsoT, new(0, 0.5f, 0), PrimitiveShape.Cylinder, skinMaterial, new(0, 0.04f, 0), new(0.1f * thick, 0.1f, 0.1f * thick));
        var headT = Part("Head", neckT, new(0, 0.08f, 0), PrimitiveShape.Sphere, skinMaterial, new(0, 0.12f, 0), new(0.21f, 0.25f, 0.23f));
        // Eyes stand just proud of the head's surface so they never flicker into it.
        Part("LeftEye", headT, new(-0.045f, 0.13f, 0.11f), PrimitiveShape.Sphere, eyeMaterial, Vector3.Zero, new(0.035f, 0.035f, 0.025f));
        Part("RightEye", headT, new(0.045f, 0.13f, 0.11f), PrimitiveShape.Sphere, eyeMaterial, Vector3.Zero, new(0.035f, 0.035f, 0.025f));
        Part("Nose", headT, new(0, 0.1f, 0.115f), PrimitiveShape.Cube, skinMaterial, Vector3.Zero, new(0.03f, 0.05f, 0.03f));
        Hair(headT, s);
    }

    /// <summary>The resting turn of an upper arm: hanging a little away from the body on its own side.</summary>
    public static Quaternion RestArm(float side) => MathEx.FromEuler(0, 0, side * RestArmAngle);

    private void Hair(Transform headT, CharacterStyle s)
    {
        if (s.beard)
            Part("Beard", headT, new(0, 0.05f, 0.075f), PrimitiveShape.Cube, hairMaterial, Vector3.Zero, new(0.17f, 0.08f, 0.1f));
        switch (s.hairStyle)
        {
            case HairStyle.Short:
                Part("Hair", headT, Vector3.Zero, PrimitiveShape.Sphere, hairMaterial, new(0, 0.16f, -0.01f), new(0.225f, 0.2f, 0.245f));
                break;
            case HairStyle.Long:
                Part("Hair", headT, Vector3.Zero, PrimitiveShape.Sphere, hairMaterial, new(0, 0.16f, -0.01f), new(0.225f, 0.2f, 0.245f));
                Part("HairBack", headT, Vector3.Zero, PrimitiveShape.Cube, hairMaterial, new(0, 0.04f, -0.08f), new(0.22f, 0.3f, 0.08f));
                break;
            case HairStyle.Ponytail:
            {
                Part("Hair", headT, Vector3.Zero, PrimitiveShape.Sphere, hairMaterial, new(0, 0.16f, -0.01f), new(0.225f, 0.2f, 0.245f));
                Part("HairTie", headT, new(0, 0.17f, -0.12f), PrimitiveShape.Sphere, capMaterial, Vector3.Zero, new(0.05f, 0.05f, 0.05f));
                // Hangs from the tie and leans back off the neck; a joint of its own so it can swing.
                var tail = Part("Ponytail", headT, new(0, 0.16f, -0.13f), PrimitiveShape.Capsule, hairMaterial, new(0, -0.13f, 0), new(0.07f, 0.28f, 0.07f));
                tail.localRotation = MathEx.FromEuler(-25f, 0, 0);
                break;
            }
            case HairStyle.Cap:
                Part("Hair", headT, Vector3.Zero, PrimitiveShape.Sphere, hairMaterial, new(0, 0.14f, -0.015f), new(0.218f, 0.18f, 0.238f));
                // The cap sits above the eyes; its peak sticks out forward over them.
                Part("Cap", headT, Vector3.Zero, PrimitiveShape.Sphere, capMaterial, new(0, 0.21f, 0), new(0.23f, 0.12f, 0.245f));
                Part("CapBrim", headT, Vector3.Zero, PrimitiveShape.Cube, capMaterial, new(0, 0.19f, 0.14f), new(0.2f, 0.02f, 0.12f));
                break;
            case HairStyle.Bald:
                break;
        }
    }

    private Transform Part(string partName, Transform parent, Vector3 localPosition, PrimitiveShape shape, Material material, Vector3 offset, Vector3 size)
    {
        var o = world.Create(partName, parent);
        o.transform.localPosition = localPosition;
        var mr = o.AddComponent<MeshRenderer>();
        mr.shape = shape;
        mr.material = material;
        mr.offset = offset;
        mr.size = size;
        if (Array.IndexOf(JointNames, partName) >= 0) joints[partName] = o.transform;
        return o.transform;
    }
}
