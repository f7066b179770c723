using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Vehicles;

/// <summary>
/// On a vehicle's root (beside its traffic component): swaps the vehicle for its burned wreck when it is
/// destroyed, raises the wanted level for traffic, and fails the mission when the player was driving it.
/// </summary>
public sealed class DestroyTrafficObject : Behaviour
{
    public float clearDistance = 150f;
    public SceneObject? myRoot;
    public ObjectTemplate? burnedVehicle;
    public MeshRenderer? myBody;
    /// <summary>Counts as one of the traffic controller's live pedestrians.</summary>
    public bool human;
    /// <summary>Counts as one of the traffic controller's live vehicles.</summary>
    public bool vehicle;
}
