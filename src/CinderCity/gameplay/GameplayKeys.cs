using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>
/// Esc in the gameplay scene: closes the big map when it is open, otherwise pauses, and resumes from
/// the pause panel. The result panels wait for their buttons.
/// </summary>
public sealed class GameplayKeys : Behaviour
{
    public GameManager? manager;
    public SceneObject? mapScreen;
    public SceneObject? panelMulti;
    public SceneObject? pausePanel;
    /// <summary>A free-flying camera for looking around the city (F1), and what it switches off meanwhile.</summary>
    public SceneObject? freeCamera;
    public List<Behaviour> pausedWhileFlying = new();
    /// <summary>Panels over play that close themselves on Esc (the police removal offer): Esc must not pause over them.</summary>
    public List<SceneObject> closeOnEscape = new();

    protected internal override void Update()
    {
        if (freeCamera != null && Input.GetKeyDown(Key.F1))
        {
            bool flying = !freeCamera.activeSelf;
            if (flying) freeCamera.transform.SetPositionAndRotation(manager?.player?.transform.position + new System.Numerics.Vector3(0, 3, -6) ?? default, manager?.player?.transform.rotation ?? System.Numerics.Quaternion.Identity);
            freeCamera.SetActive(flying);
            foreach (var b in pausedWhileFlying) b.enabled = !flying;
        }
        if (manager == null || !Input.GetKeyDown(Key.Escape)) return;
        if (mapScreen != null && mapScreen.activeInHierarchy) { mapScreen.SetActive(false); return; }
        // The panel may have answered this Esc already and closed itself earlier in the frame.
        if (escapePanelWasOpen || EscapePanelOpen()) return;
        if (pausePanel != null && pausePanel.activeInHierarchy) { manager.resumeFunc(); return; }
        if (panelMulti != null && panelMulti.activeInHierarchy) return;
        manager.pauseFunc();
    }

    private bool escapePanelWasOpen;

    protected internal override void LateUpdate() => escapePanelWasOpen = EscapePanelOpen();

    private bool EscapePanelOpen()
    {
        foreach (var p in closeOnEscape) if (p != null && p.activeInHierarchy) return true;
        return false;
    }
}
