using CinderCity.Platform.Engine;

namespace CinderCity.Scenes;

/// <summary>Every scene of the game, registered by its exact name.</summary>
public static class GameScenes
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register("Logo", StartupScenes.BuildLogo);
        world.Scenes.Register("SplashScreen", StartupScenes.BuildSplash);
        world.Scenes.Register("MainMenu", MainMenuScene.Build);
        world.Scenes.Register("Loading", LoadingScene.Build);
        world.Scenes.Register("CutScene", CutSceneScene.Build);
        world.Scenes.Register("Gameplay", Gameplay.GameplayScene.Build);
        world.Scenes.Register("CharacterSelectionBeatEmUp", FightScenes.FighterSelectionScene.Build);
        world.Scenes.Register("01_Game", FightScenes.FightGameScene.Build);
        // A development scene for checking the renderer by eye (--scene RenderTest).
        world.Scenes.Register(RenderTestScene.Name, RenderTestScene.Build);
        // People and cars standing across the distances where they switch to far looks (--scene FarLookTest).
        world.Scenes.Register(FarLookTestScene.Name, FarLookTestScene.Build);
        // A development scene for watching the gang AI fight (--scene AiTest).
        world.Scenes.Register(AiTestScene.Name, AiTestScene.Build);
        // A development scene for trying the player on foot (--scene CharacterTest).
        world.Scenes.Register(CharacterTestScene.Name, CharacterTestScene.Build);
        // A development scene for looking at and timing the generated city (--scene CityTest).
        world.Scenes.Register(CityTestScene.Name, CityTestScene.Build);
        // The in-game HUD over a stand-in street, for checking it by eye (--scene HudTest).
        world.Scenes.Register(HudTestScene.Name, HudTestScene.Build);
        // The vehicles in the city, a car the keys drive at once (--scene DriveTest).
        world.Scenes.Register(DriveTestScene.Name, DriveTestScene.Build);
        // Two police cars chasing the player on foot through the city (--scene PoliceTest).
        world.Scenes.Register(PoliceTestScene.Name, PoliceTestScene.Build);
        // The player getting in and out of a car and a bike, their civilians chasing back (--scene BoardTest).
        world.Scenes.Register(BoardTestScene.Name, BoardTestScene.Build);
        // Vehicles in every state of damage, burned wrecks, and a car running a man down (--scene WreckTest).
        world.Scenes.Register(WreckTestScene.Name, WreckTestScene.Build);
        // Traffic on the city's lanes round a car the keys drive (--scene TrafficTest).
        world.Scenes.Register(TrafficTestScene.Name, TrafficTestScene.Build);
        // People on the sidewalks round the player, to watch them walk, cross, run and fall (--scene CivilianTest).
        world.Scenes.Register(CivilianTestScene.Name, CivilianTestScene.Build);
        // A street-fighting level of the saved "Level" with no interface, for watching a fight (--scene FightTest).
        world.Scenes.Register(CinderCity.StreetFighting.FightHarness.SceneName, CinderCity.StreetFighting.FightHarness.BuildScene);
    }
}
