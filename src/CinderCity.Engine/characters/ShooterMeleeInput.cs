using System.Numerics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Characters;

/// <summary>
/// Turns attack, aim, fire and weapon-switch input into punches and shots. Left mouse or J punches with
/// empty hands and fires the gun in hand; right mouse or K aims (over the shoulder, with a lock-on to the
/// nearest foe in front); Q/E cycle through the owned guns and fists, 1-4 pick a gun, 0 or Tab the fists.
/// The gun in hand is always in the inventory's weapon slot (empty for fists). On-screen buttons call the
/// public press methods, which mirror the keys.
/// </summary>
public sealed class ShooterMeleeInput : Behaviour
{
    public ThirdPersonController? controller;
    public MeleeManager? melee;
    public Inventory? inventory;
    public ItemManager? itemManager;
    public Animator? animator;
    public OrbitCamera? orbitCamera;
    /// <summary>The guns the player can hold, in switching order; a gun is owned while its object is active.</summary>
    public List<Gun> guns = new();
    /// <summary>Raised with the point where a rocket bursts; the scene binds its explosion effect here.</summary>
    public readonly DesignerEvent<Vector3> onRocketHit = new();
    public readonly DesignerEvent<string> onWeaponChanged = new();
    public readonly DesignerEvent<Gun> onFired = new();

    /// <summary>Foes within this distance in front can be locked on while aiming.</summary>
    public float lockOnRange = 15f;
    /// <summary>Half-angle of the cone (degrees) in which a foe can be locked on.</summary>
    public float lockOnAngle = 30f;
    /// <summary>What the aim locks on to: gang fighters, and the officers who come for the player.</summary>
    public string[] lockOnTags = { "Enemy", "Police" };
    /// <summary>Shots this close (degrees) to a locked foe bend onto it.</summary>
    public float aimAssistAngle = 7f;
    /// <summary>Hip fire (not aiming) is looser, so the assist is wider.</summary>
    public float hipAssistAngle = 14f;
    /// <summary>Degrees per second the view drifts toward a locked foe while aiming.</summary>
    public float aimAssistPull = 20f;
    /// <summary>Layers bullets stop at.</summary>
    public int shotMask = -1;
    /// <summary>Seconds the body keeps facing the view after a shot from the hip.</summary>
    public float faceAfterShot = 0.6f;

    public Gun? currentGun { get; private set; }
    public bool aiming { get; private set; }
    public SceneObject? lockTarget { get; private set; }
    public string currentWeaponName => currentGun?.itemName ?? "Fists";
    public int roundsInClip => currentGun?.inClip ?? 0;
    public int reserveRounds => currentGun?.reserve ?? 0;
    public bool reloading => currentGun?.reloading ?? false;
    public float health => GetComponent<CharacterHealth>()?.currentHealth ?? 0f;
    public float maxHealth => GetComponent<CharacterHealth>()?.maxHealth ?? 0f;
    public bool sprinting => controller?.sprinting ?? false;

    private bool touchFire, touchFirePressed, touchAim;
    private float lastShot = -10f;
    private CharacterHealth? ownHealth;

    protected internal override void Awake()
    {
        controller ??= GetComponent<ThirdPersonController>();
        melee ??= GetComponent<MeleeManager>();
        inventory ??= GetComponent<Inventory>();
        itemManager ??= GetComponent<ItemManager>();
        animator ??= GetComponent<Animator>();
        ownHealth = GetComponent<CharacterHealth>();
        foreach (var g in guns) g.itemManager ??= itemManager;
        itemManager?.onCollectItem.Add(OnItemCollected);
    }

    protected internal override void OnDisable()
    {
        aiming = false;
        touchFire = touchFirePressed = touchAim = false;
        if (orbitCamera != null) orbitCamera.aiming = false;
        animator?.SetBool("Aiming", false);
        if (controller != null && currentGun != null) controller.faceDirection = null;
    }

    // On-screen controls ---------------------------------------------------------------------------

