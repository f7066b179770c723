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

    // Colours every figure shares, so the renderer can draw them together.
    private static readonly Material EyeWhite = new("EyeWhite", Color.Hex(0xF2EEE6));
    private static readonly Material Gold = new("Gold", Color.Hex(0xE8B830)) { emission = Color.Hex(0x3A2A08) };
    private static readonly Material Lapel = new("Lapel", Color.Hex(0x3A2A3E));
    private static readonly Material Drawstring = new("Drawstring", Color.Hex(0xE8E4DA));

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
        var lips = new Material("Lips", s.lipColor);
        // Soles stand out from the shoe: dark under light trainers, pale under dark boots.
        var sole = new Material("Sole", s.shoesColor.r + s.shoesColor.g + s.shoesColor.b > 1.5f ? Color.Hex(0x2A2A2E) : Color.Hex(0xCFC8BA));
        var belt = new Material("Belt", Color.Hex(0x1E1612));

        float b = s.buildScale;
        float thick = MathF.Sqrt(b);   // depth grows slower than width: a broad build is not a barrel

        // Pelvis: a rounded seat with a belt at the waist.
        var hipsT = Part("Hips", transform, new(0, 0.94f, 0), PrimitiveShape.Sphere, trousersMaterial, new(0, 0.0f, 0), new(0.36f * b, 0.26f, 0.22f * thick));
        Part("Belt", hipsT, Vector3.Zero, PrimitiveShape.Cylinder, belt, new(0, 0.07f, 0), new(0.335f * b, 0.05f, 0.205f * thick));
        Rigid(hipsT, "LeftUpperLeg", "RightUpperLeg", "Torso");
        foreach (float side in new[] { -1f, 1f })
        {
            string prefix = side < 0 ? "Left" : "Right";
            // Thigh and calf narrow towards the knee and the ankle; a knee cap rounds the joint when it bends.
            var upper = Part(prefix + "UpperLeg", hipsT, new(side * 0.1f * b, -0.02f, 0), PrimitiveShape.Taper, trousersMaterial,
                new(0, -0.22f, 0), new(0.17f * b, 0.46f, 0.18f * thick));
            var lower = Part(prefix + "LowerLeg", upper, new(0, -0.44f, 0), PrimitiveShape.Taper, trousersMaterial,
                new(0, -0.2f, 0), new(0.135f * b, 0.42f, 0.14f * thick));
            Part(prefix + "Knee", lower, Vector3.Zero, PrimitiveShape.Sphere, trousersMaterial, new(0, -0.01f, 0.005f), new(0.125f * b, 0.12f, 0.13f * thick));
            // A rounded shoe on a flat sole, the toe well ahead of the ankle.
            var foot = Part(prefix + "Foot", lower, new(0, -0.4f, 0), PrimitiveShape.Sphere, shoesMaterial, new(0, -0.025f, 0.055f), new(0.115f * thick, 0.1f, 0.27f));
            Part(prefix + "Sole", foot, Vector3.Zero, PrimitiveShape.Cube, sole, new(0, -0.065f, 0.055f), new(0.11f * thick, 0.03f, 0.27f));
            Rigid(lower, prefix + "Foot");
            Rigid(foot);
        }

        // Chest: broad at the shoulders, narrowing to the waist, with rounded shoulders on top.
        var torsoT = Part("Torso", hipsT, new(0, 0.06f, 0), PrimitiveShape.Taper, clothes, new(0, 0.24f, 0), new(0.42f * b, 0.5f, 0.25f * thick));
        float shoulderX = 0.21f * b + 0.05f * thick;
        foreach (float side in new[] { -1f, 1f })
            Part(side < 0 ? "LeftShoulder" : "RightShoulder", torsoT, new(side * (shoulderX - 0.055f * thick), 0.44f, 0), PrimitiveShape.Sphere, clothes,
                Vector3.Zero, new(0.125f * thick, 0.1f, 0.13f * thick));
        Collar(torsoT, s, b, thick);
        foreach (float side in new[] { -1f, 1f })
        {
            string prefix = side < 0 ? "Left" : "Right";
            var upper = Part(prefix + "UpperArm", torsoT, new(side * shoulderX, 0.46f, 0), PrimitiveShape.Taper, clothes,
                new(0, -0.15f, 0), new(0.12f * thick, 0.32f, 0.12f * thick));
            upper.localRotation = RestArm(side);
            var lower = Part(prefix + "LowerArm", upper, new(0, -0.3f, 0), PrimitiveShape.Taper, clothes,
                new(0, -0.13f, 0), new(0.1f * thick, 0.28f, 0.1f * thick));
            Part(prefix + "Elbow", lower, Vector3.Zero, PrimitiveShape.Sphere, clothes, Vector3.Zero, new(0.09f * thick, 0.09f, 0.09f * thick));
            // A flat palm facing the body with the thumb forward.
            var hand = Part(prefix + "Hand", lower, new(0, -0.27f, 0), PrimitiveShape.Sphere, skinMaterial, new(0, -0.05f, 0), new(0.06f * thick, 0.12f, 0.085f));
            Part(prefix + "Thumb", hand, new(0, -0.02f, 0.035f), PrimitiveShape.Capsule, skinMaterial, new(0, -0.02f, 0), new(0.03f, 0.07f, 0.03f));
            Rigid(lower, prefix + "Hand");
            Rigid(hand);
        }
        Rigid(torsoT, "Neck", "LeftUpperArm", "RightUpperArm");

        var neckT = Part("Neck", torsoT, new(0, 0.5f, 0), PrimitiveShape.Cylinder, skinMaterial, new(0, 0.04f, 0), new(0.1f * thick, 0.1f, 0.1f * thick));
        var headT = Part("Head", neckT, new(0, 0.08f, 0), PrimitiveShape.Sphere, skinMaterial, new(0, 0.12f, 0), new(0.21f, 0.25f, 0.23f));
        Face(headT, s, lips);
        Hair(headT, s);
        // Everything on the head turns with it; only a ponytail swings on its own.
        Rigid(headT, "Ponytail");
        FarFigure(hipsT, torsoT, headT);
    }

    /// <summary>Metres from which a figure is drawn as one coarse mesh; closer, its head is still drawn on its own.</summary>
    public const float FarFrom = 44f;

    /// <summary>
    /// The figure seen from down the street: limbs, body and head in the shirt's, the trousers', the skin's
    /// and the hair's colours, standing as built. Every figure shares the one mesh.
    /// </summary>
    private void FarFigure(Transform hipsT, Transform torsoT, Transform headT)
    {
        var look = FarLook.AddTo(gameObject, "figure", FarFrom);
        MeshRenderer Shape(Transform t) => t.gameObject.GetComponent<MeshRenderer>()!;
        MeshRenderer? Child(string name)
        {
            for (int i = 0; i < headT.childCount; i++)
                if (headT.GetChild(i).name == name) return Shape(headT.GetChild(i));
            return null;
        }
        var head = Shape(headT);
        look.colourOf[0] = Shape(torsoT);
        look.colourOf[1] = Shape(hipsT);
        look.colourOf[2] = head;
        look.colourOf[3] = style.hairStyle == HairStyle.Cap ? Child("Cap") : Child("Hair") ?? head;
        look.shownWith = look.colourOf[0];
        // Sitting, crouching or lying, the hips drop well below where a standing figure has them.
        look.upright = hipsT;
        look.uprightFrom = hipsT.localPosition.Y - 0.2f;
        look.Add(Shape(hipsT), 1);
        look.Add(Shape(torsoT), 0);
        look.Add(head, 2);
        // Each limb one tapering column from its top joint to the end of its lower part.
        Limb(look, joints["LeftUpperLeg"], joints["LeftLowerLeg"], 1);
        Limb(look, joints["RightUpperLeg"], joints["RightLowerLeg"], 1);
        Limb(look, joints["LeftUpperArm"], joints["LeftLowerArm"], 0);
        Limb(look, joints["RightUpperArm"], joints["RightLowerArm"], 0);
        // Hair of the same cut on every figure, so all of them share one mesh; a bald head wears it in skin.
        look.pieces.Add(new FarLook.Piece(PrimitiveShape.Sphere,
            Matrix4x4.CreateScale(0.225f, 0.2f, 0.245f) * Matrix4x4.CreateTranslation(0f, 0.16f, -0.01f) * look.ToHere(headT), 3));
    }

    /// <summary>A far look's piece as wide as the limb's upper part and as long as both parts together.</summary>
    private static void Limb(FarLook look, Transform upper, Transform lower, int slot)
    {
        var top = upper.gameObject.GetComponent<MeshRenderer>()!;
        var end = lower.gameObject.GetComponent<MeshRenderer>()!;
        float from = top.offset.Y + top.size.Y * 0.5f;
        // The lower part's far end, in the upper part's space (the limb hangs straight at rest).
        var lowerToUpper = Matrix4x4.CreateScale(lower.localScale) * Matrix4x4.CreateFromQuaternion(lower.localRotation) * Matrix4x4.CreateTranslation(lower.localPosition);
        float to = Vector3.Transform(new Vector3(0f, end.offset.Y - end.size.Y * 0.5f, 0f), lowerToUpper).Y;
        float length = from - to;
        look.pieces.Add(new FarLook.Piece(PrimitiveShape.Taper,
            Matrix4x4.CreateScale(top.size.X, length, top.size.Z) * Matrix4x4.CreateTranslation(0f, from - length * 0.5f, 0f) * look.ToHere(upper), slot));
    }

    /// <summary>The resting turn of an upper arm: hanging a little away from the body on its own side.</summary>
    public static Quaternion RestArm(float side) => MathEx.FromEuler(0, 0, side * RestArmAngle);

    private void Face(Transform headT, CharacterStyle s, Material lips)
    {
        // Parts a few pixels across are little boxes: a round one costs many triangles that never show.
        // Whites and irises stand just proud of the head's surface so they never flicker into it.
        foreach (float side in new[] { -1f, 1f })
        {
            string prefix = side < 0 ? "Left" : "Right";
            Part(prefix + "Eye", headT, new(side * 0.043f, 0.135f, 0.1f), PrimitiveShape.Sphere, EyeWhite, Vector3.Zero, new(0.042f, 0.03f, 0.02f));
            Part(prefix + "Iris", headT, new(side * 0.041f, 0.134f, 0.108f), PrimitiveShape.Cube, eyeMaterial, Vector3.Zero, new(0.02f, 0.022f, 0.01f));
            // Brows slant in and down: everyone in this city looks like trouble.
            var brow = Part(prefix + "Brow", headT, new(side * 0.045f, 0.163f, 0.099f), PrimitiveShape.Cube, hairMaterial, Vector3.Zero, new(0.048f, 0.012f, 0.014f));
            brow.localRotation = MathEx.FromEuler(0, 0, side * 12f);
            Part(prefix + "Ear", headT, new(side * 0.102f, 0.12f, -0.005f), PrimitiveShape.Sphere, skinMaterial, Vector3.Zero, new(0.03f, 0.065f, 0.045f));
            if (s.earrings)
                Part(prefix + "Earring", headT, new(side * 0.106f, 0.082f, 0f), PrimitiveShape.Cube, Gold, Vector3.Zero, new(0.018f, 0.022f, 0.018f));
        }
        Part("Nose", headT, new(0, 0.108f, 0.112f), PrimitiveShape.Sphere, skinMaterial, Vector3.Zero, new(0.032f, 0.05f, 0.04f));
        var mouth = Part("Mouth", headT, new(0.006f, 0.068f, 0.103f), PrimitiveShape.Cube, lips, Vector3.Zero, new(0.05f, 0.011f, 0.012f));
        mouth.localRotation = MathEx.FromEuler(0, 0, 6f);   // a half smirk, raised on one side
    }

    private void Collar(Transform torsoT, CharacterStyle s, float b, float thick)
    {
        switch (s.collar)
        {
            case CollarStyle.Hood:
                // The hood lies folded behind the neck; the drawstrings hang down the chest.
                Part("Hood", torsoT, new(0, 0.48f, -0.05f * thick), PrimitiveShape.Sphere, clothesMaterial, Vector3.Zero, new(0.26f * b, 0.12f, 0.17f * thick));
                foreach (float side in new[] { -1f, 1f })
                    Part(side < 0 ? "DrawstringL" : "DrawstringR", torsoT, new(side * 0.035f, 0.38f, 0.12f * thick), PrimitiveShape.Cube, Drawstring,
                        Vector3.Zero, new(0.012f, 0.14f, 0.012f));
                break;
            case CollarStyle.Chain:
                Part("Chain", torsoT, new(0, 0.43f, 0.03f * thick), PrimitiveShape.Cylinder, Gold, Vector3.Zero, new(0.2f * b, 0.02f, 0.2f * thick));
                Part("ChainDrop", torsoT, new(0, 0.36f, 0.115f * thick), PrimitiveShape.Cube, Gold, Vector3.Zero, new(0.035f, 0.045f, 0.02f));
                break;
            case CollarStyle.Lapels:
                foreach (float side in new[] { -1f, 1f })
                {
                    var lapel = Part(side < 0 ? "LapelL" : "LapelR", torsoT, new(side * 0.075f * b, 0.34f, 0.105f * thick), PrimitiveShape.Cube, Lapel,
                        Vector3.Zero, new(0.07f * b, 0.24f, 0.03f));
                    lapel.localRotation = MathEx.FromEuler(-8f, 0, side * -14f);
                }
                break;
        }
    }

    private void Hair(Transform headT, CharacterStyle s)
    {
        if (s.beard)
        {
            Part("Beard", headT, new(0, 0.045f, 0.07f), PrimitiveShape.Sphere, hairMaterial, Vector3.Zero, new(0.12f, 0.08f, 0.08f));
            Part("Moustache", headT, new(0, 0.087f, 0.106f), PrimitiveShape.Cube, hairMaterial, Vector3.Zero, new(0.07f, 0.016f, 0.016f));
            Part("Stubble", headT, Vector3.Zero, PrimitiveShape.Sphere, hairMaterial, new(0, 0.07f, 0.012f), new(0.2f, 0.14f, 0.215f));
        }
        switch (s.hairStyle)
        {
            case HairStyle.Short:
                Part("Hair", headT, Vector3.Zero, PrimitiveShape.Sphere, hairMaterial, new(0, 0.16f, -0.01f), new(0.225f, 0.2f, 0.245f));
                break;
            case HairStyle.Long:
                Part("Hair", headT, Vector3.Zero, PrimitiveShape.Sphere, hairMaterial, new(0, 0.16f, -0.01f), new(0.225f, 0.2f, 0.245f));
                Part("HairBack", headT, Vector3.Zero, PrimitiveShape.Taper, hairMaterial, new(0, 0.05f, -0.07f), new(0.23f, 0.3f, 0.12f));
                break;
            case HairStyle.Ponytail:
            {
                Part("Hair", headT, Vector3.Zero, PrimitiveShape.Sphere, hairMaterial, new(0, 0.16f, -0.01f), new(0.225f, 0.2f, 0.245f));
                // A swept fringe falling to one side of the brow.
                var fringe = Part("Fringe", headT, new(-0.03f, 0.2f, 0.085f), PrimitiveShape.Sphere, hairMaterial, Vector3.Zero, new(0.13f, 0.05f, 0.07f));
                fringe.localRotation = MathEx.FromEuler(0, 0, -18f);
                Part("HairTie", headT, new(0, 0.17f, -0.12f), PrimitiveShape.Sphere, Gold, Vector3.Zero, new(0.05f, 0.05f, 0.05f));
                // Hangs from the tie and leans back off the neck; a joint of its own so it can swing.
                var tail = Part("Ponytail", headT, new(0, 0.16f, -0.13f), PrimitiveShape.Taper, hairMaterial, new(0, -0.13f, 0), new(0.08f, 0.28f, 0.08f));
                tail.localRotation = MathEx.FromEuler(-25f, 0, 0);
                break;
            }
            case HairStyle.Cap:
                Part("Hair", headT, Vector3.Zero, PrimitiveShape.Sphere, hairMaterial, new(0, 0.14f, -0.015f), new(0.218f, 0.18f, 0.238f));
                foreach (float side in new[] { -1f, 1f })
                    Part(side < 0 ? "SideburnL" : "SideburnR", headT, new(side * 0.098f, 0.13f, 0.03f), PrimitiveShape.Cube, hairMaterial, Vector3.Zero, new(0.02f, 0.06f, 0.03f));
                // The cap sits above the eyes; its peak sticks out forward over them, a gold badge on its front.
                Part("Cap", headT, Vector3.Zero, PrimitiveShape.Sphere, capMaterial, new(0, 0.21f, 0), new(0.23f, 0.12f, 0.245f));
                Part("CapBrim", headT, Vector3.Zero, PrimitiveShape.Wedge, capMaterial, new(0, 0.19f, 0.145f), new(0.2f, 0.025f, 0.13f));
                Part("CapBadge", headT, new(0, 0.235f, 0.112f), PrimitiveShape.Cube, Gold, Vector3.Zero, new(0.035f, 0.04f, 0.012f));
                break;
            case HairStyle.Bald:
                break;
        }
    }

    /// <summary>
    /// Lets the renderer draw a joint's shape with the small parts fixed to it (knee cap, thumb, face) as
    /// one mesh per material; the child joints named in <paramref name="moving"/> turn on their own.
    /// </summary>
    private void Rigid(Transform joint, params string[] moving)
    {
        var skip = new Transform?[moving.Length];
        for (int i = 0; i < moving.Length; i++)
            for (int c = 0; c < joint.childCount; c++)
                if (joint.GetChild(c).name == moving[i]) skip[i] = joint.GetChild(c);
        RigidRenderGroup.AddTo(joint.gameObject, skip);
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
