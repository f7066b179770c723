namespace CinderCity.Platform.Navigation;

/// <summary>The footprint of a path-finding obstacle on the ground.</summary>
public enum NavObstacleShape
{
    Box = 0,
    Circle = 1,
}
