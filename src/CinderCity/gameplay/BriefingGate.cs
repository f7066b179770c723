using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Gameplay;

/// <summary>
/// A mission's briefing waits while a result panel is up: the next mission is loaded behind the
/// task-complete panel, and its briefing shows once that panel is closed.
/// </summary>
public sealed class BriefingGate : Behaviour
{
    public SceneObject? resultBackdrop;
    public SceneObject? box;
    public Image? scrim;

    protected internal override void OnEnable() => Apply();
    protected internal override void Update() => Apply();

    private void Apply()
    {
        bool wait = resultBackdrop != null && resultBackdrop.activeInHierarchy;
        if (box != null && box.activeSelf == wait) box.SetActive(!wait);
        if (scrim != null) scrim.enabled = !wait;
    }
}
