using CinderCity.Platform.Engine;

namespace CinderCity.UI.Hud;

/// <summary>
/// Keeps a second pair of toggles showing what the first pair shows (the pause panel's sound buttons
/// follow the top bar's, which the gameplay manager switches), so the two never disagree.
/// </summary>
public sealed class ActiveMirror : Behaviour
{
    public SceneObject? source;
    public SceneObject? target;

    protected internal override void OnEnable() => Sync();
    protected internal override void LateUpdate() => Sync();

    private void Sync()
    {
        if (source == null || target == null || source.isDestroyed || target.isDestroyed) return;
        if (target.activeSelf != source.activeSelf) target.SetActive(source.activeSelf);
    }

    /// <summary>Makes the pause panel's sound pair follow the top bar's.</summary>
    public static void SoundButtons(TopBarParts top, ResultPanelsParts panels)
    {
        var on = panels.pausePanel.AddComponent<ActiveMirror>();
        on.source = top.SoundOnButton;
        on.target = panels.pauseSoundOn;
        var off = panels.pausePanel.AddComponent<ActiveMirror>();
        off.source = top.SoundOffButton;
        off.target = panels.pauseSoundOff;
    }
}
