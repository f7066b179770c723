using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Platform.Characters;

/// <summary>
/// A character's stand-in once it is knocked down: one loose body carrying a copy of the character's look.
/// When it comes alive it takes the character's pose of that moment and the push of whatever struck it,
/// tumbles away, and its limbs go slack as it falls.
/// </summary>
public sealed class RagDollBody : Behaviour
{
    /// <summary>Seconds for the copied pose to go fully slack.</summary>
    public float limpSeconds = 0.9f;
    /// <summary>Share of the striker's speed the body is thrown with.</summary>
    public float carry = 0.55f;
    /// <summary>Upward speed per m/s of the striker's speed (a bonnet scoops a person up a little).</summary>
    public float lift = 0.2f;
    /// <summary>Turn rate (rad/s) per m/s of the striker's speed that tips the body over.</summary>
    public float tip = 0.45f;
    public PhysicsBody? body;

    /// <summary>Each part of the character's look and its copy on the rag doll.</summary>
    internal readonly List<(Transform source, Transform copy)> parts = new();
    // Room for every limb that goes slack, made with the rag doll rather than when its character falls.
    private readonly List<(Transform t, Quaternion from, Quaternion to)> slack = new(SlackPose.Count);
    private Vector3 strikeVelocity;
    private float limp;

    /// <summary>The striker's velocity, to be given to the body when it comes alive.</summary>
    public void TakeHit(Vector3 strikerVelocity) => strikeVelocity = strikerVelocity;

    protected internal override void OnEnable()
    {
        CopyPose();
        Launch();
    }

    private void CopyPose()
    {
        slack.Clear();
        limp = 0f;
        foreach (var (source, copy) in parts)
        {
            if (source.gameObject.isDestroyed || copy.gameObject.isDestroyed) continue;
            copy.localPosition = source.localPosition;
            copy.localRotation = source.localRotation;
            copy.localScale = source.localScale;
            if (SlackPose.TryGetValue(copy.gameObject.name, out var euler))
                slack.Add((copy, copy.localRotation, MathEx.FromEuler(euler.X, euler.Y, euler.Z)));
        }
    }

    private void Launch()
    {
        body ??= GetComponent<PhysicsBody>();
        if (body == null) return;
        var v = strikeVelocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        float speed = flat.Length();
        body.velocity = v * carry + Vector3.UnitY * MathF.Min(speed * lift, 5f);
        if (speed > 1e-3f)
        {
            // Struck low, a standing person tips over about the axis across the push.
            var axis = Vector3.Cross(Vector3.UnitY, flat / speed);
            body.angularVelocity = axis * MathF.Min(speed * tip, 12f) + Vector3.UnitY * world.Random.Range(-2f, 2f);
        }
        strikeVelocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        if (limp >= 1f || slack.Count == 0) return;
        limp = limpSeconds <= 0f ? 1f : MathF.Min(1f, limp + Time.deltaTime / limpSeconds);
        float k = 1f - (1f - limp) * (1f - limp);
        foreach (var (t, from, to) in slack)
            if (!t.gameObject.isDestroyed) t.localRotation = Quaternion.Slerp(from, to, k);
    }

    /// <summary>Where the joints end up once nothing holds them: arms flung out, knees and elbows bent, head lolling.</summary>
    private static readonly Dictionary<string, Vector3> SlackPose = new(StringComparer.Ordinal)
    {
        ["LeftUpperArm"] = new(-20f, 0f, -75f),
        ["RightUpperArm"] = new(15f, 0f, 70f),
        ["LeftLowerArm"] = new(-35f, 0f, 0f),
        ["RightLowerArm"] = new(-20f, 0f, 0f),
        ["LeftUpperLeg"] = new(-20f, 0f, -12f),
        ["RightUpperLeg"] = new(10f, 0f, 9f),
        ["LeftLowerLeg"] = new(35f, 0f, 0f),
        ["RightLowerLeg"] = new(15f, 0f, 0f),
        ["Neck"] = new(15f, 0f, 10f),
        ["Head"] = new(20f, 25f, 0f),
        ["Torso"] = new(8f, 0f, 4f),
    };
}
