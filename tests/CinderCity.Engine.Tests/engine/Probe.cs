/*
 * Records lifecycle callbacks as text so that tests can compare whole sequences. Each override
 * passes its own name to Note, which prefixes the label and appends to the list; Count reads the
 * same list back. Several probes may share one list, and the label then tells them apart.
 */
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

/// <summary>Writes every lifecycle call it receives, as "label.Call", into a list the test owns.</summary>
internal class Probe : Behaviour
{
    /// <summary>
    /// Replacing the list after AddComponent on an active object loses Awake and OnEnable, which
    /// have gone into the old one; SpawnProbe avoids this with a batch.
    /// </summary>
    public List<string> calls = new();
    public string label = "p";

    /// <summary>
    /// Matches the current label and the whole name, so changing the label hides entries noted
    /// under the old one.
    /// </summary>
    public int Count(string call) => calls.Count(c => c == $"{label}.{call}");
    private void Note(string call) => calls.Add($"{label}.{call}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
