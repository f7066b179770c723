using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Bench;

/// <summary>A behaviour with a small piece of per-frame work: it walks its object along a little.</summary>
public sealed class Walker : Behaviour
{
    public Vector3 velocity = new(0.5f, 0f, 0.25f);

    protected internal override void Update() => transform.localPosition += velocity * Time.deltaTime;
}
