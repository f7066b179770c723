/*
 * Builds the small world in which enemy behaviour is tested, and drives it frame by frame. The
 * constructor makes the world, seeds its random numbers, attaches the walking grid and creates a
 * player without any controls. A test then adds walls and enemies, places the player and advances
 * time with Run or RunUntil, both in fixed steps of 0.02 s, so a run can be repeated from its
 * seed.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.AI;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;

namespace CinderCity.Tests.Platform.AI;

/// <summary>An open 60 x 60 m yard with a walking grid, a stand-in player and helpers to place fighters and walls.</summary>
internal sealed class AiFixture
{
    public const float Frame = 1f / 50f;
    public readonly World world;
    public readonly NavGrid grid;
    public readonly SceneObject player;
    public readonly CharacterHealth playerHealth;

    public AiFixture(int seed = 7)
    {
        // An exception in a script reaches the test and fails it.
        world = new World(new WorldOptions { rethrowScriptErrors = true });
        world.Random.Reseed(seed);
        grid = new NavGrid(new Vector3(-30f, 0f, -30f), new Vector3(30f, 0f, 30f), 0.5f);
        NavigationSystem.Of(world).grid = grid;
        player = world.Create("Player");
        player.tag = "Player";
        player.layer = Layers.Player;
        player.transform.position = new Vector3(0f, 0f, 50f);   // out of everyone's way until placed
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        // Half the height, so the capsule's lower end sits at the player's position.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        player.AddComponent<PhysicsBody>().isKinematic = true;
        playerHealth = player.AddComponent<CharacterHealth>();
    }

    public void PlacePlayer(Vector3 at) => player.transform.position = at;

    /// <summary>A fighter at <paramref name="at"/> facing +Z; it stands where it is unless told to patrol.</summary>
    public AiController Enemy(AiKind kind, Vector3 at, float facing = 0f, bool patrol = false)
    {
        var ai = AiCharacter.Build(world, null, kind, GangLook.Furnace, 0, at, facing);
        ai.patrol = patrol;
        return ai;
    }

    /// <summary>A wall on the building layer, also closed to walking.</summary>
    public void Wall(Vector3 centre, Vector3 size)
    {
        var o = world.Create("Wall");
        o.layer = Layers.Building;
        o.transform.position = centre;
        o.AddComponent<BoxCollider>().size = size;
        // The collider alone would not close the grid. A wall centred at (0, 1.5, 5) and sized (6,
        // 3, 0.5) closes x from -3 to 3 and z from 4.75 to 5.25.
        grid.MarkRect(centre - size * 0.5f, centre + size * 0.5f, walkable: false);
    }

    public void Run(float seconds, Action? eachFrame = null)
    {
        // Part frames round up: 0.05 s runs three frames.
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++) { eachFrame?.Invoke(); world.Tick(Frame); }
    }

    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            world.Tick(Frame);
        }
        // Checks once more after the last frame, so a condition met by that frame still counts.
        // One that holds at the start costs no frame.
        return done();
    }

    /// <summary>
    /// Distance over the ground, ignoring height: (3, 9, 4) is 5 from the origin.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
