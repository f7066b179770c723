/*
 * Checks what a moving car does to people on foot: first with a whole car pushed at a fighter or
 * pedestrian, then by handing a fast striker straight to DeathByCar. Yard builds a flat road and
 * Run steps it in fixed 0.02 s ticks. In both tests a strike deactivates the character and leaves
 * an active rag doll in its place, so the assertions move from the character to its doll.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.AI;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;
using CinderCity.Vehicles;

namespace CinderCity.Tests.Vehicles;

public class RunOverTests
{
    /// <summary>
    /// The box is 1 m thick and centred at -0.5, which puts the road surface at exactly y = 0,
    /// where cars and characters are placed.
    /// </summary>
    private static World Yard()
    {
        var w = new World(new WorldOptions { rethrowScriptErrors = true });
        var road = w.Create("Road");
        road.layer = Layers.Road;
        road.transform.position = new Vector3(0f, -0.5f, 0f);
        road.AddComponent<BoxCollider>().size = new Vector3(300f, 1f, 300f);
        return w;
    }

    private static void Run(World w, float seconds)
    {
        // The small margin absorbs rounding in the summed time, so 0.1 s gives five ticks and not
        // a sixth.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f) w.Tick(0.02f);
    }

    [Theory]
    [InlineData(3f, false, false)]
    [InlineData(12f, true, false)]
    [InlineData(3f, false, true)]
    [InlineData(12f, true, true)]
    public void A_car_knocks_down_a_fighter_or_a_pedestrian_in_its_path_only_when_it_is_going_fast(float speed, bool knocked, bool pedestrian)
    {
        var w = Yard();
        var car = VehicleModels.Build(w, VehicleKind.Sedan, new Vector3(0f, 0f, -6f), 0f);
        Behaviour fighter;
        if (pedestrian)
        {
            fighter = Civilians.Build(w, null, 3, Vector3.Zero, 180f, null, null);
            fighter.gameObject.GetComponent<CivilianWalker>()!.enabled = false;
        }
        else fighter = AiCharacter.Build(w, null, AiKind.Melee, GangLook.Tide, 1, new Vector3(0f, 0f, 0f), 180f);
        // With its own script off the target stays at the origin, so only the car can change its
        // state.
        fighter.enabled = false;
        var strike = car.GetComponent<StrikeVolume>()!;
        Run(w, 0.2f);
        Assert.False(strike.volume!.enabled);

        // Pushed toward the fighter until the bumper is nearly on him.
        var body = car.GetComponent<PhysicsBody>()!;
        // At 3 m/s the car gains 0.06 m a tick and needs about 47 of the 60 ticks to get from -6
        // to -3.2; at 12 m/s it needs about 12. The position limit ends the slow run short of the
        // target.
        for (int i = 0; i < 60 && fighter.gameObject.activeSelf && car.transform.position.Z < -3.2f; i++)
        {
            // The forward speed is forced anew before each tick, while the vertical part is kept
            // so that gravity and the suspension still act.
            body.velocity = new Vector3(0f, body.velocity.Y, speed);
            w.Tick(0.02f);
        }
        Assert.Equal(knocked, !fighter.gameObject.activeSelf);
        // A gang fighter run down is dead, so a mission's fight counts him; a passer-by just goes limp.
        if (!pedestrian) Assert.Equal(knocked, fighter.GetComponent<CharacterHealth>()!.isDead);
        if (!knocked) return;

        var doll = fighter.GetComponent<DeathByCar>()!.RagDoll!;
        Assert.True(doll.activeInHierarchy);
        Assert.Null(doll.transform.parent);
        Run(w, 0.1f);
        Assert.True(doll.GetComponent<PhysicsBody>()!.velocity.Z > 2f, "thrown the way the car was going");
        Run(w, 4f);
        // It ends up lying on the road, not standing.
        Assert.True(doll.transform.position.Y < 0.4f, $"rag doll at {doll.transform.position}");
        // Below 0.5 the doll's up axis leans more than 60 degrees from the vertical, whichever way
        // it fell.
        Assert.True(MathF.Abs(Vector3.Dot(doll.transform.up, Vector3.UnitY)) < 0.5f);
    }

    [Fact]
    public void The_rag_doll_copies_the_look_and_pose_of_its_character_at_the_moment_it_is_struck()
    {
        var w = Yard();
        var character = w.Create("Walker");
        character.transform.position = new Vector3(2f, 0f, 3f);
        var figure = CharacterFigure.Build(w, character.transform, CharacterStyle.StreetKid, new Material("Shirt", Color.White));
        var doll = RagDolls.Attach(character);
        // A second Attach must hand back the existing doll, not build another.
        Assert.Same(doll, RagDolls.Attach(character));
        Assert.False(doll.activeSelf);
        var copies = new List<MeshRenderer>();
        // The doll is still inactive here, so its renderers are found only with includeInactive.
        doll.GetComponentsInChildren(copies, includeInactive: true);
        var originals = new List<MeshRenderer>();
        figure.gameObject.GetComponentsInChildren(originals);
        Assert.Equal(originals.Count, copies.Count);

        // Mid-stride when the car arrives.
        var swing = MathEx.FromEuler(-40f, 0f, 0f);
        figure.leftUpperLeg.localRotation = swing;
        var striker = w.Create("Bumper");
        striker.tag = "Spike";
        var carBody = striker.AddComponent<PhysicsBody>();
        carBody.velocity = new Vector3(0f, 0f, 10f);
        var spike = striker.AddComponent<BoxCollider>();

        // Called directly instead of through a collision, so the pose and the striker's speed at
        // the strike are exactly those set above.
        character.GetComponent<DeathByCar>()!.OnTriggerEnter(spike);

        Assert.False(character.activeSelf);
        Assert.True(doll.activeInHierarchy);
        var copiedLeg = doll.PartNamed("LeftUpperLeg");
        Assert.True(Quaternion.Dot(copiedLeg.localRotation, swing) > 0.9999f);
        var v = doll.GetComponent<PhysicsBody>()!.velocity;
        Assert.True(v.Z > 4f && v.Y > 0f, $"launched at {v}");
        Assert.True(Vector3.Distance(doll.transform.position, new Vector3(2f, RagDolls.PivotHeight, 3f)) < 1e-4f);

        // Going limp from there: the limbs leave the stride for a slack sprawl.
        Run(w, 1.5f);
        // A dot under 0.99 means the leg has turned more than about 16 degrees from the stride it
        // was struck in.
        Assert.True(Quaternion.Dot(copiedLeg.localRotation, swing) < 0.99f);
    }
}

internal static class FindByName
{
    /// <summary>
    /// Walks the tree depth first and can return the root itself. If several parts share the name,
    /// the first one popped wins; a missing name throws, so a renamed part fails here and not later
    /// as a null.
    /// </summary>
    public static Transform PartNamed(this SceneObject root, string name)
    {
        var stack = new Stack<Transform>([root.transform]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.gameObject.name == name) return t;
            foreach (var c in t.Children) stack.Push(c);
        }
        throw new InvalidOperationException($"no part named {name} under {root.name}");
    }
}
