using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Vehicles;

/// <summary>
/// Puts a civilian at the wheel of a built car or on a built bike, seated as if it had just climbed in:
/// a child of the seat point in its seated pose, its body kinematic, its collider and path obstacle off,
/// named as the vehicle's driver. The variant picks one of a handful of everyday looks.
/// </summary>
public static class VehicleDrivers
{
    /// <summary>Running speed of a civilian after its vehicle, metres per second.</summary>
    public const float ChaseSpeed = 4.5f;

    private static readonly (uint skin, uint hair, HairStyle style, uint shirt, uint trousers, uint shoes, float height, float build)[] Looks =
    {
        (0xC8906A, 0x2A1E16, HairStyle.Short, 0x4F7FA8, 0x30364A, 0x18181C, 1.0f, 1.0f),
        (0xF0C8A8, 0xB88A4A, HairStyle.Long, 0xC85A5A, 0x2E4C7A, 0xEEEEEA, 0.94f, 0.88f),
        (0x8A5A3A, 0x17110D, HairStyle.Bald, 0x6A8A4A, 0x3A3026, 0x2A2018, 1.03f, 1.15f),
        (0xE0B090, 0x5A3A22, HairStyle.Ponytail, 0xE0C060, 0x22262E, 0x8A2A22, 0.96f, 0.9f),
        (0xB07850, 0x2A2A2A, HairStyle.Cap, 0xE8E8E4, 0x4A5A6A, 0x121214, 1.0f, 1.0f),
        (0xD9A07A, 0x8A8A86, HairStyle.Short, 0x7A5A8A, 0x5A4A3A, 0x3A2A20, 0.98f, 1.2f),
        (0x6A4028, 0x101010, HairStyle.Short, 0xD87A2A, 0x1E2A3A, 0xDADAD6, 1.04f, 0.95f),
        (0xF4D2B8, 0x7A2A22, HairStyle.Long, 0x3A8A8A, 0x6A6A70, 0x18181C, 0.95f, 0.9f),
    };

    /// <summary>How many looks the variants cycle through.</summary>
    public static int LookCount => Looks.Length;

    /// <summary>The style of a variant (any integer; it wraps round).</summary>
    public static CharacterStyle StyleOf(int variant)
    {
        var l = Looks[Wrap(variant)];
        return new CharacterStyle
        {
            displayName = "Civilian",
            skinColor = Color.Hex(l.skin),
            hairColor = Color.Hex(l.hair),
            hairStyle = l.style,
            capColor = Color.Hex(0x2A4A8A),
            trousersColor = Color.Hex(l.trousers),
            shoesColor = Color.Hex(l.shoes),
            heightScale = l.height,
            buildScale = l.build,
            beard = Wrap(variant) == 5,
        };
    }

    private static int Wrap(int variant) => ((variant % Looks.Length) + Looks.Length) % Looks.Length;

    /// <summary>Seats a new civilian in <paramref name="vehicleRoot"/> (built by <see cref="VehicleModels.Build"/>) and returns its driver script.</summary>
    public static DriveVehicleCivilian Seat(World world, SceneObject vehicleRoot, int variant)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(vehicleRoot);
        var anchors = vehicleRoot.GetComponent<VehicleAnchors>()
            ?? throw new InvalidOperationException($"Vehicle '{vehicleRoot.name}' has no VehicleAnchors; build it with VehicleModels.Build.");
        var seat = anchors.sitPoint ?? throw new InvalidOperationException($"Vehicle '{vehicleRoot.name}' has no seat point.");
        bool bike = anchors.isBike;

        DriveVehicleCivilian script = null!;
        world.BuildBatch(() =>
        {
            var civilian = world.Create("Civilian Driver", seat);
            civilian.layer = Layers.Civilian;
            civilian.transform.localPosition = Vector3.Zero;
            civilian.transform.localRotation = Quaternion.Identity;

            // Kinematic and without a collider in the seat; thrown out, the body falls under gravity.
            var (body, capsule) = CharacterBody.Add(civilian, 70f, 0.3f, 1.75f, kinematic: true);
            capsule.enabled = false;
            var obstacle = civilian.AddComponent<NavObstacle>();
            obstacle.shape = NavObstacleShape.Circle;
            obstacle.radius = 0.35f;
            obstacle.enabled = false;

            var style = StyleOf(variant);
            var shirt = new Material("Civilian Shirt", Color.Hex(Looks[Wrap(variant)].shirt));
            CharacterFigure.Build(world, civilian.transform, style, shirt, "Model");
            var animator = civilian.AddComponent<Animator>();
            animator.controller = HumanoidController.Shared;
            animator.avatar = new Avatar("CivilianAvatar", "Model");
            if (bike)
            {
                animator.SetBool("DriveBike", true);
                animator.SetFloat("BikeStatus", 2f);
                animator.Play("Bike Ride", 0);
            }
            else
            {
                animator.SetBool("DriveCar", true);
                animator.SetFloat("CarStatus", 4f);
                animator.Play("Car Sit", 0);
            }

            script = civilian.AddComponent<DriveVehicleCivilian>();
            script.characterComponents.myPhysicsBody = body;
            script.characterComponents.myCollider = capsule;
            script.characterComponents.myPathObstacle = obstacle;
            script.m_Animator = animator;
            script.car = vehicleRoot;
            script.moveSpeed = ChaseSpeed;

            anchors.driver = civilian;
            if (vehicleRoot.GetComponent<CarComponents>() is { } car) car.driver = civilian;
            if (vehicleRoot.GetComponent<BikeComponents>() is { } bikeAnchors) bikeAnchors.driver = civilian;
        });
        return script;
    }
}
