using System.Numerics;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.StreetFighting;

/// <summary>One enemy of a wave: its kind, the side of the screen it comes from and when.</summary>
public readonly record struct WaveSpawn(FighterKind kind, int side, float delay = 0f);

/// <summary>A stretch of street where the camera holds until its waves are beaten.</summary>
public sealed class StreetSection
{
    public float startX, endX;
    public List<WaveSpawn[]> waves = new();
    /// <summary>The boss's crew, called in when it is hurt (the boss's own section only).</summary>
    public FighterKind[] bossCrew = Array.Empty<FighterKind>();
}

/// <summary>
/// Runs a street-fighting level while its root is active: puts the player at the start, plays the level's
/// music, and leads the player through the sections. Entering one holds the camera and sends its waves in,
/// one after another; when the last is beaten the camera lets go and a "GO" arrow points on. Beating the last
/// section clears the level.
/// </summary>
public sealed class StreetLevel : Behaviour
{
    public int levelIndex;
    public float startX, endX;
    public float minZ = -1.8f, maxZ = 1.8f;
    public List<StreetSection> sections = new();
    public SceneObject? goArrow;
    public float clearDelay = 1.5f;

    public bool cleared { get; private set; }
    public int sectionIndex { get; private set; } = -1;
    public int waveIndex { get; private set; }
    public bool holding => holdingSection;

    private FightWorld fight = null!;
    private StreetCamera? cam;
    private Fighter? player;
    private readonly List<Fighter> alive = new();
    private readonly List<(WaveSpawn spawn, float at)> pending = new();
    private bool holdingSection, crewCalled, clearReported;
    private float waveDoneAt = -1f, clearedAt;

    protected internal override void Awake() => fight = FightWorld.Of(world);

    protected internal override void Start()
    {
        fight.minX = startX - 4f;
        fight.maxX = endX + 4f;
        fight.minZ = minZ;
        fight.maxZ = maxZ;
        cam = world.FindObjectOfType<StreetCamera>() ?? MakeCamera();
        if (cam.gameObject.GetComponent<Camera>() is { } view)
        {
            var look = StreetLevels.Look(levelIndex);
            view.background = look.sky;
            view.fogColor = look.fog;
            view.fogStart = 25f;
            view.fogEnd = 90f;
        }
        cam.levelMinX = startX;
        cam.levelMaxX = endX;
        var po = world.FindWithTag("Player");
        player = po?.GetComponent<Fighter>();
        if (player != null)
        {
            player.PlaceAt(new Vector3(startX + 2.5f, 0f, 0f), 1);
            cam.target = player.transform;
            if (po!.GetComponent<FighterAI>() is { } bot)
            {
                bot.healthNearby = NearestHealth;
                bot.mayAdvance = () => !holdingSection && !cleared;
            }
        }
        cam.Snap();
        BuildWaiting();
        if (goArrow != null) goArrow.SetActive(false);
        GlobalAudioPlayer.PlayMusic("music" + levelIndex);
    }

    private StreetCamera MakeCamera()
    {
        var o = world.Create("Main Camera");
        o.tag = "MainCamera";
        o.AddComponent<Camera>().fieldOfView = 50f;
        return o.AddComponent<StreetCamera>();
    }

