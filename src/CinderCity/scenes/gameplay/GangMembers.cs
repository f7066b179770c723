using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.AI;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes.Gameplay;

/// <summary>
/// One gang member on the streets, free roam's or a mission's: the fighter, the body it leaves where it
/// falls, its red mark on the radar that goes with it, and the cash it drops (unless it is a raider).
/// </summary>
internal static class GangMembers
{
    public static readonly Color MarkColor = Color.Hex(0xE53935);

    /// <summary>
    /// Builds the member. <paramref name="onDead"/> runs when it falls, before the cash is dropped and its
    /// mark taken away (a mission counts its kills there).
    /// </summary>
    public static AiController Add(World world, Transform parent, AiKind kind, GangLook look, int variant, Vector3 at, float facingDegrees,
        string name, float maxHealth = 100f, bool dropsCash = true, AudioClip? cashChime = null, Action<SceneObject>? onDead = null)
    {
        var ai = AiCharacter.Build(world, parent, kind, look, variant, at, facingDegrees, name, maxHealth);
        var body = ai.gameObject;
        var health = body.GetComponent<CharacterHealth>()!;
        var corpse = body.AddComponent<EnemyScript>();
        corpse.anim = body.GetComponentInChildren<Platform.Animation.Animator>(includeInactive: true);
        health.onDead.Add(corpse.deathFunc);
        if (onDead != null) health.onDead.Add(() => onDead(body));
        if (dropsCash) CashPickups.DropOnDeath(world, health, cashChime);
        var icon = body.AddComponent<MinimapIcon>();
        icon.color = MarkColor;
        icon.size = 12f;
        health.onDead.Add(icon.RemoveNow);
        return ai;
    }
}
