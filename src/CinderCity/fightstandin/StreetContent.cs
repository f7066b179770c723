/*
 * Builds a street fight in code: the playable fighters, the streets with their enemies, and the
 * level pictures. StreetFighters.Fighter assembles the body, health and control that players and
 * enemies share, and its callers then adjust the result. StreetLevels.Build lays out all the
 * streets at once and leaves each root inactive. GameManagerBeatEmUp finds those roots by name
 * unless it was given them, activates the one stored under "Level", and checks each frame whether
 * the player or the street's enemies are all out. The roots must therefore exist before its Start
 * runs.
 */
using System.Numerics;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.StreetFighting;

/// <summary>The three fighters a player can pick.</summary>
public static class StreetFighters
{
    public const int Count = 3;
    private static readonly string[] names = ["Dash", "Tank", "Blaze"];
    private static readonly uint[] shirts = [0x2B6CB0, 0x3A7D44, 0x8E2C8E];

    public static string Name(int i) => names[Math.Clamp(i, 0, Count - 1)];

    /// <summary>
    /// Only a posed figure with an idle motion: it has no Fighter, HealthSystem or tag, so it takes
    /// no part in a fight.
    /// </summary>
    public static SceneObject CreatePreview(World w, int i, Vector3 pos, float yaw)
    {
        var f = CharacterFigure.Build(w, null, CharacterStyle.Preset(i), new Material("Shirt", Color.Hex(shirts[Math.Clamp(i, 0, 2)])), "fighterPreview" + i);
        f.transform.position = pos;
        f.transform.rotation = MathEx.FromEuler(0f, yaw, 0f);
        f.gameObject.AddComponent<FigureIdle>();
        return f.gameObject;
    }

    /// <summary>
    /// Creates nothing yet; the player is built in whichever world the template's callback is
    /// given.
    /// </summary>
    public static ObjectTemplate Template(int i) => new("Player" + i, w => CreatePlayer(w, i, Vector3.Zero));

    public static SceneObject CreatePlayer(World w, int i, Vector3 pos)
    {
        // Everyone has 100 hit points and 3 damage, but fighter 1 deals 4. Fighter 2 makes up for
        // it with speed, 4.2 against 3.6.
        var o = Fighter(w, "Player" + Name(i), CharacterStyle.Preset(i), Color.Hex(shirts[Math.Clamp(i, 0, 2)]), pos, 100, 3 + (i == 1 ? 1 : 0));
        o.tag = "Player";
        o.AddComponent<InputManager>();
        var f = o.GetComponent<Fighter>()!;
        // The flag is false by default, and Fighter would then treat this one as an enemy and
        // ignore the keys.
        f.isPlayer = true;
        f.speed = i == 2 ? 4.2f : 3.6f;
        return o;
    }

    public static SceneObject CreateEnemy(World w, FighterKind kind, Vector3 pos, Transform? parent = null)
    {
        var o = Fighter(w, kind.name, CharacterStyle.Preset(1), Color.Hex(0x7A1E1E), pos, kind.hp, 1);
        o.tag = "Enemy";
        if (parent != null) o.transform.SetParent(parent, true);
        return o;
    }

    internal static SceneObject Fighter(World w, string name, CharacterStyle style, Color shirt, Vector3 pos, int hp, int damage)
    {
        SceneObject o = null!;
        // The result is assigned inside the callback, so this relies on BuildBatch having run it
        // before returning.
        w.BuildBatch(() =>
        {
            o = w.Create(name);
            o.transform.position = pos;
            // Added before Fighter, whose Awake looks it up on the same object.
            var h = o.AddComponent<HealthSystem>();
            // Both are set, since CurrentHp would otherwise stay at its default of 20 whatever the
            // maximum.
            h.MaxHp = h.CurrentHp = hp;
            h.displayName = name;
            var fig = CharacterFigure.Build(w, o.transform, style, new Material("Shirt", shirt), "figure");
            var f = o.AddComponent<Fighter>();
            f.damage = damage;
            f.figure = fig;
        });
        return o;
    }
}

/// <summary>A kind of enemy: its name and how much it can take.</summary>
public sealed class FighterKind
{
    public string name = "";
    public int hp = 8;
    /// <summary>
    /// One shared instance with writable fields, so changing it alters every thug created
    /// afterwards. At 8 hit points it falls to three punches of 3.
    /// </summary>
    public static readonly FighterKind Thug = new() { name = "Street Thug", hp = 8 };
}

