using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;

namespace CinderCity.Core;

/// <summary>
/// The sound on/off switch every menu and panel shares: kept in the saved store, and heard at once as the
/// audio system's pause.
/// </summary>
public static class SoundSetting
{
    /// <summary>Whether the player turned the sound off.</summary>
    public static bool IsOff(SavedStore store) => store.GetString(StoreKeys.Audio) == StoreKeys.Off;

    /// <summary>Turns the sound off or back on, and remembers it.</summary>
    public static void Set(AudioSystem audio, SavedStore store, bool off)
    {
        audio.pause = off;
        store.SetString(StoreKeys.Audio, off ? StoreKeys.Off : StoreKeys.On);
    }

    /// <summary>Applies the remembered setting to the audio system; returns whether it is off.</summary>
    public static bool Apply(AudioSystem audio, SavedStore store)
    {
        bool off = IsOff(store);
        audio.pause = off;
        return off;
    }
}
