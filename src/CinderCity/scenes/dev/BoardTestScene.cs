/*
 * Sets up a generated city street with a sedan, a bike and a player on foot, and wires together
 * the parts that boarding needs. Build goes from city to vehicles to player, because each position
 * is worked out from the one before. It then makes the cameras, controllers and interface and
 * hands them to one another by reference. BuildInterface returns the pieces the controllers switch
 * on and off in an Interface record. The read-out comes last, as it needs the finished player and
 * both drivers.
 */
using System.Numerics;
using CinderCity.Combat;
using CinderCity.Core;
using CinderCity.Gameplay;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Platform.Vehicles;
using CinderCity.Scenes.City;
using CinderCity.Vehicles;

namespace CinderCity.Scenes;

/// <summary>
/// A development scene for boarding (--scene BoardTest): a street of the city, the player on foot beside a
/// sedan with a civilian at the wheel and a bike with a rider. F (held) gets in and out; W/S A/D drive.
/// A thrown-out civilian runs after its vehicle four seconds later and takes it back if it catches up.
/// </summary>
public static class BoardTestScene
{
    public const string Name = "BoardTest";
    public const int Seed = 1337;

    public static void Build(World world)
    {
        var map = CityGenerator.Build(world, Seed);
        CityLighting.AddSun(world);

        // Takes the avenue nearest to the city's centre line at 0; First throws if the map has no
        // avenue along Z.
        var avenue = map.streetsAlongZ.OrderBy(l => MathF.Abs(l.position)).First(l => l.avenue);
        // A quarter of the width from the centre line is the middle of one half of the road: 4 m
        // for a 16 m avenue.
        float lane = avenue.position + avenue.width * 0.25f;
        float z = -map.settings.size * 0.3f;

        var sedan = TrafficVehicles.Build(world, VehicleKind.Sedan, new Vector3(lane, 0f, z), 0f, 0);
        // Both drivers wait for the player; taken back, they drive off into the city.
        sedan.GetComponent<TrafficAI>()!.waitAtKerb = true;
        sedan.name = "Sedan";
        // The bike stands 3.5 m to the side of the sedan and 7 m behind it, so the two do not
        // overlap.
        var bike = TrafficVehicles.Build(world, VehicleKind.Bike, new Vector3(lane - 3.5f, 0f, z - 7f), 0f, 3);
        bike.GetComponent<TrafficAI>()!.waitAtKerb = true;
        bike.name = "Bike";
        // Both are traffic (status 2), so taking either throws its civilian out.

        var shirt = new Material("Shirt", Color.Hex(0x2F6FB0)) { mainTexture = GameArt.Instance.clothesTextures[0] };
        // The player starts at the sedan's driver door, just inside the spot where F gets in.
        var door = sedan.GetComponent<CarComponents>()!.handleTrigger!.position;
        var parts = PlayerCharacter.Build(world, null, 0, shirt, new Vector3(door.X - 0.5f, 0.02f, door.Z));
        // The player stands half a metre short of the handle along X, so a quarter turn faces it
        // towards the car.
        parts.player.transform.rotation = MathEx.FromEuler(0f, 90f, 0f);
        var orbit = PlayerCharacter.BuildCamera(world, parts);
        CityLighting.Dress(orbit.GetComponent<Camera>()!);

        var drivingCamera = world.Create("Driving Camera");
        var driveCam = drivingCamera.AddComponent<Camera>();
        CityLighting.Dress(driveCam);
        var follow = drivingCamera.AddComponent<VehicleCamera>();
        // Switched off once its components are in place, so the scene starts with the orbit camera
        // alone.
        drivingCamera.SetActive(false);

        var traffic = world.Create("Traffic Controller").AddComponent<TrafficController>();
        // Mind the names: playerCamera receives the driving camera, and mainCamera the orbit
        // camera used on foot.
        traffic.vehicleCamera = follow;
        traffic.playerCamera = drivingCamera;
        traffic.mainCamera = orbit.gameObject;

        var ui = BuildInterface(world);
        var controls = world.Create("Game Control").AddComponent<GameControl>();
        // The same VehicleCamera goes to the controls and to the traffic controller above, so both
        // act on one camera.
        controls.UseCamera(follow);
        controls.getInVehicle = ui.getIn;
        controls.getOutVehicle = ui.getOut;
        var vehicleUi = world.Create("Vehicle Interface").AddComponent<VehicleInterfaceManager>();
        vehicleUi.drivingControls = ui.drivingPanel;
        vehicleUi.onFootControls.Add(ui.onFootHint);

        // Boarding needs the player's own body, collider, on-foot controls and camera, so these
        // must be the instances built above and not new ones.
        var drive = parts.player.AddComponent<DriveVehiclePlayer>();
        drive.characterComponents.myPhysicsBody = parts.body;
        drive.characterComponents.myCollider = parts.capsule;
        drive.characterComponents.thirdPersonControl = parts.thirdPersonControl;
        drive.characterComponents.shooterMeleeInputControl = parts.shooterMeleeInputControl;
        drive.characterComponents.characterCamera = orbit.gameObject;
        drive.gameControl = controls;
        drive.ikKine = parts.player.AddComponent<InverseKinematics>();

        var manager = world.Create("Game Manager").AddComponent<GameManager>();
        manager.player = parts.player;
        // Copied into a new list, so later changes to the manager's list leave the one in parts
        // alone.
        manager.players = new List<SceneObject>(parts.players);
        manager.driveVehicle = drive;

        // Both vehicles must have been built with a civilian driver; a missing one throws here,
        // while the scene is being built.
        world.Create("Board Readout").AddComponent<BoardReadout>().Watch(drive, ui.readout,
            sedan.GetComponent<CarComponents>()!.driver!.GetComponent<DriveVehicleCivilian>()!,
            bike.GetComponent<BikeComponents>()!.driver!.GetComponent<DriveVehicleCivilian>()!);
    }

