using System.Numerics;
using CinderCity.Platform.AI;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;
using CinderCity.Vehicles;

namespace CinderCity.Police;

/// <summary>
/// Builds the officer who rides in a police car: a handgun shooter in a dark blue uniform and peaked cap,
/// seated at the driver's seat with everything that would make it walk, collide or fight switched off
/// until it climbs out.
/// </summary>
public static class PoliceOfficers
{
    public static readonly GangLook Uniform = new()
    {
        gangName = "Police", shirtColor = Color.Hex(0x1E2E52), bandanaColor = Color.Hex(0x121A2E), trousersColor = Color.Hex(0x151B2B),
    };

    private static readonly Color CapBlue = Color.Hex(0x141C30), Peak = Color.Hex(0x0A0C10), Badge = Color.Hex(0xE0B840);

    /// <summary>An officer seated in the car whose anchors are given, wired to that car's door, controller and traffic component.</summary>
    public static PoliceScript BuildSeated(World world, CarComponents anchors, VehicleController controller, TrafficAI traffic, int variant = 1)
    {
        PoliceScript script = null!;
        world.BuildBatch(() =>
        {
            var seat = anchors.sitPoint ?? anchors.transform;
            var ai = AiCharacter.Build(world, seat, AiKind.Shooter, Uniform, variant, seat.position, 0f, "Police Officer");
            var officer = ai.gameObject;
            officer.tag = PoliceCars.PoliceTag;
            officer.transform.localPosition = Vector3.Zero;
            officer.transform.localRotation = Quaternion.Identity;
            // An officer has come for the player: it knows where the player is from the moment it is out.
            ai.patrol = false;
            ai.hearingRange = 25f;
            ai.sightRange = 35f;
            var figure = officer.GetComponentInChildren<CharacterFigure>()!;
            DressAsOfficer(world, figure);

            var body = officer.GetComponent<PhysicsBody>()!;
            // Out of the car the officer is a simulated body that stands on the road.
            body.useGravity = true;
            body.drag = 4f;

            var animator = ai.animator!;
            animator.SetBool("DriveCar", true);
            animator.SetFloat("CarStatus", 4f);
            animator.Play("Car Sit");

            script = officer.AddComponent<PoliceScript>();
            script.navAi = ai.agent;
            script.rigi = body;
            script.capCol = ai.bodyCollider;
            script.aiShooter = ai;
            script.aiShooterManager = ai.gun;
            script.aiHeadTrack = ai.headTracking;
            script.aiFSM = ai;
            script.m_Animator = animator;
            script.handleTrigger = anchors.handleTrigger;
            script.door = anchors.door;
            script.carDoor = anchors.door;
            script.m_CarController = controller;
            script.m_TrafficAI = traffic;
            script.ComponentsPolice(false);
        });
        return script;
    }

    /// <summary>Swaps the gang bandana for a peaked police cap with a badge.</summary>
    private static void DressAsOfficer(World world, CharacterFigure figure)
    {
        var head = figure.head;
        for (int i = head.childCount - 1; i >= 0; i--)
        {
            var child = head.GetChild(i).gameObject;
            if (child.name.StartsWith("Bandana", StringComparison.Ordinal)) child.SetActive(false);
        }
        var cap = new Material("Police Cap", CapBlue);
        Piece(world, "CapBand", head, new Vector3(0f, 0.175f, 0f), PrimitiveShape.Cylinder, cap, new Vector3(0.245f, 0.07f, 0.265f));
        Piece(world, "CapCrown", head, new Vector3(0f, 0.225f, -0.01f), PrimitiveShape.Cylinder, cap, new Vector3(0.3f, 0.05f, 0.32f));
        Piece(world, "CapPeak", head, new Vector3(0f, 0.15f, 0.15f), PrimitiveShape.Cube, new Material("Police Cap Peak", Peak), new Vector3(0.2f, 0.02f, 0.1f));
        Piece(world, "CapBadge", head, new Vector3(0f, 0.19f, 0.133f), PrimitiveShape.Cube,
            new Material("Police Badge", Badge) { emission = Badge * 0.15f }, new Vector3(0.05f, 0.045f, 0.01f));
    }

    private static void Piece(World world, string name, Transform parent, Vector3 localPosition, PrimitiveShape shape, Material m, Vector3 size)
        => MeshPiece.Add(world, name, parent, localPosition, shape, size, m);
}
