using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Brawler;

/// <summary>One attack and the hit it delivers.</summary>
public sealed class DamageObject
{
    public string animTrigger = "";
    public int damage;
    /// <summary>Length of the attack in seconds.</summary>
    public float duration = 1f;
    /// <summary>Seconds after which a combo starts over.</summary>
    public float comboResetTime = 0.5f;
    public float forwardForce;
    public float knockBackForce;
    public string hitSFX = "";
    public bool knockDown;
    public bool slowMotionEffect;
    /// <summary>The hit goes through a block.</summary>
    public bool DefenceOverride;
    public bool isGroundAttack;
    public object? animationClip;
    public float animationSpeed = 1f;
    // Hit collider settings: a sphere of CollSize radius, collDistance in front of the attacker, collHeight up.
    public float CollSize;
    public float collDistance;
    public float collHeight;
    /// <summary>Seconds into the attack at which it hits.</summary>
    public float hitTime;
    public SceneObject? inflictor;

    public DamageObject(int _damage, SceneObject? _inflictor)
    {
        damage = _damage;
        inflictor = _inflictor;
    }

    /// <summary>A copy with the same settings, for a different attacker or a changed damage.</summary>
    public DamageObject Clone(SceneObject? by)
    {
        var d = (DamageObject)MemberwiseClone();
        d.inflictor = by;
        return d;
    }

    /// <summary>
    /// Writes this attack's settings into <paramref name="into"/> as dealt by <paramref name="by"/>: a fighter
    /// lands every hit through one record of its own instead of a new copy each time.
    /// </summary>
    public DamageObject CopyTo(DamageObject into, SceneObject? by)
    {
        into.animTrigger = animTrigger;
        into.damage = damage;
        into.duration = duration;
        into.comboResetTime = comboResetTime;
        into.forwardForce = forwardForce;
        into.knockBackForce = knockBackForce;
        into.hitSFX = hitSFX;
        into.knockDown = knockDown;
        into.slowMotionEffect = slowMotionEffect;
        into.DefenceOverride = DefenceOverride;
        into.isGroundAttack = isGroundAttack;
        into.animationClip = animationClip;
        into.animationSpeed = animationSpeed;
        into.CollSize = CollSize;
        into.collDistance = collDistance;
        into.collHeight = collHeight;
        into.hitTime = hitTime;
        into.inflictor = by;
        return into;
    }
}

/// <summary>What a fighter is doing.</summary>
public enum UNITSTATE
{
    IDLE = 0, WALK = 1, RUN = 2, JUMPING = 3, LAND = 4, JUMPKICK = 5, PUNCH = 6, KICK = 7, ATTACK = 8, DEFEND = 9,
    HIT = 10, DEATH = 11, THROW = 12, PICKUPITEM = 13, KNOCKDOWN = 14, KNOCKDOWNGROUNDED = 15, GROUNDPUNCH = 16,
    GROUNDKICK = 17, GROUNDHIT = 18, STANDUP = 19, USEWEAPON = 20, PICKUP = 21,
}

/// <summary>Carries a fighter's current <see cref="UNITSTATE"/>.</summary>
public sealed class UnitState : Behaviour
{
    public UNITSTATE currentState = UNITSTATE.IDLE;
    public void SetState(UNITSTATE state) => currentState = state;

    /// <summary>True for the states in which a fighter is swinging at someone.</summary>
    public static bool IsAttacking(UNITSTATE s) => s is UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.ATTACK or UNITSTATE.JUMPKICK
        or UNITSTATE.GROUNDPUNCH or UNITSTATE.GROUNDKICK or UNITSTATE.THROW or UNITSTATE.USEWEAPON;
}

public enum INPUTTYPE { KEYBOARD = 0, JOYPAD = 5, TOUCHSCREEN = 10 }

public enum BUTTONSTATE { PRESS = 0, RELEASE = 5, HOLD = 10 }

/// <summary>When a street weapon wears out.</summary>
public enum DEGENERATETYPE { DEGENERATEONUSE = 0, DEGENERATEONHIT = 1 }

/// <summary>A facing; Right and Left double as a sign along the world x axis.</summary>
public enum DIRECTION { Right = -1, Left = 1, Up = 2, Down = -2 }

/// <summary>One input binding.</summary>
public sealed class InputControl
{
    public string Action = "";
    public INPUTTYPE inputType = INPUTTYPE.KEYBOARD;
    public Key key = Key.None;
}

/// <summary>One street-fighting level as the level selection shows it.</summary>
public sealed class LevelData
{
    public string levelTitle = "";
    public Sprite? levelSprite;
    public string sceneToLoad = "";
    public int levelId;
}

/// <summary>The fighting's class-wide data: who fights and which level is on.</summary>
public static class GlobalGameSettings
{
    // Thread-local like the game's other single instances, so worlds built side by side (tests) keep their own.
    [ThreadStatic] private static ObjectTemplate? player1;
    [ThreadStatic] private static List<LevelData>? levels;
    [ThreadStatic] private static int levelId;

    public static ObjectTemplate? Player1Template { get => player1; set => player1 = value; }
    public static List<LevelData> LevelData { get => levels ??= new List<LevelData>(); set => levels = value; }
    public static int currentLevelId { get => levelId; set => levelId = value; }

    /// <summary>Back to first use (tests).</summary>
    public static void Reset() { player1 = null; levels = null; levelId = 0; }
}

/// <summary>One timed effect of a sequence.</summary>
public sealed class EffectData
{
    public bool m_bFoldoutOpen = true;
    public float m_fTimeSec;
    public ObjectTemplate? m_goEffect;
    public bool m_bTransformFoldout = true;
    public Vector3 m_goPos = Vector3.Zero;
    public Vector3 m_goRotation = Vector3.Zero;
    public Vector3 m_goScale = Vector3.One;
    public bool m_bSortingFoldout = true;
    public int m_SortingLayerID;
    public int m_SortingOrder;
}
