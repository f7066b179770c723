using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Characters;

/// <summary>
/// Tells whoever listens in a world that a gun went off, and where: bystanders run from it. Guns report
/// through <see cref="Report"/>, which costs nothing until something has asked to listen.
/// </summary>
public sealed class GunfireNotices : IEngineSystem
{
    /// <summary>Where the shot was fired, and by whom (may be empty).</summary>
    public readonly DesignerEvent<(Vector3 position, SceneObject? shooter)> onGunfire = new();

    private GunfireNotices() { }

    /// <summary>The world's notices, made on first use.</summary>
    public static GunfireNotices Of(World world)
    {
        var existing = world.GetSystem<GunfireNotices>();
        if (existing != null) return existing;
        var made = new GunfireNotices();
        world.AddSystem(made);
        return made;
    }

    public static void Report(World world, Vector3 position, SceneObject? shooter)
    {
        var notices = world.GetSystem<GunfireNotices>();
        if (notices == null || notices.onGunfire.Count == 0) return;
        notices.onGunfire.Raise((position, shooter));
    }
}
