using System.Numerics;
using CinderCity.Combat;
using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Scenes.City;

namespace CinderCity.Scenes.Gameplay;

/// <summary>
/// Shows the player where to go: the goal is the current mission step (its nearest thing still to pick
/// up, for a collecting step), or else the waypoint set on the big map. The way there along the streets
/// fills <see cref="route"/>, which the radar and the big map draw; the distance left goes on
/// <see cref="distanceText"/>, and a tall beam of light (<see cref="beacon"/>) stands on the goal.
/// The route is planned again when the goal moves or the player strays off it.
/// </summary>
public sealed class RouteGuide : Behaviour
{
    public RoutePlanner? planner;
    public MapRoute route = new();
    public Transform? player;
    public Text? distanceText;
    /// <summary>Says how far the waypoint is while it is the goal (the objective panel is for missions).</summary>
    public Text? waypointText;
    /// <summary>What is shown and hidden with <see cref="waypointText"/> (its backing plate); the text's own object when unset.</summary>
    public SceneObject? waypointPanel;
    public SceneObject? beacon;
    /// <summary>Stands on the waypoint while one is set, so the big map marks it.</summary>
    public SceneObject? waypointMark;

    /// <summary>Metres off the route before it is planned again.</summary>
    public float strayDistance = 14f;
    /// <summary>Metres the goal may move before the route is planned again.</summary>
    public float goalMoveDistance = 4f;
    /// <summary>A waypoint this close is reached and cleared.</summary>
    public float waypointReachDistance = 8f;
    /// <summary>A click on the map this close to the waypoint takes it away.</summary>
    public float waypointPickDistance = 12f;

    private Vector3? waypoint;
    private Vector3 plannedGoal;
    private bool planned;

    public Vector3? waypointAt => waypoint;
    /// <summary>Metres left along the route, or -1 without a goal.</summary>
    public float distanceLeft { get; private set; } = -1f;

    /// <summary>Sets (or moves) the waypoint; a mission step still comes first.</summary>
    public void SetWaypoint(Vector3 at)
    {
        waypoint = new Vector3(at.X, 0f, at.Z);
        planned = false;
        if (waypointMark != null)
        {
            waypointMark.transform.position = waypoint.Value;
            if (waypointMark.activeSelf) waypointMark.GetComponent<BigMapIconScript>()?.reAdjustPosition();
            else waypointMark.SetActive(true);
        }
        Refresh();
    }

    /// <summary>A click on the big map: sets the waypoint there, or clears it when the click lands on it.</summary>
    public void PickWaypoint(Vector3 at)
    {
        if (waypoint != null && Flat(waypoint.Value - at).Length() < waypointPickDistance) ClearWaypoint();
        else SetWaypoint(at);
    }

    public void ClearWaypoint()
    {
        waypoint = null;
        planned = false;
        if (waypointMark != null && waypointMark.activeSelf) waypointMark.SetActive(false);
        Refresh();
    }

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Brings the route, the distance and the beacon up to date for where the player is now.</summary>
    public void Refresh()
    {
        player ??= world.FindWithTag("Player")?.transform;
        if (player == null) return;
        var at = player.position;
        if (waypoint != null && Flat(waypoint.Value - at).Length() < waypointReachDistance) ClearWaypoint();

        var goal = CurrentGoal(at, out bool onMission);
        if (goal == null)
        {
            route.Clear();
            planned = false;
            distanceLeft = -1f;
            Show(distanceText?.gameObject, false);
            Show(waypointPanel ?? waypointText?.gameObject, false);
            Show(beacon, false);
            return;
        }

        var g = goal.Value;
        if (!planned || Flat(g - plannedGoal).Length() > goalMoveDistance) Plan(at, g);
        int seg = RoutePlanner.NearestOnRoute(route.points, at, out var onRoute, out float off);
        if (seg < 0 || off > strayDistance)
        {
            Plan(at, g);
            seg = RoutePlanner.NearestOnRoute(route.points, at, out onRoute, out off);
        }
        if (seg >= 0)
        {
            route.head = onRoute;
            route.next = seg + 1;
            distanceLeft = off + Flat(route.points[seg + 1] - onRoute).Length() + RoutePlanner.Length(route.points, seg + 1);
        }
        else distanceLeft = Flat(g - at).Length();

        if (distanceText != null)
        {
            if (onMission) SetText(distanceText, FormatDistance, ref shownMission);
            Show(distanceText.gameObject, onMission);
        }
        if (waypointText != null)
        {
            if (!onMission) SetText(waypointText, m => "Waypoint " + FormatDistance(m), ref shownWaypoint);
            Show(waypointPanel ?? waypointText.gameObject, !onMission);
        }
        if (beacon != null)
        {
            beacon.transform.position = new Vector3(g.X, 0f, g.Z);
            Show(beacon, true);
        }
    }

