using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Vehicles;

/// <summary>
/// A trigger volume that shows the figure of a character tagged "Human" walking in, and switches off a
/// "Human" walking out (it then takes no part in trigger events until something activates it again).
/// </summary>
public sealed class CivilianCheck : Behaviour
{
    public const string HumanTag = "Human";

    protected internal override void OnTriggerEnter(Collider other)
    {
        var o = Character(other);
        if (o == null || o.transform.childCount == 0) return;
        o.transform.GetChild(0).gameObject.SetActive(true);
    }

    protected internal override void OnTriggerExit(Collider other) => Character(other)?.SetActive(false);

    private static SceneObject? Character(Collider other) => other.gameObject.CompareTag(HumanTag) ? other.gameObject : null;
}
