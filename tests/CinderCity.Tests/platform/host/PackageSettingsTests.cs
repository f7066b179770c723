/*
 * Builds a walker, a camera and a sedan in a world with no scene loaded, and checks the masks,
 * layer and footstep sound they come with. The test makes no set-up call of its own, so the game's
 * settings must already be in place when the components are added.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Tests.Platform.Host;

/// <summary>The engine's packages, made in a bare world, work with the game's layers, sounds and models.</summary>
public class PackageSettingsTests
{
    [Fact]
    public void Characters_cameras_and_traffic_made_in_a_bare_world_take_the_games_layers()
    {
        var w = new World(new WorldOptions { rethrowScriptErrors = true });
        var walkerObject = w.Create("Walker");
        walkerObject.AddComponent<PhysicsBody>();
        walkerObject.AddComponent<CapsuleCollider>();
        var walker = walkerObject.AddComponent<ThirdPersonController>();
        Assert.Equal(Layers.WalkableMask, walker.groundMask);
        var camera = w.Create("Camera").AddComponent<OrbitCamera>();
        // The mask is wrapped in a LayerMask to ask about single layers. Player must be out and
        // Building in, so walls count as obstacles and the followed figure does not.
        Assert.False(new LayerMask(camera.collisionMask).Contains(Layers.Player), "the camera must not pull in before the player it follows");
        Assert.True(new LayerMask(camera.collisionMask).Contains(Layers.Building));

        var car = TrafficController.BuildPlain(w, VehicleKind.Sedan, Vector3.Zero, 0f, TrafficAI.Traffic);
        Assert.NotNull(car.GetComponent<CarController>());
        Assert.Equal(Layers.Vehicle, car.layer);
        Assert.NotNull(CharacterSounds.Current.footstep);
    }
}
