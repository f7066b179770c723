using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// Marks a person who is not a full character (no health of their own, moved along a route by a script,
/// like a mission's runner): a vehicle hitting them takes no crash damage, as with any other person. Their
/// capsule is kinematic, so without this it would count as a wall.
/// </summary>
public sealed class SoftTarget : Component
{
}
