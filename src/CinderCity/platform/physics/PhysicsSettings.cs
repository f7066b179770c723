using System.Numerics;

namespace CinderCity.Platform.Physics;

/// <summary>The world-wide physics parameters. They belong to the engine, not to a scene, so a value set in one scene holds in the next.</summary>
public sealed class PhysicsSettings
{
    public Vector3 gravity = new(0f, -9.81f, 0f);
    public float sleepThreshold = 0.005f;
    public int defaultSolverIterations = 6;
    public bool autoSyncTransforms = true;
    /// <summary>Seconds of game time per physics step.</summary>
    public float fixedDeltaTime = 0.02f;
}
