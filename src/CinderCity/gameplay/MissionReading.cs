using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Vehicles;

namespace CinderCity.Gameplay;

/// <summary>What the current mission asks for next, as a player would read it off the screen and the radar.</summary>
/// <param name="interact">Something to work by hand there (a lever, a door): walk up to it and press the interact key.</param>
/// <param name="walk">Keep to a walking pace (someone on foot is being led).</param>
/// <param name="wreck">A vehicle to blow up from a safe distance.</param>
/// <param name="chase">Someone to run down at the wheel: close by, drive straight at him, not along the lanes.</param>
public readonly record struct MissionGoal(Vector3 position, CharacterHealth? enemy, bool wantsVehicle, bool interact = false, bool walk = false, SceneObject? wreck = null, bool chase = false)
{
    public bool isFight => enemy != null;
}

/// <summary>
/// Reads the running story mission the way a player reads the objective, the marker and the red dots:
/// a living enemy of the mission is the thing to deal with first; otherwise the nearest lit marker
/// (a checkpoint, or a thing to pick up) is where to go. It only looks; it never changes the mission.
/// </summary>
public static class MissionReading
{
    [ThreadStatic] private static List<CharacterHealth>? healthList;
    [ThreadStatic] private static List<CheckpointTrigger>? markerList;
    private static List<CharacterHealth> healths => healthList ??= new();
    private static List<CheckpointTrigger> markers => markerList ??= new();

    /// <summary>The active root of the saved mission, or null when no mission runs (free roam, the panels).</summary>
    public static SceneObject? ActiveMission(GameManager gm)
    {
        int level = gm.world.Store.GetInt(StoreKeys.CurrentLevel);
        if (level < 0 || level >= gm.levels.Count) return null;
        var root = gm.levels[level];
        return root != null && root.activeInHierarchy ? root : null;
    }

    /// <summary>
    /// The next thing to do as the mission guide tells it (what the screen shows: the marker, the step's
    /// kind, whether it wants wheels, the things left to beat, take or work), or null when no step runs.
    /// </summary>
    public static MissionGoal? FromGuide(IMissionGuide guide, Vector3 from)
    {
        if (!guide.stepActive) return null;
        SceneObject? nearest = null;
        float best = float.MaxValue;
        foreach (var t in guide.targets)
        {
            if (t == null || t.isDestroyed || !t.activeInHierarchy) continue;
            if (t.GetComponent<CharacterHealth>() is { isDead: true }) continue;
            float d = Vector3.DistanceSquared(t.transform.position, from);
            if (d < best) { best = d; nearest = t; }
        }
        var kind = guide.stepKind;
        // Vehicles making for the marker: the one nearest to getting there comes first, wherever the player is.
        if (kind == MissionStepKind.Fight && nearest?.GetComponent<VehicleDamage>() != null)
        {
            best = float.MaxValue;
            foreach (var t in guide.targets)
            {
                if (t == null || t.isDestroyed || !t.activeInHierarchy || t.GetComponent<VehicleDamage>() is not { exploded: false }) continue;
                float d = Vector3.DistanceSquared(t.transform.position, guide.markerPosition);
                if (d < best) { best = d; nearest = t; }
            }
        }
        var enemy = nearest?.GetComponent<CharacterHealth>();
        if (kind is MissionStepKind.Fight or MissionStepKind.Survive && enemy != null)
            return new MissionGoal(enemy.transform.position, enemy, false);
        // A vehicle on the red list is shot at until it goes up.
        if (kind == MissionStepKind.Fight && nearest != null && nearest.GetComponent<VehicleDamage>() is { exploded: false })
        {
            // Vehicles making for the marker are met there, not chased round the blocks; one that stands
            // still while the player waits at the marker is gone after.
            var at = nearest.transform.position;
            var v = nearest.GetComponent<PhysicsBody>()?.velocity ?? Vector3.Zero;
            bool rolling = new Vector2(v.X, v.Z).Length() > 1f;
            // Once on the way out to a van that stopped, keep going: nearer to it than the marker is.
            bool waiting = Vector3.Distance(guide.markerPosition, from) < 20f
                || Vector3.Distance(at, from) < Vector3.Distance(at, guide.markerPosition);
            bool meet = Vector3.Distance(at, from) > MeetVehiclesBeyond && (rolling || !waiting);
            return new MissionGoal(meet ? guide.markerPosition : at, null, false, wreck: nearest);
        }
        if (kind == MissionStepKind.RunOver && nearest != null)
            return new MissionGoal(nearest.transform.position, null, true, chase: true);
        if (kind == MissionStepKind.Interact && nearest != null)
            return new MissionGoal(nearest.transform.position, null, false, interact: true);
        if (kind == MissionStepKind.Collect && nearest != null)
            return new MissionGoal(nearest.transform.position, null, guide.wantsVehicle);
        // A walk with someone at your side: when they fall behind, go back for them; else lead at their pace.
        if (kind == MissionStepKind.Reach && nearest != null)
            return Vector3.Distance(nearest.transform.position, from) > EscortLead
                && Vector3.Distance(guide.markerPosition, from) > 3f
                ? new MissionGoal(nearest.transform.position, null, false, walk: true)
                : new MissionGoal(guide.markerPosition, null, false, walk: true);
        return new MissionGoal(guide.markerPosition, null, guide.wantsVehicle);
    }

