using System.Numerics;
using CinderCity.Core;
using CinderCity.Gameplay;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Platform.Vehicles;
using CinderCity.Scenes.City;
using CinderCity.UI.Hud;
using CinderCity.Vehicles;

namespace CinderCity.Scenes.Gameplay;

/// <summary>What the gameplay scene keeps of its vehicle side.</summary>
public sealed record VehicleSetupParts(
    GameControl gameControl, TrafficController traffic, VehicleInterfaceManager vehicleInterface, VehicleCamera vehicleCamera,
    DrivingControlsParts driving, FMRadioScript radio, SceneObject gameplaySound, DriveVehiclePlayer driveVehicle,
    SceneObject playerCar, SceneObject playerCarFreeMode, SceneObject playerCarPosition);

/// <summary>
/// The gameplay scene's vehicles: the driving controls and their bridge, the driving camera beside the
/// on-foot one, the radio and the street sound they swap, the player's boarding, and the player's own cars
/// (the story car and the free-roam car) waiting on the road nearest the start.
/// </summary>
public static class VehicleSetup
{
    public static VehicleSetupParts AddTo(World world, CityMap city, PlayerCharacterParts parts, OrbitCamera orbit,
        Transform hud, IEnumerable<SceneObject> onFootControls, Behaviour? ik)
    {
        var control = world.Create("GameControl").AddComponent<GameControl>();
        control.controlMode = ControlMode.simple;
        control.playerLockOn = parts.shooterMeleeInputControl;

        // The driving camera: its own object, off until the player sits at a wheel.
        var drivingCamera = world.Create("DrivingCamera");
        var cam = drivingCamera.AddComponent<Camera>();
        cam.fieldOfView = 62f;
        CityLighting.Dress(cam);
        drivingCamera.AddComponent<AudioListener>();
        var follow = drivingCamera.AddComponent<VehicleCamera>();
        follow.enabled = false;
        drivingCamera.SetActive(false);
        control.UseCamera(follow);

        var traffic = world.Create("TrafficController").AddComponent<TrafficController>();
        traffic.vehicleCamera = follow;
        traffic.playerCamera = drivingCamera;
        traffic.mainCamera = orbit.gameObject;
        TrafficSetup.AddTo(world, parts.player.transform);
        // Traffic comes with civilians at the wheel, each in a look of their own.
        traffic.vehicleFactory = (w, kind, at, heading, _) => TrafficVehicles.Build(w, kind, at, heading, w.Random.Range(0, 1 << 16));
        traffic.seatDriver = root => VehicleDrivers.Seat(world, root, world.Random.Range(0, 1 << 16));

        var driving = DrivingControls.Build(hud, hud, control);
        var ui = world.Create("VehicleInterfaceManager").AddComponent<VehicleInterfaceManager>();
        ui.drivingControls = driving.panel;
        ui.onFootControls.AddRange(onFootControls);

        // The radio plays only while its object is on (the player drives); the street's hum only on foot.
        var radioObject = world.Create("FmRadio");
        var songs = radioObject.AddComponent<AudioSource>();
        songs.loop = true;
        songs.playOnAwake = true;
        songs.volume = 0.55f;
        var radio = radioObject.AddComponent<FMRadioScript>();
        radio.Songs = songs;
        radio.songClips = RadioSongs.Instance.all.Select(s => s.clip).ToList();
        songs.clip = radio.songClips.FirstOrDefault();
        radio.SongText = driving.songText;
        driving.radioNext.onClick.Add(radio.changeSongFunc);
        driving.radioPrevious.onClick.Add(radio.changeSongFuncBack);
        radioObject.SetActive(false);
        // The station's name is on the strip from the first ride, before any button is pressed.
        driving.songText.text = songs.clip?.name ?? "";

        var street = world.Create("GameplaySound");
        var hum = street.AddComponent<AudioSource>();
        hum.clip = GameplaySounds.Instance.cityAmbience;
        hum.loop = true;
        hum.playOnAwake = true;
        hum.volume = 0.35f;

        var board = parts.player.AddComponent<DriveVehiclePlayer>();
        board.characterComponents = new DriveVehiclePlayer.CharacterComponents
        {
            myPhysicsBody = parts.body,
            myCollider = parts.capsule,
            myPathObstacle = parts.player.GetComponent<NavObstacle>(),
            thirdPersonControl = parts.thirdPersonControl,
            shooterMeleeInputControl = parts.shooterMeleeInputControl,
            characterCamera = orbit.gameObject,
        };
        board.m_Animator = parts.animator;
        board.gameControl = control;
        board.FmRadio = radioObject;
        board.GameplaySound = street;
        board.ikKine = ik as Combat.InverseKinematics;

        // The player's own cars wait, empty, on the road nearest the start; the manager shows one by mode and progress.
        var (spot, heading) = CarSpot(city, city.freeRoamStart);
        var story = VehicleModels.Build(world, VehicleKind.Sedan, spot, heading);
        story.name = "playerCar";
        VehicleModels.Repaint(story, Color.Hex(0x6A1B9A));
        var free = VehicleModels.Build(world, VehicleKind.Sedan, spot, heading);
        free.name = "playerCarFreeMode";
        VehicleModels.Repaint(free, Color.Hex(0x00897B));
        foreach (var car in new[] { story, free })
        {
            var ai = car.GetComponent<TrafficAI>() ?? car.AddComponent<TrafficAI>();
            ai.trafficStatus = TrafficAI.EmptyOn;
            ai.staysWhereLeft = true;
            car.SetActive(false);
        }
        // A taxi ahead and a bike behind, their drivers waiting at the kerb: the first cars a player can take.
        var along = story.transform.forward;
        var taxi = TrafficVehicles.Build(world, VehicleKind.Taxi, spot + along * 9f, heading, 11);
        taxi.name = "parkedTaxi";
        taxi.GetComponent<TrafficAI>()!.waitAtKerb = true;
        var bike = TrafficVehicles.Build(world, VehicleKind.Bike, spot - along * 14f, heading, 5);
        bike.name = "parkedBike";
        bike.GetComponent<TrafficAI>()!.waitAtKerb = true;

        var carSpot = world.Create("playerCarPosition");
        carSpot.transform.SetPositionAndRotation(story.transform.position, story.transform.rotation);

        return new VehicleSetupParts(control, traffic, ui, follow, driving, radio, street, board, story, free, carSpot);
    }

    /// <summary>A parking place for the player's car: the right-hand lane of the street piece nearest the start, along the street.</summary>
    private static (Vector3 ground, float heading) CarSpot(CityMap city, Vector3 start)
    {
        StreetLine? best = null;
        bool alongZ = true;
        float bestD = float.MaxValue;
        foreach (var s in city.streetsAlongZ)
        {
            float d = MathF.Abs(start.X - s.position);
            if (d < bestD) { bestD = d; best = s; alongZ = true; }
        }
        foreach (var s in city.streetsAlongX)
        {
            float d = MathF.Abs(start.Z - s.position);
            if (d < bestD) { bestD = d; best = s; alongZ = false; }
        }
        if (best is not { } street) return (start, 0f);
        // Towards the kerb on the player's side, so the car stands where a car would be parked.
        float side = (alongZ ? start.X : start.Z) >= street.position ? 1f : -1f;
        float offset = street.position + side * (street.width * 0.5f - 1.4f);
        return alongZ ? (new Vector3(offset, 0f, start.Z + 4f), side > 0 ? 0f : 180f)
                      : (new Vector3(start.X + 4f, 0f, offset), side > 0 ? 270f : 90f);
    }
}
