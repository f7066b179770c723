using System.Numerics;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;

namespace CinderCity.Vehicles;

/// <summary>
/// A pedestrian's feet: strolls from corner to corner of the sidewalk graph, crossing roads only over
/// its zebra links, and runs away from a gunshot or a blow for a few seconds, turning at every corner
/// onto the way that leads furthest from the danger. A dead civilian stands (lies) still.
/// </summary>
public sealed class CivilianWalker : Behaviour
{
    public NavAgent? agent;
    public Animator? anim;
    public CharacterHealth? health;
    public SidewalkGraph? graph;

    public float walkSpeed = 1.3f;
    public float runSpeed = 4.6f;
    /// <summary>How long a scare lasts after the last shot or hit.</summary>
    public float fleeSeconds = 6f;
    /// <summary>A corner counts as reached this close.</summary>
    public float arriveDistance = 0.6f;

    private int fromNode = -1, toNode = -1;
    private bool fleeing;
    private float fleeUntil;
    private Vector3 threat;
    private CivilianCrowd? crowd;

    /// <summary>The corner across a road with traffic lights it waits at the kerb to walk to (-1 when not waiting).</summary>
    public int waitingToCross { get; private set; } = -1;

    public bool isFleeing => fleeing;
    /// <summary>The corner being walked from and the one being walked to (-1 before the first leg).</summary>
    public (int from, int to) leg => (fromNode, toNode);

    protected internal override void OnEnable()
    {
        StandUpIfRevived();
        crowd = CivilianCrowd.Of(world);
        crowd.Add(this);
    }

    protected internal override void OnDisable()
    {
        crowd?.Remove(this);
        fleeing = false;
        fromNode = toNode = -1;
    }

    /// <summary>
    /// Reviving a hidden civilian gives back its health and its agent only; one that comes back into view
    /// still lying in its death pose gets up here, so it never walks about as a corpse.
    /// </summary>
    private void StandUpIfRevived()
    {
        if (health == null || health.isDead || anim == null || !anim.GetBool("Death")) return;
        anim.SetBool("Death", false);
        anim.Play("Idle");
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.enabled = true;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;
    }

    protected internal override void Update()
    {
        if (health is { isDead: true } || agent == null || !agent.isActiveAndEnabled || graph == null || graph.nodes.Count == 0)
        {
            anim?.SetFloat("Speed", 0f);
            return;
        }
        if (fleeing && Time.time >= fleeUntil)
        {
            fleeing = false;
            agent.speed = walkSpeed;
        }
        if (waitingToCross >= 0)
        {
            // At the kerb for the light; a scare sends it over anyway.
            if (fleeing || MayCross(toNode, waitingToCross)) Walk(waitingToCross);
        }
        else if (toNode < 0) StartLeg();
        else if (!agent.hasPath || agent.remainingDistance <= arriveDistance) NextLeg();

        var p = transform.position;
        float y = graph.GroundHeight(p);
        if (p.Y != y) transform.position = p with { Y = y };
        anim?.SetFloat("Speed", agent.velocity.Length());
    }

    /// <summary>Runs from <paramref name="from"/> (a shot or the one who hit) for <see cref="fleeSeconds"/>.</summary>
    public void Flee(Vector3 from)
    {
        if (health is { isDead: true } || !isActiveAndEnabled) return;
        threat = from;
        fleeing = true;
        fleeUntil = Time.time + fleeSeconds;
        if (agent == null) return;
        agent.speed = runSpeed;
        if (graph == null || fromNode < 0 || toNode < 0) return;
        // Heading toward the danger: turn back the way we came.
        if (Distance2(graph.nodes[toNode], threat) < Distance2(graph.nodes[fromNode], threat))
        {
            (fromNode, toNode) = (toNode, fromNode);
            agent.SetDestination(graph.nodes[toNode]);
        }
    }

    private void StartLeg()
    {
        if (!graph!.NearestSidewalk(transform.position, out int a, out int b)) return;
        if (Random.value < 0.5f) (a, b) = (b, a);
        fromNode = a;
        toNode = b;
        if (fleeing && Distance2(graph.nodes[b], threat) < Distance2(graph.nodes[a], threat)) (fromNode, toNode) = (b, a);
        agent!.speed = fleeing ? runSpeed : walkSpeed;
        agent.SetDestination(graph.nodes[toNode]);
    }

    private void NextLeg()
    {
        var g = graph!;
        var options = g.Neighbours(toNode);
        int next = -1;
        if (fleeing)
        {
            float best = float.MinValue;
            for (int i = 0; i < options.Count; i++)
            {
                int n = options[i];
                if (n == fromNode && options.Count > 1) continue;
                float d = Distance2(g.nodes[n], threat);
                if (d > best) { best = d; next = n; }
            }
        }
        else
        {
            // Loops by index: a foreach over the read-only list would box its enumerator on every leg.
            int count = 0;
            for (int i = 0; i < options.Count; i++) if (options[i] != fromNode || options.Count == 1) count++;
            int pick = Random.Range(0, count);
            for (int i = 0; i < options.Count; i++)
            {
                int n = options[i];
                if (n == fromNode && options.Count > 1) continue;
                if (pick-- == 0) { next = n; break; }
            }
        }
        if (next < 0) return;
        if (!fleeing && !MayCross(toNode, next))
        {
            waitingToCross = next;
            return;
        }
        Walk(next);
    }

    private void Walk(int next)
    {
        waitingToCross = -1;
        fromNode = toNode;
        toNode = next;
        agent!.SetDestination(graph!.nodes[toNode]);
    }

    /// <summary>
    /// Over a zebra at a crossing with traffic lights only while the traffic running alongside has green
    /// (so the road being crossed has red); anywhere else at once.
    /// </summary>
    private bool MayCross(int from, int to)
    {
        var g = graph!;
        if (!g.IsCrossing(from, to)) return true;
        var signals = Platform.Vehicles.TrafficLanes.Of(world).network?.signals;
        if (signals == null) return true;
        var a = g.nodes[from];
        var b = g.nodes[to];
        int node = signals.Nearest((a + b) * 0.5f, 30f);
        return node < 0 || signals.MayWalk(node, Platform.Vehicles.TrafficSignals.AlongZ(b - a), Time.time);
    }

    private static float Distance2(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z);
}
