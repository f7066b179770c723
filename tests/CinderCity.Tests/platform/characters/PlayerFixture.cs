/*
 * Sets up the world that the character tests share and is the only place where they turn seconds
 * into ticks. The constructor builds ground, player, inventory and camera in that order and then
 * lets them settle; afterwards tests add solids or dummies and drive the player with Hold, Press
 * and Run. Script errors are rethrown, so a failing behaviour fails the test.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Tests.Platform.Characters;

/// <summary>A headless yard: flat ground, the player facing +Z at the origin with the orbit camera behind, and helpers to press keys and run time.</summary>
internal sealed class PlayerFixture
{
    public const float Frame = 0.02f;
    public readonly World world = new(new WorldOptions { rethrowScriptErrors = true });
    public readonly PlayerCharacterParts parts;
    public readonly OrbitCamera orbit;

    public PlayerFixture(bool allGuns = false)
    {
        // Centred at -0.5 and 1 thick, so the top surface lies at height zero.
        Solid("Ground", Layers.Ground, new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        parts = PlayerCharacter.Build(world, null, 0, new Material("Shirt", Color.White), new Vector3(0f, 0.01f, 0f));
        // The guns must be active before LoadItems, which fills the inventory from them.
        if (allGuns) foreach (var g in Guns) g.SetActive(true);
        parts.inventory.LoadItems();
        parts.meleeManager.SetMembers(parts.player1AttackObjects);
        orbit = PlayerCharacter.BuildCamera(world, parts);
        // 15 ticks for the player to land and the camera to take its place.
        Run(0.3f);
    }

    public SceneObject[] Guns => new[] { parts.pistol, parts.shotGun, parts.rifle, parts.bazooka };
    public Vector3 Position => parts.player.transform.position;
    public ShooterMeleeInput Shooter => parts.shooterMeleeInputControl;

    public SceneObject Solid(string name, int layer, Vector3 position, Vector3 size)
    {
        var o = world.Create(name);
        o.layer = layer;
        o.transform.position = position;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    public TrainingDummy Dummy(Vector3 at, float maxHealth = 100f, string name = "Dummy") => TrainingDummy.Build(world, at, 180f, 1, maxHealth, name);

    public void Run(float seconds)
    {
        // Rounds because a float quotient can fall just below a whole number, and runs at least
        // one tick: 0.3 s gives 15, and 0 s still gives 1.
        int n = Math.Max(1, (int)MathF.Round(seconds / Frame));
        for (int i = 0; i < n; i++) world.Tick(Frame);
    }

    public void Hold(Key key, float seconds)
    {
        world.Input.SetScriptedKey(key, true);
        Run(seconds);
        // The release comes after the last tick, so the world first sees it on the next run.
        world.Input.SetScriptedKey(key, false);
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Press(Key key) => Hold(key, Frame);
}
