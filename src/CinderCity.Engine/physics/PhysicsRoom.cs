using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace CinderCity.Platform.Physics;

/// <summary>
/// Room made up front in the simulation's own pools and sets. The physics library grows them as the city
/// first sees more contacts at once than ever before (a pile-up, a body thrown into a crowd): an allocation in
/// the middle of some step long after the start. It has no setting for their sizes, so they are reached by
/// name once, as a world or a body is made. Should a later version of the library name them otherwise, the
/// simulation just starts with small pools again; nothing else depends on this.
/// </summary>
internal static class PhysicsRoom
{
    /// <summary>Contacts in the making at once (arbiters kept ready), and separate touching groups (islands).</summary>
    public const int Arbiters = 128, Islands = 32;
    /// <summary>Bodies one touching group holds before its set grows; room per arbiter-table shard.</summary>
    public const int IslandBodies = 16, ShardRoom = 4;
    /// <summary>What one moving body, and one piece of scenery, touches at once before its own sets grow.</summary>
    public const int BodyContacts = 8, SceneryContacts = 4;
    /// <summary>Bodies the touching group a moving body starts in takes in (a car and the people it hits).</summary>
    public const int BodyIsland = 8;

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static bool unavailable;

    /// <summary>False once the library's pools could not be reached (a version that names them otherwise).</summary>
    public static bool inForce => !unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    /// <summary>Fills a new world's pools: ready arbiters and islands, and room in every shard of its arbiter table.</summary>
    public static void Reserve(JWorld world)
    {
        if (unavailable) return;
        try
        {
            var arbiterPool = (Stack<Arbiter>)Field(world, "arbiterPool");
            for (int i = 0; i < Arbiters; i++) arbiterPool.Push((Arbiter)Activator.CreateInstance(typeof(Arbiter), nonPublic: true)!);
            var islandPool = (Stack<Island>)Field(world, "islandPool");
            for (int i = 0; i < Islands; i++)
            {
                var island = (Island)Activator.CreateInstance(typeof(Island), nonPublic: true)!;
                BodiesOf(island).EnsureCapacity(IslandBodies);
                islandPool.Push(island);
            }
            var shards = (Array)Field(Field(world, "arbiters"), "dictionaries");
            foreach (var shard in shards) EnsureCapacity(shard, ShardRoom);
            // The step's working lists of contacts and groups, and the broad phase's free tree nodes.
            foreach (var name in StepLists) EnsureCapacity(Field(world, name), Arbiters);
            EnsureCapacity(Field(world.DynamicTree, "freeNodes"), Arbiters);
        }
        catch (Exception e) when (e is MissingMemberException or InvalidCastException or NullReferenceException or TargetInvocationException)
        {
            unavailable = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalIsland")]
    private static extern ref Island IslandOf(RigidBody body);

    /// <summary>Room in a new body's own contact and neighbour sets, and in the touching group a moving one starts in.</summary>
    public static void Reserve(RigidBody body, bool moving)
    {
        if (unavailable) return;
        try
        {
            int room = moving ? BodyContacts : SceneryContacts;
            ContactsOf(body)?.EnsureCapacity(room);
            var connections = ConnectionsOf(body);
            if (connections != null && connections.Capacity < room) connections.Capacity = room;
            if (moving && IslandOf(body) is { } island) BodiesOf(island)?.EnsureCapacity(BodyIsland);
        }
        catch (MissingFieldException) { unavailable = true; }
    }

    private static readonly string[] StepLists = ["islandRanges", "sortedContacts", "dispatchArbiters", "retiredArbiters"];

    /// <summary>Room for <paramref name="count"/> in a list, stack, set or table of whatever element type.</summary>
    private static void EnsureCapacity(object? collection, int count)
    {
        if (collection == null) return;
        var type = collection.GetType();
        if (type.GetMethod("EnsureCapacity", [typeof(int)]) is { } ensure) ensure.Invoke(collection, [count]);
        else if (type.GetProperty("Capacity") is { CanWrite: true } capacity && (int)capacity.GetValue(collection)! < count) capacity.SetValue(collection, count);
    }

    private static object Field(object o, string name)
        => o.GetType().GetField(name, Inside)?.GetValue(o) ?? throw new MissingFieldException(o.GetType().Name, name);
}
