using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Brawler;

/// <summary>
/// Something lying in the street that a fighter can pick up and swing (a pipe, a bat, a bottle). It wears out
/// with every swing or every hit, as <see cref="degenerateType"/> says, and breaks when it has no uses left.
/// </summary>
public sealed class StreetWeapon : Behaviour
{
    public DamageObject attack = new(14, null) { animTrigger = "Weapon", duration = 0.5f, hitTime = 0.24f, CollSize = 0.6f, collDistance = 1.0f, collHeight = 1.3f, knockBackForce = 3f, hitSFX = "weaponHit" };
    public DEGENERATETYPE degenerateType = DEGENERATETYPE.DEGENERATEONHIT;
    public int uses = 5;
    /// <summary>Where it sits in the hand, in the hand's space.</summary>
    public Vector3 gripOffset = new(0f, -0.05f, 0.25f);

    public Fighter? holder { get; private set; }
    private FightWorld fight = null!;
    private float spin;

    protected internal override void Awake() => fight = FightWorld.Of(world);
    protected internal override void OnEnable() { if (!fight.weapons.Contains(this)) fight.weapons.Add(this); }
    protected internal override void OnDisable() => fight.weapons.Remove(this);
    protected internal override void OnDestroy() { fight.weapons.Remove(this); if (holder?.weapon == this) holder.weapon = null; }

    public void PickUp(Fighter f)
    {
        holder = f;
        f.weapon = this;
        var hand = f.figure?.hand ?? f.transform;
        transform.SetParent(hand, false);
        transform.localPosition = gripOffset;
        transform.localRotation = MathEx.FromEuler(90f, 0f, 0f);
    }

    /// <summary>Falls out of the holder's hand onto the street where the holder stands.</summary>
    public void Drop()
    {
        if (holder == null) return;
        var at = holder.position;
        if (holder.weapon == this) holder.weapon = null;
        holder = null;
        transform.SetParent(null);
        transform.position = new Vector3(at.X, 0.08f, at.Z);
        transform.rotation = MathEx.FromEuler(0f, 90f, 90f);
    }

    internal void Swung() { if (degenerateType == DEGENERATETYPE.DEGENERATEONUSE) WearOut(); }
    internal void Landed() { if (degenerateType == DEGENERATETYPE.DEGENERATEONHIT) WearOut(); }

    private void WearOut()
    {
        uses--;
        if (uses > 0) return;
        GlobalAudioPlayer.PlaySFXAtPosition("crate", transform.position);
        if (holder?.weapon == this) holder.weapon = null;
        holder = null;
        world.Destroy(gameObject);
    }

    protected internal override void Update()
    {
        if (holder != null) return;
        // A weapon on the ground turns slowly so it catches the eye.
        spin += Time.deltaTime * 60f;
        transform.rotation = MathEx.FromEuler(0f, spin, 90f);
    }
}
