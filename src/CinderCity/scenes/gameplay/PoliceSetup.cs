using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Police;
using CinderCity.UI.Hud;
using static CinderCity.Scenes.MenuStyle;

namespace CinderCity.Scenes.Gameplay;

/// <summary>
/// The wanted level of the gameplay scene: the "PoliceSystem" object, its stars and removal button on the
/// HUD and its removal panel over play, bound together. Opening the panel stops time (so no police car is
/// made while the player decides); closing it, paying or a watched video start it again.
/// </summary>
public static class PoliceSetup
{
    /// <summary>Metres round the player searched for a free road piece out of sight to bring each police car in on.</summary>
    public const float SearchRadius = 60f;

    public static PoliceSystem AddTo(World world, GameManager gm, SceneObject player, Transform hud, Transform panelCanvas, ObjectTemplate? policeCars = null)
    {
        var parts = PoliceHud.Build(hud, panelCanvas);
        var police = world.Create("PoliceSystem").AddComponent<PoliceSystem>();
        police.policeCars = policeCars;
        police.player = player;
        police.searchRadius = SearchRadius;
        police.policeStars = parts.policeStars;
        police.policeRemovalPanel = parts.policeRemovalPanel;
        police.policeRemovalButton = parts.policeRemovalButton;
        police.policeRemovalCashText = parts.policeRemovalCashText;

        parts.removalButton.onClick.Add(() => parts.policeRemovalPanel.SetActive(true));
        parts.removalButton.onClick.Add(gm.timeStop);
        parts.videoButton.onClick.Add(police.removePoliceFunc);
        parts.cashButton.onClick.Add(police.policeRemovalFromCoin);
        parts.closeButton.onClick.Add(() => parts.policeRemovalPanel.SetActive(false));
        parts.closeButton.onClick.Add(gm.timeResume);
        parts.closeButton.EscapeTo(parts.policeRemovalPanel);
        return police;
    }
}
