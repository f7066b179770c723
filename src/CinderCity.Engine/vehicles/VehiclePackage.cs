using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// The game's vehicles as the package sees them: how a vehicle of a kind is built, how new traffic is
/// dressed, and what a wreck's blast adds to its fireball. The game hands these over once with
/// <see cref="Use"/>, before it builds a world.
/// </summary>
public sealed record VehiclePackage
{
    /// <summary>Builds a drivable vehicle of a kind on a ground point, facing a heading in degrees.</summary>
    public Func<World, VehicleKind, Vector3, float, SceneObject>? build { get; init; }

    /// <summary>Gives a new traffic vehicle its own look (a sedan its paint), drawing from the world's random.</summary>
    public Action<SceneObject, VehicleKind, GameRandom>? dressTraffic { get; init; }

    /// <summary>Adds to a wreck's blast object what the game wants of it (a camera shake); given the radius.</summary>
    public Action<SceneObject, float>? dressBlast { get; init; }

    private static volatile VehiclePackage current = new();

    public static VehiclePackage Current => current;

    public static void Use(VehiclePackage package) => current = package ?? throw new ArgumentNullException(nameof(package));
}
