using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Tests.Platform.Vehicles;

/// <summary>The touch controls' values are shared by the whole program, so tests that drive run one after another.</summary>
[CollectionDefinition("Driving", DisableParallelization = true)]
public sealed class DrivingCollection { }

/// <summary>A world with a big flat road and helpers to put vehicles on it and run physics steps.</summary>
internal sealed class VehicleFixture
{
    public readonly World world = new(new WorldOptions { rethrowScriptErrors = true });

    public VehicleFixture()
    {
        var floor = world.Create("Road");
        floor.layer = Layers.Road;
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(3000f, 1f, 3000f);
    }

    public SceneObject Kerb(float z, float height = 0.15f)
    {
        var kerb = world.Create("Sidewalk");
        kerb.layer = Layers.Ground;
        kerb.transform.position = new Vector3(0f, height * 0.5f, z + 100f);
        kerb.AddComponent<BoxCollider>().size = new Vector3(40f, height, 200f);
        return kerb;
    }

    public CarController Car(VehicleKind kind = VehicleKind.Sedan, float heading = 0f, Vector3? at = null)
    {
        return Vehicle(kind, heading, at).GetComponent<CarController>()!;
    }

    /// <summary>A vehicle whose controller the test drives by hand: its traffic brain is switched off.</summary>
    public SceneObject Vehicle(VehicleKind kind = VehicleKind.Sedan, float heading = 0f, Vector3? at = null)
    {
        var root = VehicleModels.Build(world, kind, at ?? Vector3.Zero, heading);
        var ai = root.GetComponent<TrafficAI>();
        if (ai != null) ai.enabled = false;
        return root;
    }

    public void Steps(int n, Action? each = null)
    {
        for (int i = 0; i < n; i++)
        {
            world.Tick(world.Physics.fixedDeltaTime);
            each?.Invoke();
        }
    }

    public void Seconds(float s, Action? each = null) => Steps((int)MathF.Round(s / world.Physics.fixedDeltaTime), each);

    public static void Drive(VehicleController c, float throttle, float steer = 0f, float brake = 0f, bool handBrake = false)
    {
        c.useOverride = true;
        c.throttle = throttle;
        c.steer = steer;
        c.brake = brake;
        c.handBrake = handBrake;
    }

    public static float Heading(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * MathEx.Rad2Deg;
}