    private sealed record Interface(SceneObject getIn, SceneObject getOut, SceneObject drivingPanel, SceneObject onFootHint, Text readout);

    /// <summary>
    /// The get-out button and driving hint are children of the panel, so switching the panel shows
    /// or hides them together. The get-in button hangs on the canvas itself because it is needed
    /// while the panel is off.
    /// </summary>
    private static Interface BuildInterface(World world)
    {
        var canvas = UIBuilder.Canvas(world, "Canvas").transform;
        var getIn = UIBuilder.Button(canvas, "GetInButton", "GET IN (F)", Color.Hex(0x2E7D32), Color.White, 24f);
        getIn.Rect().Place(new Vector2(1f, 1f), new Vector2(200f, 70f), new Vector2(-30f, -140f), new Vector2(1f, 1f));
        // Starts hidden, like the driving panel below, because the player begins on foot.
        getIn.gameObject.SetActive(false);

        // Zero alpha makes the panel invisible; it serves only to group its children.
        var panel = UIBuilder.Panel(canvas, "Driving Controls", new Color(0f, 0f, 0f, 0f));
        var hint = UIBuilder.Label(panel.transform, "Driving Hint", "DRIVING  W/S throttle  A/D steer  Space brake  C camera  F get out", 22f, Color.White);
        hint.Rect().Place(new Vector2(0.5f, 1f), new Vector2(900f, 40f), new Vector2(0f, -30f), new Vector2(0.5f, 1f));
        hint.shadow = true;
        var getOut = UIBuilder.Button(panel.transform, "GetOutButton", "GET OUT (F)", Color.Hex(0xB23A2A), Color.White, 24f);
        // Same corner, size and offset as the get-in button, so one takes the other's place on
        // screen.
        getOut.Rect().Place(new Vector2(1f, 1f), new Vector2(200f, 70f), new Vector2(-30f, -140f), new Vector2(1f, 1f));
        panel.gameObject.SetActive(false);

        // Shares its place with the driving hint, so the two would overlap if shown at once.
        var onFoot = UIBuilder.Label(canvas, "On Foot Hint", "ON FOOT  WASD walk  hold F at a driver's door to get in", 22f, Color.White);
        onFoot.Rect().Place(new Vector2(0.5f, 1f), new Vector2(900f, 40f), new Vector2(0f, -30f), new Vector2(0.5f, 1f));
        onFoot.shadow = true;

        var readout = UIBuilder.Label(canvas, "Readout", "", 20f, Color.White, TextAnchor.UpperLeft);
        readout.Rect().Place(new Vector2(0f, 1f), new Vector2(620f, 120f), new Vector2(20f, -20f), new Vector2(0f, 1f));
        readout.shadow = true;
        return new Interface(getIn.gameObject, getOut.gameObject, panel.gameObject, onFoot.gameObject, readout);
    }
}