    public void AttackPress() { touchFirePressed = true; touchFire = true; }
    public void AttackRelease() => touchFire = false;
    public void AimDown() => touchAim = true;
    public void AimUp() => touchAim = false;
    public void NextWeapon() => Cycle(+1);
    public void PreviousWeapon() => Cycle(-1);
    public void SelectFists() => Equip(null);

    /// <summary>Takes the gun of that switching index (0 handgun ... 3 RPG) if it is owned.</summary>
    public bool SelectWeapon(int index)
    {
        if (index < 0 || index >= guns.Count || !Owned(guns[index])) return false;
        Equip(guns[index]);
        return true;
    }

    /// <summary>Takes the owned gun of that item name ("Handgun", "Shotgun", "Assault Rifle", "RPG").</summary>
    public bool SelectWeapon(string itemName) => SelectWeapon(guns.FindIndex(g => g.itemName == itemName));

    private static bool Owned(Gun g) => !g.isDestroyed && g.gameObject.activeSelf;

    protected internal override void Update()
    {
        KeepGunsInHand();
        if (currentGun != null && !Owned(currentGun)) Equip(null);
        bool dead = ownHealth is { isDead: true };
        if (dead)
        {
            SetAiming(false);
            lockTarget = null;
            touchFirePressed = false;
            return;
        }

        if (Input.GetKeyDown(Key.Q)) Cycle(-1);
        if (Input.GetKeyDown(Key.E)) Cycle(+1);
        for (int i = 0; i < 4; i++) if (Input.GetKeyDown(Key.Alpha1 + i)) SelectWeapon(i);
        if (Input.GetKeyDown(Key.Alpha0) || Input.GetKeyDown(Key.Tab)) Equip(null);

        // A window's free pointer belongs to the interface until play takes it back.
        bool mouse = !Input.pointerForInterface;
        bool aimHeld = (mouse && Input.GetMouseButton(1)) || Input.GetKey(Key.K) || touchAim;
        SetAiming(aimHeld);
        UpdateLockOn();

        bool pressed = (mouse && Input.GetMouseButtonDown(0)) || Input.GetKeyDown(Key.J) || touchFirePressed;
        bool held = (mouse && Input.GetMouseButton(0)) || Input.GetKey(Key.J) || touchFire;
        touchFirePressed = false;

        if (currentGun == null)
        {
            if (pressed) melee?.Attack();
        }
        else if (pressed || (held && currentGun.automatic)) TryFire(pressed);

        if (controller != null && currentGun != null)
            controller.faceDirection = aiming || Time.time - lastShot < faceAfterShot ? ViewForward() : null;
    }

    protected internal override void LateUpdate()
    {
        // Whatever the arm pose, a gun being aimed or fired points where the shots go.
        var gun = currentGun;
        if (posedGun != null && posedGun != gun) ResetGunPose();
        if (gun == null || !(aiming || Time.time - lastShot < faceAfterShot)) { ResetGunPose(); return; }
        var (_, dir) = AimRay();
        gun.transform.rotation = MathEx.LookRotation(dir, Vector3.UnitY);
        posedGun = gun;
    }

    private Gun? posedGun;

    private void ResetGunPose()
    {
        if (posedGun == null) return;
        if (!posedGun.isDestroyed) posedGun.transform.localRotation = MathEx.FromEuler(90f, 0f, 0f);
        posedGun = null;
    }

    private void SetAiming(bool want)
    {
        aiming = want;
        bool gunAim = want && currentGun != null;
        animator?.SetBool("Aiming", gunAim);
        if (orbitCamera != null) orbitCamera.aiming = gunAim;
    }

    // Weapons -----------------------------------------------------------------------------------------

    private void Cycle(int step)
    {
        // Fists sit before the first gun; unowned guns are skipped.
        int n = guns.Count + 1;
        int at = currentGun == null ? 0 : guns.IndexOf(currentGun) + 1;
        for (int k = 1; k <= n; k++)
        {
            int i = ((at + step * k) % n + n) % n;
            if (i == 0) { Equip(null); return; }
            if (Owned(guns[i - 1])) { Equip(guns[i - 1]); return; }
        }
    }

