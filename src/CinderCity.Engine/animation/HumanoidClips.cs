using static CinderCity.Platform.Animation.HumanJoint;

namespace CinderCity.Platform.Animation;

/// <summary>
/// The figure's motions, made in code and named after the states that play them. Each clip comes with the
/// length and looping a state should give it. Clips are built once on first use and shared by every
/// animator, so treat them as read-only.
/// <para>Conventions (figure facing +Z): negative X swings an upper arm or leg forward; positive X bends
/// a knee, tips the torso or head forward and points a foot's toes down; elbows fold with negative X.
/// Hips offsets are metres for a figure whose hips stand 0.95 m high. Seated clips lower the hips 0.42 m and
/// expect the seat point at the floor below the seat, facing forward; the driver's door is on the left of
/// the seated figure, so a figure standing at it faces the car's front with the car on its right.</para>
/// This part holds standing, moving, jumping, being hit, dying, kneeling and hiding.
/// </summary>
public static partial class HumanoidClips
{
    private sealed record Entry(float length, bool loop, Action<PoseClip> build);

    private static readonly Dictionary<string, Entry> entries = new();
    private static readonly Dictionary<string, PoseClip> built = new();
    private static readonly object gate = new();

    static HumanoidClips()
    {
        AddBody();
        AddCombat();
        AddVehicles();
    }

    public static IReadOnlyCollection<string> Names => entries.Keys;

    public static bool Has(string name) => entries.ContainsKey(name);

    /// <summary>The clip of that name; an unknown name fails with the list of what there is.</summary>
    public static PoseClip Get(string name)
    {
        lock (gate)
        {
            if (built.TryGetValue(name, out var c)) return c;
            if (!entries.TryGetValue(name, out var e))
                throw new ArgumentException($"No humanoid clip named \"{name}\"; there are: {string.Join(", ", entries.Keys)}.");
            c = new PoseClip(name, e.loop);
            e.build(c);
            built[name] = c;
            return c;
        }
    }

    /// <summary>Seconds of one play of the clip at speed 1.</summary>
    public static float LengthOf(string name) => entries[name].length;
    public static bool Loops(string name) => entries[name].loop;

    private static void Add(string name, float length, bool loop, Action<PoseClip> build) => entries.Add(name, new Entry(length, loop, build));

    // Poses the clips start from ---------------------------------------------------------------------

    /// <summary>Relaxed standing: arms a little away from the body, elbows soft.</summary>
    internal static PoseKey Stand()
    {
        var k = new PoseKey(0f);
        k.Both(LeftUpperArm, 0f, 0f, -6f).Both(LeftLowerArm, -8f);
        return k;
    }

    /// <summary>Lying on the back after a fall: hips turned flat, arms thrown out, legs loose.</summary>
    internal static PoseKey Lying()
    {
        var k = new PoseKey(0f);
        k.Set(Hips, -88f).Hips(0f, -0.82f, -0.5f)
         .Set(Torso, -2f).Set(Head, -6f, 12f)
         .Set(LeftUpperArm, -25f, 0f, -70f).Set(RightUpperArm, -15f, 0f, 80f)
         .Both(LeftLowerArm, -20f)
         .Set(LeftUpperLeg, -8f, 0f, -10f).Set(RightUpperLeg, -2f, 0f, 14f)
         .Set(LeftLowerLeg, 18f).Set(RightLowerLeg, 6f)
         .Both(LeftFoot, 25f);
        return k;
    }

