using CinderCity.Core.Radio;
using CinderCity.Platform.Audio;

namespace CinderCity.Core;

/// <summary>
/// The car radio's stations, one looping song each, synthesised the first time a song is asked for
/// and the same on every run. Each clip is named after its station and song, which is what the
/// radio's label shows.
/// </summary>
public sealed class RadioSongs
{
    private static readonly Lazy<RadioSongs> shared = new(() => new RadioSongs());

    /// <summary>The one set of songs the game plays.</summary>
    public static RadioSongs Instance => shared.Value;

    /// <summary>The stations in the order the radio's buttons step through them.</summary>
    public static readonly IReadOnlyList<string> Names =
        [SynthwaveCruise.Name, LofiBeat.Name, DrumAndBass.Name, SlowBlues.Name];

    private readonly Lazy<AudioClip>[] songs =
    [
        new(SynthwaveCruise.Render),
        new(LofiBeat.Render),
        new(DrumAndBass.Render),
        new(SlowBlues.Render),
    ];

    public int Count => songs.Length;

    /// <summary>One song, rendered on first use.</summary>
    public AudioClip this[int index] => songs[index].Value;

    /// <summary>
    /// Every station as (name, clip). The songs do not depend on each other, so the ones not yet made
    /// are rendered side by side, which keeps the wait on first use to the longest single song.
    /// </summary>
    public IReadOnlyList<(string name, AudioClip clip)> all
    {
        get
        {
            Parallel.For(0, songs.Length, i => _ = songs[i].Value);
            return songs.Select((s, i) => (Names[i], s.Value)).ToArray();
        }
    }

    /// <summary>The clips alone, as a fresh list for a radio's song list.</summary>
    public List<AudioClip> clips => all.Select(s => s.clip).ToList();
}
