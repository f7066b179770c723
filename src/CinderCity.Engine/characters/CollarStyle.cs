namespace CinderCity.Platform.Characters;

/// <summary>What a figure shows at the neck of its shirt.</summary>
public enum CollarStyle
{
    None,
    /// <summary>A hood folded round the neck with two drawstrings.</summary>
    Hood,
    /// <summary>A heavy gold chain over the chest.</summary>
    Chain,
    /// <summary>Dark jacket lapels either side of the chest.</summary>
    Lapels,
}
