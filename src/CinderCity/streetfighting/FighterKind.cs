/*
 * Holds the street fighting's roster as data: the player's fighters in Players and one static
 * field for each enemy, with looks, health, speeds, moves and AI style. They are built once, when
 * the class is initialised, and some take their moves from private builders that scale a
 * FighterMoves, then change its timings or put in special and ranged attacks. The kinds are shared
 * objects with writable fields, so a change made to one during a fight shows wherever that kind is
 * read afterwards.
 */
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Rendering;

namespace CinderCity.StreetFighting;

/// <summary>One kind of street fighter: how it looks, how tough it is, its moves and (for enemies) how it fights.</summary>
public sealed class FighterKind
{
    public string name = "";
    public FigureLook look = new();
    public int hp = 60;
    public FighterMoves moves = new();
    public AiStyle ai = new();
    /// <summary>
    /// A kind that leaves a field out keeps the value given here: Thug names no speeds, so it has
    /// 3.0, 6 and 2.0.
    /// </summary>
    public float walkSpeed = 3.0f, runSpeed = 6f, depthSpeed = 2.0f;
    public int armor;
    public bool canBeGrabbed = true;
    public bool throwsBottles;
    public bool isBoss;

    // The three the player can fight as ---------------------------------------------------------

    public static readonly FighterKind[] Players =
    {
        new()
        {
            // The three are balanced against each other: KAI has 200 health, moves scaled by 1.6
            // and a walk of 3.4; ROSA 180, 1.4 and 3.8; BRICK 240, 2.0 and 2.9.
            name = "KAI", hp = 200,
            look = new FigureLook { skin = Color.Hex(0xE0AC82), shirt = Color.Hex(0xF5F5F5), pants = Color.Hex(0x1E3A8A), hair = Color.Hex(0x1B1B1B), gloves = Color.Hex(0xD32F2F), bandana = true, accent = Color.Hex(0xD32F2F), sleeveless = true },
            moves = new FighterMoves().Scaled(1.6f), walkSpeed = 3.4f, runSpeed = 6.6f, depthSpeed = 2.4f,
        },
        new()
        {
            name = "ROSA", hp = 180,
            look = new FigureLook { skin = Color.Hex(0xC68B59), shirt = Color.Hex(0x7B1FA2), pants = Color.Hex(0x212121), hair = Color.Hex(0x4E2A14), gloves = Color.Hex(0xFFC107), bulk = 0.85f, scale = 0.96f, jacket = true, accent = Color.Hex(0x9C27B0) },
            moves = FastMoves(), walkSpeed = 3.8f, runSpeed = 7.2f, depthSpeed = 2.7f,
        },
        new()
        {
            name = "BRICK", hp = 240,
            look = new FigureLook { skin = Color.Hex(0x8D5524), shirt = Color.Hex(0x2E7D32), pants = Color.Hex(0x5D4037), bald = true, beard = true, hair = Color.Hex(0x111111), gloves = Color.Hex(0x263238), bulk = 1.3f, scale = 1.08f, sleeveless = true },
            moves = new FighterMoves().Scaled(2.0f), walkSpeed = 2.9f, runSpeed = 5.8f, depthSpeed = 2.0f, armor = 3,
        },
    };

    /// <summary>Quicker, lighter hits for the nimble fighter.</summary>
    private static FighterMoves FastMoves()
    {
        var m = new FighterMoves().Scaled(1.4f);
        // Duration and hit time shrink by the same factor, so a punch still lands at the same
        // fraction of its length: 0.5 s with the hit at 0.2 s would become 0.4 s and 0.16 s, 40%
        // in both.
        foreach (var p in m.punches) { p.duration *= 0.8f; p.hitTime *= 0.8f; }
        m.kick.duration *= 0.85f;
        m.kick.hitTime *= 0.85f;
        return m;
    }

    // The enemies ---------------------------------------------------------------------------------

    public static readonly FighterKind Thug = new()
    {
        name = "STREET THUG", hp = 45,
        look = new FigureLook { skin = Color.Hex(0xD9A37A), shirt = Color.Hex(0x455A64), pants = Color.Hex(0x37474F), hair = Color.Hex(0x3E2723), gloves = Color.Hex(0xD9A37A), cap = true, accent = Color.Hex(0x8D6E63) },
        moves = new FighterMoves().Scaled(0.9f),
        ai = new AiStyle { comboLength = 2, kickChance = 0.3f, blockChance = 0.12f, retreatChance = 0.3f },
    };

    public static readonly FighterKind Brute = new()
    {
        name = "BRUISER", hp = 95, armor = 8, canBeGrabbed = false, walkSpeed = 2.2f, depthSpeed = 1.5f,
        look = new FigureLook { skin = Color.Hex(0xB07850), shirt = Color.Hex(0x8E2F1E), pants = Color.Hex(0x3B2F2F), bald = true, beard = true, hair = Color.Hex(0x201010), gloves = Color.Hex(0x212121), bulk = 1.5f, scale = 1.14f, sleeveless = true },
        moves = BruteMoves(),
        ai = new AiStyle { attackRange = 1.05f, comboLength = 1, kickChance = 0.15f, specialChance = 0.35f, blockChance = 0.05f, retreatChance = 0.05f, minPause = 1.1f, maxPause = 2.0f, usesWeapons = false },
    };

