/*
 * Checks the fight's sound player: when a named sound may play again, how many emitters it starts,
 * and how music and unknown names are treated. Make builds a world with one AudioPlayer over a
 * hand-made list, and Emitters counts the objects whose source is still playing under a sound's
 * name, so clips must outlast the steps that count them. The last test reads the list from
 * FightSounds instead and needs no world.
 */
using System.Numerics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Tests.Core;
using CinderCity.UI;

namespace CinderCity.Tests.UI.Fight;

[Collection("Street fighting")]
public class AudioPlayerTests
{
    /// <summary>
    /// The samples are all zero, 22050 to the second, so 0.1 s gives 2205 of them.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 2f) => new(name, new float[(int)(22050 * seconds)]);

    private static (World w, AudioPlayer p) Make(params AudioItem[] items)
    {
        var w = ScriptWorld.Make();
        var p = w.Create("AudioPlayer").AddComponent<AudioPlayer>();
        p.AudioList = items.ToList();
        return (w, p);
    }

    /// <summary>Sounds of that name playing in the world now.</summary>
    private static int Emitters(World w, string name) => w.Objects.Count(o => !o.isDestroyed && o.name == name && o.GetComponent<AudioSource>() is { isPlaying: true });

    [Fact]
    public void It_registers_with_the_forwarder_and_takes_its_volumes_from_the_fight_settings()
    {
        var (_, p) = Make();
        Assert.Same(p, GlobalAudioPlayer.registered);
        Assert.Equal(0.7f, p.musicVolumeFactor);
        Assert.Equal(0.9f, p.sfxVolumeFactor);
    }

    [Fact]
    public void A_sound_in_the_world_keeps_its_least_interval_in_game_time()
    {
        var (w, p) = Make(new AudioItem { name = "hit", MinTimeBetweenCall = 0.5f, clip = [Clip("a")] });
        w.Run(10f);
        // The first sound starts at 10 s on the clock. A call at 10.3 s falls inside the 0.5 s
        // interval and is dropped; one at 10.5 s is let through, and the 2 s clips leave both
        // emitters playing to be counted.
        p.playSFXAtPosition("hit", Vector3.One);
        w.Run(0.3f);
        p.playSFXAtPosition("hit", Vector3.One);
        Assert.Equal(1, Emitters(w, "hit"));
        w.Run(0.2f);
        p.playSFXAtPosition("hit", Vector3.One);
        Assert.Equal(2, Emitters(w, "hit"));

        w.Time.timeScale = 0f;
        w.Run(2f);
        int playing = Emitters(w, "hit");
        p.playSFXAtPosition("hit", Vector3.One);
        Assert.Equal(playing, Emitters(w, "hit"));    // no game time passes while frozen
    }

    [Fact]
    public void Two_entries_of_one_name_both_play_unless_the_first_is_inside_its_interval()
    {
        var first = new AudioItem { name = "punch", MinTimeBetweenCall = 1f, clip = [Clip("a")] };
        var second = new AudioItem { name = "punch", clip = [Clip("b")] };
        var (w, p) = Make(first, second);
        w.Run(2f);
        p.playSFXAtPosition("punch", Vector3.Zero);
        Assert.Equal(2, Emitters(w, "punch"));
        // The second entry has no interval of its own, yet it stays silent too: a refused first
        // entry ends the call for the whole name.
        p.playSFXAtPosition("punch", Vector3.Zero);
        Assert.Equal(2, Emitters(w, "punch"));
    }

    [Fact]
    public void Positional_sounds_hand_their_emitter_back_after_their_clip_for_the_next_sound()
    {
        var (w, p) = Make(new AudioItem { name = "crate", clip = [Clip("a", 0.1f)] }, new AudioItem { name = "hit", clip = [Clip("b", 0.1f)] });
        p.playSFXAtPosition("crate", Vector3.Zero);
        p.playSFXAtPosition("hit", Vector3.One);
        w.Run(0.2f);
        Assert.Equal(0, Emitters(w, "crate"));
        Assert.Equal(0, w.Objects.Count(o => o.name == "crate"));
        // Both emitters are idle here, so the next two sounds must reuse them without adding an
        // object. They are asked for in the opposite order and one at a new place, so name and
        // position have to be set afresh on reuse.
        int objects = w.Objects.Count();
        p.playSFXAtPosition("hit", new Vector3(3f, 0f, 0f));
        p.playSFXAtPosition("crate", Vector3.Zero);
        Assert.Equal(objects, w.Objects.Count());
        Assert.Equal(1, Emitters(w, "crate"));
        Assert.Equal(new Vector3(3f, 0f, 0f), w.Objects.Single(o => o.name == "hit").transform.position);
    }

    [Fact]
    public void Unknown_names_are_logged_and_music_for_one_leaves_a_silent_music_object()
    {
        var (w, p) = Make(new AudioItem { name = "music0", loop = true, clip = [Clip("m")] });
        p.playSFX("nothing");
        p.playSFXAtPosition("nothing", Vector3.Zero);
        Assert.Equal(2, w.Log.Lines.Count(l => l.text.Contains("no sfx found with name: nothing")));
        // Music for an unknown name still adds an object, so the two calls give two entries in
        // order: index 0 with no clip, index 1 with the real track.
        p.playMusic("nothing");
        p.playMusic("music0");
        Assert.Equal(2, p.musicObjects.Count);
        Assert.Null(p.musicObjects[0].GetComponent<AudioSource>()!.clip);
        var music = p.musicObjects[1].GetComponent<AudioSource>()!;
        Assert.True(music.loop);
        Assert.Equal("Music", p.musicObjects[1].name);
    }

    [Fact]
    public void Every_fight_sound_has_variants_and_every_street_its_own_track()
    {
        var list = FightSounds.CreateList();
        foreach (var name in FightSounds.EffectNames.Where(n => n is not "go" and not "bossRoar"))
            Assert.True(list.Single(i => i.name == name).clip.Count >= 3, name);
        var tracks = Enumerable.Range(0, 5).Select(i => list.Single(e => e.name == "music" + i).clip[0]!).ToList();
        Assert.All(tracks, t => Assert.True(t.length > 10f));
        // Tracks are told apart by sample count alone, so two different tunes of equal length
        // would fail here.
        Assert.Equal(5, tracks.Select(t => t.samples.Length).Distinct().Count());
    }
}