    private int shownMission = int.MinValue, shownWaypoint = int.MinValue;

    /// <summary>Writes the distance only when its shown figure changes, so a steady walk makes no new strings.</summary>
    private void SetText(Text text, Func<float, string> format, ref int shown)
    {
        int key = (int)MathF.Round(distanceLeft / 5f);
        if (key == shown && text.text.Length > 0) return;
        shown = key;
        text.text = format(distanceLeft);
    }

    /// <summary>"35 m" close by, "1.2 km" from a kilometre on.</summary>
    public static string FormatDistance(float metres)
    {
        if (metres < 0f || float.IsNaN(metres)) return "";
        int rounded = (int)MathF.Round(metres / 5f) * 5;
        if (rounded < 1000) return $"{rounded} m";
        return $"{metres / 1000f:0.0} km";
    }

    private void Plan(Vector3 from, Vector3 goal)
    {
        route.points.Clear();
        if (planner == null || !planner.Plan(from, goal, route.points))
        {
            route.points.Clear();
            route.points.Add(new Vector3(from.X, 0f, from.Z));
            route.points.Add(new Vector3(goal.X, 0f, goal.Z));
        }
        route.goal = new Vector3(goal.X, 0f, goal.Z);
        route.hasGoal = true;
        route.head = route.points[0];
        route.next = 1;
        plannedGoal = goal;
        planned = true;
    }

    /// <summary>Where the player should head now, or null with no mission step running and no waypoint.</summary>
    public Vector3? CurrentGoal(Vector3 from, out bool onMission)
    {
        var step = ObjectiveBoard.Of(world).current;
        onMission = step != null && !step.isDestroyed && step.isActiveAndEnabled;
        if (onMission) return GoalOf(step!.gameObject, from);
        return waypoint;
    }

    /// <summary>
    /// A step's goal: the nearest of its things still to be touched (a collecting step's items), or the
    /// step's own place.
    /// </summary>
    private static Vector3 GoalOf(SceneObject step, Vector3 from)
    {
        var t = step.transform;
        Vector3? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.activeSelf || child.GetComponent<CheckpointTrigger>() == null) continue;
            float d = Flat(child.transform.position - from).LengthSquared();
            if (d < bestD) { bestD = d; best = child.transform.position; }
        }
        return best ?? t.position;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o != null && !o.isDestroyed && o.activeSelf != on) o.SetActive(on);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>A tall, faint column of light that fog barely dims, so the goal can be found from down the street.</summary>
    public static SceneObject BuildBeacon(World world, Color color)
    {
        var root = world.Create("GoalBeacon");
        var beam = world.Create("GoalBeaconBeam", root.transform);
        beam.transform.localPosition = new Vector3(0f, 70f, 0f);
        var r = beam.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Cylinder;
        r.size = new Vector3(3.2f, 140f, 3.2f);
        r.material = new Material("GoalBeaconBeam", color.WithAlpha(0.5f)) { emission = color, fogShare = 0.1f };
        var core = world.Create("GoalBeaconCore", root.transform);
        core.transform.localPosition = new Vector3(0f, 70f, 0f);
        var c = core.AddComponent<MeshRenderer>();
        c.shape = PrimitiveShape.Cylinder;
        c.size = new Vector3(0.9f, 140f, 0.9f);
        c.material = new Material("GoalBeaconCore", Color.White.WithAlpha(0.85f)) { emission = Color.White, fogShare = 0.05f };
        root.SetActive(false);
        return root;
    }
}