    public static readonly FighterKind Blade = new()
    {
        name = "SWITCHBLADE", hp = 35, walkSpeed = 3.8f, depthSpeed = 2.6f,
        look = new FigureLook { skin = Color.Hex(0xEAC4A0), shirt = Color.Hex(0x1B1B1B), pants = Color.Hex(0x4A148C), hair = Color.Hex(0xFFEB3B), gloves = Color.Hex(0x9E9E9E), bulk = 0.8f, scale = 0.95f, jacket = true, accent = Color.Hex(0x00BFA5) },
        moves = BladeMoves(),
        ai = new AiStyle { attackRange = 0.9f, comboLength = 3, kickChance = 0.1f, jumpKickChance = 0.15f, blockChance = 0.3f, retreatChance = 0.5f, minPause = 0.5f, maxPause = 1.1f },
    };

    /// <summary>
    /// The throwing is set up in three places: throwsBottles here, ranged with rangedDistance in
    /// the AI style, and the ranged attack that ThrowerMoves adds.
    /// </summary>
    public static readonly FighterKind Thrower = new()
    {
        name = "BOTTLE THROWER", hp = 35, throwsBottles = true,
        look = new FigureLook { skin = Color.Hex(0xC99A6E), shirt = Color.Hex(0xF57F17), pants = Color.Hex(0x263238), hair = Color.Hex(0x5D4037), gloves = Color.Hex(0xC99A6E), mask = true, accent = Color.Hex(0x212121) },
        moves = ThrowerMoves(),
        ai = new AiStyle { ranged = true, rangedDistance = 5.5f, comboLength = 1, blockChance = 0.1f, retreatChance = 0.4f, minPause = 1.6f, maxPause = 2.6f, usesWeapons = false },
    };

    /// <summary>
    /// This AI style serves the first phase: BossFighter assigns a new AiStyle at 66% and again at
    /// 33% health, about 211 and 105 of 320, and so leaves this shared one unchanged.
    /// </summary>
    public static readonly FighterKind Boss = new()
    {
        name = "THE FOREMAN", hp = 320, armor = 10, canBeGrabbed = false, isBoss = true, walkSpeed = 2.6f, runSpeed = 7f, depthSpeed = 1.8f,
        look = new FigureLook { skin = Color.Hex(0x9C6B46), shirt = Color.Hex(0x111111), pants = Color.Hex(0x212121), bald = true, beard = true, hair = Color.Hex(0x5A5A5A), gloves = Color.Hex(0xB71C1C), bulk = 1.6f, scale = 1.25f, jacket = true, accent = Color.Hex(0xB71C1C), headSize = 1.05f },
        moves = BossMoves(),
        ai = new AiStyle { attackRange = 1.15f, holdDistance = 3.6f, comboLength = 2, kickChance = 0.25f, specialChance = 0.25f, blockChance = 0.25f, retreatChance = 0.1f, minPause = 0.9f, maxPause = 1.6f, usesWeapons = false },
    };

    private static FighterMoves BruteMoves()
    {
        var m = new FighterMoves().Scaled(1.5f);
        // The hit time grows more than the duration, so the blow also lands later within the
        // punch: 0.5 s with the hit at 0.2 s would become 0.7 s and 0.3 s, from 40% to 43%.
        foreach (var p in m.punches) { p.duration *= 1.4f; p.hitTime *= 1.5f; p.knockBackForce *= 1.6f; }
        // Put in after the scaling, so the factor 1.5 does not touch these numbers; the hit comes
        // only at 0.55 s of 1.0 s.
        m.special = new DamageObject(18, null) { animTrigger = "Haymaker", duration = 1.0f, hitTime = 0.55f, CollSize = 0.6f, collDistance = 1.0f, collHeight = 1.4f, knockBackForce = 5f, knockDown = true, forwardForce = 1.5f, DefenceOverride = true, hitSFX = "heavyHit" };
        return m;
    }

    private static FighterMoves BladeMoves()
    {
        var m = new FighterMoves().Scaled(0.7f);
        // Only the punches are quickened and given the weapon sound; the kick keeps what Scaled
        // gave it.
        foreach (var p in m.punches) { p.duration *= 0.8f; p.hitTime *= 0.8f; p.hitSFX = "weaponHit"; }
        return m;
    }

    private static FighterMoves ThrowerMoves()
    {
        var m = new FighterMoves().Scaled(0.7f);
        // Added after the scaling, so the factor 0.7 leaves it as written.
        m.ranged = new DamageObject(8, null) { animTrigger = "Throw", duration = 0.7f, hitTime = 0.35f, knockBackForce = 2f, hitSFX = "weaponHit" };
        return m;
    }

    private static FighterMoves BossMoves()
    {
        var m = new FighterMoves().Scaled(1.6f);
        m.special = new DamageObject(20, null) { animTrigger = "Charge", duration = 0.9f, hitTime = 0.35f, CollSize = 0.8f, collDistance = 0.9f, collHeight = 1.3f, knockBackForce = 6f, forwardForce = 3.5f, knockDown = true, DefenceOverride = true, hitSFX = "heavyHit" };
        // BossFighter sets a projectile template on entering phase 3, and from then on alternates
        // two seconds with Fireball and two without.
        m.ranged = new DamageObject(12, null) { animTrigger = "Fireball", duration = 0.8f, hitTime = 0.4f, knockBackForce = 3f, knockDown = true, hitSFX = "heavyHit" };
        return m;
    }
}
