using System.Runtime.CompilerServices;

namespace CinderCity.Platform.Engine;

/// <summary>
/// One world's services by type: the engine's systems the host puts in (sound, interface, adverts,
/// analytics, physics), the world-wide helpers made on first use, and the one manager of each kind a
/// scene registers (the gameplay manager, the police, the traffic). A lookup is an array read, so
/// scripts may ask every frame. A fresh world starts with none of a scene's managers.
/// </summary>
public sealed class ServiceRegistry
{
    private object?[] slots = new object?[16];
    // Systems the frame loop calls, in the order they were added.
    private readonly List<IEngineSystem> systems = new();

    internal List<IEngineSystem> Systems => systems;

    /// <summary>
    /// Per frame point, the systems that do something there, as calls bound once: most systems fill in one
    /// or two of the points, and the frame then skips the empty defaults of the rest.
    /// </summary>
    internal readonly List<Action> frameStarts = new(), frameEnds = new();
    internal readonly List<Action<float>> physicsSteps = new(), animations = new();

    /// <summary>The service registered as <typeparamref name="T"/>, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? Get<T>() where T : class
    {
        int id = Slot<T>.Id;
        var s = slots;
        return id < s.Length ? Unsafe.As<T>(s[id]) : null;
    }

    /// <summary>Registers <paramref name="service"/> as <typeparamref name="T"/>, replacing any before it.</summary>
    public void Set<T>(T? service) where T : class
    {
        int id = Slot<T>.Id;
        if (id >= slots.Length) Array.Resize(ref slots, Math.Max(id + 1, slots.Length * 2));
        slots[id] = service;
    }

    /// <summary>Drops the registration of <typeparamref name="T"/> if it is still <paramref name="service"/>.</summary>
    public void Clear<T>(T service) where T : class
    {
        if (ReferenceEquals(Get<T>(), service)) Set<T>(null);
    }

    /// <summary>The service registered as <typeparamref name="T"/>; fails naming the type when there is none.</summary>
    public T Require<T>() where T : class
        => Get<T>() ?? throw new InvalidOperationException($"This world has no {typeof(T).Name}; the host registers it before the first scene.");

    /// <summary>Registers an engine system: the frame loop calls it and <see cref="GetSystem{T}"/> finds it.</summary>
    public void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        var map = system.GetType().GetInterfaceMap(typeof(IEngineSystem));
        for (int i = 0; i < map.InterfaceMethods.Length; i++)
        {
            // A method the type leaves to the interface's empty default is not called at all.
            if (map.TargetMethods[i].DeclaringType == typeof(IEngineSystem)) continue;
            switch (map.InterfaceMethods[i].Name)
            {
                case nameof(IEngineSystem.OnFrameStart): frameStarts.Add(system.OnFrameStart); break;
                case nameof(IEngineSystem.OnPhysicsStep): physicsSteps.Add(system.OnPhysicsStep); break;
                case nameof(IEngineSystem.OnAnimate): animations.Add(system.OnAnimate); break;
                case nameof(IEngineSystem.OnFrameEnd): frameEnds.Add(system.OnFrameEnd); break;
            }
        }
    }

    /// <summary>The first engine system that is a <typeparamref name="T"/>, by its registration or, failing that, by a search of the systems.</summary>
    public T? GetSystem<T>() where T : class
    {
        var found = Get<T>();
        if (found != null) return found;
        foreach (var s in systems)
            if (s is T t) { Set(t); return t; }
        return null;
    }

    // Each type asked about gets the next free index, the same in every world.
    private static int nextSlot;
    private static class Slot<T>
    {
        public static readonly int Id = Interlocked.Increment(ref nextSlot) - 1;
    }
}
