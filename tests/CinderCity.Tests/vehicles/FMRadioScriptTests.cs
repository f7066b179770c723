/*
 * Exercises the car radio: stepping through its song list, naming the song on a label and playing
 * it through an audio emitter. Build assembles a radio in a small script world and runs one tick,
 * after which the tests press the two buttons and compare label, current song and emitter. The
 * radio holds the tuned position while its emitter does the playing, so the position survives the
 * object being switched off and on, and stepping works even with no emitter.
 */
using CinderCity.Core;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Tests.Core;
using CinderCity.Vehicles;

namespace CinderCity.Tests.Vehicles;

public class FMRadioScriptTests
{
    private sealed record Radio(World world, FMRadioScript radio, AudioSource emitter, Text label);

    /// <summary>
    /// A short silent clip. The emitter in Build loops, so a song keeps playing however long a test
    /// runs.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[2205]);

    /// <summary>A radio with its emitter on its own object, as on the driving screen, run through its first frame.</summary>
    private static Radio Build(int songs, bool playOnAwake = false, bool active = true)
    {
        var w = ScriptWorld.Make();
        var label = w.Label("songName", "Radio");
        AudioSource emitter = null!;
        // The callback fills the emitter variable during the Script call, so it is set by the time
        // the record is created. An empty list leaves the emitter's clip null.
        var radio = w.Script<FMRadioScript>("FMRadio", r =>
        {
            emitter = r.gameObject.AddComponent<AudioSource>();
            emitter.loop = true;
            emitter.playOnAwake = playOnAwake;
            for (int i = 0; i < songs; i++) r.songClips.Add(Clip($"Song {i}"));
            emitter.clip = r.songClips.FirstOrDefault();
            r.Songs = emitter;
            r.SongText = label;
        }, active);
        // An inactive radio does not get its first frame from this tick, so its label keeps the
        // text given above.
        w.Tick(ScriptWorld.Frame);
        return new Radio(w, radio, emitter, label);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_frame_shows_the_first_name_and_leaves_starting_to_the_emitter(bool playOnAwake)
    {
        var r = Build(3, playOnAwake);
        Assert.Equal("Song 0", r.label.text);
        Assert.Equal(playOnAwake, r.emitter.isPlaying);
        Assert.Equal(playOnAwake ? 1 : 0, r.world.Audio.Voices.Count(v => !v.finished));
    }

    [Fact]
    public void Next_and_previous_walk_the_list_playing_and_naming_each_song_without_wrapping()
    {
        var r = Build(3);
        // (button, song tuned to afterwards): the ends hold instead of wrapping round.
        var steps = new (bool next, int song)[]
        {
            (false, 0), (true, 1), (true, 2), (true, 2), (false, 1), (false, 0), (false, 0), (true, 1),
        };
        foreach (var (next, song) in steps)
        {
            if (next) r.radio.changeSongFunc(); else r.radio.changeSongFuncBack();
            string expected = $"Song {song}";
            Assert.Equal(expected, r.label.text);
            Assert.Equal(expected, r.radio.currentSong?.name);
            Assert.Equal(expected, r.emitter.clip?.name);
        }
        Assert.True(r.emitter.isPlaying);
        // Changing songs has to end the previous voice, otherwise two songs would sound together.
        Assert.Single(r.world.Audio.Voices, v => !v.finished);
    }

    [Fact]
    public void Pressing_past_either_end_neither_restarts_nor_stops_the_song()
    {
        var r = Build(2);
        r.radio.changeSongFunc();
        r.world.Run(0.5f);
        // A restart would show as a different voice object or a changed elapsed time. The world
        // does not tick between the reading and the press, so the times can be compared for exact
        // equality.
        var playing = r.emitter.voice!;
        double elapsed = playing.elapsed;
        Assert.True(elapsed > 0);

        r.radio.changeSongFunc();
        Assert.Same(playing, r.emitter.voice);
        Assert.Equal(elapsed, playing.elapsed);

        r.radio.changeSongFuncBack();
        r.world.Run(0.2f);
        // Going back to song 0 started another voice, so the reference and its time are read again
        // before pressing past the front.
        playing = r.emitter.voice!;
        elapsed = playing.elapsed;
        r.radio.changeSongFuncBack();
        Assert.Same(playing, r.emitter.voice);
        Assert.Equal(elapsed, playing.elapsed);
        Assert.Equal("Song 0", r.label.text);
    }

    [Fact]
    public void With_one_song_or_none_both_buttons_do_nothing()
    {
        var one = Build(1);
        one.radio.changeSongFunc();
        one.radio.changeSongFuncBack();
        Assert.Equal("Song 0", one.label.text);
        // The emitter was built without playOnAwake, so a button that started the lone song would
        // be noticed here.
        Assert.False(one.emitter.isPlaying);

        var none = Build(0);
        // With no songs the first frame replaces the label's initial text with an empty string.
        Assert.Equal("", none.label.text);
        Assert.Null(none.radio.currentSong);
        none.radio.changeSongFunc();
        none.radio.changeSongFuncBack();
        Assert.Equal("", none.label.text);
        Assert.False(none.emitter.isPlaying);
    }

    [Fact]
    public void A_radio_without_its_label_or_emitter_still_steps()
    {
        var w = ScriptWorld.Make();
        var radio = w.Script<FMRadioScript>("FMRadio", r =>
        {
            r.songClips.Add(Clip("A"));
            r.songClips.Add(Clip("B"));
        });
        w.Tick(ScriptWorld.Frame);
        radio.changeSongFunc();
        // The current song comes from the list and the position, so it moves on although there is
        // no emitter to ask.
        Assert.Equal("B", radio.currentSong?.name);
        // A list that becomes null counts as having no songs: the press must not throw, and the
        // current song is null.
        radio.songClips = null!;
        radio.changeSongFunc();
        Assert.Null(radio.currentSong);
    }

    [Fact]
    public void Leaving_the_car_silences_the_radio_and_getting_back_in_keeps_the_station()
    {
        var r = Build(3, playOnAwake: true, active: false);
        // Never driven yet: the label still shows what the scene put there.
        Assert.Equal("Radio", r.label.text);

        r.radio.gameObject.SetActive(true);
        r.world.Tick(ScriptWorld.Frame);
        Assert.Equal("Song 0", r.label.text);
        r.radio.changeSongFunc();
        r.radio.changeSongFunc();

        r.radio.gameObject.SetActive(false);
        Assert.False(r.emitter.isPlaying);

        r.radio.gameObject.SetActive(true);
        r.world.Tick(ScriptWorld.Frame);
        // Starting up again must not tune back to song 0. The two presses made before switching
        // off still count, and playOnAwake lets the emitter resume with that clip.
        Assert.Equal("Song 2", r.label.text);
        Assert.Equal("Song 2", r.emitter.clip?.name);
        Assert.True(r.emitter.isPlaying);
    }

    [Fact]
    public void Tuned_to_the_game_s_stations_the_label_shows_each_station_and_song()
    {
        var w = ScriptWorld.Make();
        var label = w.Label("songName");
        var radio = w.Script<FMRadioScript>("FMRadio", r =>
        {
            r.Songs = r.gameObject.AddComponent<AudioSource>();
            r.songClips = RadioSongs.Instance.clips;
            r.SongText = label;
        });
        w.Tick(ScriptWorld.Frame);
        Assert.Equal(RadioSongs.Names[0], label.text);
        // Starts at 1 because the first frame already showed entry 0. One press per entry keeps
        // names and clips in step, so a list out of order or of a different length fails here.
        for (int i = 1; i < RadioSongs.Names.Count; i++)
        {
            radio.changeSongFunc();
            Assert.Equal(RadioSongs.Names[i], label.text);
            Assert.Same(RadioSongs.Instance[i], radio.Songs!.clip);
        }
    }
}
