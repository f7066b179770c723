namespace CinderCity.Platform.Engine;

/// <summary>
/// Game time stands still while this object is on screen: a briefing, a dialogue, an offer or the
/// big map. The player's health, position and the mission timer wait with it.
/// </summary>
public sealed class HoldsGameTime : Behaviour
{
    protected internal override void OnEnable() => Time.Hold(this);
    protected internal override void OnDisable() => Time.Release(this);
    protected internal override void OnDestroy() => Time.Release(this);
}
