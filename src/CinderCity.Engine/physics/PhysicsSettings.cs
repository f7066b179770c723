using System.Numerics;

namespace CinderCity.Platform.Physics;

/// <summary>The world-wide physics parameters. They belong to the engine, not to a scene, so a value set in one scene holds in the next.</summary>
public sealed class PhysicsSettings
{
    public Vector3 gravity = new(0f, -9.81f, 0f);
    /// <summary>Kinetic energy per unit of mass below which a body may fall asleep.</summary>
    public float sleepThreshold = 0.005f;
    public int defaultSolverIterations = 6;
    /// <summary>
    /// Kept for the scenes that set it. Queries always see objects moved by code (they bring moved
    /// objects in first), so turning it off never makes a ray miss a thing that was just moved.
    /// </summary>
    public bool autoSyncTransforms = true;
    /// <summary>Seconds of game time per physics step.</summary>
    public float fixedDeltaTime = 0.02f;
    /// <summary>Spreads a physics step over worker threads. Results are the same either way.</summary>
    public bool multithreaded;
    /// <summary>
    /// Hands every <c>OnCollisionEnter</c> the same record, filled anew for each call, so a step full of
    /// bumps makes no garbage. A script that keeps a collision past its callback copies it
    /// (<see cref="Collision.Copy"/>), or turns this off to get a record of its own each time.
    /// </summary>
    public bool reuseCollisionCallbacks = true;

    public const int LayerCount = 32;

    // One row of 32 bits per layer; a set bit means the pair never touches. Read from worker threads
    // during a step, written only between steps.
    private readonly uint[] ignoredPairs = new uint[LayerCount];
    /// <summary>Counts the changes to the layer table, so what is worked out from it is redone only when it changes.</summary>
    internal int layerVersion { get; private set; }

    /// <summary>Makes two layers pass through each other (or collide again). Triggers between them stay silent too.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= LayerCount || (uint)layerB >= LayerCount)
            throw new ArgumentOutOfRangeException(layerA >= 0 && layerA < LayerCount ? nameof(layerB) : nameof(layerA), "Layers run from 0 to 31.");
        layerVersion++;
        if (ignore)
        {
            ignoredPairs[layerA] |= 1u << layerB;
            ignoredPairs[layerB] |= 1u << layerA;
        }
        else
        {
            ignoredPairs[layerA] &= ~(1u << layerB);
            ignoredPairs[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    /// <summary>Out-of-range layers count as layer 0, so a bad value set on an object never crashes a step.</summary>
    public bool LayersCollide(int layerA, int layerB)
    {
        if ((uint)layerA >= LayerCount) layerA = 0;
        if ((uint)layerB >= LayerCount) layerB = 0;
        return (Volatile.Read(ref ignoredPairs[layerA]) & (1u << layerB)) == 0;
    }
}
