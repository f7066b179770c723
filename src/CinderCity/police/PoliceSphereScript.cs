using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Police;

/// <summary>
/// The police car's detection sphere: the player walking in, or driving a car of their own (or a mission
/// car) in, stops the chase and silences the siren. Parked or civilian-driven cars rolling in do nothing,
/// and so does anything at all while the car is on patrol (nobody is wanted: the officer stays inside).
/// </summary>
public sealed class PoliceSphereScript : Behaviour
{
    public const string PlayerTag = "Player", PlayerCarTag = "PlayerCar", MissionCarTag = "MissionCar";

    public PoliceCarScript? policeCarScript;
    public AudioSource? policeSiren;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (policeCarScript != null && policeCarScript.patrol) return;
        var hit = other.gameObject;
        if (hit.CompareTag(PlayerTag)) { StopCar(); return; }

        // A car's colliders sit on parts of the car; its tag and its traffic status are on the root.
        var traffic = TrafficOf(hit.transform);
        if (traffic == null || traffic.trafficStatus != TrafficAI.Player) return;
        var root = traffic.gameObject;
        if (hit.CompareTag(PlayerCarTag) || hit.CompareTag(MissionCarTag) || root.CompareTag(PlayerCarTag) || root.CompareTag(MissionCarTag))
            StopCar();
    }

    /// <summary>The player is here: the car stops and the siren goes quiet.</summary>
    public void StopCar()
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
