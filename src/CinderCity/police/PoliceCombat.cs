using System.Numerics;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;

namespace CinderCity.Police;

/// <summary>
/// A plain officer on foot: it walks after the player every physics step until it is told the player is
/// in range; then it stops where it is, turns to the player and keeps shooting. It never gives chase again.
/// </summary>
public sealed class PoliceCombat : Behaviour
{
    public Animator? anim;
    public NavAgent? navAI;
    public SceneObject? player;
    /// <summary>Set once the officer has been told to shoot; nothing clears it.</summary>
    public bool inRange;

    protected internal override void Awake()
    {
        player = PolicePlayer.Of(world) ?? player;
    }

    protected internal override void FixedUpdate()
    {
        if (player == null || player.isDestroyed || inRange) return;
        if (navAI != null && navAI.isActiveAndEnabled) navAI.SetDestination(player.transform.position);
    }

    public void startShootingPlayer()
    {
        inRange = true;
        navAI?.Stop();
        if (player != null && !player.isDestroyed)
        {
            // Faces the player across the ground: an officer leaning to aim up or down would fall over.
            var d = player.transform.position - transform.position;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-8f) transform.rotation = MathEx.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        }
        anim?.SetBool("Shoot", true);
    }

    /// <summary>Bound in scenes beside <see cref="startShootingPlayer"/>; an officer who has started shooting stays put.</summary>
    public void stopChasingPlayer()
    {
    }
}
