using CinderCity.Platform.Engine;

namespace CinderCity.Combat;

/// <summary>Sits on each gun; its out-of-ammunition event calls <see cref="EmptyAmmoFunc"/> to offer the refill.</summary>
public sealed class AmmoCheckScript : Behaviour
{
    public void EmptyAmmoFunc()
    {
        var manager = AmmoAddManager.Instance;
        // After a one-off refill the manager is gone; a dry gun then simply stays dry.
        if (manager == null || manager.isDestroyed) return;
        manager.ammoPanelFunc();
    }
}
