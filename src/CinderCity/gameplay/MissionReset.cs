using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>
/// Puts a mission back at its first step whenever its root becomes active, so a mission that is loaded
/// again (the last one, replayed after it is completed) starts from the beginning rather than from the
/// step where it ended.
/// </summary>
public sealed class MissionReset : Behaviour
{
    public List<SceneObject> steps = new();

    protected internal override void OnEnable()
    {
        for (int i = 0; i < steps.Count; i++) steps[i].SetActive(i == 0);
    }
}
