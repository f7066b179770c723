/*
 * Defines the street-fighting levels as data and builds their scene objects. Build makes one
 * inactive root per level and hands it to BuildLevel, which takes the waves from Sections and the
 * colours from Look, then adds the StreetLevel, sun, scenery, arrow, crates and weapons. The
 * street's length comes from its last section, so adding a section lengthens the scenery and the
 * row of crates with it. Data works apart from Build and draws its picture from the same Look.
 */
using System.Numerics;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.StreetFighting;

/// <summary>The colours of one level's place and light.</summary>
public sealed record LevelLook(Color sky, Color fog, Color ground, Color sun, Color ambient, Vector3 sunDirection);

/// <summary>
/// The five streets: a back alley at night, a market street by day, the docks at dusk, a subway platform and
/// a rooftop where the boss waits. Each has its own look, enemy mix, length and music ("music0".."music4").
/// </summary>
public static class StreetLevels
{
    /// <summary>
    /// Data indexes Titles up to this count, so Titles needs an entry per level. A further level
    /// also needs its own arm in Look, Sections and StreetScenery.Build, whose last arms serve
    /// level 4.
    /// </summary>
    public const int Count = 5;
    /// <summary>
    /// Section s starts at s * 32, so at 0, 32, 64 and on. StreetLevel enters a later section 7
    /// units in, which is x = 39 for section 1.
    /// </summary>
    public const float SectionWidth = 22f, SectionGap = 10f;

    private static readonly string[] Titles = { "BACK ALLEY", "MARKET STREET", "THE DOCKS", "SUBWAY", "ROOFTOP" };

    public static string RootName(int i) => "fightLevel" + i;

    /// <summary>
    /// An index outside 0 to 3, negative ones included, falls through to the rooftop, so no index
    /// throws.
    /// </summary>
    public static LevelLook Look(int i) => i switch
    {
        0 => new(Color.Hex(0x0E1430), Color.Hex(0x141A38), Color.Hex(0x2A2A30), Color.Hex(0x9FB4FF), new Color(0.22f, 0.22f, 0.32f), new Vector3(-0.3f, -1f, 0.5f)),
        1 => new(Color.Hex(0x8EC9F0), Color.Hex(0xC9E3F2), Color.Hex(0x9C8B74), Color.Hex(0xFFF3D6), new Color(0.42f, 0.4f, 0.38f), new Vector3(-0.5f, -1f, 0.4f)),
        2 => new(Color.Hex(0xF08A5D), Color.Hex(0xC86B5A), Color.Hex(0x5B5550), Color.Hex(0xFFB27A), new Color(0.34f, 0.28f, 0.3f), new Vector3(0.7f, -0.6f, 0.5f)),
        3 => new(Color.Hex(0x101214), Color.Hex(0x1A1E22), Color.Hex(0x6E6A62), Color.Hex(0xE8F4FF), new Color(0.36f, 0.38f, 0.4f), new Vector3(0f, -1f, 0.2f)),
        _ => new(Color.Hex(0x1A0F2E), Color.Hex(0x2A1840), Color.Hex(0x3B3B44), Color.Hex(0xC9A8FF), new Color(0.26f, 0.22f, 0.32f), new Vector3(-0.4f, -1f, 0.6f)),
    };

    private static readonly LevelData[] data = new LevelData[Count];

    /// <summary>The title and picture the level selection shows for level <paramref name="i"/>.</summary>
    public static LevelData Data(int i)
    {
        i = Math.Clamp(i, 0, Count - 1);
        // The picture is drawn on the first request for a level; later calls return the same
        // LevelData object, so a change made by one caller is seen by the others.
        return data[i] ??= new LevelData { levelTitle = Titles[i], levelSprite = new Sprite(StreetArt.LevelPicture(i, Look(i))), sceneToLoad = "01_Game", levelId = i };
    }

