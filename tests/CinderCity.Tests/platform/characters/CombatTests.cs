/*
 * Drives punches, guns, ammunition and the rocket through scripted keys and checks what reaches
 * the target, the events and the inventory. Each test starts from a fresh PlayerFixture, whose
 * player stands at the origin facing +Z, so targets are placed along that axis. Gun tests switch
 * on the gun objects they need, call LoadItems and then select a weapon, in that order. Listeners
 * are added before the keys are pressed, because the tests count the events raised from then on.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Characters;

public class CombatTests
{
    [Fact]
    public void A_three_punch_combo_hits_a_dummy_once_per_punch()
    {
        var f = new PlayerFixture();
        var dummy = f.Dummy(new Vector3(0f, 0.01f, 0.95f), 500f);
        var hits = new List<DamageInfo>();
        dummy.health!.onReceiveDamage.Add(hits.Add);
        var steps = new List<int>();
        f.parts.meleeManager.onSwing.Add(steps.Add);

        // The gaps matter: each later press must come soon enough to continue the combo, and the
        // last run lets the third punch finish. A broken chain would show up as a step sequence
        // other than 1, 2, 3.
        f.Press(Key.J);
        f.Run(0.15f);
        f.Press(Key.J);
        f.Run(0.25f);
        f.Press(Key.J);
        f.Run(1.5f);

        Assert.Equal(new[] { 1, 2, 3 }, steps);
        Assert.Equal(3, hits.Count);
        Assert.All(hits, h => Assert.Equal("Melee", h.kind));
        Assert.True(hits[2].amount > hits[0].amount, "the finisher hits harder");
        Assert.True(dummy.GetComponent<HitFlash>() != null);
    }

    [Fact]
    public void A_dummy_dies_at_zero_health_and_raises_its_death_once()
    {
        var f = new PlayerFixture();
        var dummy = f.Dummy(new Vector3(0f, 0.01f, 0.95f), 30f);
        int deaths = 0;
        dummy.health!.onDead.Add(() => deaths++);
        // More punches than 30 health needs, so some land on a dummy that is already dead; the
        // death must still be counted once and health must stop at exactly zero.
        for (int i = 0; i < 6; i++)
        {
            f.Press(Key.J);
            f.Run(0.3f);
        }
        f.Run(1f);
        Assert.True(dummy.health.isDead);
        Assert.Equal(0f, dummy.health.currentHealth);
        Assert.Equal(1, deaths);
        Assert.True(dummy.animator!.GetBool("Dead"));
    }

    [Fact]
    public void A_handgun_shot_hits_a_dummy_in_front_and_knocks_it_back()
    {
        var f = new PlayerFixture();
        f.parts.pistol.SetActive(true);
        // The fixture's constructor ran LoadItems before this gun was switched on, so the
        // inventory has to be loaded again.
        f.parts.inventory.LoadItems();
        var dummy = f.Dummy(new Vector3(0f, 0.01f, 5f));
        f.Run(0.2f);
        Assert.True(f.Shooter.SelectWeapon("Handgun"));
        Assert.Equal("Handgun", f.parts.inventory.weaponSlot.item?.name);
        int clip = f.Shooter.roundsInClip;
        float z = dummy.transform.position.Z;

        f.Press(Key.J);
        // Press runs a single tick, so the shot, the spent round and the damage must all happen
        // within it.
        Assert.Equal(clip - 1, f.Shooter.roundsInClip);
        // The dummy starts with the default 100 health and one handgun round takes 25, leaving 75.
        Assert.Equal(100f - 25f, dummy.health!.currentHealth);
        Assert.Equal("Bullet", dummy.health.lastDamage!.kind);
        // The push moves the dummy over the following ticks, so its position is read only after a
        // short run.
        f.Run(0.1f);
        Assert.True(dummy.transform.position.Z > z + 0.05f, "pushed away from the shooter");
    }

    [Fact]
    public void The_shotgun_fires_all_its_pellets_spread_apart()
    {
        var f = new PlayerFixture();
        f.parts.shotGun.SetActive(true);
        f.parts.inventory.LoadItems();
        // A broad wall whose near face is at z 11.8 (12 less half of 0.4), large enough to catch
        // the whole pattern.
        f.Solid("Target", Layers.Building, new Vector3(0f, 2f, 12f), new Vector3(20f, 6f, 0.4f));
        f.Shooter.SelectWeapon("Shotgun");
        f.Run(0.1f);
        // The key is down for just one tick, so the holes counted below come from a single shot.
        f.world.Input.SetScriptedKey(Key.J, true);
        f.world.Tick(PlayerFixture.Frame);
        f.world.Input.SetScriptedKey(Key.J, false);

        var holes = f.world.Objects.Where(o => o.name == "BulletHole" && !o.isDestroyed).Select(o => o.transform.position).ToList();
        Assert.Equal(8, holes.Count);
        // The greatest distance between two holes. The lower bound rules out pellets sharing one
        // path, and 2.6 m at about 11.8 m keeps the pattern within roughly 12 degrees.
        float spread = holes.Max(a => holes.Max(b => Vector3.Distance(a, b)));
        Assert.InRange(spread, 0.1f, 2.6f);
        Assert.Equal(5, f.Shooter.roundsInClip);
    }

    [Fact]
    public void Running_dry_raises_out_of_ammunition_and_reports_no_ammunition_left()
    {
        var f = new PlayerFixture();
        f.parts.pistol.SetActive(true);
        f.parts.inventory.LoadItems();
        var gun = f.parts.pistol.GetComponent<Gun>()!;
        // Asks for far more than the reserve to empty it, so that the single round left in the
        // clip cannot be followed by a reload.
        f.parts.itemManager.TakeAmmo("Handgun", 1000);
        gun.inClip = 1;
        var has = new List<bool>();
        gun.onHasAmmo.Add(has.Add);
        int empty = 0;
        gun.onOutOfAmmo.Add(() => empty++);
        f.Shooter.SelectWeapon(0);

        f.Press(Key.J);
        f.Run(0.4f);
        // Firing the last round is not yet running out: the event belongs to the next press, made
        // on an empty clip.
        Assert.Equal(0, empty);
        f.Press(Key.J);
        f.Run(0.4f);
        Assert.Equal(1, empty);
        // The default of true makes this fail when no report came at all, not only when the last
        // one was true.
        Assert.False(has.LastOrDefault(true));

        f.parts.itemManager.CollectItem(new ItemReference(PlayerCharacter.HandgunAmmoId) { amount = 30 });
        // The refill goes to the reserve, and the gun then needs its reload time before the clip
        // is full; the extra 0.1 s is margin.
        f.Run(gun.reloadTime + 0.1f);
        Assert.True(has.Last(), "ammunition again after a refill");
        Assert.Equal(gun.clipSize, gun.inClip);
    }

    [Fact]
    public void Weapon_switching_skips_guns_not_owned_and_keeps_the_weapon_slot_current()
    {
        var f = new PlayerFixture();
        f.parts.pistol.SetActive(true);
        f.parts.rifle.SetActive(true);
        f.parts.inventory.LoadItems();
        var seen = new List<string?>();
        foreach (var key in new[] { Key.E, Key.E, Key.E, Key.Q, Key.Alpha2, Key.Alpha1, Key.Tab })
        {
            f.Press(key);
            seen.Add(f.parts.inventory.weaponSlot.item?.name);
        }
        // Null means bare fists. E steps from the handgun to the rifle, past the shotgun that is
        // not owned, and then to fists; Q steps back to the rifle. Alpha2 leaves the rifle in the
        // slot, Alpha1 takes the handgun and Tab empties the hands.
        Assert.Equal(new string?[] { "Handgun", "Assault Rifle", null, "Assault Rifle", "Assault Rifle", "Handgun", null }, seen);
        Assert.False(f.parts.rifle.GetComponent<Gun>()!.model!.activeSelf, "only the gun in hand shows");

        f.Press(Key.Alpha3);
        f.parts.rifle.SetActive(false); // taken away while in hand
        f.Run(0.05f);
        Assert.Null(f.parts.inventory.weaponSlot.item);
        // Losing the gun must clear both the inventory slot and the shooter's own weapon name,
        // with no key pressed.
        Assert.Equal("Fists", f.Shooter.currentWeaponName);
    }

    [Fact]
    public void Collecting_ammunition_item_14_adds_handgun_rounds()
    {
        var f = new PlayerFixture();
        f.parts.pistol.SetActive(true);
        f.parts.inventory.LoadItems();
        int before = f.parts.itemManager.AmmoFor("Handgun");
        Assert.True(before > 0, "the inventory hands out a starting reserve");
        f.parts.itemManager.CollectItem(new ItemReference(14) { amount = 30 }, 0f, 2f, false);
        // Compared with the earlier reserve, because LoadItems has already handed out some rounds.
        Assert.Equal(before + 30, f.parts.itemManager.AmmoFor("Handgun"));
        Assert.Equal(0, f.parts.itemManager.AmmoFor("Shotgun"));
    }

    [Fact]
    public void The_rocket_bursts_on_a_wall_and_hurts_everyone_near_it_but_the_shooter()
    {
        var f = new PlayerFixture();
        f.parts.bazooka.SetActive(true);
        f.parts.inventory.LoadItems();
        // The near face lies at z 13.8, which is why the burst point is accepted between 13 and
        // 14.
        f.Solid("Target", Layers.Building, new Vector3(0f, 2f, 14f), new Vector3(20f, 6f, 0.4f));
        var near = f.Dummy(new Vector3(3.5f, 0.01f, 13.2f), 500f, "Near"); // beside the aim, out of the assist cone
        var far = f.Dummy(new Vector3(-9f, 0.01f, 12f), 500f, "Far");
        var points = new List<Vector3>();
        f.Shooter.onRocketHit.Add(points.Add);
        f.Shooter.SelectWeapon("RPG");
        f.Run(0.1f);
        f.Press(Key.J);
        // The rocket is a travelling object, so right after the press it exists and has not yet
        // burst.
        Assert.Single(f.world.Objects, o => o.name == "Rocket" && !o.isDestroyed);
        f.Run(1f);

        var point = Assert.Single(points);
        Assert.InRange(point.Z, 13f, 14f);
        // This dummy stands 3.5 m to the side of the aim, so losing more than 40 health has to
        // come from the blast and not from a direct hit.
        Assert.True(near.health!.currentHealth < 500f - 40f, $"near dummy at {near.health.currentHealth}");
        Assert.Equal("Explosion", near.health.lastDamage!.kind);
        Assert.Equal(500f, far.health!.currentHealth);
        Assert.Equal(200f, f.parts.health.currentHealth);
        Assert.DoesNotContain(f.world.Objects, o => o.name == "Rocket" && !o.isDestroyed);
    }
}
