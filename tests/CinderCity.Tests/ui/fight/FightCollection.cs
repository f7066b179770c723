namespace CinderCity.Tests.UI.Fight;

/// <summary>
/// The fighting mode keeps class-wide state (the interface manager's Instance, the sound forwarder, the
/// referee), so its tests run one at a time.
/// </summary>
[CollectionDefinition("Street fighting", DisableParallelization = true)]
public sealed class FightCollection { }
