using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.AI;

/// <summary>
/// Keeps a world's fighters working as a group rather than a mob: those closing on the same target
/// take places round it spaced apart instead of stacking on one spot, and only a few shooters fire
/// at one time, so the player hears bursts that take turns rather than one wall of noise.
/// </summary>
public sealed class AiDirector : IEngineSystem
{
    /// <summary>Shooters allowed to be in a burst at the same time.</summary>
    public int maxShootersAtOnce = 2;
    /// <summary>The least angle (degrees) between two fighters' places round one target.</summary>
    public float minSpacingDegrees = 55f;

    private readonly List<AiController> engaged = new();
    private readonly List<AiController> firing = new();

    public static AiDirector Of(World world)
    {
        var existing = world.GetSystem<AiDirector>();
        if (existing != null) return existing;
        var made = new AiDirector();
        world.AddSystem(made);
        return made;
    }

    public int shootersFiring => firing.Count;

    internal void Engage(AiController ai) { if (!engaged.Contains(ai)) engaged.Add(ai); }

    internal void Disengage(AiController ai)
    {
        engaged.Remove(ai);
        firing.Remove(ai);
    }

    /// <summary>True when <paramref name="ai"/> may start a burst now (it then holds a turn until <see cref="EndBurst"/>).</summary>
    internal bool TryStartBurst(AiController ai)
    {
        if (firing.Contains(ai)) return true;
        if (firing.Count >= Math.Max(1, maxShootersAtOnce)) return false;
        firing.Add(ai);
        return true;
    }

    internal void EndBurst(AiController ai) => firing.Remove(ai);

    /// <summary>
    /// The bearing (degrees round the target, 0 along +Z, positive toward +X) where <paramref name="ai"/>
    /// should stand: its present bearing, pushed away from the others closing on the same target.
    /// </summary>
    internal float PlaceAround(AiController ai, Vector3 targetPosition, Vector3 aiPosition)
    {
        float mine = Bearing(targetPosition, aiPosition);
        int count = 0;
        foreach (var other in engaged) if (other.currentTarget == ai.currentTarget) count++;
        if (count <= 1) return mine;
        float spacing = MathF.Min(minSpacingDegrees, 360f / count);
        float push = 0f;
        foreach (var other in engaged)
        {
            if (other == ai || other.currentTarget != ai.currentTarget) continue;
            float theirs = Bearing(targetPosition, other.transform.position);
            float diff = MathEx.DeltaAngle(theirs, mine);
            if (MathF.Abs(diff) >= spacing) continue;
            // Two on the very same bearing part by who came first, so they never deadlock.
            float side = MathF.Abs(diff) < 1e-3f ? (engaged.IndexOf(ai) > engaged.IndexOf(other) ? 1f : -1f) : MathF.Sign(diff);
            push += side * (spacing - MathF.Abs(diff));
        }
        return mine + push;
    }

    public static float Bearing(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * (180f / MathF.PI);

    public static Vector3 Direction(float bearingDegrees)
    {
        float r = bearingDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }


    void IEngineSystem.OnSceneUnloaded()
    {
        engaged.Clear();
        firing.Clear();
    }
}
