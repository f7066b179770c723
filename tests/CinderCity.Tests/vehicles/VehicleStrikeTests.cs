/*
 * Covers two vehicle scripts: the one that swaps a struck character for its rag doll, and the one
 * that sends a navigation agent after a target. The strike test calls OnTriggerEnter by hand, so
 * no physics has to run, while the follower test steps the world to let the script update.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Tests.Core;
using CinderCity.Vehicles;

namespace CinderCity.Tests.Vehicles;

public class VehicleStrikeTests
{
    /// <summary>
    /// The touching objects differ only in tag and name, so the tag is what separates a strike from
    /// a harmless touch.
    /// </summary>
    private static Collider Toucher(World w, string tag)
    {
        var o = w.Create("Toucher " + tag);
        o.tag = tag;
        return o.AddComponent<SphereCollider>();
    }

    [Fact]
    public void Only_a_striking_volume_turns_a_character_into_its_rag_doll_in_place()
    {
        var w = ScriptWorld.Make();
        var character = w.Create("Civilian");
        character.transform.position = new Vector3(4f, 0f, 7f);
        var ragDoll = w.Create("RagDoll", character.transform);
        ragDoll.transform.localPosition = new Vector3(0f, 1f, 0f);
        ragDoll.SetActive(false);
        var death = character.AddComponent<DeathByCar>();
        death.RagDoll = ragDoll;

        // The harmless tags go first, because a strike deactivates the character and would spoil
        // the checks on it.
        death.OnTriggerEnter(Toucher(w, "Player"));
        death.OnTriggerEnter(Toucher(w, "Vehicle"));
        Assert.True(character.activeSelf);
        Assert.False(ragDoll.activeSelf);

        death.OnTriggerEnter(Toucher(w, "Spike"));
        Assert.False(character.activeSelf);
        // Being active in the hierarchy requires leaving the deactivated character, hence the null
        // parent. World position survives the detachment: (4, 0, 7) plus the local offset (0, 1,
        // 0) gives (4, 1, 7).
        Assert.True(ragDoll.activeInHierarchy);
        Assert.Null(ragDoll.transform.parent);
        Assert.Equal(new Vector3(4f, 1f, 7f), ragDoll.transform.position);
        Assert.Empty(w.Log.Lines);   // a strike is not worth a log line
    }

    [Fact]
    public void The_follower_faces_its_target_and_heads_for_where_it_is_now()
    {
        var w = ScriptWorld.Make();
        var target = w.Create("Target");
        target.transform.position = new Vector3(10f, 0f, 0f);
        var follower = w.Create("Follower");
        var agent = follower.AddComponent<NavAgent>();
        var follow = follower.AddComponent<CarTestFollow>();
        follow.navAgent = agent;
        follow.Target = target;
        w.Run(0.05f);
        Assert.True(Vector3.Dot(follower.transform.forward, Vector3.UnitX) > 0.99f);
        Assert.True(Vector3.Distance(agent.destination, target.transform.position) < 0.01f);
        // Moving the target after the first run shows that the destination is refreshed while
        // running, not captured once at the start.
        target.transform.position = new Vector3(0f, 0f, -10f);
        w.Run(0.05f);
        Assert.True(Vector3.Distance(agent.destination, target.transform.position) < 0.01f);
    }
}
