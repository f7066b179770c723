using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.Physics;

namespace CinderCity.Gameplay;

/// <summary>
/// A target the player must run over with the mission car: on that hit it is swapped for its rag doll,
/// the next checkpoint opens and its radar icon goes. Anything else bumping into it is ignored.
/// </summary>
public sealed class OutlawLevel8 : Behaviour
{
    public SceneObject? nextTriggerPoint;
    public SceneObject? ragDoll;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject == null || !collision.gameObject.CompareTag("MissionCar")) return;
        RunOver();
    }

    /// <summary>The hit itself: the target falls as its rag doll and the next checkpoint opens.</summary>
    public void RunOver()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        if (ragDoll != null)
        {
            ragDoll.transform.SetParent(null, true);
            ragDoll.SetActive(true);
        }
        nextTriggerPoint?.SetActive(true);
        GetComponent<MinimapIcon>()?.RemoveNow();
    }
}