    private static void AddBody()
    {
        Add("Idle", 3f, true, c =>
        {
            var s = Stand();
            c.Key(0f, s).Set(Torso, 2f);
            c.Key(0.5f, s).Set(Torso, 4f).Set(Head, -2f).Hips(0f, -0.008f, 0f).Both(LeftUpperArm, 0f, 0f, -8f);
        });

        // Left heel strikes at a quarter of the cycle, right at three quarters; arms swing against the legs.
        AddGait("Walk", 1.0f, thigh: 25f, trail: 18f, swingKnee: 40f, trailKnee: 15f, arm: 20f, elbow: 18f, lean: 3f, bob: 0.025f, twist: 4f);
        AddGait("Run", 0.7f, thigh: 42f, trail: 30f, swingKnee: 100f, trailKnee: 40f, arm: 45f, elbow: 85f, lean: 10f, bob: 0.045f, twist: 8f);
        AddGait("Sprint", 0.55f, thigh: 58f, trail: 36f, swingKnee: 120f, trailKnee: 50f, arm: 62f, elbow: 90f, lean: 18f, bob: 0.05f, twist: 10f);

        Add("Jump Up", 0.3f, false, c =>
        {
            c.Key(0f, Stand());
            c.Key(0.45f).Both(LeftUpperLeg, -40f).Both(LeftLowerLeg, 70f).Both(LeftFoot, -30f).Hips(0f, -0.16f, -0.05f)
                .Set(Torso, 22f).Both(LeftUpperArm, 40f, 0f, -10f).Both(LeftLowerArm, -20f);
            c.Key(1f).Both(LeftUpperLeg, -8f).Both(LeftLowerLeg, 8f).Both(LeftFoot, 35f).Hips(0f, 0.05f, 0f)
                .Set(Torso, -4f).Set(Head, -8f).Both(LeftUpperArm, -125f, 0f, -15f).Both(LeftLowerArm, -20f);
        });
        Add("Jump Air", 0.8f, true, c =>
        {
            var air = new PoseKey(0f);
            air.Both(LeftUpperLeg, -45f).Both(LeftLowerLeg, 65f).Both(LeftFoot, 15f).Set(Torso, 8f)
               .Both(LeftUpperArm, -70f, 0f, -40f).Both(LeftLowerArm, -25f);
            c.Key(0f, air);
            c.Key(0.5f, air).Set(LeftUpperLeg, -55f).Set(RightUpperLeg, -38f).Both(LeftUpperArm, -60f, 0f, -48f);
        });
        Add("Jump Land", 0.35f, false, c =>
        {
            c.Key(0f).Both(LeftUpperLeg, -30f).Both(LeftLowerLeg, 40f).Both(LeftUpperArm, -60f, 0f, -40f).Both(LeftLowerArm, -25f);
            c.Key(0.35f).Both(LeftUpperLeg, -58f).Both(LeftLowerLeg, 88f).Both(LeftFoot, -30f).Hips(0f, -0.22f, -0.05f)
                .Set(Torso, 28f).Set(Head, -15f).Both(LeftUpperArm, -40f, 0f, -25f).Both(LeftLowerArm, -40f);
            c.Key(1f, Stand());
        });

        Add("Hit", 0.45f, false, c =>
        {
            var s = Stand();
            c.Key(0f, s);
            c.Key(0.25f).Set(Torso, -18f).Set(Head, -25f, 8f).Hips(0f, -0.03f, -0.07f)
                .Both(LeftUpperArm, -40f, 0f, -15f).Both(LeftLowerArm, -75f).Both(LeftUpperLeg, -8f).Both(LeftLowerLeg, 16f);
            c.Key(1f, s);
        });

        Add("Death", 1.4f, false, c =>
        {
            c.Key(0f, Stand());
            c.Key(0.12f).Set(Torso, -16f).Set(Head, -22f).Hips(0f, -0.02f, -0.05f).Both(LeftUpperArm, -50f, 0f, -20f).Both(LeftLowerArm, -60f);
            c.Key(0.4f).Set(Hips, -12f).Hips(0f, -0.26f, -0.08f).Set(Torso, -10f).Set(Head, -10f)
                .Both(LeftUpperLeg, -30f).Both(LeftLowerLeg, 55f).Both(LeftUpperArm, -30f, 0f, -35f).Both(LeftLowerArm, -30f);
            c.Key(0.72f).Set(Hips, -58f).Hips(0f, -0.58f, -0.32f).Set(Torso, -8f).Set(Head, 10f)
                .Both(LeftUpperLeg, -20f).Both(LeftLowerLeg, 35f).Both(LeftUpperArm, -60f, 0f, -55f).Both(LeftLowerArm, -15f);
            c.Key(1f, Lying());
        });

        Add("FallingDown", 1.0f, false, c =>
        {
            c.Key(0f).Set(Torso, 12f).Hips(0f, -0.04f, 0.04f).Both(LeftUpperArm, -30f, 0f, -20f).Both(LeftLowerArm, -40f)
                .Set(LeftUpperLeg, -15f).Set(RightUpperLeg, 10f).Both(LeftLowerLeg, 15f);
            c.Key(0.25f).Set(Torso, -20f).Set(Head, -20f).Hips(0f, -0.12f, -0.06f)
                .Both(LeftUpperArm, -110f, 0f, -40f).Both(LeftLowerArm, -20f).Both(LeftUpperLeg, -20f).Both(LeftLowerLeg, 35f);
            c.Key(0.55f).Set(Hips, -60f).Hips(0f, -0.52f, -0.3f).Set(Torso, -5f).Set(Head, 15f)
                .Both(LeftUpperArm, -90f, 0f, -60f).Both(LeftLowerArm, -20f).Both(LeftUpperLeg, -25f).Both(LeftLowerLeg, 40f);
            c.Key(0.82f, Lying()).Set(Head, 8f);
            c.Key(1f, Lying());
        });

        Add("Get Up", 1.3f, false, c =>
        {
            c.Key(0f, Lying());
            c.Key(0.3f).Set(Hips, -25f).Hips(0f, -0.76f, -0.45f).Set(Torso, 45f).Set(Head, 5f)
                .Both(LeftUpperLeg, -70f).Both(LeftLowerLeg, 30f).Both(LeftUpperArm, 35f, 0f, -20f).Both(LeftLowerArm, -10f);
            c.Key(0.6f).Hips(0f, -0.5f, -0.3f).Set(Torso, 32f)
                .Both(LeftUpperLeg, -100f).Both(LeftLowerLeg, 130f).Both(LeftFoot, -30f).Both(LeftUpperArm, -40f).Both(LeftLowerArm, -30f);
            c.Key(0.85f).Hips(0f, -0.18f, -0.1f).Set(Torso, 14f)
                .Both(LeftUpperLeg, -40f).Both(LeftLowerLeg, 60f).Both(LeftFoot, -20f).Both(LeftUpperArm, -10f, 0f, -10f).Both(LeftLowerArm, -20f);
            c.Key(1f, Stand());
        });

        Add("Kneel", 3f, true, c =>
        {
            // Down on the right knee, left foot planted in front, left forearm resting on the knee.
            var k = new PoseKey(0f);
            k.Hips(0f, -0.47f, 0f).Set(Torso, 5f).Set(Head, 4f)
             .Set(RightUpperLeg, 0f).Set(RightLowerLeg, 90f).Set(RightFoot, -60f)
             .Set(LeftUpperLeg, -90f).Set(LeftLowerLeg, 90f)
             .Set(LeftUpperArm, -35f, 0f, -5f).Set(LeftLowerArm, -50f)
             .Set(RightUpperArm, -5f, 0f, 8f).Set(RightLowerArm, -15f);
            c.Key(0f, k);
            c.Key(0.5f, k).Set(Torso, 7f).Set(Head, 2f).Hips(0f, -0.475f, 0f);
        });

        Add("Hide", 2.5f, true, c =>
        {
            // A deep crouch with the head kept low, hands in front of the knees.
            var k = new PoseKey(0f);
            k.Hips(0f, -0.52f, -0.05f).Set(Torso, 35f).Set(Head, -30f)
             .Both(LeftUpperLeg, -95f, 0f, -8f).Both(LeftLowerLeg, 125f).Both(LeftFoot, -30f)
             .Both(LeftUpperArm, -50f, 0f, -10f).Both(LeftLowerArm, -60f);
            c.Key(0f, k);
            c.Key(0.5f, k).Set(Torso, 38f).Set(Head, -26f, 10f).Hips(0f, -0.525f, -0.05f);
        });
    }

