using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Police;

/// <summary>
/// A police car on the chase. Every physics step its path-finding agent is sent after the player and the
/// car is turned to point straight at the player. While chasing, the body rides kinematic and the agent
/// carries it along the streets (the wheels turn with the ground it covers); once stopped, the body is
/// handed back to the physics and the car stands on its own wheels with the brakes on.
/// </summary>
public sealed class PoliceCarScript : Behaviour
{
    public SceneObject? player;
    public NavAgent? navAi;
    public PoliceScript? policeScript;
    public bool chase;

    /// <summary>The car's body: kinematic while the agent drives it, dynamic once parked.</summary>
    public PhysicsBody? body;
    public CarController? carController;
    /// <summary>
    /// Height of the body's origin above the road point the car is placed on: a copy is put with its origin
    /// on a road piece's surface, and lifts itself onto its wheels when made.
    /// </summary>
    public float rideHeight;

    /// <summary>How far ahead a car in the way makes it wait rather than plough through (the body is kinematic and would shove it aside).</summary>
    public float keepClear = 3.5f;
    /// <summary>Longest wait behind something that does not move; then it pushes past, so nothing stays locked at a crossing.</summary>
    public float maxWait = 1.5f;

    private Vector3 lastPosition;
    private bool haveLastPosition;
    private float waited;
    private readonly List<Collider> ahead = new();
    private static readonly int VehicleMask = LayerMask.GetMask(Core.Layers.Vehicle, Core.Layers.PlayerCar, Core.Layers.Police);

    protected internal override void Awake()
    {
        player = PolicePlayer.Of(world);
        body ??= gameObject.GetComponent<PhysicsBody>();
        carController ??= gameObject.GetComponent<CarController>();
        if (rideHeight != 0f) transform.position += Vector3.UnitY * rideHeight;
        if (chase && body != null) body.isKinematic = true;
    }

    protected internal override void FixedUpdate()
    {
        if (!chase) return;
        // The car controller hands the body back to the physics when it wakes; the agent drives it while chasing.
        if (body != null && !body.isKinematic) body.isKinematic = true;
        if (carController != null) carController.useOverride = true;
        if (player != null && !player.isDestroyed)
        {
            var target = player.transform.position;
            if (navAi != null && navAi.isActiveAndEnabled)
            {
                navAi.SetDestination(target);
                navAi.isStopped = Blocked();
            }
            var toPlayer = target - transform.position;
            if (toPlayer.LengthSquared() > 1e-6f) transform.rotation = MathEx.LookRotation(Vector3.Normalize(toPlayer), Vector3.UnitY);
        }
        TurnWheels();
    }

    /// <summary>A vehicle just ahead along the way the agent is going: wait for it, for a while.</summary>
    private bool Blocked()
    {
        var v = navAi!.velocity;
        var dir = v.LengthSquared() > 0.25f ? Vector3.Normalize(v) : Vector3.Normalize(new Vector3(transform.forward.X, 0f, transform.forward.Z) + new Vector3(0f, 0f, 1e-6f));
        var probe = transform.position + dir * keepClear + Vector3.UnitY * 0.4f;
        bool inWay = PhysicsQuery.OverlapSphereNonAlloc(world, probe, 1.3f, ahead, VehicleMask, includeTriggers: false, ignore: transform) > 0;
        waited = inWay ? waited + Time.fixedDeltaTime : 0f;
        return inWay && waited < maxWait;
    }

    /// <summary>Spins the wheels by the ground covered since the last step, since the body is not simulated now.</summary>
    private void TurnWheels()
    {
        var p = transform.position;
        float along = haveLastPosition ? Vector3.Dot(p - lastPosition, transform.forward) / MathF.Max(Time.fixedDeltaTime, 1e-4f) : 0f;
        lastPosition = p;
        haveLastPosition = true;
        if (carController == null) return;
        float hang = MathF.Max(0f, rideHeight - carController.wheelRadius);
        foreach (var w in carController.wheels)
        {
            w.grounded = true;
            w.forwardSlip = along;
            w.hang = hang;
            w.steerDegrees = 0f;
        }
    }

    /// <summary>The player has been reached: the car stops for good and the officer gets out.</summary>
    public void stopChaseFunc()
    {
        chase = false;
        if (navAi != null) navAi.enabled = false;
        if (policeScript != null)
        {
            policeScript.getOut = true;
            policeScript.policeCarStatus = Core.PoliceCarStatus.Sit;
            policeScript.gettingOnCar = true;
        }
        Park();
    }

    /// <summary>Back on its springs: level, still, and nobody at the pedals, so the brakes hold it.</summary>
    private void Park()
    {
        if (carController != null)
        {
            carController.useOverride = false;
            carController.throttle = 0f;
            foreach (var w in carController.wheels) w.forwardSlip = 0f;
        }
        if (body == null || !body.isKinematic) return;
        transform.rotation = Core.MotionSteps.YawOnly(transform.rotation);
        body.isKinematic = false;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }
}
