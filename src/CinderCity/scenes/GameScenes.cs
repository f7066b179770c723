using CinderCity.Platform.Engine;

namespace CinderCity.Scenes;

/// <summary>Every scene of the game, registered by its exact name.</summary>
public static class GameScenes
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register("Logo", PlaceholderScene.Builder("Logo"));
        // A development scene for checking the renderer by eye (--scene RenderTest).
        world.Scenes.Register(RenderTestScene.Name, RenderTestScene.Build);
    }
}
