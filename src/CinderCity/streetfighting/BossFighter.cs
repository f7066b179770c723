using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.StreetFighting;

/// <summary>
/// The boss's phases. Above two thirds of its health it fights with heavy fists; below, it roars, calls in
/// two of its crew and starts charging; below one third it glows with rage, moves faster and hurls fire.
/// </summary>
public sealed class BossFighter : Behaviour
{
    public int phase { get; private set; } = 1;
    /// <summary>Called once when the boss calls its crew in (the level places them).</summary>
    public Action<BossFighter>? callCrew;
    private Fighter fighter = null!;
    private FighterAI? ai;

    protected internal override void Awake()
    {
        fighter = gameObject.GetComponent<Fighter>()!;
        ai = gameObject.GetComponent<FighterAI>();
    }

    protected internal override void Start() => GlobalAudioPlayer.PlaySFXAtPosition("bossRoar", transform.position);

    protected internal override void Update()
    {
        if (fighter.isDead) { fighter.figure?.SetGlow(Color.Black); return; }
        float hp = fighter.health.fraction;
        int want = hp > 0.66f ? 1 : hp > 0.33f ? 2 : 3;
        if (want > phase) EnterPhase(want);
        // In its last phase it takes turns: two seconds hurling fire, two seconds charging.
        if (phase == 3) fighter.projectileTemplate = Time.time % 4f < 2f ? Projectile.Fireball : null;
    }

    private void EnterPhase(int p)
    {
        phase = p;
        GlobalAudioPlayer.PlaySFXAtPosition("bossRoar", transform.position);
        FightWorld.Of(world).Shake(0.3f);
        if (ai == null) return;
        if (p == 2)
        {
            ai.style = new AiStyle { attackRange = 1.15f, holdDistance = 3.4f, comboLength = 3, kickChance = 0.2f, specialChance = 0.4f, blockChance = 0.3f, retreatChance = 0.05f, minPause = 0.7f, maxPause = 1.3f, usesWeapons = false };
            callCrew?.Invoke(this);
        }
        else if (p == 3)
        {
            fighter.walkSpeed *= 1.25f;
            fighter.figure?.SetGlow(new Color(0.35f, 0.05f, 0f));
            fighter.projectileTemplate = Projectile.Fireball;
            ai.style = new AiStyle { attackRange = 1.15f, holdDistance = 3.2f, comboLength = 3, kickChance = 0.2f, specialChance = 0.5f, blockChance = 0.2f, retreatChance = 0.05f, minPause = 0.6f, maxPause = 1.2f, usesWeapons = false };
        }
    }
}
