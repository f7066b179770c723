using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Gameplay;

/// <summary>
/// A man on the run: once the player comes near he sprints along his route, round and round, and a
/// mission car that reaches him at speed knocks him down (the hit is read off the car's place, so a
/// glancing blow counts as it would to the eye).
/// </summary>
public sealed class RunnerScript : Behaviour
{
    public List<Vector3> route = new();
    public float speed = 5.5f;
    /// <summary>He bolts when the mission car comes this near...</summary>
    public float startRange = 30f;
    /// <summary>...or the player on foot this near (he lets a walker come closer: it is the car he fears).</summary>
    public float footRange = 12f;
    public float hitDistance = 2.4f;
    public float hitSpeed = 2.5f;
    public OutlawLevel8? target;
    public Func<SceneObject?>? missionCar;
    private int leg;
    private bool running;
    private Vector3 lastCarPos;

    protected internal override void OnEnable()
    {
        leg = 0;
        running = false;
    }

    protected internal override void Update()
    {
        var car = missionCar?.Invoke();
        if (car != null && car.activeInHierarchy)
        {
            var c = car.transform.position;
            float carSpeed = Time.deltaTime > 0f ? Vector3.Distance(c, lastCarPos) / Time.deltaTime : 0f;
            lastCarPos = c;
            var d = c - transform.position;
            d.Y = 0f;
            if (d.Length() < hitDistance && carSpeed > hitSpeed && car.GetComponent<TrafficAI>()?.trafficStatus == TrafficAI.Player)
            {
                target?.RunOver();
                return;
            }
            if (!running && d.Length() < startRange) running = true;
        }
        var player = world.FindWithTag("Player");
        if (!running && player != null && player.activeInHierarchy && Vector3.Distance(player.transform.position, transform.position) < footRange) running = true;
        if (!running || route.Count == 0) return;
        var goal = route[leg % route.Count];
        var to = goal - transform.position;
        to.Y = 0f;
        float dist = to.Length();
        if (dist < 0.5f) { leg++; return; }
        var dir = to / dist;
        transform.position += dir * MathF.Min(dist, speed * Time.deltaTime);
        transform.rotation = MathEx.FromEuler(0f, MathF.Atan2(dir.X, dir.Z) * MathEx.Rad2Deg, 0f);
    }
}
