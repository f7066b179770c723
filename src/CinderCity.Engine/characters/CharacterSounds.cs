using CinderCity.Platform.Audio;

namespace CinderCity.Platform.Characters;

/// <summary>
/// The sounds a character makes: steps, punches, shots, hurt and death. The game supplies its set with
/// <see cref="CharacterSounds.Use"/>; without one the characters are silent.
/// </summary>
public interface ICharacterSounds
{
    AudioClip? punchImpact { get; }
    AudioClip? punchSwing { get; }
    AudioClip? explosion { get; }
    AudioClip? dryClick { get; }
    AudioClip? reloadClack { get; }
    AudioClip? footstep { get; }
    AudioClip? hurtGrunt { get; }
    AudioClip? deathCry { get; }

    /// <summary>The shot of a gun by its item name.</summary>
    AudioClip? ShotFor(string gunName);
}

public static class CharacterSounds
{
    private sealed class Silent : ICharacterSounds
    {
        public AudioClip? punchImpact => null;
        public AudioClip? punchSwing => null;
        public AudioClip? explosion => null;
        public AudioClip? dryClick => null;
        public AudioClip? reloadClack => null;
        public AudioClip? footstep => null;
        public AudioClip? hurtGrunt => null;
        public AudioClip? deathCry => null;
        public AudioClip? ShotFor(string gunName) => null;
    }

    private static volatile ICharacterSounds current = new Silent();

    /// <summary>The set in force.</summary>
    public static ICharacterSounds Current => current;

    public static void Use(ICharacterSounds sounds) => current = sounds ?? throw new ArgumentNullException(nameof(sounds));
}
