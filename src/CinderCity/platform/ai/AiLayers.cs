using CinderCity.Platform.Physics;

namespace CinderCity.Platform.AI;

/// <summary>The physics layers the AI looks and shoots through (the game's shared layer numbers).</summary>
public static class AiLayers
{
    public const int Default = 0, PlayerCar = 8, Player = 9, Enemy = 10, Civilian = 11, Road = 12,
        Building = 13, Ground = 14, Props = 15, Vehicle = 16, Police = 19;

    /// <summary>What blocks an AI's view: walls and props.</summary>
    public static readonly LayerMask SightBlockers = LayerMask.GetMask(Building, Props);

    /// <summary>What a bullet can stop in: scenery, vehicles and people.</summary>
    public static readonly LayerMask BulletTargets = LayerMask.GetMask(Default, PlayerCar, Player, Enemy, Civilian, Building, Ground, Props, Vehicle, Police);
}
