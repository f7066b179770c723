namespace CinderCity.Platform.AI;

/// <summary>The behaviour controller's states.</summary>
public enum AiState
{
    /// <summary>Stands about, looking round; notices a target it sees.</summary>
    Idle,
    /// <summary>Walks its waypoints, or wanders near where it was placed.</summary>
    Patrol,
    /// <summary>Goes after the target it saw (or the last place it saw it).</summary>
    Chase,
    /// <summary>In reach: punches (melee) or aims and fires from cover (shooter).</summary>
    Attack,
    /// <summary>Flinching from a blow, pushed back, for a moment unable to act.</summary>
    TakeHit,
    /// <summary>Runs away from what hurt it (civilians).</summary>
    Flee,
    /// <summary>On the ground for good.</summary>
    Dead,
}
