using CinderCity.Core;
using CinderCity.Core.Radio;
using CinderCity.Platform.Audio;

namespace CinderCity.Tests.Core;

public class RadioSongsTests
{
    private static readonly RadioSongs Songs = RadioSongs.Instance;

    /// <summary>(index, tempo, bars of four beats) of each station, in the radio's order.</summary>
    public static TheoryData<int, float, int> Stations => new()
    {
        { 0, SynthwaveCruise.Bpm, SynthwaveCruise.Bars },
        { 1, LofiBeat.Bpm, LofiBeat.Bars },
        { 2, DrumAndBass.Bpm, DrumAndBass.Bars },
        { 3, SlowBlues.Bpm, SlowBlues.Bars },
    };

    [Theory]
    [MemberData(nameof(Stations))]
    public void Each_song_is_a_whole_number_of_bars_of_clean_mono_audio_named_after_its_station(int index, float bpm, int bars)
    {
        var clip = Songs[index];
        Assert.Equal(RadioSongs.Names[index], clip.name);
        Assert.Equal(22050, clip.sampleRate);
        Assert.InRange(clip.length, 20f, 40f);
        // Exactly its bars, so the beat carries on across the loop point.
        Assert.Equal(bars * 4 * 60f / bpm, clip.length, 3);
        Assert.All(clip.samples, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(Synth.Peak(clip.samples), 0.5f, 1f);
        Assert.Same(clip, Songs[index]);
    }

    [Theory]
    [MemberData(nameof(Stations))]
    public void Each_song_joins_its_end_to_its_start_without_a_click(int index, float bpm, int bars)
    {
        _ = (bpm, bars);
        var s = Songs[index].samples;
        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        meanStep /= s.Length - 1;
        float seam = Math.Abs(s[^1] - s[0]);
        Assert.True(seam <= 3 * meanStep, $"{Songs[index].name}: the seam jumps {seam:F4}, a usual step is {meanStep:F4}");
        // Nor does it fall silent at either edge: the tails that wrap round keep the start sounding.
        Assert.True(Rms(s.AsSpan(0, 2205)) > 0.02 && Rms(s.AsSpan(s.Length - 2205)) > 0.02, $"{Songs[index].name} goes quiet at its seam");
    }

    [Fact]
    public void The_stations_differ_in_tempo_and_in_brightness()
    {
        float[] tempos = [SynthwaveCruise.Bpm, LofiBeat.Bpm, DrumAndBass.Bpm, SlowBlues.Bpm];
        var brightness = Enumerable.Range(0, Songs.Count).Select(i => Brightness(Songs[i].samples)).ToArray();
        for (int a = 0; a < tempos.Length; a++)
            for (int b = a + 1; b < tempos.Length; b++)
            {
                Assert.True(Math.Abs(tempos[a] - tempos[b]) >= 10f, $"{RadioSongs.Names[a]} and {RadioSongs.Names[b]} share a tempo");
                double ratio = Math.Max(brightness[a], brightness[b]) / Math.Min(brightness[a], brightness[b]);
                Assert.True(ratio > 1.1, $"{RadioSongs.Names[a]} and {RadioSongs.Names[b]} sound alike ({brightness[a]:F3} vs {brightness[b]:F3})");
            }
        // The dusty beat is the darkest station and the drum-and-bass the brightest.
        Assert.Equal(1, Array.IndexOf(brightness, brightness.Min()));
        Assert.Equal(2, Array.IndexOf(brightness, brightness.Max()));
    }

    [Fact]
    public void The_list_names_every_station_in_order_and_songs_come_out_the_same_every_time()
    {
        var all = Songs.all;
        Assert.Equal(RadioSongs.Names, all.Select(s => s.name));
        Assert.Equal(all.Select(s => s.name), all.Select(s => s.clip.name));
        Assert.Equal(4, all.Select(s => s.clip).Distinct().Count());

        var fresh = new RadioSongs();
        // The lo-fi beat scatters record pops from its own generator: those land in the same places too.
        Assert.Equal(Songs[1].samples, fresh[1].samples);

        var list = Songs.clips;
        list.Clear();
        Assert.Equal(4, Songs.clips.Count);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.32f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.75f, 1.82f)]
    [InlineData(2.75f, 2.82f)]
    [InlineData(0.1f, 0.1f)]
    public void Swing_delays_only_the_off_steps_of_its_grid(float beat, float swung)
    {
        Assert.Equal(swung, RadioKit.Swing(beat, 0.25f, 0.28f), 4);
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>How much the wave moves from sample to sample for its loudness: higher for a brighter, more treble-heavy sound.</summary>
    private static double Brightness(float[] s)
    {
        double step = 0, level = 0;
        for (int i = 1; i < s.Length; i++) { step += Math.Abs(s[i] - s[i - 1]); level += Math.Abs(s[i]); }
        return step / level;
    }
}
