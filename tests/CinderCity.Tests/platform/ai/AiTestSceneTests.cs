/*
 * Loads the AI test scene through the scene registry, as a caller would by name, and checks that
 * its six enemies engage the player.
 */
using CinderCity.Platform.AI;
using CinderCity.Platform.Engine;
using CinderCity.Scenes;
using Xunit;

namespace CinderCity.Tests.Platform.AI;

public class AiTestSceneTests
{
    [Fact]
    public void The_ai_test_scene_loads_by_name_and_its_gang_goes_for_the_player()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = true });
        GameScenes.RegisterAll(world);
        world.Scenes.LoadSceneNow(AiTestScene.Name);
        // 250 ticks of 0.02 are five seconds, time for the gang to close in and land a hit.
        for (int i = 0; i < 250; i++) world.Tick(0.02f);
        var gang = world.FindObjectsOfType<AiController>();
        Assert.Equal(6, gang.Count);
        Assert.All(gang, ai => Assert.Equal("Enemy", ai.gameObject.tag));
        Assert.Contains(gang, ai => ai.state is AiState.Chase or AiState.Attack);
        // The player starts with 200 health, so anything lower proves a hit.
        Assert.True(world.FindWithTag("Player")!.GetComponent<CinderCity.Platform.Characters.CharacterHealth>()!.currentHealth < 200f);
    }
}
