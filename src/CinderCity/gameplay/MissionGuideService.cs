/*
 * Answers each query by looking up the running step afresh through Now, so nothing is cached
 * between reads. Awake publishes the instance as MissionGuide.Current, and readers get neutral
 * defaults while no step runs.
 */
using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>The gameplay scene's <see cref="IMissionGuide"/>: reads the running mission off the manager's mission roots.</summary>
public sealed class MissionGuideService : Behaviour, IMissionGuide
{
    public List<MissionRun> missions = new();

    protected internal override void Awake() => MissionGuide.Current = this;

    protected internal override void OnDestroy()
    {
        // Another service may already have taken the slot, and clearing it then would drop the
        // live guide.
        if (ReferenceEquals(MissionGuide.Current, this)) MissionGuide.Current = null;
    }

    private (MissionRun? run, MissionStep? step) Now()
    {
        foreach (var m in missions)
        {
            // The first active root wins even when its step is null, as after a failure.
            if (m == null || m.isDestroyed || !m.gameObject.activeInHierarchy) continue;
            return (m, m.currentStep);
        }
        return (null, null);
    }

    public bool stepActive => Now().step != null;
    public int missionNumber => Now() is { run: { } r, step: not null } ? r.number : 0;
    public MissionStepKind stepKind => Now().step?.kind ?? MissionStepKind.Reach;
    public string objective => Now().step?.objective ?? "";
    public Vector3 markerPosition => Now().step?.markerPosition ?? Vector3.Zero;
    public bool wantsVehicle => Now().step?.wantsVehicle ?? false;
    public SceneObject? missionVehicle
    {
        get
        {
            var car = Now().step?.missionCar?.Invoke();
            return car == null || car.isDestroyed || !car.activeInHierarchy ? null : car;
        }
    }
    public IReadOnlyList<SceneObject> targets => Now().step?.Waiting().ToList() ?? new List<SceneObject>();
    /// <summary>
    /// -1 means no running step, or a step without a clock.
    /// </summary>
    public float secondsLeft => Now().step?.secondsLeft ?? -1f;
}