    /// <summary>Puts a gun in hand (null for fists): shows its model, fills the weapon slot, tells the animator.</summary>
    public void Equip(Gun? gun)
    {
        if (gun != null && !Owned(gun)) return;
        if (gun == currentGun) { UpdateSlot(); return; }
        if (currentGun != null)
        {
            currentGun.CancelReload();
            if (currentGun.model != null) currentGun.model.SetActive(false);
        }
        currentGun = gun;
        if (gun != null)
        {
            melee?.Cancel();
            gun.itemManager ??= itemManager;
            if (gun.model != null) gun.model.SetActive(true);
            if (gun.inClip <= 0 && gun.StartReload()) PlayReload(gun);
            gun.ReportAmmo();
        }
        else if (controller != null) controller.faceDirection = null;
        UpdateSlot();
        animator?.SetInteger("WeaponType", gun == null ? HumanoidController.WeaponNone : WeaponTypeOf(gun.itemName));
        SetAiming(aiming);
        onWeaponChanged.Raise(currentWeaponName);
    }

    private void UpdateSlot()
    {
        if (inventory == null) return;
        var gun = currentGun;
        if (gun == null) { inventory.Equip(null); return; }
        var item = itemManager?.items.Find(i => i.type == ItemType.Weapon && i.name == gun.itemName)
            ?? itemManager?.Catalogue(gun.itemId)?.Copy()
            ?? new Item { id = gun.itemId, name = gun.itemName, type = ItemType.Weapon, amount = 1 };
        inventory.Equip(item);
    }

    public static int WeaponTypeOf(string itemName) => itemName switch
    {
        "Shotgun" => HumanoidController.WeaponShotgun,
        "Assault Rifle" => HumanoidController.WeaponRifle,
        "RPG" => HumanoidController.WeaponRpg,
        _ => HumanoidController.WeaponHandgun,
    };

    /// <summary>Keeps the gun objects in the right hand of the character model now shown.</summary>
    private void KeepGunsInHand()
    {
        if (guns.Count == 0) return;
        var figure = gameObject.GetComponentInChildren<CharacterFigure>();
        var hand = figure?.Joint("RightHand");
        if (hand == null) return;
        foreach (var g in guns)
            if (!g.isDestroyed && g.transform.parent != hand) g.transform.SetParent(hand, worldPositionStays: false);
    }

    private void OnItemCollected(Item item)
    {
        foreach (var g in guns)
        {
            if (g.isDestroyed) continue;
            g.ReportAmmo();
            if (g == currentGun && g.inClip <= 0 && g.StartReload()) PlayReload(g);
        }
    }

    // Firing ---------------------------------------------------------------------------------------

    private void TryFire(bool freshPull)
    {
        var gun = currentGun!;
        if (gun.reloading || Time.time < gun.nextShotTime) return;
        if (gun.inClip <= 0)
        {
            if (gun.StartReload()) { PlayReload(gun); return; }
            if (freshPull)
            {
                gun.nextShotTime = Time.time + 0.25f;
                OneShotSound.PlayAt(world, CharacterSounds.Current.dryClick, MuzzleOf(gun), 0.6f);
                gun.ReportAmmo();
                gun.onOutOfAmmo.Raise();
            }
            return;
        }
        gun.inClip--;
        gun.nextShotTime = Time.time + gun.fireInterval;
        lastShot = Time.time;
        // Point the gun along the shot now, so the flash and tracer leave the barrel and not the hanging hand.
        gun.transform.rotation = MathEx.LookRotation(AimRay().direction, Vector3.UnitY);
        posedGun = gun;
        animator?.SetTrigger("Fire");
        new GunShot(this, gun).Fire();
        OneShotSound.PlayAt(world, CharacterSounds.Current.ShotFor(gun.itemName), MuzzleOf(gun), 0.9f, 6f);
        if (gun.inClip <= 0 && gun.StartReload()) PlayReload(gun);
        gun.ReportAmmo();
        onFired.Raise(gun);
    }

