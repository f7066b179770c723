using Jitter2.Collision;

namespace CinderCity.Platform.Physics;

/// <summary>Keeps triggers out of the contact solver and applies the layer collision matrix.</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly PhysicsSettings settings;

    public LayerFilter(PhysicsSettings settings) => this.settings = settings;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.isTrigger || b.isTrigger) return false;
        return settings.LayersCollide(a.layer, b.layer);
    }
}
