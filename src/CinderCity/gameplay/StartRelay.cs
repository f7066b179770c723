using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>Raises its event on the first frame of its object: how a scene calls an operation when it starts.</summary>
public sealed class StartRelay : Behaviour
{
    public readonly DesignerEvent onStart = new();
    protected internal override void Start() => onStart.Raise();
}
