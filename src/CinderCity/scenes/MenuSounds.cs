/*
 * Creates two shared clips on first use, under a lock; their sample arrays are new and so hold
 * only zeros, which makes both clips silent.
 */
using CinderCity.Platform.Audio;

namespace CinderCity.Scenes;

/// <summary>The sounds the menus play.</summary>
public sealed class MenuSounds
{
    private static MenuSounds? instance;
    private static readonly object Gate = new();

    public AudioClip menuMusic = null!, cashChime = null!;

    public static MenuSounds Get()
    {
        lock (Gate) return instance ??= new MenuSounds
        {
            menuMusic = new AudioClip("menuMusic", new float[22050]),
            cashChime = new AudioClip("cashChime", new float[4410]),
        };
    }
}
