using System.Numerics;

namespace CinderCity.Platform.Brawler;

/// <summary>What plays the fighting's named sounds.</summary>
public interface IBrawlerAudio
{
    void playSFX(string name);
    void playSFXAtPosition(string name, Vector3 worldPosition);
    void playMusic(string name);
}

/// <summary>
/// The class-wide sound forwarder: fighting code asks for a sound by name and the last registered player
/// plays it. With no player registered the calls do nothing.
/// </summary>
public static class GlobalAudioPlayer
{
    [ThreadStatic] private static IBrawlerAudio? player;

    public static IBrawlerAudio? registered => player;
    public static IBrawlerAudio? audioPlayer => player;

    public static void Register(IBrawlerAudio player) => GlobalAudioPlayer.player = player;

    /// <summary>Forgets <paramref name="p"/> if it is the registered player (it is going away).</summary>
    public static void Unregister(IBrawlerAudio p) { if (ReferenceEquals(player, p)) player = null; }

    public static void PlaySFX(string name) { if (!string.IsNullOrEmpty(name)) player?.playSFX(name); }
    public static void PlaySFXAtPosition(string name, Vector3 worldPosition) { if (!string.IsNullOrEmpty(name)) player?.playSFXAtPosition(name, worldPosition); }
    public static void PlayMusic(string name) { if (!string.IsNullOrEmpty(name)) player?.playMusic(name); }
}
