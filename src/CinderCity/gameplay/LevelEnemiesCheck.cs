using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>
/// Counts a mission's enemies down; when the last one falls the next step of the mission appears,
/// optionally where that enemy fell. The count is not reset on reactivation, so a restarted mission
/// root keeps the enemies already beaten.
/// </summary>
public sealed class LevelEnemiesCheck : Behaviour
{
    public int enemyCounter;
    public SceneObject? nextStepObject;
    public DesignerEvent UE = new();

    /// <summary>How far above the last enemy the next step is set, so it does not sink into the ground.</summary>
    public const float DropHeight = 1f;

    public void enemyCheck(SceneObject? g)
    {
        enemyCounter--;
        if (enemyCounter != 0) return;
        nextStepObject?.SetActive(true);
        if (g != null && nextStepObject != null)
            nextStepObject.transform.SetPositionAndRotation(g.transform.position + new Vector3(0f, DropHeight, 0f), g.transform.rotation);
    }

    public void enemyCheckWithoutPos()
    {
        enemyCounter--;
        if (enemyCounter != 0) return;
        nextStepObject?.SetActive(true);
        UE.Raise();
    }

    public void ObjectPlaceFunc(SceneObject g)
    {
        if (nextStepObject == null || g == null) return;
        nextStepObject.transform.SetPositionAndRotation(g.transform.position, g.transform.rotation);
    }
}
