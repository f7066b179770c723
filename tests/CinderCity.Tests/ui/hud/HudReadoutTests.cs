/*
 * Checks that the HUD's health bar and weapon panel follow their sources, and that the HUD's
 * sounds have usable levels and lengths. The display tests change a CharacterHealth or a Readout,
 * tick the world, and then read the widgets, because the display catches up during the tick. The
 * sound test needs no world and inspects the samples directly.
 */
using CinderCity.Core;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.UI.Hud;

namespace CinderCity.Tests.UI.Hud;

public class HudReadoutTests
{
    /// <summary>
    /// A plain settable source, so a test can swap the weapon between two ticks without building a
    /// player or an inventory.
    /// </summary>
    private sealed class Readout : IWeaponReadout
    {
        public string weaponName { get; set; } = "";
        public int clip { get; set; }
        public int reserve { get; set; }
    }

    private static (World world, Transform canvas) Make()
    {
        var w = new World(new WorldOptions { rethrowScriptErrors = true });
        return (w, UIBuilder.Canvas(w, "Hud").transform);
    }

    [Fact]
    public void The_health_bar_follows_health_turns_low_under_a_quarter_and_its_trail_catches_up()
    {
        var (w, canvas) = Make();
        var health = w.Create("Player").AddComponent<CharacterHealth>();
        var heartbeat = w.Create("Heart").AddComponent<AudioSource>();
        heartbeat.clip = HudSounds.Instance.heartbeat;
        var parts = HudBuilder.HealthBar(canvas, health);
        parts.bar.heartbeat = heartbeat;
        w.Tick(0.02f);
        Assert.Equal(1f, parts.fill.fillAmount, 4);
        Assert.Equal("200", parts.value.text);

        // 200 - 160 leaves 40, and 40 / 200 = 0.2, just under the quarter at which the bar turns
        // low.
        health.TakeDamage(new DamageInfo { amount = 160 });
        w.Tick(0.02f);
        Assert.Equal(0.2f, parts.fill.fillAmount, 4);
        Assert.Equal("40", parts.value.text);
        Assert.True(parts.bar.isLow);
        Assert.True(heartbeat.isPlaying);
        Assert.True(parts.bar.trail!.fillAmount > 0.9f);   // the lost share is still shown for a moment
        // 100 ticks of 0.02 s give the trail 2 s to shrink to the fill.
        for (int i = 0; i < 100; i++) w.Tick(0.02f);
        Assert.Equal(0.2f, parts.bar.trail.fillAmount, 4);

        health.ChangeHealth(200);
        w.Tick(0.02f);
        Assert.False(parts.bar.isLow);
        Assert.False(heartbeat.isPlaying);
        Assert.Equal(1f, parts.bar.trail.fillAmount, 4);   // healing shows at once

        // More damage than there is health: the fill must stop at 0. An empty bar is below a
        // quarter as well, yet must not count as low.
        health.TakeDamage(new DamageInfo { amount = 500 });
        w.Tick(0.02f);
        Assert.Equal(0f, parts.fill.fillAmount);
        Assert.False(parts.bar.isLow);   // no heartbeat for the dead
    }

    /// <summary>
    /// An empty clip still shows "0", but bare hands show no numbers at all, even when the readout
    /// reports 5 and 5. An empty name and "Fists" must give the same panel.
    /// </summary>
    [Theory]
    [InlineData("Handgun", 7, 36, "HANDGUN", "7", "/ 36", "HudHandgun")]
    [InlineData("Assault Rifle", 0, 90, "ASSAULT RIFLE", "0", "/ 90", "HudRifle")]
    [InlineData("RPG", 1, 0, "RPG", "1", "/ 0", "HudRpg")]
    [InlineData("", 5, 5, "FISTS", "", "", "HudFists")]
    [InlineData("Fists", 0, 0, "FISTS", "", "", "HudFists")]
    public void The_weapon_panel_shows_the_weapon_in_hand_with_clip_and_reserve(string weapon, int clip, int reserve,
        string name, string clipText, string reserveText, string picture)
    {
        var (w, canvas) = Make();
        // The panel first draws a shotgun with 3 and 3, so text or a picture left over from the
        // previous weapon makes a case fail.
        var readout = new Readout { weaponName = "Shotgun", clip = 3, reserve = 3 };
        var parts = HudBuilder.WeaponPanel(canvas, readout);
        w.Tick(0.02f);
        readout.weaponName = weapon;
        readout.clip = clip;
        readout.reserve = reserve;
        w.Tick(0.02f);

        Assert.Equal(name, parts.name.text);
        Assert.Equal(clipText, parts.clip.text);
        Assert.Equal(reserveText, parts.reserve.text);
        Assert.Same(GameArt.Instance.Get(picture), parts.icon.sprite);
        // Of the cases above, the assault rifle with its empty clip is the one that gets here.
        if (clipText == "0") Assert.Equal(parts.panel.emptyColor, parts.clip.color);
    }

    [Fact]
    public void A_panel_without_a_readout_shows_fists_rather_than_failing()
    {
        var (w, canvas) = Make();
        var parts = HudBuilder.WeaponPanel(canvas, null);
        w.Tick(0.02f);
        Assert.Equal("FISTS", parts.name.text);
    }

    [Fact]
    public void Every_HUD_sound_is_audible_and_short_and_the_heartbeat_loops_cleanly()
    {
        var s = HudSounds.Instance;
        foreach (var clip in new[] { s.pickupChime, s.objectiveSting, s.missionComplete, s.missionFailed, s.heartbeat })
        {
            // The lower bound rejects a nearly silent clip, the upper one a clip that goes past
            // full scale.
            Assert.InRange(Synth.Peak(clip.samples), 0.3f, 1f);
            Assert.InRange(clip.length, 0.2f, 4f);
        }
        // A loop that ends and starts near silence does not click at the seam.
        var beat = s.heartbeat.samples;
        // With these limits the jump from the last sample to the first stays below 0.02 + 0.05 =
        // 0.07.
        Assert.True(MathF.Abs(beat[^1]) < 0.02f && MathF.Abs(beat[0]) < 0.05f);
    }
}
