using System.Numerics;
using CinderCity.Core;
using CinderCity.Core.Art;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.Rendering;

namespace CinderCity.Combat;

/// <summary>
/// The big map's icon templates, one per kind of thing it shows, and the legend that names them. Each copy
/// is an object named "BigMapIcon..." carrying its look; it has no mesh, so it never shows in the street.
/// </summary>
public static class BigMapIcons
{
    public sealed record Kind(string name, string legend, Func<Sprite> sprite, Color color, float size, bool turns)
    {
        private ObjectTemplate? template;

        public ObjectTemplate Template => template ??= new ObjectTemplate("BigMapIcon" + name, world =>
        {
            var o = world.Create("BigMapIcon" + name);
            var look = o.AddComponent<MapIconLook>();
            look.sprite = sprite();
            look.color = color;
            look.size = size;
            look.turns = turns;
            return o;
        });
    }

    private static readonly Lazy<Sprite> flag = new(() => new Sprite(Flag()), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Sprite> target = new(() => new Sprite(Target()), LazyThreadSafetyMode.ExecutionAndPublication);

    public static readonly Kind Player = new("Player", "You", () => GameArt.Instance.hudPlayerArrow, Color.White, 40f, true);
    public static readonly Kind Objective = new("Objective", "Objective", () => target.Value, Color.Hex(0xFFC400), 34f, false);
    public static readonly Kind Waypoint = new("Waypoint", "Your waypoint", () => flag.Value, Color.White, 32f, false);
    public static readonly Kind PlayerCar = new("PlayerCar", "Your car", () => GameArt.Instance.hudCar, Color.Hex(0x4FC3F7), 30f, false);
    public static readonly Kind Police = new("Police", "Police", () => GameArt.Instance.hudCar, Color.Hex(0x5C7CFA), 26f, false);
    public static readonly Kind Health = new("Health", "Health", () => GameArt.Instance.hudHealth, Color.Hex(0xFF6B6B), 22f, false);
    public static readonly Kind Ammo = new("Ammo", "Ammunition", () => GameArt.Instance.hudAmmo, Color.Hex(0xAED581), 22f, false);
    public static readonly Kind Cash = new("Cash", "Cash", () => GameArt.Instance.iconCash, Color.White, 22f, false);

    /// <summary>What the legend lists, in its order; enemies come from the radar's own icons.</summary>
    public static readonly IReadOnlyList<Kind> Legend = new[] { Player, Objective, Waypoint, PlayerCar, Police, Health, Ammo, Cash };

    /// <summary>Puts a big-map icon of <paramref name="kind"/> on an object.</summary>
    public static BigMapIconScript Show(SceneObject owner, Kind kind)
    {
        var script = owner.GetComponent<BigMapIconScript>() ?? owner.AddComponent<BigMapIconScript>();
        script.Icon = kind.Template;
        // On an object already awake the copy is made now; otherwise it comes with the activation.
        if (script.live) script.MakeCopy();
        return script;
    }

    /// <summary>A template that builds what <paramref name="inner"/> builds, carrying a big-map icon of <paramref name="kind"/>.</summary>
    public static ObjectTemplate WithIcon(ObjectTemplate inner, Kind kind) => new(inner.name, world =>
    {
        var made = world.Instantiate(inner, Vector3.Zero);
        var script = made.GetComponent<BigMapIconScript>() ?? made.AddComponent<BigMapIconScript>();
        script.Icon = kind.Template;
        return made;
    });

    /// <summary>A flag on a pole, white to be tinted.</summary>
    private static Texture2D Flag() => IconArt.Icon("MapFlag", p =>
    {
        p.RoundedRect(34, 14, 10, 104, 4, Color.Hex(0x14110A));
        p.RoundedRect(37, 16, 4, 100, 2, Color.White);
        Vector2[] cloth = [new(40, 16), new(106, 36), new(40, 62)];
        p.RoundedPolygon(cloth, 4, Color.Hex(0x14110A));
        Vector2[] inner = [new(44, 22), new(96, 37), new(44, 55)];
        p.Polygon(inner, Color.Hex(0xFF5252));
        p.Disc(39, 116, 10, Color.Hex(0x14110A));
    });

    /// <summary>Rings round a dot: where the mission wants the player.</summary>
    private static Texture2D Target() => IconArt.Icon("MapTarget", p =>
    {
        p.Disc(64, 64, 60, Color.Hex(0x14110A, 0.85f));
        p.Ring(64, 64, 50, 10, Color.White);
        p.Ring(64, 64, 28, 8, Color.White);
        p.Disc(64, 64, 11, Color.White);
    });
}
