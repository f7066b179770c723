using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Vehicles;

/// <summary>
/// A trigger volume holding one civilian. While the scene's detection volume (tagged
/// "CivilianDetectSphere") overlaps it the civilian walks under <see cref="CivilianParent"/> and carries
/// the container along; when the volume leaves, the civilian is revived and hidden inside the container
/// wherever it then stands, so it comes back at that spot next time.
/// </summary>
public sealed class CivilianContainer : Behaviour
{
    public const string DetectTag = "CivilianDetectSphere";

    public SceneObject? civilian;
    /// <summary>The common parent under which civilians walk while active, and containers rest while theirs are hidden.</summary>
    public SceneObject? CivilianParent;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(DetectTag) || civilian == null || civilian.isDestroyed) return;
        civilian.SetActive(true);
        civilian.transform.SetParent(null, true);
        civilian.transform.SetParent(CivilianParent?.transform, true);
        transform.SetParent(civilian.transform, true);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(DetectTag) || civilian == null || civilian.isDestroyed) return;
        transform.SetParent(CivilianParent?.transform, true);
        civilian.transform.SetParent(transform, true);
        civilian.GetComponent<CivilianHealthScript>()?.reverseDeath();
        civilian.SetActive(false);
    }
}
