using System.Numerics;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Vehicles;

namespace CinderCity.Scenes;

/// <summary>
/// The dev scene's stage hand: keys (and script calls) to fire the player's pistol, drop the nearest
/// passer-by, and look at a crossing or at a body from a camera of its own. A line at the top says who is
/// about and what they are doing.
/// </summary>
public sealed class CivilianTestDirector : Behaviour
{
    public ShooterMeleeInput? shooter;
    public Transform? player;
    public Camera? stageCamera;
    public SidewalkGraph? graph;
    public Text? readout;

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.K)) killNearest();
        if (Input.GetKeyDown(Key.C)) viewCrossing();
        if (Input.GetKeyDown(Key.V)) viewPlayer();
        if (readout != null)
        {
            var crowd = CivilianCrowd.Of(world).active;
            int running = crowd.Count(w => w.isFleeing), dead = crowd.Count(w => w.health is { isDead: true });
            readout.text = $"Civilians about: {crowd.Count}   running: {running}   dead: {dead}   -   J fire, K drop nearest, C crossing view, V player view";
        }
    }

    /// <summary>One round from the player's pistol, straight ahead.</summary>
    public void shoot()
    {
        if (shooter == null) return;
        shooter.SelectWeapon("Handgun");
        shooter.AttackPress();
        shooter.AttackRelease();
    }

    public void killNearest()
    {
        var victim = Nearest(w => w.health is { isDead: false });
        victim?.health!.TakeDamage(new DamageInfo { amount = 1000f, kind = "Bullet", sender = player?.gameObject, hitPoint = victim.transform.position });
    }

    /// <summary>Looks from a corner of the player's block across to the next one, where walkers go over the zebra.</summary>
    public void viewCrossing()
    {
        if (stageCamera == null || graph == null || player == null) return;
        int best = -1, across = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < graph.nodes.Count; i++)
            foreach (int n in graph.Neighbours(i))
            {
                if (!graph.IsCrossing(i, n)) continue;
                float d = Vector3.Distance(graph.nodes[i], player.position);
                if (d < bestD) { bestD = d; best = i; across = n; }
            }
        if (best < 0) return;
        var a = graph.nodes[best];
        var b = graph.nodes[across];
        var mid = (a + b) * 0.5f;
        var along = Vector3.Normalize(b - a);
        var side = new Vector3(along.Z, 0f, -along.X);
        Look(mid + side * 14f + new Vector3(0f, 6f, 0f) - along * 4f, mid);
    }

    /// <summary>Close over the nearest body, to see it lie and the cash above it.</summary>
    public void viewNearestDead()
    {
        var body = Nearest(w => w.health is { isDead: true });
        if (body == null) return;
        var p = body.transform.position;
        Look(p + new Vector3(3.2f, 2.6f, 2.4f), p + new Vector3(0f, 0.3f, -0.4f));
    }

    public void viewPlayer() => stageCamera?.gameObject.SetActive(false);

    private void Look(Vector3 from, Vector3 at)
    {
        if (stageCamera == null) return;
        stageCamera.gameObject.SetActive(true);
        stageCamera.transform.position = from;
        stageCamera.transform.LookAt(at);
    }

    private CivilianWalker? Nearest(Func<CivilianWalker, bool> which)
    {
        if (player == null) return null;
        CivilianWalker? best = null;
        float bestD = float.MaxValue;
        foreach (var w in CivilianCrowd.Of(world).active)
        {
            if (!which(w)) continue;
            float d = Vector3.Distance(w.transform.position, player.position);
            if (d < bestD) { bestD = d; best = w; }
        }
        return best;
    }
}
