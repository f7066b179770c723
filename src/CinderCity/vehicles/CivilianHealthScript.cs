using System.Numerics;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;
using CinderCity.Police;

namespace CinderCity.Vehicles;

/// <summary>
/// A civilian's reactions to its health controller: a flinch on every hit, and on death the fall, the
/// lying-down collider, a dropped cash bundle and, when the player killed them (their fists, gun, rocket,
/// a blast they set off, their car), one more police star. The scene binds the health
/// controller's damage and death events to <see cref="recieveDamage"/> and <see cref="deathFunc"/>.
/// </summary>
public sealed class CivilianHealthScript : Behaviour, IRunDownWitness
{
    /// <summary>How far above the body the dropped cash appears.</summary>
    public const float CashDropHeight = 0.5f;

    public Animator? anim;
    /// <summary>The walking agent; may be empty.</summary>
    public NavAgent? navAI;
    /// <summary>The cash pickup copied at the civilian's feet.</summary>
    public ObjectTemplate? Cash;

    /// <summary>Raised each time a death asks the police for a star (for the scene's own reactions).</summary>
    public readonly DesignerEvent onPoliceCalled = new();

    public void recieveDamage() => anim?.SetTrigger("Hit");

    /// <summary>Bound in the scene where a hit should do nothing visible.</summary>
    public void recieveDamage2() { }

    public void deathFunc()
    {
        anim?.SetBool("Death", true);
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.enabled = false;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.enabled = true;
        DropCash(transform.position + new Vector3(0f, CashDropHeight, 0f));
        if (navAI != null) navAI.enabled = false;
        if (PlayerBlame.IsPlayer(GetComponent<CharacterHealth>()?.lastDamage?.sender)) CallPolice();
    }

    // Run down by the player's own car: as good as killed by the player.
    void IRunDownWitness.RunDownByPlayer() => CallPolice();

    /// <summary>The player killed this civilian: one more star.</summary>
    public void CallPolice()
    {
        // The registered system of another world (a scene being replaced, a test beside this one) is not ours to raise.
        var police = PoliceSystem.Instance;
        if (police == null || police.isDestroyed || police.world != world) return;
        police.policeStarRise();
        onPoliceCalled.Raise();
    }

    public void cashDrop() => DropCash(transform.position);

    /// <summary>Brings a civilian back to life when it is hidden: full health and its agent on again.</summary>
    public void reverseDeath()
    {
        GetComponent<CharacterHealth>()?.ResetHealth();
        if (navAI != null) navAI.enabled = true;
    }

    private void DropCash(Vector3 at)
    {
        // The template's own rotation, so a bundle always lies as its designer laid it.
        if (Cash != null) world.Instantiate(Cash, at);
    }
}
