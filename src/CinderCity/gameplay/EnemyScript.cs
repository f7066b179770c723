using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>Freezes a dead enemy: a few seconds after death its animation stops, so the body keeps its last pose.</summary>
public sealed class EnemyScript : Behaviour
{
    /// <summary>The enemy's animator (or clip player); disabling it holds the pose.</summary>
    public Behaviour? anim;

    /// <summary>Seconds of game time the death animation plays before the body is frozen.</summary>
    public const float FreezeDelay = 3f;

    public void deathFunc() => Invoke(nameof(callDeath), FreezeDelay);

    public void callDeath()
    {
        if (anim != null) anim.enabled = false;
    }
}
