using System.Numerics;
using CinderCity.Combat;
using CinderCity.Core;
using CinderCity.Gameplay;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;
using CinderCity.Tests.Platform.Vehicles;
using CinderCity.Vehicles;
using Xunit;

namespace CinderCity.Tests.Vehicles;

/// <summary>
/// A flat road with the whole boarding set-up of a scene: the player on foot with its enter-and-exit
/// component, the driving controls, the traffic controller's cameras, the vehicle interface, a gameplay
/// manager that points at the player's component, and a radio and on-foot sound object to switch.
/// </summary>
internal sealed class BoardingFixture
{
    public readonly VehicleFixture road = new();
    public readonly PlayerCharacterParts parts;
    public readonly DriveVehiclePlayer drive;
    public readonly GameControl controls;
    public readonly TrafficController traffic;
    public readonly VehicleCamera vehicleCamera;
    public readonly SceneObject drivingCamera, mainCamera, drivingPanel, onFootHud, getIn, radio, gameplaySound;

    public World world => road.world;
    public SceneObject player => parts.player;

    public BoardingFixture(ControlMode mode = ControlMode.simple)
    {
        parts = PlayerCharacter.Build(world, null, 0, new Material("Shirt", Color.White), new Vector3(-20f, 0.02f, 0f));
        mainCamera = world.Create("Main Camera");
        mainCamera.AddComponent<Camera>();
        drivingCamera = world.Create("Driving Camera");
        drivingCamera.AddComponent<Camera>();
        vehicleCamera = drivingCamera.AddComponent<VehicleCamera>();
        drivingCamera.SetActive(false);
        traffic = world.Create("Traffic").AddComponent<TrafficController>();
        traffic.vehicleCamera = vehicleCamera;
        traffic.playerCamera = drivingCamera;
        traffic.mainCamera = mainCamera;

        getIn = world.Create("Get In");
        getIn.SetActive(false);
        controls = world.Create("Controls").AddComponent<GameControl>();
        controls.controlMode = mode;
        controls.getInVehicle = getIn;
        controls.getOutVehicle = world.Create("Get Out");

        drivingPanel = world.Create("Driving Panel");
        drivingPanel.SetActive(false);
        onFootHud = world.Create("On Foot HUD");
        var ui = world.Create("Vehicle UI").AddComponent<VehicleInterfaceManager>();
        ui.drivingControls = drivingPanel;
        ui.onFootControls.Add(onFootHud);

        radio = world.Create("FM Radio");
        radio.SetActive(false);
        gameplaySound = world.Create("Gameplay Sound");

        drive = player.AddComponent<DriveVehiclePlayer>();
        drive.characterComponents.myPhysicsBody = parts.body;
        drive.characterComponents.myCollider = parts.capsule;
        drive.characterComponents.thirdPersonControl = parts.thirdPersonControl;
        drive.characterComponents.shooterMeleeInputControl = parts.shooterMeleeInputControl;
        drive.gameControl = controls;
        drive.FmRadio = radio;
        drive.GameplaySound = gameplaySound;
        drive.ikKine = player.AddComponent<InverseKinematics>();

        var manager = world.Create("Game Manager").AddComponent<GameManager>();
        manager.players = new List<SceneObject>(parts.players);
        manager.player = player;
        manager.driveVehicle = drive;
        road.Steps(1);
    }

    /// <summary>A vehicle on the road with its traffic brain at <paramref name="status"/> and, when asked, a civilian at the wheel.</summary>
    public SceneObject Vehicle(VehicleKind kind, int status, bool withDriver = true, Vector3? at = null, float heading = 0f)
    {
        var root = withDriver
            ? TrafficVehicles.Build(world, kind, at ?? Vector3.Zero, heading, 1)
            : VehicleModels.Build(world, kind, at ?? Vector3.Zero, heading);
        (root.GetComponent<TrafficAI>() ?? root.AddComponent<TrafficAI>()).trafficStatus = status;
        return root;
    }

    public static Transform HandleOf(SceneObject vehicle)
        => vehicle.GetComponent<CarComponents>()?.handleTrigger ?? vehicle.GetComponent<BikeComponents>()!.handleTrigger!;

    public static SceneObject? DriverOf(SceneObject vehicle)
        => vehicle.GetComponent<CarComponents>()?.driver ?? vehicle.GetComponent<BikeComponents>()?.driver;

    /// <summary>Puts the player on foot at the vehicle's handle, inside its trigger.</summary>
    public void StandAtHandle(SceneObject vehicle)
    {
        var handle = HandleOf(vehicle);
        player.transform.position = new Vector3(handle.position.X, 0.02f, handle.position.Z);
    }

    public void HoldF(bool held) => world.Input.SetKey(Key.F, held);

    public void Frames(int n) => road.Steps(n);

    /// <summary>Runs frames until the condition holds; fails the test after <paramref name="seconds"/> of game time.</summary>
    public void Until(Func<bool> condition, float seconds, string what)
    {
        int limit = (int)MathF.Ceiling(seconds / world.Physics.fixedDeltaTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            road.Steps(1);
        }
        Assert.True(condition(), $"gave up waiting {seconds} s for: {what}");
    }

    /// <summary>Holds F at the handle until the player sits at the wheel, then lets go.</summary>
    public void BoardAndSit(SceneObject vehicle)
    {
        StandAtHandle(vehicle);
        HoldF(true);
        bool bike = vehicle.GetComponent<BikeComponents>() != null;
        Until(() => bike ? drive.playerBikeStatus == PlayerBikeStatus.Sit : drive.playerCarStatus == PlayerCarStatus.Sit, 6f, "the player seated");
        HoldF(false);
        Frames(1);
    }

    public Animator animator => parts.animator;
}
