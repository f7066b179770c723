using CinderCity.Platform.Physics;

namespace CinderCity.Core;

/// <summary>The physics layers the game's objects sit on; every subsystem uses these numbers.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int PlayerCar = 8;
    public const int Player = 9;
    public const int Enemy = 10;
    public const int Civilian = 11;
    public const int Road = 12;
    public const int Building = 13;
    public const int Ground = 14;
    public const int Props = 15;
    public const int Vehicle = 16;
    public const int Trigger = 17;
    public const int Projectile = 18;
    public const int Police = 19;
    /// <summary>Whoever walks with the player on a mission (Dee): a person to traffic and bullets, but no one's target or ground.</summary>
    public const int Companion = 20;
    /// <summary>
    /// The civilians' wake-up sphere round the player and the containers it wakes: each meets only the other.
    /// The sphere spans a whole neighbourhood; on the common trigger layer it would overlap every walker, car
    /// and door handle in it, with a stay call for each of them every step, all for nobody to hear.
    /// </summary>
    public const int CivilianWake = 21, CivilianHome = 22;

    /// <summary>What a character can stand on.</summary>
    public static int WalkableMask => LayerMask.GetMask(Default, Road, Building, Ground, Props, Vehicle, PlayerCar);

    /// <summary>What blocks a character's view: walls and props.</summary>
    public static readonly LayerMask SightBlockers = LayerMask.GetMask(Building, Props);

    /// <summary>What a bullet can stop in: scenery, vehicles and people.</summary>
    public static readonly LayerMask BulletTargets = LayerMask.GetMask(Default, PlayerCar, Player, Enemy, Civilian, Building, Ground, Props, Vehicle, Police, Companion);

    /// <summary>The layers the scenery stands on: nothing on <see cref="Trigger"/> listens for them.</summary>
    public static readonly int[] Scenery = { Road, Building, Ground, Props };

    /// <summary>
    /// The game's layer matrix. The volumes on <see cref="Trigger"/> (police detection spheres, car door
    /// handles, strike volumes) only look for people and
    /// vehicles, so they pass through the scenery instead of overlapping every road piece and lamp they drive by.
    /// </summary>
    public static void Configure(PhysicsSettings physics)
    {
        foreach (var layer in Scenery) physics.IgnoreLayerCollision(Trigger, layer);
        for (int layer = 0; layer < PhysicsSettings.LayerCount; layer++)
        {
            if (layer != CivilianHome) physics.IgnoreLayerCollision(CivilianWake, layer);
            if (layer != CivilianWake) physics.IgnoreLayerCollision(CivilianHome, layer);
        }
    }
}
