namespace CinderCity.Platform.Navigation;

/// <summary>How a path query ended.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the point asked for.</summary>
    Complete = 0,
    /// <summary>The point cannot be reached; the path ends at the nearest place that can.</summary>
    Partial = 1,
    /// <summary>No path at all: the start is nowhere near walkable ground.</summary>
    Invalid = 2,
}
