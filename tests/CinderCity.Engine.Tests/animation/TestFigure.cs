/*
 * Builds the worlds and jointed figures that the animation tests share, and moves time along in
 * fixed steps. Build creates a root, hangs the joints under it, then adds an animator with the
 * given controller or the humanoid one. Tests then call Run to tick and At to read a joint's world
 * position.
 */
using System.Numerics;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Animation;

/// <summary>A figure of empty joints with the standard names: hips 0.95 m up, 0.3 + 0.28 m arms, 0.45 + 0.42 m legs.</summary>
internal static class TestFigure
{
    /// <summary>
    /// Tests compare reach against these lengths, and AddJoints uses them for its offsets, so the
    /// two stay in step.
    /// </summary>
    public const float UpperArm = 0.3f, LowerArm = 0.28f, UpperLeg = 0.45f, LowerLeg = 0.42f;

    public static World NewWorld() => new(new WorldOptions { rethrowScriptErrors = true });

    public static Animator Build(World world, AnimatorController? controller = null, string name = "Figure")
    {
        var root = world.Create(name);
        AddJoints(world, root.transform);
        var animator = root.AddComponent<Animator>();
        animator.controller = controller ?? HumanoidController.Create();
        return animator;
    }

    /// <summary>
    /// Offsets are relative to the parent and add up: shoulders at 0.95 + 0.1 + 0.45 = 1.5 m, feet
    /// at 0.95 - 0.05 - 0.45 - 0.42 = 0.03 m.
    /// </summary>
    public static Transform AddJoints(World world, Transform under)
    {
        var hips = Joint(world, "Hips", under, new Vector3(0f, 0.95f, 0f));
        var torso = Joint(world, "Torso", hips, new Vector3(0f, 0.1f, 0f));
        Joint(world, "Head", torso, new Vector3(0f, 0.55f, 0f));
        foreach (var (side, x) in new[] { ("Left", -0.2f), ("Right", 0.2f) })
        {
            var upper = Joint(world, side + "UpperArm", torso, new Vector3(x, 0.45f, 0f));
            var lower = Joint(world, side + "LowerArm", upper, new Vector3(0f, -UpperArm, 0f));
            Joint(world, side + "Hand", lower, new Vector3(0f, -LowerArm, 0f));
            var thigh = Joint(world, side + "UpperLeg", hips, new Vector3(x * 0.5f, -0.05f, 0f));
            var shin = Joint(world, side + "LowerLeg", thigh, new Vector3(0f, -UpperLeg, 0f));
            Joint(world, side + "Foot", shin, new Vector3(0f, -LowerLeg, 0f));
        }
        return hips;
    }

    private static Transform Joint(World world, string name, Transform parent, Vector3 localPosition)
    {
        var o = world.Create(name, parent);
        o.transform.localPosition = localPosition;
        return o.transform;
    }

    public static Vector3 At(Animator a, HumanJoint joint) => a.GetJoint(joint)!.position;

    public static void Run(World world, float seconds, float frame = 0.02f)
    {
        // Rounds to whole ticks: 0.5 s gives 25, while 0.25 s comes to 12.5 and rounds to the even
        // 12.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) world.Tick(frame);
    }
}
