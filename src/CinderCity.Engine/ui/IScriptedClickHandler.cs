namespace CinderCity.Platform.UI;

/// <summary>
/// A behaviour that a scripted click asks before the pointer's hit test: an on-screen control that
/// stays hidden until a touch reveals it can show itself and take the press. Returns true when it
/// took the click named by <paramref name="label"/> (an object name or caption).
/// </summary>
public interface IScriptedClickHandler
{
    bool OnScriptedClick(string label);
}
