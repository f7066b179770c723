/*
 * Builds cash bundles and ties their dropping to a character's death. Create puts the tag,
 * trigger, sound and CashScript on a root object and the visible model on a child; DropOnDeath
 * only subscribes to onDead, and its handler calls Create when the event fires.
 */
using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes.Gameplay;

/// <summary>Bundles of cash the player picks up by walking into them (the player's own script pays them out).</summary>
public static class CashPickups
{
    /// <summary>
    /// Both materials are shared by the bundles, so changing one at run time recolours them all.
    /// </summary>
    private static readonly Material Notes = new("cashBundle", Color.Hex(0x43A047)) { emission = Color.Hex(0x113311) };
    private static readonly Material Band = new("cashBand", Color.Hex(0xFFD54F)) { emission = Color.Hex(0x332600) };

    public static SceneObject Create(World world, Transform? parent, Vector3 at, AudioClip? chime)
    {
        var o = world.Create("CashPickup", parent);
        o.tag = "Cash";
        // The given point is ground level; the bundle floats 0.45 above it.
        o.transform.position = at + new Vector3(0, 0.45f, 0);
        var col = o.AddComponent<SphereCollider>();
        col.isTrigger = true;
        col.radius = 0.8f;
        var sound = o.AddComponent<AudioSource>();
        sound.clip = chime;
        o.AddComponent<CashScript>().cashCollectSound = sound;
        // Spinning a child leaves the root and its trigger still.
        var model = world.Create("CashModel", o.transform);
        model.AddComponent<Spinner>();
        var notes = model.AddComponent<MeshRenderer>();
        notes.size = new Vector3(0.42f, 0.16f, 0.22f);
        notes.material = Notes;
        var band = world.Create("CashBand", model.transform);
        var b = band.AddComponent<MeshRenderer>();
        // Slightly taller and deeper than the notes (0.17 against 0.16, 0.23 against 0.22), so the
        // band shows around them.
        b.size = new Vector3(0.08f, 0.17f, 0.23f);
        b.material = Band;
        return o;
    }

    /// <summary>A fallen enemy leaves a bundle where it dropped.</summary>
    public static void DropOnDeath(World world, CharacterHealth health, AudioClip? chime)
    {
        health.onDead.Add(() =>
        {
            // Read at death, not at subscription, since the character moves in between.
            var at = health.transform.position;
            Create(world, null, at + new Vector3(0.6f, 0f, 0.4f), chime);
        });
    }
}
