using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Characters;

/// <summary>Which body parts hit in hand-to-hand fighting: the attack volumes of the character model in use.</summary>
public sealed class MeleeManager : Behaviour
{
    public List<SceneObject> members = new();
    public float punchDamage = 12f;
    public float kickDamage = 18f;

    /// <summary>Hands over a new set of attack volumes (the gameplay manager does this once the model is chosen).</summary>
    public void SetMembers(List<SceneObject> attackObjects) => members = new List<SceneObject>(attackObjects);
}