/// <summary>The five streets of the mode, each a root named fightLevel0..fightLevel4.</summary>
public static class StreetLevels
{
    public const int Count = 5;
    /// <summary>
    /// Titles, skies, grounds and walls are all indexed by level and need Count entries each; kinds
    /// is cycled with a remainder and may have another length.
    /// </summary>
    private static readonly string[] titles = ["Back Alley", "Night Market", "The Docks", "Subway", "Rooftop"];
    private static readonly uint[] skies = [0x0E1020, 0xE07A3A, 0x6A8AA8, 0x1A1A22, 0x301848];
    private static readonly string[] kinds = ["Street Thug", "Brawler", "Knife Girl", "Heavy"];
    private static readonly uint[] grounds = [0x2A2A30, 0x4A3A30, 0x3A4A52, 0x505058, 0x3A3A44];
    private static readonly uint[] walls = [0x5A3A32, 0x8A5A2A, 0x2E4A5A, 0x6A6A70, 0x24243A];
    /// <summary>
    /// All the pictures are drawn on the first call to Data and then reused.
    /// </summary>
    private static readonly Lazy<Sprite[]> pictures = new(() => Enumerable.Range(0, Count).Select(Picture).ToArray());

    public static LevelData Data(int i) => new()
    {
        levelTitle = titles[Math.Clamp(i, 0, Count - 1)],
        levelSprite = pictures.Value[Math.Clamp(i, 0, Count - 1)],
        sceneToLoad = "01_Game",
        levelId = i,
    };

    public static SceneObject[] Build(World w)
    {
        // Affects only the sky, fog and ambient light here; every street is built whichever is
        // chosen.
        int chosen = Math.Clamp(w.Store.GetInt("Level"), 0, Count - 1);
        var cam = w.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0f, 2.5f, -6.6f);
        var c = cam.AddComponent<Camera>();
        // Fog and background share a colour, so the far end of the street fades into the sky
        // without an edge.
        c.background = c.fogColor = Color.Hex(skies[chosen]);
        c.fogStart = 18f;
        c.fogEnd = 60f;
        cam.AddComponent<StreetCamera>();
        var sun = w.Create("Sun").AddComponent<DirectionalLight>();
        sun.direction = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        sun.ambient = chosen is 0 or 3 ? Color.Hex(0x40486A) : Color.Hex(0x5A5A60);
        var all = w.Create("fightLevels");
        var roots = new SceneObject[Count];
        for (int i = 0; i < Count; i++)
        {
            var root = roots[i] = w.Create("fightLevel" + i, all.transform);
            var ground = new Material("Street", Color.Hex(grounds[i]));
            var wall = new Material("Wall", Color.Hex(walls[i]));
            var trim = new Material("Trim", Color.Hex(walls[i]) * 1.4f);
            // Centred at -0.05 and 0.1 thick, so its top lies at height 0, where fighters stand.
            // It runs from -15 to 85 along the street.
            Box(w, root, "street", new Vector3(35f, -0.05f, -4f), new Vector3(100f, 0.1f, 16f), ground);
            Box(w, root, "kerb", new Vector3(35f, 0.05f, 2.6f), new Vector3(90f, 0.1f, 1.2f), trim);
            for (int b = 0; b < 12; b++)
            {
                // Gives a fixed, uneven skyline: heights 4, 6, 8, 5, 7, then the same again.
                // Placing the centre at h / 2 stands each building on the ground.
                float h = 4f + (b * 37 % 5);
                Box(w, root, "building" + b, new Vector3(-6f + b * 7.5f, h / 2f, 5.5f), new Vector3(7f, h, 3f), b % 2 == 0 ? wall : trim);
            }
            // Four enemies on the first street, up to twelve on the last.
            int enemies = 4 + i * 2;
            for (int e = 0; e < enemies; e++)
            {
                var style = CharacterStyle.Preset(e + i) with { displayName = "Thug", heightScale = 0.95f + 0.05f * (e % 3) };
                // Enemies stand 5 apart from x = 8, cycling through depths -0.9, 0 and 0.9, inside
                // Fighter's limit of 1.6. Hit points grow from 6 to 14 by street; the last enemy
                // of street 4 is the boss, with 14 + 24 = 38 and double damage.
                var o = StreetFighters.Fighter(w, (e == enemies - 1 && i == 4) ? "The Boss" : kinds[(e + i) % kinds.Length], style, Color.Hex(0x7A1E1E + (uint)(i * 0x101010)), new Vector3(8f + e * 5f, 0f, (e % 3 - 1) * 0.9f), 6 + i * 2 + (e == enemies - 1 && i == 4 ? 24 : 0), e == enemies - 1 && i == 4 ? 2 : 1);
                o.tag = "Enemy";
                o.transform.SetParent(root.transform, true);
                var sf = o.GetComponent<Fighter>()!;
                sf.speed = 2.6f + 0.2f * i;
                sf.cooldown = 0.9f;
            }
            // Stays off until GameManagerBeatEmUp activates the chosen street.
            root.SetActive(false);
        }
        return roots;
    }

    private static void Box(World w, SceneObject root, string name, Vector3 pos, Vector3 size, Material m)
    {
        var o = w.Create(name, root.transform);
        o.transform.position = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Cube;
        r.size = size;
        r.material = m;
    }

    private static Sprite Picture(int i)
    {
        var t = new Texture2D("level" + i, 160, 96);
        var sky = Color.Hex(skies[i]);
        var wall = Color.Hex(walls[i]);
        // Seeded by level, so each level gets its own skyline and lights, and drawing it again
        // gives the same picture.
        var rng = new Random(i * 7 + 3);
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                t.SetPixel(x, y, Color.Lerp(sky * 0.6f, sky, y / (float)t.height));
        for (int bx = 0; bx < t.width; bx += 22)
        {
            // Roofs start at rows 18 to 47 and walls run down to row 72, where the ground begins.
            // Blocks 20 wide at steps of 22 leave a strip of sky between them.
            int top = 18 + rng.Next(30), w2 = 20;
            for (int y = top; y < 72; y++)
                for (int x = bx; x < bx + w2 && x < t.width; x++)
                {
                    // Marks windows two pixels square, repeating every 6 columns and 8 rows,
                    // counted from the building's own corner.
                    bool window = (x - bx) % 6 is 2 or 3 && (y - top) % 8 is 3 or 4;
                    t.SetPixel(x, y, window ? (rng.Next(3) == 0 ? Color.Hex(0xFFD27A) : wall * 0.7f) : wall);
                }
        }
        for (int y = 72; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                t.SetPixel(x, y, Color.Hex(grounds[i]) * (y == 72 ? 1.6f : 1f));
        t.Apply();
        return new Sprite(t);
    }
}

