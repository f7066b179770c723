using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.StreetFighting;
using CinderCity.UI;

namespace CinderCity.Scenes.StreetFighting;

/// <summary>
/// "01_Game": the five streets (only the saved "Level" is active), the chosen fighter at the start of
/// it and the side-on camera. The interface comes along from the selection scene; started on its own
/// (a development run) the scene makes one.
/// </summary>
public static class FightGameScene
{
    public const string Name = SceneNames.StreetFightingGame;
    private static readonly uint[] skies = [0x0E1020, 0xE07A3A, 0x6A8AA8, 0x1A1A22, 0x301848];

    public static void Build(World world)
    {
        var manager = UIManager.In(world) ?? FightInterface.Build(world);
        int level = Math.Clamp(world.Store.GetInt(StoreKeys.Level), 0, StreetLevels.Count - 1);

        var cam = world.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0f, 3.2f, -8.5f);
        var c = cam.AddComponent<Camera>();
        c.background = Color.Hex(skies[level]);
        c.fogColor = Color.Hex(skies[level]);
        c.fogStart = 18f;
        c.fogEnd = 60f;
        c.fieldOfView = 50f;
        // The street camera follows the fighter and holds over each section; each level root brings its
        // own light, and the fighter its own input manager.
        cam.AddComponent<StreetCamera>();

        StreetLevels.Build(world);
        var levels = new SceneObject[StreetLevels.Count];
        for (int i = 0; i < levels.Length; i++) levels[i] = world.FindIncludingInactive("fightLevel" + i)!;
        if (GlobalGameSettings.Player1Template == null) FighterSelectionScene.UseFighter(FighterSelectionScene.chosenFighter);
        world.Instantiate(GlobalGameSettings.Player1Template!, new Vector3(0f, 0f, 0f));
        world.Create("GameManagerBeatEmUp").AddComponent<GameManagerBeatEmUp>().levels = levels;

        var hud = manager.gameObject.GetComponentInChildren<FightHud>(includeInactive: true);
        if (hud?.playerPortrait != null) hud.playerPortrait.sprite = FighterPortraits.For(FighterSelectionScene.chosenFighter);
        if (hud?.playerName != null) hud.playerName.text = StreetFighters.Name(FighterSelectionScene.chosenFighter);
    }
}
