using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Police;

/// <summary>
/// The police car's detection sphere: the player walking in, or driving a car of their own (or a mission
/// car) in, stops the chase and silences the siren. Parked or civilian-driven cars rolling in do nothing.
/// </summary>
public sealed class PoliceSphereScript : Behaviour
{
    public const string PlayerTag = "Player", PlayerCarTag = "PlayerCar", MissionCarTag = "MissionCar";

    public PoliceCarScript? policeCarScript;
    public AudioSource? policeSiren;

    protected internal override void OnTriggerEnter(Collider other)
    {
        var hit = other.gameObject;
        if (hit.CompareTag(PlayerTag)) Stop();

        // A car's colliders sit on parts of the car; its tag and its traffic status are on the root.
        var traffic = TrafficOf(hit.transform);
        if (traffic == null || traffic.trafficStatus != TrafficAI.Player) return;
        var root = traffic.gameObject;
        if (hit.CompareTag(PlayerCarTag) || hit.CompareTag(MissionCarTag) || root.CompareTag(PlayerCarTag) || root.CompareTag(MissionCarTag))
            Stop();
    }

    private void Stop()
    {
        policeCarScript?.stopChaseFunc();
        if (policeSiren != null) policeSiren.enabled = false;
    }

    /// <summary>The traffic component on <paramref name="t"/> or the nearest object above it that has one.</summary>
    private static TrafficAI? TrafficOf(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var ai = t.gameObject.GetComponent<TrafficAI>();
            if (ai != null) return ai;
        }
        return null;
    }
}
