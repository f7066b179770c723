using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Vehicles;

/// <summary>
/// The little radio on the driving screen: a label with the song playing and next/previous buttons
/// that walk a fixed list of songs. The list stops at both ends rather than wrapping, so a player
/// tapping "next" on the last station hears it carry on instead of jumping back to the first.
/// The radio's object is only active while the player drives, so it is silent on foot.
/// </summary>
public sealed class FMRadioScript : Behaviour
{
    // The scene sets these three when it builds the driving screen.
    public AudioSource? Songs;
    public List<AudioClip> songClips = new();
    public Text? SongText;
    private int songCounter = 0;

    /// <summary>The song the radio is tuned to, or null when the list has nothing at the counter.</summary>
    public AudioClip? currentSong => SongAt(songCounter);

    protected internal override void Start()
    {
        // Only the name: whether the first song starts by itself is the emitter's own play-on-awake.
        ShowName();
    }

    /// <summary>Next song; on the last one it does nothing.</summary>
    public void changeSongFunc()
    {
        if (songCounter < SongCount - 1)
        {
            songCounter++;
            PlayCurrent();
        }
    }

    /// <summary>Previous song; on the first one it does nothing.</summary>
    public void changeSongFuncBack()
    {
        if (songCounter > 0)
        {
            songCounter--;
            PlayCurrent();
        }
    }

    /// <summary>Tunes to song <paramref name="index"/> (a mission's station); an index off the list changes nothing.</summary>
    public void Tune(int index)
    {
        if (index < 0 || index >= SongCount || index == songCounter) return;
        songCounter = index;
        if (Songs != null)
        {
            Songs.clip = currentSong;
            // Off the road the radio is silent: the new song starts when the player next drives.
            if (Songs.isActiveAndEnabled) Songs.Play();
        }
        ShowName();
    }

    private void PlayCurrent()
    {
        if (Songs != null)
        {
            Songs.clip = currentSong;
            Songs.Play();
        }
        ShowName();
    }

    private void ShowName()
    {
        // An empty list or an unset slot shows a blank label rather than stopping the driving screen.
        if (SongText != null) SongText.text = currentSong?.name ?? "";
    }

    private int SongCount => songClips?.Count ?? 0;

    private AudioClip? SongAt(int index) => index >= 0 && index < SongCount ? songClips[index] : null;
}