    private void PlayReload(Gun gun) => OneShotSound.PlayAt(world, CharacterSounds.Current.reloadClack, MuzzleOf(gun), 0.6f);

    internal Vector3 MuzzleOf(Gun gun) => (gun.muzzle ?? gun.transform).position;

    internal Vector3 ChestPosition => transform.position + new Vector3(0f, 1.35f, 0f);

    /// <summary>The view's forward, flattened (the way the body turns to shoot).</summary>
    private Vector3 ViewForward()
    {
        var (_, dir) = AimRay();
        dir.Y = 0f;
        return dir.LengthSquared() < 1e-6f ? transform.forward : Vector3.Normalize(dir);
    }

    /// <summary>
    /// Where shots start and which way they go. Aiming, through the centre of the view from level with the
    /// player; from the hip, level from the chest along the view's heading (the resting view looks down at the
    /// street, and hip fire into the pavement is no fun).
    /// </summary>
    internal (Vector3 origin, Vector3 direction) AimRay()
    {
        var cam = orbitCamera?.transform ?? world.FindWithTag("MainCamera")?.transform;
        if (cam == null) return (ChestPosition, transform.forward);
        var dir = cam.forward;
        var chest = ChestPosition;
        if (!aiming)
        {
            var flat = new Vector3(dir.X, 0f, dir.Z);
            return (chest, flat.LengthSquared() < 1e-6f ? transform.forward : Vector3.Normalize(flat));
        }
        float along = MathF.Max(0f, Vector3.Dot(chest - cam.position, dir));
        return (cam.position + dir * along, dir);
    }

    /// <summary>The shot direction bent onto the locked foe when it is close enough to the crosshair.</summary>
    internal Vector3 Assist(Vector3 origin, Vector3 dir)
    {
        if (lockTarget == null) return dir;
        var to = TargetPoint(lockTarget) - origin;
        if (to.LengthSquared() < 1e-6f) return dir;
        to = Vector3.Normalize(to);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, to), -1f, 1f)) * MathEx.Rad2Deg;
        return angle <= (aiming ? aimAssistAngle : hipAssistAngle) ? to : dir;
    }

    internal static Vector3 TargetPoint(SceneObject target) => target.transform.position + new Vector3(0f, 1.2f, 0f);

    private readonly List<SceneObject> lockOnCandidates = new();

    private void UpdateLockOn()
    {
        lockTarget = null;
        bool wantLock = aiming || currentGun != null;
        if (!wantLock) return;
        var (origin, dir) = AimRay();
        var me = transform.position;
        float best = float.MaxValue;
        foreach (var tag in lockOnTags)
        {
            world.FindGameObjectsWithTag(tag, lockOnCandidates);
            foreach (var e in lockOnCandidates)
            {
                var h = e.GetComponent<CharacterHealth>();
                if (h == null || h.isDead) continue;
                var to = TargetPoint(e) - origin;
                float dist = Vector3.Distance(e.transform.position, me);
                if (dist > lockOnRange || to.LengthSquared() < 1e-6f) continue;
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, Vector3.Normalize(to)), -1f, 1f)) * MathEx.Rad2Deg;
                if (angle > lockOnAngle) continue;
                float score = angle * 0.5f + dist;
                if (score < best) { best = score; lockTarget = e; }
            }
        }
        lockOnCandidates.Clear();
        if (lockTarget != null && aiming && orbitCamera != null && currentGun != null)
        {
            // Drift the view toward the locked foe: a gentle pull, never a snap.
            var to = TargetPoint(lockTarget) - orbitCamera.transform.position;
            float wantYaw = MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg;
            float d = ((wantYaw - orbitCamera.yaw) % 360f + 540f) % 360f - 180f;
            float step = aimAssistPull * Time.deltaTime;
            orbitCamera.AddLook(new Vector2(Math.Clamp(d, -step, step), 0f));
        }
    }
}
