namespace CinderCity.Core;

/// <summary>The values of the saved "Mode" key. Compared exactly, case included.</summary>
public static class GameModes
{
    public const string Story = "Story";
    public const string Free = "Free";
    public const string StreetFighting = "StreetFighting";

    /// <summary>True for the three modes the loading scene knows how to route.</summary>
    public static bool IsKnown(string? mode) => mode is Story or Free or StreetFighting;
}