/// <summary>Starts the chosen level: activates its root, reports it, plays its music and watches for its end.</summary>
public sealed class GameManagerBeatEmUp : Behaviour
{
    public SceneObject[] levels = [];
    public int currentLevel;
    private bool over;
    private readonly List<HealthSystem> healths = new();

    protected internal override void Start()
    {
        // The search includes inactive objects because Build leaves every root switched off; names
        // that are not found are dropped.
        if (levels.Length == 0)
            levels = Enumerable.Range(0, StreetLevels.Count).Select(i => world.FindIncludingInactive("fightLevel" + i)).OfType<SceneObject>().ToArray();
        currentLevel = Store.GetInt("Level");
        // Everything goes off before the chosen street comes on, so only one is active when the
        // referees hear of the start.
        foreach (var l in levels) l.SetActive(false);
        levels[currentLevel].SetActive(true);
        FightReferees.LevelStarted(world, currentLevel);
        GlobalAudioPlayer.PlayMusic("music" + currentLevel);
    }

    protected internal override void Update()
    {
        if (over) return;
        var player = world.FindWithTag("Player")?.GetComponent<HealthSystem>();
        // Without a player the fight is not judged at all, so a street cannot count as cleared
        // before one appears.
        if (player == null) return;
        // Checked before the enemies, so a player who falls together with the last enemy has lost.
        // HealthSystem.TakeHit has already reported the death.
        if (player.isDead) { over = true; return; }
        healths.Clear();
        // Counts inactive fighters as well, since Fighter switches off a beaten enemy shortly
        // after it falls.
        levels[currentLevel].GetComponentsInChildren(healths, includeInactive: true);
        foreach (var h in healths)
            if (!h.isDead) return;
        // Reached only when no one is left standing, which is also true of a street with no
        // fighters. The flag makes the report go out once.
        over = true;
        FightReferees.LevelCleared(world);
    }
}
