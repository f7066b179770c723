/*
 * Re-aims the navigation agent at the player's current position every frame, so the goal moves
 * with them.
 */
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;

namespace CinderCity.Gameplay;

/// <summary>Keeps a mission companion walking after the player.</summary>
public sealed class CompanionScript : Behaviour
{
    public NavAgent? navAi;
    public SceneObject? Player;

    protected internal override void Update()
    {
        // A missing reference or inactive agent skips this frame only; following resumes once all
        // are present.
        if (navAi == null || Player == null || !navAi.isActiveAndEnabled) return;
        navAi.destination = Player.transform.position;
    }
}
