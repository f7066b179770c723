using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.StreetFighting;
using CinderCity.UI;

namespace CinderCity.Scenes.FightScenes;

/// <summary>
/// "01_Game": the five streets (only the saved "Level" is active), the chosen fighter at the start of
/// it, and the side-on camera the streets bring with them. The interface comes along from the selection scene; started on its own
/// (a development run) the scene makes one.
/// </summary>
public static class FightGameScene
{
    public const string Name = SceneNames.StreetFightingGame;

    public static void Build(World world)
    {
        var manager = UIManager.In(world) ?? FightInterface.Build(world);

        var levels = StreetLevels.Build(world);
        if (GlobalGameSettings.Player1Template == null) FighterSelectionScene.UseFighter(FighterSelectionScene.chosenFighter);
        world.Instantiate(GlobalGameSettings.Player1Template!, new Vector3(0f, 0f, 0f));
        world.Create("GameManagerBeatEmUp").AddComponent<GameManagerBeatEmUp>().levels = levels;

        var hud = manager.gameObject.GetComponentInChildren<FightHud>(includeInactive: true);
        if (hud?.playerPortrait != null) hud.playerPortrait.sprite = FighterPortraits.For(FighterSelectionScene.chosenFighter);
        if (hud?.playerName != null) hud.playerName.text = StreetFighters.Name(FighterSelectionScene.chosenFighter);
    }
}
