using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// The trigger box ahead of a vehicle's front bumper, tagged "Spike": a character it touches is knocked
/// down (see the character's <c>DeathByCar</c>). It is live only while the vehicle moves faster than
/// <see cref="minSpeed"/>, so a car rolling up to someone at walking pace leaves them standing.
/// </summary>
public sealed class StrikeVolume : Behaviour
{
    public const string StrikeTag = "Spike";

    /// <summary>Metres per second above which the volume strikes.</summary>
    public float minSpeed = 6f;
    public BoxCollider? volume;
    public PhysicsBody? body;

    protected internal override void Awake()
    {
        body ??= GetComponent<PhysicsBody>();
        Refresh();
    }

    protected internal override void FixedUpdate() => Refresh();

    private void Refresh()
    {
        if (volume == null || volume.isDestroyed) return;
        float speed = body != null ? body.velocity.Length() : 0f;
        bool live = speed > minSpeed;
        if (volume.enabled != live) volume.enabled = live;
    }

    /// <summary>Puts a striking volume across the front of a vehicle, read from its first solid part.</summary>
    public static StrikeVolume AddTo(SceneObject root)
    {
        var strike = root.GetComponent<StrikeVolume>() ?? root.AddComponent<StrikeVolume>();
        if (strike.volume != null) return strike;
        var anchors = root.GetComponent<VehicleAnchors>();
        var solid = anchors?.collider1?.GetComponent<BoxCollider>();
        float width = 1.8f, front = 2.2f, bottom = -0.3f;
        if (solid != null)
        {
            var centre = root.transform.InverseTransformPoint(solid.transform.TransformPoint(solid.center));
            width = solid.size.X;
            front = centre.Z + solid.size.Z * 0.5f;
            bottom = centre.Y - solid.size.Y * 0.5f;
        }
        var o = root.world.Create("Strike Volume", root.transform);
        o.tag = StrikeTag;
        o.layer = Layers.Trigger;
        // Reaching a little ahead of the bumper, so it meets a person before the bodywork does; lifted off
        // the road so it does not brush the kerbs.
        const float depth = 0.9f, height = 1.1f;
        o.transform.localPosition = new Vector3(0f, bottom + 0.15f + height * 0.5f, front + depth * 0.5f - 0.2f);
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(width, height, depth);
        box.enabled = false;
        strike.volume = box;
        return strike;
    }
}
