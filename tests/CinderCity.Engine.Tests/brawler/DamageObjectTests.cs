/*
 * Fills a DamageObject with settings, copies it into a second record that belongs to another
 * attacker, and compares the two field by field through reflection. CopyTo must return the record
 * it was given and replace its inflictor, while the source keeps its own.
 */
using System.Reflection;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Brawler;

public class DamageObjectTests
{
    [Fact]
    public void Copying_an_attack_into_a_fighter_s_own_record_carries_every_setting_and_the_new_attacker()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        var attacker = world.Create("Attacker");
        // The clip is a bare object, which Equals compares by reference, so the copy must hold the
        // same clip instance.
        var attack = new DamageObject(17, null)
        {
            animTrigger = "Punch", duration = 0.4f, comboResetTime = 0.7f, forwardForce = 1.5f, knockBackForce = 2.5f, hitSFX = "smack",
            knockDown = true, slowMotionEffect = true, DefenceOverride = true, isGroundAttack = true, animationClip = new object(),
            animationSpeed = 1.3f, CollSize = 0.6f, collDistance = 0.8f, collHeight = 1.2f, hitTime = 0.15f,
        };
        var into = new DamageObject(0, world.Create("Someone else"));
        Assert.Same(into, attack.CopyTo(into, attacker));
        // Every field, so one added to the record later cannot be left out of the copy unnoticed.
        foreach (var f in typeof(DamageObject).GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            Assert.True(Equals(f.GetValue(f.Name == nameof(DamageObject.inflictor) ? attack.Clone(attacker) : attack), f.GetValue(into)), f.Name);
    }
}
