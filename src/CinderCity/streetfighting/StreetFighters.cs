using System.Numerics;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.StreetFighting;

/// <summary>The three fighters the player can choose, and the making of every fighter on the street.</summary>
public static class StreetFighters
{
    public const int Count = 3;

    public static string Name(int i) => FighterKind.Players[Math.Clamp(i, 0, Count - 1)].name;

    /// <summary>Fighter <paramref name="i"/>'s portrait for the selection and the health bar.</summary>
    public static Sprite Portrait(int i) => StreetArt.Portrait(FighterKind.Players[Math.Clamp(i, 0, Count - 1)].look, Color.Hex(0x1E3A5A));

    /// <summary>
    /// A posed figure of fighter <paramref name="i"/> for the selection screen: no controls, no AI. It faces
    /// along +z turned by <paramref name="yaw"/> degrees (180 faces a camera that looks along +z).
    /// </summary>
    public static SceneObject CreatePreview(World w, int i, Vector3 pos, float yaw)
    {
        var kind = FighterKind.Players[Math.Clamp(i, 0, Count - 1)];
        var o = w.Create("FighterPreview" + i);
        o.transform.position = pos;
        o.transform.rotation = MathEx.FromEuler(0f, yaw, 0f);
        var preview = o.AddComponent<FighterPreview>();
        preview.figure = FighterFigure.Build(o, kind.look);
        return o;
    }

    /// <summary>
    /// The player's fighter <paramref name="i"/>, tagged "Player", driven by the keys, a gamepad or the touch
    /// buttons, and by the bot when it is switched on.
    /// </summary>
    public static SceneObject CreatePlayer(World w, int i, Vector3 pos)
    {
        i = Math.Clamp(i, 0, Count - 1);
        var kind = FighterKind.Players[i];
        SceneObject o = null!;
        w.BuildBatch(() =>
        {
            o = Make(w, kind, "Player", pos, enemy: false);
            o.tag = "Player";
            var f = o.GetComponent<Fighter>()!;
            f.footsteps = true;
            f.standUpTime = 0.4f;
            f.invulnerableAfterStandUp = 1.4f;
            var control = o.AddComponent<StreetPlayerControl>();
            control.keys = o.AddComponent<InputManager>();
            control.bot = o.AddComponent<FighterAI>();
            control.bot.playerSide = true;
            control.bot.style = new AiStyle { blockChance = 0.25f, reactionTime = 0f };
            f.controller = control;
        });
        return o;
    }

    /// <summary>A template that makes the player's fighter <paramref name="i"/> (for the fighting's global settings).</summary>
    public static ObjectTemplate Template(int i) => new("Player" + i, w => CreatePlayer(w, i, Vector3.Zero));

    /// <summary>An enemy of that kind, tagged "Enemy", with its AI.</summary>
    public static SceneObject CreateEnemy(World w, FighterKind kind, Vector3 pos, Transform? parent = null)
    {
        SceneObject o = null!;
        w.BuildBatch(() =>
        {
            o = Make(w, kind, kind.name, pos, enemy: true);
            o.tag = "Enemy";
            if (parent != null) o.transform.SetParent(parent);
            var f = o.GetComponent<Fighter>()!;
            var ai = o.AddComponent<FighterAI>();
            ai.style = kind.ai;
            f.controller = ai;
            if (kind.throwsBottles) f.projectileTemplate = Projectile.Bottle;
            if (kind.isBoss) o.AddComponent<BossFighter>();
        });
        return o;
    }

    private static SceneObject Make(World w, FighterKind kind, string name, Vector3 pos, bool enemy)
    {
        var o = w.Create(name);
        o.transform.position = pos;
        var h = o.AddComponent<HealthSystem>();
        h.MaxHp = h.CurrentHp = kind.hp;
        h.displayName = kind.name;
        h.portrait = StreetArt.Portrait(kind.look, enemy ? Color.Hex(0x5A1E1E) : Color.Hex(0x1E3A5A));
        o.AddComponent<UnitState>();
        var f = o.AddComponent<Fighter>();
        f.isEnemy = enemy;
        f.moves = kind.moves;
        f.walkSpeed = kind.walkSpeed;
        f.runSpeed = kind.runSpeed;
        f.depthSpeed = kind.depthSpeed;
        f.armor = kind.armor;
        f.canBeGrabbed = kind.canBeGrabbed;
        f.radius = 0.38f * kind.look.bulk;
        f.figure = FighterFigure.Build(o, kind.look);
        var spawn = w.Create("ProjectileSpawnPos", f.figure.torso);
        spawn.transform.localPosition = new Vector3(0.25f, 0.6f * kind.look.scale, 0.3f);
        spawn.AddComponent<ProjectileSpawnPos>();
        f.projectileSpawn = spawn.transform;
        f.facing = enemy ? -1 : 1;
        return o;
    }
}

/// <summary>Keeps a selection-screen figure in its fighting stance, breathing.</summary>
public sealed class FighterPreview : Behaviour
{
    public FighterFigure? figure;
    private float t;

    protected internal override void Update()
    {
        t += Time.unscaledDeltaTime;
        if (figure == null) return;
        figure.body.localPosition = new Vector3(0, figure.hips + MathF.Sin(t * 2.2f) * 0.02f, 0);
        figure.armL.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(60 + MathF.Sin(t * 2.2f) * 5) * MathF.PI / 180f);
        figure.armR.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(45 + MathF.Sin(t * 2.2f + 1) * 5) * MathF.PI / 180f);
        figure.foreL.localRotation = figure.foreR.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -110 * MathF.PI / 180f);
    }
}

/// <summary>
/// Hands the player's fighter to the keys, or to the same AI the enemies use (on the player's side) while the
/// bot is on.
/// </summary>
public sealed class StreetPlayerControl : Behaviour, IFighterController, IPlayerBot
{
    public InputManager? keys;
    public FighterAI? bot;
    public bool botEnabled { get; private set; }

    public void SetBot(bool on) => botEnabled = on;

    public void Think(Fighter self, ref FighterCommand command)
    {
        if (botEnabled && bot != null) bot.Think(self, ref command);
        else keys?.Think(self, ref command);
    }
}