    /// <summary>The sections of level <paramref name="i"/>, with their waves.</summary>
    public static List<StreetSection> Sections(int i)
    {
        var T = FighterKind.Thug; var B = FighterKind.Brute; var K = FighterKind.Blade; var R = FighterKind.Thrower;
        // W groups spawns into one wave, L sends from the left, Rt from the right, and d is the
        // delay after the wave is sent. W(Rt(T), L(T, 1f)) sends a Thug from the right at once and
        // another from the left a second later.
        WaveSpawn[] W(params WaveSpawn[] s) => s;
        WaveSpawn L(FighterKind k, float d = 0f) => new(k, -1, d);
        WaveSpawn Rt(FighterKind k, float d = 0f) => new(k, 1, d);
        // The outer list holds sections, the inner one their waves in order. A section needs at
        // least one wave, because StreetLevel reads the first as soon as it is entered.
        var waves = i switch
        {
            0 => new List<List<WaveSpawn[]>>
            {
                new() { W(Rt(T)), W(Rt(T), L(T, 1f)) },
                new() { W(Rt(T), Rt(T, 1.5f)), W(L(K), Rt(T)) },
                new() { W(Rt(T), L(T), Rt(K, 2f)), W(Rt(T), L(K, 1f)) },
            },
            1 => new List<List<WaveSpawn[]>>
            {
                new() { W(Rt(T), Rt(K, 1f)), W(Rt(R), L(T)) },
                new() { W(Rt(K), L(K)), W(Rt(R), Rt(T, 1f), L(T, 2f)) },
                new() { W(Rt(T), Rt(R, 1f), L(K, 2f)) },
                new() { W(Rt(K), L(T), Rt(R, 1.5f)), W(Rt(K), L(K), Rt(T, 2f)) },
            },
            2 => new List<List<WaveSpawn[]>>
            {
                new() { W(Rt(T), L(T)), W(Rt(B)) },
                new() { W(Rt(R), Rt(T, 1f)), W(L(B), Rt(K, 1f)) },
                new() { W(Rt(B), L(T), Rt(R, 2f)) },
                new() { W(Rt(T), L(K), Rt(T, 1.5f)), W(Rt(B), L(B, 2f)) },
            },
            3 => new List<List<WaveSpawn[]>>
            {
                new() { W(Rt(K), L(K)), W(Rt(R), Rt(K, 1f)) },
                new() { W(Rt(B), L(T)), W(Rt(K), L(R, 1f)) },
                new() { W(Rt(T), Rt(T, 0.5f), L(K, 1f)) },
                new() { W(Rt(R), L(R), Rt(B, 2f)) },
                new() { W(Rt(K), L(K), Rt(T, 1f)), W(Rt(B), L(T, 1.5f)) },
            },
            _ => new List<List<WaveSpawn[]>>
            {
                new() { W(Rt(T), L(K)), W(Rt(B), L(R, 1f)) },
                new() { W(Rt(K), L(T), Rt(R, 1.5f)), W(Rt(B), L(K, 1f)) },
                new() { W(Rt(FighterKind.Boss)) },
            },
        };
        var list = new List<StreetSection>();
        for (int s = 0; s < waves.Count; s++)
        {
            float x0 = s * (SectionWidth + SectionGap);
            list.Add(new StreetSection { startX = x0, endX = x0 + SectionWidth, waves = waves[s] });
        }
        // The crew belongs to the section with the Boss, because StreetLevel.CallCrew reads it
        // from the section being fought.
        if (i == Count - 1) list[^1].bossCrew = new[] { FighterKind.Thug, FighterKind.Blade };
        return list;
    }

    /// <summary>
    /// Builds the five level roots ("fightLevel0".."fightLevel4") under one "FightLevels" object, all inactive,
    /// each with its street, scenery, crates, pickups and the level that runs it.
    /// </summary>
    public static SceneObject[] Build(World w)
    {
        var roots = new SceneObject[Count];
        w.BuildBatch(() =>
        {
            var holder = w.Create("FightLevels");
            for (int i = 0; i < Count; i++)
            {
                var root = w.Create(RootName(i), holder.transform);
                // Switched off before the StreetLevel is added, because its Start places the
                // player, sets the fight bounds and starts the music, which has to wait until this
                // level is played.
                root.SetActive(false);
                BuildLevel(w, root, i);
                roots[i] = root;
            }
        });
        return roots;
    }

    private static void BuildLevel(World w, SceneObject root, int i)
    {
        var sections = Sections(i);
        float end = sections[^1].endX;
        var look = Look(i);
        var level = root.AddComponent<StreetLevel>();
        level.levelIndex = i;
        level.startX = 0f;
        level.endX = end;
        level.sections = sections;
        var sun = w.Create("Sun", root.transform).AddComponent<DirectionalLight>();
        sun.direction = Vector3.Normalize(look.sunDirection);
        sun.color = look.sun;
        sun.ambient = look.ambient;
        StreetScenery.Build(w, root.transform, i, end, look);
        level.goArrow = StreetArt.GoArrow(w, root.transform);

        // Along the way: a crate in every section, health in some, a weapon in others.
        for (int s = 0; s < sections.Count; s++)
        {
            var sec = sections[s];
            // Health where s + i is even, and in the last section whatever the sum. Level 1 has
            // four sections: 1 and 3 hold health, 0 and 2 a weapon.
            bool health = (s + i) % 2 == 0 || s == sections.Count - 1;
            // Even sections put the crate at z = 1.3 and odd ones at -1.1, both inside
            // StreetLevel's default depth of -1.8 to 1.8.
            Crate(w, root.transform, new Vector3(sec.startX + 14f, 0f, 1.3f - (s % 2) * 2.4f), health ? StreetArt.HealthTemplate : StreetArt.WeaponTemplate(s + i));
            // Only the first section of level 0 has no weapon lying about. The index cycles
            // through 0 to 2: level 1 gets 2, 0, 1, 2.
            if (s > 0 || i > 0) StreetArt.MakeWeapon(w, (s + 2 * i) % 3, new Vector3(sec.startX + 5f, 0.08f, -1f), root.transform);
        }
    }

    private static void Crate(World w, Transform parent, Vector3 at, ObjectTemplate contents)
    {
        var o = w.Create("Crate", parent);
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Cube;
        // Half the height, so the cube's base rests at the object's position.
        r.offset = new Vector3(0, 0.4f, 0);
        r.size = new Vector3(0.8f, 0.8f, 0.8f);
        r.material = StreetArt.CrateMaterial;
        var c = o.AddComponent<BreakableCrate>();
        c.contents = contents;
    }
}
