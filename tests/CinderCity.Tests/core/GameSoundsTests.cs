/*
 * Tests the game's generated sounds by looking at their raw samples: length, loudness, clean edges
 * and repeatability. The tests share one GameSounds instance, and only the repeatability test
 * builds a second to compare with it. Another test installs the sounds into a world's audio system
 * and plays a click through it.
 */
using CinderCity.Core;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Core;

public class GameSoundsTests
{
    private static readonly GameSounds Sounds = GameSounds.Instance;

    public static TheoryData<string, float, float> Clips => new()
    {
        { nameof(GameSounds.menuMusic), 16f, 24f },
        { nameof(GameSounds.buttonClick), 0.02f, 0.15f },
        { nameof(GameSounds.cashChime), 0.3f, 1f },
        { nameof(GameSounds.adJingle), 1f, 2f },
    };

    /// <summary>
    /// Any name not listed falls through to the jingle, so a clip added to Clips needs its own arm
    /// here or the wrong sound is tested.
    /// </summary>
    private static AudioClip Clip(GameSounds s, string name) => name switch
    {
        nameof(GameSounds.menuMusic) => s.menuMusic,
        nameof(GameSounds.buttonClick) => s.buttonClick,
        nameof(GameSounds.cashChime) => s.cashChime,
        _ => s.adJingle,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_has_its_length_and_stays_within_full_scale(string name, float minSeconds, float maxSeconds)
    {
        var clip = Clip(Sounds, name);
        Assert.Equal(22050, clip.sampleRate);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        Assert.All(clip.samples, s => Assert.True(float.IsFinite(s)));
        float peak = clip.samples.Max(Math.Abs);
        // The upper limit rules out clipping and the lower one a clip that is nearly silent.
        Assert.InRange(peak, 0.3f, 1f);
        Assert.Same(clip, Clip(Sounds, name));
    }

    [Fact]
    public void The_menu_music_joins_its_end_to_its_start_without_a_click()
    {
        var s = Sounds.menuMusic.samples;
        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        meanStep /= s.Length - 1;
        // When the music loops, the last sample is followed by the first, so this jump is heard
        // like any other step. It may be at most three times the average one.
        float seam = Math.Abs(s[^1] - s[0]);
        Assert.True(seam <= 3 * meanStep, $"the seam jumps {seam:F4}, a usual step is {meanStep:F4}");
        // The loop is exactly eight bars of the tempo, so the beat carries on across the seam too.
        Assert.Equal(MenuMusic.Bars * 4 * 60f / MenuMusic.Bpm, Sounds.menuMusic.length, 3);
    }

    [Fact]
    public void One_shots_start_and_end_in_silence()
    {
        foreach (var clip in new[] { Sounds.buttonClick, Sounds.cashChime, Sounds.adJingle })
        {
            // A clip that begins or ends far from zero makes the output jump, which is heard as a
            // click.
            Assert.True(Math.Abs(clip.samples[0]) < 0.01f, $"{clip.name} starts with a click");
            Assert.True(Math.Abs(clip.samples[^1]) < 0.01f, $"{clip.name} ends with a click");
        }
    }

    [Fact]
    public void Installing_gives_the_sound_system_its_click_and_jingle()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        Sounds.Install(world.Audio);
        Assert.Same(Sounds.buttonClick, world.Audio.uiClick);
        Assert.Same(Sounds.adJingle, world.Audio.adJingle);
        // Plays through the audio system, not the clip, to show that the installed click is the
        // one used.
        world.Audio.PlayUiClick();
        Assert.Contains(world.Audio.Voices, v => v.clip == Sounds.buttonClick);
        Assert.Throws<ArgumentNullException>(() => Sounds.Install(null!));
    }

    [Fact]
    public void Sounds_come_out_the_same_every_time_they_are_made()
    {
        var fresh = new GameSounds();
        // Compares sample by sample, so the second instance must generate exactly the same values.
        Assert.Equal(Sounds.cashChime.samples, fresh.cashChime.samples);
        Assert.Equal(Sounds.menuMusic.samples, fresh.menuMusic.samples);
    }
}
