/*
 * Build checks its arguments and runs Assemble inside one world batch; the returned parts are then
 * what BuildCamera needs to add a camera that follows the player. Assemble makes all three models,
 * but wires the animator's avatar, the melee volumes and the hand holding the guns to the chosen
 * one. Code that changes the character later has to move all of these together. The item ids tie
 * the catalogue to the guns made by GunModels.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Characters;

/// <summary>Everything the player's builder made, so a scene can wire its managers to it.</summary>
public sealed record PlayerCharacterParts(
    SceneObject player,
    PhysicsBody body,
    CapsuleCollider capsule,
    SphereCollider pickupTrigger,
    CharacterHealth health,
    Animator animator,
    ThirdPersonController thirdPersonControl,
    ShooterMeleeInput shooterMeleeInputControl,
    MeleeManager meleeManager,
    Inventory inventory,
    ItemManager itemManager,
    List<SceneObject> players,
    List<Avatar> playerAvatars,
    List<SceneObject> player1AttackObjects,
    List<SceneObject> player2AttackObjects,
    List<SceneObject> player3AttackObjects,
    SceneObject pistol,
    SceneObject shotGun,
    SceneObject rifle,
    SceneObject bazooka)
{
    /// <summary>
    /// The index counts from 0 while the list names count from 1. It does not wrap as Build's
    /// styleIndex does: 4 gives the first list here, though Build would choose the second model for
    /// it, so pass 0 to 2.
    /// </summary>
    public List<SceneObject> AttackObjects(int character) => character switch
    {
        1 => player2AttackObjects,
        2 => player3AttackObjects,
        _ => player1AttackObjects,
    };

    /// <summary>
    /// The query is lazy, so the components are looked up again on each enumeration. The order is
    /// handgun, shotgun, rifle, RPG.
    /// </summary>
    public IEnumerable<Gun> Guns => new[] { pistol, shotGun, rifle, bazooka }.Select(g => g.GetComponent<Gun>()!);
}

/// <summary>
/// Builds the player on foot: an upright physics capsule tagged "Player" on layer 9 with health, animator,
/// movement, melee, shooting, inventory and item list; the three playable character models (only the chosen
/// one active) with attack volumes on fists and feet; and the four guns in the right hand, inactive until
/// they are handed out.
/// </summary>
public static class PlayerCharacter
{
    /// <summary>
    /// GunModels and Catalogue both read these constants, so a changed id stays in step between
    /// them as long as the ids remain distinct.
    /// </summary>
    public const int HandgunId = 1, ShotgunId = 2, RifleId = 3, RpgId = 4;
    /// <summary>
    /// Ammunition ids follow no fixed offset from the gun ids (the handgun is 1 and 14, the rifle 3
    /// and 13), so one cannot be computed from the other.
    /// </summary>
    public const int RifleAmmoId = 13, HandgunAmmoId = 14, ShotgunAmmoId = 17, RpgAmmoId = 18;

    /// <summary>The catalogue: the four guns and their ammunition.</summary>
    public static List<Item> Catalogue() => new()
    {
        new Item { id = HandgunId, name = "Handgun", type = ItemType.Weapon, maxAmount = 1 },
        new Item { id = ShotgunId, name = "Shotgun", type = ItemType.Weapon, maxAmount = 1 },
        new Item { id = RifleId, name = "Assault Rifle", type = ItemType.Weapon, maxAmount = 1 },
        new Item { id = RpgId, name = "RPG", type = ItemType.Weapon, maxAmount = 1 },
        new Item { id = RifleAmmoId, name = "Rifle Ammo", type = ItemType.Ammo, ammoFor = "Assault Rifle", maxAmount = 600 },
        new Item { id = HandgunAmmoId, name = "Handgun Ammo", type = ItemType.Ammo, ammoFor = "Handgun", maxAmount = 300 },
        new Item { id = ShotgunAmmoId, name = "Shotgun Shells", type = ItemType.Ammo, ammoFor = "Shotgun", maxAmount = 120 },
        new Item { id = RpgAmmoId, name = "Rockets", type = ItemType.Ammo, ammoFor = "RPG", maxAmount = 30 },
    };

    /// <summary>
    /// Null arguments throw before anything is created. Any integer will do for styleIndex, and the
    /// one clothes material goes to all three models. The parts come out through the captured
    /// variable, which relies on the batch running its action before it returns.
    /// </summary>
    public static PlayerCharacterParts Build(World world, Transform? parent, int styleIndex, Material clothesMaterial, Vector3 position = default)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(clothesMaterial);
        PlayerCharacterParts parts = null!;
        world.BuildBatch(() => parts = Assemble(world, parent, styleIndex, clothesMaterial, position));
        return parts;
    }

    /// <summary>
    /// The order matters: the models come first because the avatar, the melee volumes and the right
    /// hand are taken from them, and the guns must exist before the inventory and shooter receive
    /// their lists.
    /// </summary>
    private static PlayerCharacterParts Assemble(World world, Transform? parent, int styleIndex, Material clothes, Vector3 position)
    {
        var root = world.Create("Player", parent);
        root.tag = "Player";
        root.layer = Layers.Player;
        root.transform.position = position;

        var body = root.AddComponent<PhysicsBody>();
        body.mass = 80f;
        // Without this, collisions could tip the capsule over.
        body.freezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        // Half the height of 1.8, which puts the capsule's lower end at the root's origin, so the
        // given position is where the feet stand.
        capsule.center = new Vector3(0f, 0.9f, 0f);

        // The sphere spans 0.1 to 1.5 above the feet and reaches 0.35 beyond the capsule's side.
        // As a trigger it detects things without pushing against them.
        var pickup = world.Create("PickupTrigger", root.transform);
        pickup.layer = Layers.Player;
        var pickupTrigger = pickup.AddComponent<SphereCollider>();
        pickupTrigger.isTrigger = true;
        pickupTrigger.radius = 0.7f;
        pickupTrigger.center = new Vector3(0f, 0.8f, 0f);

        var health = root.AddComponent<CharacterHealth>();
        health.maxHealth = 200f;

        var players = new List<SceneObject>();
        var avatars = new List<Avatar>();
        var attacks = new List<List<SceneObject>>();
        // The remainder keeps the sign of a negative number in C#, hence the second step: -1 gives
        // -1, then 2, and 4 gives 1.
        int chosen = ((styleIndex % 3) + 3) % 3;
        // Each pass adds one entry to players, avatars and attacks, so the same index means the
        // same character in all three lists.
        for (int i = 0; i < 3; i++)
        {
            string modelName = $"Player{i + 1}Model";
            var figure = CharacterFigure.Build(world, root.transform, CharacterStyle.Preset(i), clothes, modelName);
            players.Add(figure.gameObject);
            avatars.Add(new Avatar($"Player{i + 1}Avatar", modelName));
            attacks.Add(AttackVolumes(world, figure));
            figure.gameObject.SetActive(i == chosen);
        }

        var animator = root.AddComponent<Animator>();
        animator.controller = HumanoidController.Shared;
        animator.avatar = avatars[chosen];

        var items = root.AddComponent<ItemManager>();
        // Catalogue makes new items on each call, so this player's list is shared with no other.
        items.itemListData = Catalogue();
        var inventory = root.AddComponent<Inventory>();
        inventory.itemManager = items;
        var controller = root.AddComponent<ThirdPersonController>();
        controller.animator = animator;
        var melee = root.AddComponent<MeleeManager>();
        // A copy, so changes to the melee members leave the list returned in the parts untouched.
        melee.members = new List<SceneObject>(attacks[chosen]);

        // The chosen model must have a RightHand joint, as there is no fallback. The guns become
        // children of that model and are hidden along with it when it is switched off.
        var hand = players[chosen].GetComponent<CharacterFigure>()!.Joint("RightHand")!;
        var pistol = GunModels.Handgun(world, hand);
        var shotGun = GunModels.Shotgun(world, hand);
        var rifle = GunModels.Rifle(world, hand);
        var bazooka = GunModels.Rpg(world, hand);
        var guns = new List<Gun> { pistol, shotGun, rifle, bazooka };
        // GunModels leaves this unset, because the item manager belongs to the player and not to
        // the gun.
        foreach (var g in guns) g.itemManager = items;
        inventory.guns = new List<Gun>(guns);

        var shooter = root.AddComponent<ShooterMeleeInput>();
        shooter.controller = controller;
        shooter.melee = melee;
        shooter.inventory = inventory;
        shooter.itemManager = items;
        shooter.animator = animator;
        // Inventory and shooter hold separate lists of the same guns, so a gun added to one has to
        // be added to the other too.
        shooter.guns = new List<Gun>(guns);

        // The arguments go by position, and the four guns at the end share one type, as do the
        // three attack lists; a swapped pair would still compile.
        return new PlayerCharacterParts(root, body, capsule, pickupTrigger, health, animator, controller, shooter, melee, inventory, items,
            players, avatars, attacks[0], attacks[1], attacks[2],
            pistol.gameObject, shotGun.gameObject, rifle.gameObject, bazooka.gameObject);
    }

    /// <summary>Small trigger spheres on both fists and both feet; they only hit during a swing.</summary>
    private static List<SceneObject> AttackVolumes(World world, CharacterFigure figure)
    {
        var list = new List<SceneObject>();
        foreach (var (joint, offset, radius) in new[]
                 {
                     ("LeftHand", new Vector3(0f, -0.06f, 0f), 0.2f), ("RightHand", new Vector3(0f, -0.06f, 0f), 0.2f),
                     ("LeftFoot", new Vector3(0f, -0.04f, 0.08f), 0.18f), ("RightFoot", new Vector3(0f, -0.04f, 0.08f), 0.18f),
                 })
        {
            var j = figure.Joint(joint);
            // A figure without this joint just gets fewer volumes, so don't count on four entries
            // or on a fixed index for a limb.
            if (j == null) continue;
            var o = world.Create("Attack" + joint, j);
            o.layer = Layers.Player;
            o.transform.localPosition = offset;
            var s = o.AddComponent<SphereCollider>();
            s.isTrigger = true;
            s.radius = radius;
            // The collider starts disabled, so touching something while walking about causes no
            // hit.
            s.enabled = false;
            list.Add(o);
        }
        return list;
    }

    /// <summary>Makes the main camera (tag "MainCamera") with an <see cref="OrbitCamera"/> following the player, and hands it to the shooter.</summary>
    public static OrbitCamera BuildCamera(World world, PlayerCharacterParts parts)
    {
        // The camera has no parent and so does not inherit the player's movement; OrbitCamera
        // follows through its target instead.
        var o = world.Create("Main Camera");
        o.tag = "MainCamera";
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        o.AddComponent<Audio.AudioListener>();
        var orbit = o.AddComponent<OrbitCamera>();
        orbit.target = parts.player.transform;
        // Starts the orbit at the player's own heading, so the view faces the way the player was
        // placed.
        orbit.yaw = MathEx.ToEuler(parts.player.transform.rotation).Y;
        parts.shooterMeleeInputControl.orbitCamera = orbit;
        parts.thirdPersonControl.cameraTransform = o.transform;
        // Called last, since it needs the target and yaw set above.
        orbit.SnapBehind();
        return orbit;
    }
}
