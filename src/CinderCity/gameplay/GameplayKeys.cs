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

    protected internal override void Update()
    {
        if (manager == null || !Input.GetKeyDown(Key.Escape)) return;
        if (mapScreen != null && mapScreen.activeInHierarchy) { mapScreen.SetActive(false); return; }
        if (pausePanel != null && pausePanel.activeInHierarchy) { manager.resumeFunc(); return; }
        if (panelMulti != null && panelMulti.activeInHierarchy) return;
        manager.pauseFunc();
    }
}
