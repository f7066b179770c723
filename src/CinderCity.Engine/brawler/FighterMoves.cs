namespace CinderCity.Platform.Brawler;

/// <summary>A fighter's attacks. Every fighter of a kind shares one set; the fighter copies a hit as it lands.</summary>
public sealed class FighterMoves
{
    /// <summary>The punch combo, in order; pressing again within <see cref="DamageObject.comboResetTime"/> goes on.</summary>
    public DamageObject[] punches =
    {
        new(6, null) { animTrigger = "Punch1", duration = 0.30f, hitTime = 0.12f, CollSize = 0.45f, collDistance = 0.75f, collHeight = 1.35f, knockBackForce = 0.8f, forwardForce = 0.6f, hitSFX = "punch" },
        new(6, null) { animTrigger = "Punch2", duration = 0.30f, hitTime = 0.12f, CollSize = 0.45f, collDistance = 0.75f, collHeight = 1.35f, knockBackForce = 0.8f, forwardForce = 0.6f, hitSFX = "punch" },
        new(11, null) { animTrigger = "Punch3", duration = 0.50f, hitTime = 0.20f, CollSize = 0.5f, collDistance = 0.8f, collHeight = 1.45f, knockBackForce = 3.5f, forwardForce = 1.2f, knockDown = true, slowMotionEffect = true, hitSFX = "heavyHit" },
    };
    public DamageObject kick = new(10, null) { animTrigger = "Kick", duration = 0.50f, hitTime = 0.22f, CollSize = 0.55f, collDistance = 0.95f, collHeight = 0.9f, knockBackForce = 2.4f, forwardForce = 0.4f, hitSFX = "kick" };
    public DamageObject jumpKick = new(12, null) { animTrigger = "JumpKick", duration = 0.8f, hitTime = 0.08f, CollSize = 0.6f, collDistance = 0.8f, collHeight = 0.9f, knockBackForce = 4f, knockDown = true, slowMotionEffect = true, hitSFX = "kick" };
    public DamageObject groundPunch = new(5, null) { animTrigger = "GroundPunch", duration = 0.45f, hitTime = 0.25f, CollSize = 0.6f, collDistance = 0.7f, collHeight = 0.2f, isGroundAttack = true, hitSFX = "punch" };
    public DamageObject groundKick = new(7, null) { animTrigger = "GroundKick", duration = 0.55f, hitTime = 0.3f, CollSize = 0.7f, collDistance = 0.8f, collHeight = 0.2f, isGroundAttack = true, hitSFX = "kick" };
    /// <summary>The grab's throw: goes through a block and always floors the victim.</summary>
    public DamageObject grabThrow = new(14, null) { animTrigger = "Throw", duration = 0.7f, hitTime = 0.4f, CollSize = 0.5f, collDistance = 0.6f, collHeight = 1f, knockBackForce = 4.5f, knockDown = true, DefenceOverride = true, slowMotionEffect = true, hitSFX = "heavyHit" };
    /// <summary>A heavy special swing (the boss's charge, a brute's haymaker); null when the kind has none.</summary>
    public DamageObject? special;
    /// <summary>What a thrown or fired object delivers; null for fighters who throw nothing.</summary>
    public DamageObject? ranged;

    /// <summary>Scales every attack's damage (a kind that hits harder or softer than the default set).</summary>
    public FighterMoves Scaled(float factor)
    {
        var m = (FighterMoves)MemberwiseClone();
        m.punches = punches.Select(p => With(p, factor)).ToArray();
        m.kick = With(kick, factor);
        m.jumpKick = With(jumpKick, factor);
        m.groundPunch = With(groundPunch, factor);
        m.groundKick = With(groundKick, factor);
        m.grabThrow = With(grabThrow, factor);
        m.special = special == null ? null : With(special, factor);
        m.ranged = ranged == null ? null : With(ranged, factor);
        return m;
    }

    private static DamageObject With(DamageObject d, float factor)
    {
        var c = d.Clone(null);
        c.damage = Math.Max(1, (int)MathF.Round(d.damage * factor));
        return c;
    }
}

/// <summary>What a fighter is asked to do this frame, by the keys or by an AI.</summary>
public struct FighterCommand
{
    public float moveX, moveZ;
    public bool run, jump, punch, kick, defend, grab, special;
    /// <summary>Turn to this side (+1 or -1) without moving; 0 leaves the facing to the movement.</summary>
    public int face;
}

/// <summary>Drives a fighter: the keys, an enemy's AI or the player's bot.</summary>
public interface IFighterController
{
    void Think(Fighter self, ref FighterCommand command);
}

/// <summary>An object a fighter throws or fires (a bottle, a fireball), launched from its spawn point.</summary>
public interface ILaunchable
{
    void Launch(DamageObject damage, int facingSign, bool thrownByEnemy);
}
