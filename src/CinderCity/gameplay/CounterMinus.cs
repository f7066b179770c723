using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>Counts designer-chosen occurrences down and opens the next steps when the last one comes.</summary>
public sealed class CounterMinus : Behaviour
{
    public int Counter;
    public List<SceneObject> nextStepObjects = new();

    public void counterMinus()
    {
        Counter--;
        if (Counter != 0) return;
        foreach (var o in nextStepObjects) o?.SetActive(true);
    }
}
