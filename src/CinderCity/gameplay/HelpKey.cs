using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>
/// F2 opens and closes the help panel. Opened over play it holds the game clock, so reading the keys
/// costs nothing; opened from the pause panel the game stays paused when it closes.
/// </summary>
public sealed class HelpKey : Behaviour
{
    public SceneObject? helpPanel;

    private bool heldClock;
    private float scaleBefore = 1f;

    protected internal override void Update()
    {
        if (helpPanel == null || helpPanel.isDestroyed) return;
        if (Input.GetKeyDown(Key.F2)) helpPanel.SetActive(!helpPanel.activeSelf);
        bool open = helpPanel.activeInHierarchy;
        if (open && !heldClock && Time.timeScale > 0f)
        {
            scaleBefore = Time.timeScale;
            Time.timeScale = 0f;
            heldClock = true;
        }
        else if (!open && heldClock)
        {
            heldClock = false;
            if (Time.timeScale == 0f) Time.timeScale = scaleBefore;
        }
    }
}