    private static void AddGait(string name, float length, float thigh, float trail, float swingKnee, float trailKnee,
        float arm, float elbow, float lean, float bob, float twist)
    {
        Add(name, length, true, c =>
        {
            // Passing with the left leg swinging through.
            c.Key(0f).Set(Torso, lean).Both(LeftLowerArm, -elbow)
                .Set(LeftUpperLeg, -thigh * 0.4f).Set(LeftLowerLeg, swingKnee).Set(LeftFoot, 5f)
                .Set(RightUpperLeg, 0f).Set(RightLowerLeg, 6f)
                .Set(LeftUpperArm, -arm * 0.1f, 0f, -6f).Set(RightUpperArm, arm * 0.1f, 0f, 6f).Hips(0f, bob * 0.4f, 0f);
            // Left heel strike: left leg forward, right leg trailing; right arm forward.
            c.Key(0.25f).Set(Torso, lean, -twist).Both(LeftLowerArm, -elbow)
                .Set(LeftUpperLeg, -thigh).Set(LeftLowerLeg, 6f).Set(LeftFoot, -12f)
                .Set(RightUpperLeg, trail).Set(RightLowerLeg, trailKnee).Set(RightFoot, 18f)
                .Set(RightUpperArm, -arm, 0f, 6f).Set(LeftUpperArm, arm * 0.9f, 0f, -6f).Hips(0f, -bob, 0f);
            // Passing with the right leg swinging through.
            c.Key(0.5f).Set(Torso, lean).Both(LeftLowerArm, -elbow)
                .Set(RightUpperLeg, -thigh * 0.4f).Set(RightLowerLeg, swingKnee).Set(RightFoot, 5f)
                .Set(LeftUpperLeg, 0f).Set(LeftLowerLeg, 6f)
                .Set(RightUpperArm, -arm * 0.1f, 0f, 6f).Set(LeftUpperArm, arm * 0.1f, 0f, -6f).Hips(0f, bob * 0.4f, 0f);
            // Right heel strike.
            c.Key(0.75f).Set(Torso, lean, twist).Both(LeftLowerArm, -elbow)
                .Set(RightUpperLeg, -thigh).Set(RightLowerLeg, 6f).Set(RightFoot, -12f)
                .Set(LeftUpperLeg, trail).Set(LeftLowerLeg, trailKnee).Set(LeftFoot, 18f)
                .Set(LeftUpperArm, -arm, 0f, -6f).Set(RightUpperArm, arm * 0.9f, 0f, 6f).Hips(0f, -bob, 0f);
        });
    }
}
