namespace CinderCity.Platform.Characters;

/// <summary>What a figure wears on its head.</summary>
public enum HairStyle
{
    Short,
    Long,
    Ponytail,
    /// <summary>A peaked cap over short hair.</summary>
    Cap,
    Bald,
}
