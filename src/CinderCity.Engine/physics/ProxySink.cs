/*
 * Appends what a tree query reports to the caller's own list without clearing it, so callers empty
 * it before each query.
 */
using Jitter2.Collision;
using Jitter2.DataStructures;

namespace CinderCity.Platform.Physics;

/// <summary>Collects broad-phase candidates into a reused list.</summary>
internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    private readonly List<IDynamicTreeProxy> list;

    public ProxySink(List<IDynamicTreeProxy> list) => this.list = list;

    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