    /// <summary>Farther than this from a vehicle that is driving to the marker, the player waits for it at the marker.</summary>
    public const float MeetVehiclesBeyond = 45f;

    /// <summary>How far ahead of the one being led the player walks before waiting for them.</summary>
    public const float EscortLead = 5f;

    /// <summary>The next thing to do in the running mission as seen from <paramref name="from"/>, or null.</summary>
    public static MissionGoal? Next(GameManager gm, Vector3 from)
    {
        if (MissionGuide.Current is { } guide)
        {
            var told = FromGuide(guide, from);
            // A fight whose list has run dry while one of the gang still stands (knocked away, out of
            // sight): the player goes after what the radar still shows.
            if (told is { isFight: false } && guide.stepKind is MissionStepKind.Fight or MissionStepKind.Survive
                && FromScene(gm, from) is { isFight: true } seen)
                return seen;
            // Rivals on an escort walk: deal with the ones that come close before walking on.
            if (told is { walk: true } && FromScene(gm, from) is { isFight: true } near
                && Vector3.Distance(near.position, from) < 15f && !IsTarget(guide, near.enemy!.gameObject))
                return near;
            return told;
        }
        return FromScene(gm, from);
    }

    private static bool IsTarget(IMissionGuide guide, SceneObject o)
    {
        foreach (var t in guide.targets) if (t == o) return true;
        return false;
    }

    /// <summary>The goal read off the mission's objects alone: a living enemy first, else the nearest lit marker.</summary>
    public static MissionGoal? FromScene(GameManager gm, Vector3 from)
    {
        var root = ActiveMission(gm);
        if (root == null) return null;

        CharacterHealth? enemy = null;
        float best = float.MaxValue;
        healths.Clear();
        root.GetComponentsInChildren(healths);
        foreach (var h in healths)
        {
            if (h.isDead || !h.gameObject.activeInHierarchy || h.gameObject.CompareTag("Player")) continue;
            float d = Vector3.DistanceSquared(h.transform.position, from);
            if (d < best) { best = d; enemy = h; }
        }
        if (enemy != null) return new MissionGoal(enemy.transform.position, enemy, false);

        CheckpointTrigger? marker = null;
        best = float.MaxValue;
        markers.Clear();
        root.GetComponentsInChildren(markers);
        foreach (var c in markers)
        {
            if (!c.isActiveAndEnabled) continue;
            var col = c.gameObject.GetComponent<Collider>();
            if (col != null && !col.enabled) continue;
            float d = Vector3.DistanceSquared(c.transform.position, from);
            if (d < best) { best = d; marker = c; }
        }
        if (marker != null) return new MissionGoal(marker.transform.position, null, false);
        return null;
    }
}
