using CinderCity.Platform.Audio;

namespace CinderCity.UI;

/// <summary>One named sound of the fight: its variants, volume, loop and the least time between two plays in the world.</summary>
public sealed class AudioItem
{
    public string name = "";
    public float volume = 1f;
    public float MinTimeBetweenCall;
    public bool loop;
    public List<AudioClip?> clip = new();
    public float lastTimePlayed;
}
