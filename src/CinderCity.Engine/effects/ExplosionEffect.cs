using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Effects;

/// <summary>Something that shows or sounds an explosion: it sits beside an <see cref="Exploder"/> and reacts to its start.</summary>
public abstract class ExplosionEffect : Behaviour
{
    public abstract void OnExplosionStart(Exploder exploder);
}
