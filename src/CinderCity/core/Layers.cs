namespace CinderCity.Core;

/// <summary>The game's physics layers; every system uses these numbers.</summary>
public static class Layers
{
    public const int Default = 0, PlayerCar = 8, Player = 9, Enemy = 10, Civilian = 11, Road = 12, Building = 13,
        Ground = 14, Props = 15, Vehicle = 16, Trigger = 17, Projectile = 18, Police = 19;
}
