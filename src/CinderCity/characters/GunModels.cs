/*
 * Each public method follows the same path: Make creates the gun object under the hand with its
 * Gun component and an empty model child, then the method sets the tuning, fills the model with
 * Box and Tube pieces and ends by placing the muzzle. Piece positions and sizes are in the gun's
 * own frame, with Z along the barrel. A gun comes back switched off and without an item manager,
 * so the caller has to set that, as PlayerCharacter does.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Characters;

/// <summary>
/// The four guns as objects for the right hand: each a <see cref="Gun"/> with its tuning and a model of
/// boxes and cylinders (hidden until the gun is in hand). The gun's forward runs along the barrel, which the
/// hand's grip points down its fingers.
/// </summary>
public static class GunModels
{
    /// <summary>
    /// Only the colours are shared. Box and Tube create a new Material for each piece, so changing
    /// one piece's material leaves the others as they were.
    /// </summary>
    private static readonly Color Steel = Color.Hex(0x2B2D31), Grip = Color.Hex(0x3A2A20), Olive = Color.Hex(0x4B5838), Wood = Color.Hex(0x6B4426);

    public static Gun Handgun(World world, Transform hand)
    {
        var g = Make(world, hand, "pistol", "Handgun", PlayerCharacter.HandgunId, PlayerCharacter.HandgunAmmoId);
        g.clipSize = 12; g.damage = 25f; g.fireInterval = 0.25f; g.spreadDegrees = 0.8f; g.knockback = 2f;
        g.reloadTime = 1.1f; g.startingReserve = 48; g.range = 90f;
        var m = g.model!.transform;
        Box(world, m, "Slide", new(0f, 0.03f, 0.05f), new(0.045f, 0.05f, 0.2f), Steel);
        Box(world, m, "Grip", new(0f, -0.04f, -0.02f), new(0.04f, 0.11f, 0.05f), Grip);
        // The slide is 0.2 long and centred at 0.05, so it ends at 0.15; the muzzle sits 0.01 in
        // front of it. Move the muzzle whenever the front piece changes.
        Muzzle(world, g, new(0f, 0.03f, 0.16f));
        return g;
    }

    public static Gun Shotgun(World world, Transform hand)
    {
        var g = Make(world, hand, "shotGun", "Shotgun", PlayerCharacter.ShotgunId, PlayerCharacter.ShotgunAmmoId);
        g.clipSize = 6; g.damage = 12f; g.pellets = 8; g.spreadDegrees = 6f; g.fireInterval = 0.8f; g.knockback = 0.9f;
        g.reloadTime = 1.6f; g.startingReserve = 24; g.range = 45f;
        var m = g.model!.transform;
        Tube(world, m, "Barrel", new(0f, 0.04f, 0.2f), 0.05f, 0.55f, Steel);
        Box(world, m, "Pump", new(0f, 0.0f, 0.22f), new(0.06f, 0.05f, 0.16f), Wood);
        Box(world, m, "Stock", new(0f, -0.01f, -0.16f), new(0.05f, 0.08f, 0.3f), Wood);
        Box(world, m, "Grip", new(0f, -0.05f, -0.02f), new(0.04f, 0.09f, 0.05f), Grip);
        Muzzle(world, g, new(0f, 0.04f, 0.48f));
        return g;
    }

    public static Gun Rifle(World world, Transform hand)
    {
        var g = Make(world, hand, "rifle", "Assault Rifle", PlayerCharacter.RifleId, PlayerCharacter.RifleAmmoId);
        g.clipSize = 30; g.damage = 16f; g.automatic = true; g.fireInterval = 0.1f; g.spreadDegrees = 1.6f; g.knockback = 0.8f;
        g.reloadTime = 1.5f; g.startingReserve = 120; g.range = 140f;
        var m = g.model!.transform;
        Box(world, m, "Body", new(0f, 0.03f, 0.08f), new(0.06f, 0.08f, 0.36f), Olive);
        // The barrel starts at 0.34 - 0.11 = 0.23, inside the body that ends at 0.26, so no gap
        // shows between them.
        Tube(world, m, "Barrel", new(0f, 0.045f, 0.34f), 0.03f, 0.22f, Steel);
        Box(world, m, "Magazine", new(0f, -0.06f, 0.12f), new(0.04f, 0.12f, 0.06f), Steel);
        Box(world, m, "Stock", new(0f, 0.01f, -0.2f), new(0.05f, 0.09f, 0.2f), Steel);
        Box(world, m, "Grip", new(0f, -0.04f, -0.02f), new(0.04f, 0.09f, 0.05f), Grip);
        Muzzle(world, g, new(0f, 0.045f, 0.46f));
        return g;
    }

    public static Gun Rpg(World world, Transform hand)
    {
        var g = Make(world, hand, "bazooka", "RPG", PlayerCharacter.RpgId, PlayerCharacter.RpgAmmoId);
        g.clipSize = 1; g.damage = 160f; g.firesRocket = true; g.launcher = Rocket.Launcher; g.fireInterval = 1f; g.spreadDegrees = 0f; g.knockback = 9f;
        g.reloadTime = 1.6f; g.startingReserve = 4; g.range = 160f;
        var m = g.model!.transform;
        Tube(world, m, "Tube", new(0f, 0.08f, 0.1f), 0.12f, 1.0f, Olive);
        // The warhead reaches from 0.57 to 0.71 and overlaps the tube, which ends at 0.6. The
        // muzzle at 0.72 therefore has to clear the warhead, not the tube.
        Tube(world, m, "Warhead", new(0f, 0.08f, 0.64f), 0.16f, 0.14f, Color.Hex(0x5A3A22));
        Box(world, m, "Grip", new(0f, -0.03f, 0f), new(0.04f, 0.1f, 0.05f), Grip);
        Box(world, m, "Sight", new(0.08f, 0.15f, 0.15f), new(0.03f, 0.06f, 0.08f), Steel);
        Muzzle(world, g, new(0f, 0.08f, 0.72f));
        return g;
    }

    /// <summary>
    /// The item name and ids must agree with PlayerCharacter.Catalogue, where the same names appear
    /// as the weapon's name and as its ammunition's ammoFor. The ids share constants, but the names
    /// are separate strings that have to be changed together.
    /// </summary>
    private static Gun Make(World world, Transform hand, string objectName, string itemName, int itemId, int ammoId)
    {
        var o = world.Create(objectName, hand);
        // This offset is in the hand's frame, where the fingers run toward -Y, so the gun sits
        // slightly down from the joint.
        o.transform.localPosition = new Vector3(0f, -0.08f, 0.01f);
        // Barrel along the fingers, top of the gun toward the back of the hand.
        o.transform.localRotation = MathEx.FromEuler(90f, 0f, 0f);
        var gun = o.AddComponent<Gun>();
        gun.itemName = itemName;
        gun.itemId = itemId;
        gun.ammoItemId = ammoId;
        var model = world.Create("Model", o.transform);
        gun.model = model;
        // Gun and model are switched off separately, so activating the gun object alone still
        // leaves nothing to see.
        model.SetActive(false);
        o.SetActive(false);
        return gun;
    }

    /// <summary>
    /// The muzzle hangs on the gun and not on its model, so hiding the model does not deactivate
    /// it. The model has no offset of its own, which lets the same coordinates serve both.
    /// </summary>
    private static void Muzzle(World world, Gun gun, Vector3 at)
    {
        var m = world.Create("Muzzle", gun.transform);
        m.transform.localPosition = at;
        gun.muzzle = m.transform;
    }

    private static void Box(World world, Transform parent, string name, Vector3 at, Vector3 size, Color color)
        => MeshPiece.Add(world, name, parent, at, PrimitiveShape.Cube, size, new Material(name, color));

    /// <summary>A cylinder lying along the barrel.</summary>
    private static void Tube(World world, Transform parent, string name, Vector3 at, float diameter, float length, Color color)
        => MeshPiece.Add(world, name, parent, at, PrimitiveShape.Cylinder, new Vector3(diameter, length, diameter), new Material(name, color),
            MathEx.FromEuler(90f, 0f, 0f));
}