    private Vector3? NearestHealth()
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        healthScratch.Clear();
        world.FindObjectsOfType(healthScratch);
        foreach (var h in healthScratch)
        {
            if (!h.isActiveAndEnabled || player == null) continue;
            var p = h.transform.position;
            if (p.X < fight.playerMinX || p.X > fight.playerMaxX) continue;
            float d = MathF.Abs(p.X - player.position.X);
            if (d < bestD) { bestD = d; best = p; }
        }
        healthScratch.Clear();
        return best;
    }

    // The bot asks for health often when hurt: one list for the search.
    private readonly List<HealthPickup> healthScratch = new();

    protected internal override void Update()
    {
        if (player == null || cam == null) return;
        if (cleared)
        {
            if (!clearReported && Time.time - clearedAt >= clearDelay)
            {
                clearReported = true;
                FightReferees.LevelCleared(world);
            }
            return;
        }
        if (!holdingSection)
        {
            int next = sectionIndex + 1;
            // The first section starts where the player does; the others once the player is well inside them.
            if (next < sections.Count && (next == 0 || player.position.X >= sections[next].startX + 7f)) EnterSection(next);
            UpdateArrow();
            return;
        }
        Fight();
    }

    private void EnterSection(int i)
    {
        sectionIndex = i;
        waveIndex = 0;
        holdingSection = true;
        crewCalled = false;
        var s = sections[i];
        cam!.Hold(s.startX, s.endX);
        if (goArrow != null) goArrow.SetActive(false);
        SendWave();
    }

    private void SendWave()
    {
        var wave = sections[sectionIndex].waves[waveIndex];
        foreach (var w in wave) pending.Add((w, Time.time + w.delay));
        waveDoneAt = -1f;
    }

    private void Fight()
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (Time.time < pending[i].at) continue;
            Spawn(pending[i].spawn.kind, pending[i].spawn.side);
            pending.RemoveAt(i);
        }
        alive.RemoveAll(f => f.isDestroyed || f.isDead);
        if (pending.Count > 0 || alive.Count > 0) return;
        if (waveDoneAt < 0f) { waveDoneAt = Time.time; return; }
        if (Time.time - waveDoneAt < 0.8f) return;
        var s = sections[sectionIndex];
        if (waveIndex + 1 < s.waves.Count) { waveIndex++; SendWave(); return; }
        holdingSection = false;
        cam!.Release();
        if (sectionIndex == sections.Count - 1)
        {
            cleared = true;
            clearedAt = Time.time;
            return;
        }
        GlobalAudioPlayer.PlaySFX("go");
    }

    /// <summary>Sends an enemy in from just off one side of the screen.</summary>
    public Fighter Spawn(FighterKind kind, int side)
    {
        float x = side >= 0 ? fight.viewMaxX + 1.2f : fight.viewMinX - 1.2f;
        if (x < fight.minX || x > fight.maxX) x = side >= 0 ? fight.viewMinX - 1.2f : fight.viewMaxX + 1.2f;
        x = Math.Clamp(x, fight.minX, fight.maxX);
        float z = Random.Range(minZ * 0.8f, maxZ * 0.8f);
        var o = Waiting(kind, new Vector3(x, 0f, z)) ?? StreetFighters.CreateEnemy(world, kind, new Vector3(x, 0f, z), transform);
        var f = o.GetComponent<Fighter>()!;
        f.facing = x > player!.position.X ? -1 : 1;
        if (o.GetComponent<BossFighter>() is { } boss) boss.callCrew = CallCrew;
        alive.Add(f);
        return f;
    }

    // Every enemy the level sends is built, switched off, as it starts: sending one in mid-fight then only
    // places and wakes it, instead of building its figure, its portrait and its scripts while it is played.
    private readonly Dictionary<FighterKind, Queue<SceneObject>> waiting = new(ReferenceEqualityComparer.Instance);

    private void BuildWaiting()
    {
        foreach (var q in waiting.Values)
            while (q.Count > 0) { var o = q.Dequeue(); if (!o.isDestroyed) world.Destroy(o); }
        foreach (var section in sections)
        {
            foreach (var wave in section.waves)
                foreach (var w in wave) Prebuild(w.kind);
            foreach (var k in section.bossCrew) Prebuild(k);
        }
    }

    private void Prebuild(FighterKind kind)
    {
        var o = StreetFighters.CreateEnemy(world, kind, new Vector3(startX, 0f, 0f), transform);
        o.SetActive(false);
        if (!waiting.TryGetValue(kind, out var q)) waiting[kind] = q = new Queue<SceneObject>();
        q.Enqueue(o);
    }

    /// <summary>A built enemy of that kind woken at <paramref name="at"/>, or null when none is left.</summary>
    private SceneObject? Waiting(FighterKind kind, Vector3 at)
    {
        if (!waiting.TryGetValue(kind, out var q)) return null;
        while (q.Count > 0)
        {
            var o = q.Dequeue();
            if (o.isDestroyed) continue;
            o.transform.position = at;
            o.SetActive(true);
            return o;
        }
        return null;
    }

    private void CallCrew(BossFighter boss)
    {
        if (crewCalled || sectionIndex < 0) return;
        crewCalled = true;
        int side = 1;
        foreach (var k in sections[sectionIndex].bossCrew) { Spawn(k, side); side = -side; }
    }

    private void UpdateArrow()
    {
        if (goArrow == null) return;
        bool show = !holdingSection && sectionIndex >= 0 && sectionIndex + 1 < sections.Count;
        if (goArrow.activeSelf != show) goArrow.SetActive(show);
        if (!show) return;
        float blink = (Time.unscaledTime % 0.8) < 0.5 ? 1f : 0f;
        goArrow.transform.position = new Vector3(fight.viewMaxX - 2.2f + blink * 0.3f, 3.1f, 0f);
        goArrow.transform.localScale = blink > 0 ? Vector3.One : new Vector3(0.9f, 0.9f, 0.9f);
    }
}
