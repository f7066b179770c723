using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Minimap;

/// <summary>
/// The icons a world's radar and big map show: each <see cref="MinimapIcon"/> joins while it is active
/// and enabled, so the maps never scan the whole city for them.
/// </summary>
public sealed class MinimapRegistry : IEngineSystem
{
    private readonly List<MinimapIcon> icons = new();

    public static MinimapRegistry Of(World world)
    {
        var existing = world.GetSystem<MinimapRegistry>();
        if (existing != null) return existing;
        var made = new MinimapRegistry();
        world.AddSystem(made);
        return made;
    }

    public IReadOnlyList<MinimapIcon> Icons => icons;

    /// <summary>Raised the moment an icon is taken off (removed, disabled or destroyed), so a radar can drop it within the frame.</summary>
    public event Action<MinimapIcon>? left;

    internal void Join(MinimapIcon icon) { if (!icons.Contains(icon)) icons.Add(icon); }

    internal void Leave(MinimapIcon icon)
    {
        if (icons.Remove(icon)) left?.Invoke(icon);
    }

    public void OnSceneUnloaded() => icons.RemoveAll(i => i.isDestroyed);
}
