using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>How the current step of a story mission wants to be played.</summary>
public enum MissionStepKind
{
    /// <summary>Go to the marker (on foot, or at the wheel when <see cref="IMissionGuide.wantsVehicle"/>).</summary>
    Reach = 0,
    /// <summary>Defeat the listed targets.</summary>
    Fight = 1,
    /// <summary>Touch each of the listed things (pickups, shops).</summary>
    Collect = 2,
    /// <summary>Walk up to each listed lever or door and press the interact key.</summary>
    Interact = 3,
    /// <summary>Stay alive near the marker until the step's clock says so; fight what comes.</summary>
    Survive = 4,
    /// <summary>Run the listed target over with the mission car.</summary>
    RunOver = 5,
}

/// <summary>
/// What a player can read off the screen about the running mission, as data: where the marker stands,
/// what the step asks, whether it wants wheels, and which things to use or beat. Read-only: nothing here
/// moves the mission on; the mission moves on only through what the player does in the world.
/// </summary>
public interface IMissionGuide
{
    /// <summary>A story step is running (false between missions, after a failure and in free roam).</summary>
    bool stepActive { get; }
    /// <summary>The running mission's number, 1 to 10, or 0 when none.</summary>
    int missionNumber { get; }
    MissionStepKind stepKind { get; }
    /// <summary>The objective text shown for the step.</summary>
    string objective { get; }
    /// <summary>Where the step's marker stands (the radar and big-map icon's place).</summary>
    Vector3 markerPosition { get; }
    /// <summary>The step is meant to be done at the wheel of <see cref="missionVehicle"/>.</summary>
    bool wantsVehicle { get; }
    /// <summary>The car the mission gives (tagged "MissionCar"), when it has one and it still stands.</summary>
    SceneObject? missionVehicle { get; }
    /// <summary>Things of the step still waiting: enemies alive, pickups not taken, levers/doors not used, the run-over target.</summary>
    IReadOnlyList<SceneObject> targets { get; }
    /// <summary>Seconds left on the step's clock, or -1 when it has none.</summary>
    float secondsLeft { get; }
}

/// <summary>Where the gameplay scene publishes its mission guide.</summary>
public static class MissionGuide
{
    // One game runs per thread (tests run several side by side), as with the other single instances.
    [ThreadStatic] private static IMissionGuide? current;

    /// <summary>The live guide of the gameplay scene, or null outside it.</summary>
    public static IMissionGuide? Current { get => current; internal set => current = value; }
}
