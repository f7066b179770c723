using CinderCity.Platform.Engine;

namespace CinderCity.UI;

/// <summary>One named screen of the fighting interface: objects shown and hidden together.</summary>
public sealed class UI_Screen
{
    public string UI_Name = "";
    public List<SceneObject>? UI_Objects = new();
    /// <summary>Showing this screen also shows the on-screen touch controls (true) or closes them (false).</summary>
    public bool showTouchControls;
}
