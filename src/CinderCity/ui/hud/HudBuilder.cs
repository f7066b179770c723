/*
 * Assembles the HUD's readouts as trees of UI nodes and hands back references for the caller to
 * wire up. Each method places a plate or node by fixed offsets from a corner or edge, with y
 * growing downwards, and adds its icons and labels. The health, weapon and leader readouts also
 * get a behaviour whose references are filled in here; the cash, objective and pickup labels
 * change only when other code writes to them. Nothing is kept between calls, but the layouts rest
 * on each other's numbers, so the methods that take a radar diameter must be given the same one.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Scenes;

namespace CinderCity.UI.Hud;

/// <summary>
/// The readouts of the in-game HUD, each built on a given parent in its corner of the 1280x720 canvas:
/// the radar top-left with health and cash beside it, the top bar top-right with the weapon under it,
/// the objective top-centre and the pickup line low in the middle, clear of the hands and the crosshair.
/// </summary>
public static class HudBuilder
{
    private static readonly Color Plate = Color.Hex(0x0B0E13, 0.72f);
    private const float HealthWidth = 206f;

    /// <summary>A dark rounded plate behind a readout: enough to read over a bright street, no more.</summary>
    public static Image Backplate(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var img = UIBuilder.Panel(parent, name, Plate);
        // Half the height is the largest radius a plate can carry, so a thin plate becomes a pill:
        // 20 high gives 10, while 36 or more is capped at 14.
        img.cornerRadius = MathF.Min(14f, size.Y / 2f);
        // The plate lets presses through to what lies behind it. A caller that wants it to stop
        // them, as the driving radio strip does, turns this on again afterwards.
        img.raycastTarget = false;
        img.Rect().Place(anchor, size, offset);
        return img;
    }

    /// <summary>
    /// The diameter also fixes where the neighbours start: 20 margin + 184 + 14 gap puts the health
    /// bar and the cash line at x = 218.
    /// </summary>
    public static Radar Radar(Transform parent, float diameter = 184f)
    {
        var art = GameArt.Instance;
        // The type needs its namespace here, because inside this class the bare name Radar means
        // this method.
        var radar = Platform.Minimap.Radar.Build(parent, diameter, art.hudRadarFrame, art.hudPlayerArrow, art.hudMarkerDot);
        radar.Rect().Place(new Vector2(0f, 0f), new Vector2(diameter, diameter), new Vector2(20, 20));
        return radar;
    }

    /// <summary>
    /// Laid out from the right edge inwards: pause covers 20 to 72, the sound toggle 92 to 144, and
    /// the cash plate starts at 164. Widening one of them means moving those to its left.
    /// </summary>
    public static TopBarParts TopBar(Transform parent)
    {
        var art = GameArt.Instance;
        var root = UIBuilder.Node(parent, "TopBar");

        var cashPlate = Backplate(root.transform, "TopBarCash", new Vector2(1f, 0f), new Vector2(200, 52), new Vector2(-164, 20));
        UIBuilder.Picture(cashPlate.transform, "TopBarCashIcon", art.iconCash, new Vector2(0f, 0.5f), new Vector2(44, 44), new Vector2(8, 0)).raycastTarget = false;
        var cash = UIBuilder.Label(cashPlate.transform, "cashTextTopBar", "0", 28, MenuStyle.Amber, TextAnchor.MiddleRight);
        cash.Rect().Stretch(56, 0, 16, 0);

        // Both sound buttons occupy the same spot, so code that switches the sound must show one
        // and hide the other. The bar starts with the "on" button showing.
        var soundOn = MenuStyle.Icon(root.transform, "SoundOnButton", art.iconSoundOn, new Vector2(1f, 0f), 52, new Vector2(-92, 20));
        var soundOff = MenuStyle.Icon(root.transform, "SoundOffButton", art.iconSoundOff, new Vector2(1f, 0f), 52, new Vector2(-92, 20));
        soundOff.gameObject.SetActive(false);
        var pause = MenuStyle.Icon(root.transform, "PauseButton", art.hudPause, new Vector2(1f, 0f), 52, new Vector2(-20, 20));

        // Five empty slots now; the wanted level fills them with gold stars from the left.
        var starRow = UIBuilder.Node(root.transform, "WantedStars");
        // Five slots of 34 hold 32-wide stars, which leaves a gap of 2. The row runs from y = 82
        // to 116, between the buttons ending at 72 and the weapon panel starting at 126.
        starRow.Rect().Place(new Vector2(1f, 0f), new Vector2(5 * 34, 34), new Vector2(-20, 82));
        // Index 0 is the leftmost star, named WantedStar1; filling from the left relies on this
        // order.
        var stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            stars[i] = UIBuilder.Picture(starRow.transform, "WantedStar" + (i + 1), art.hudStarOutline, new Vector2(0f, 0.5f), new Vector2(32, 32), new Vector2(i * 34, 0));
            stars[i].raycastTarget = false;
        }
        return new TopBarParts(root, cash, stars, pause, soundOn.gameObject, soundOff.gameObject, soundOn, soundOff);
    }

    /// <summary>
    /// The health source may be null and set later on the returned bar. Until then its LateUpdate
    /// returns early and the readout stays as built, with the text "200".
    /// </summary>
    public static HealthBarParts HealthBar(Transform parent, CharacterHealth? health, float radarDiameter = 184f)
    {
        var art = GameArt.Instance;
        float x = 20 + radarDiameter + 14;
        var plate = Backplate(parent, "HealthBar", new Vector2(0f, 0f), new Vector2(HealthWidth, 44), new Vector2(x, 26));
        UIBuilder.Picture(plate.transform, "HealthIcon", art.hudHealth, new Vector2(0f, 0.5f), new Vector2(34, 34), new Vector2(6, 0)).raycastTarget = false;
        // The insets leave 46 for the icon on the left and 58 for the number on the right, so the
        // track is 206 - 46 - 58 = 102 wide and 44 - 14 - 14 = 16 high. Radius 8 therefore rounds
        // its ends fully.
        var (trail, fill) = FillTrack(plate.transform, "Health", Color.Hex(0x66BB6A), 8, 46, 14, 58, 14);
        var value = UIBuilder.Label(plate.transform, "HealthValue", "200", 20, MenuStyle.Ink, TextAnchor.MiddleRight);
        value.Rect().Place(new Vector2(1f, 0.5f), new Vector2(48, 30), new Vector2(-8, 0));
        // The bar's heartbeat source is left unset; without one LateUpdate still draws the bar but
        // skips the sound.
        var bar = plate.gameObject.AddComponent<HealthBar>();
        bar.health = health;
        bar.fill = fill;
        bar.trail = trail;
        bar.valueText = value;
        return new HealthBarParts(plate.gameObject, bar, fill, value);
    }

    /// <summary>The on-foot cash line under the health bar (the manager's and the pickup's <c>cashText</c>).</summary>
    public static Text CashText(Transform parent, float radarDiameter = 184f)
    {
        var art = GameArt.Instance;
        float x = 20 + radarDiameter + 14;
        // Shares its left edge with the health bar and sits 8 below it: 26 + 44 + 8 = 78.
        var plate = Backplate(parent, "CashLine", new Vector2(0f, 0f), new Vector2(150, 36), new Vector2(x, 78));
        UIBuilder.Picture(plate.transform, "CashLineIcon", art.iconCash, new Vector2(0f, 0.5f), new Vector2(32, 32), new Vector2(6, 0)).raycastTarget = false;
        var text = UIBuilder.Label(plate.transform, "cashText", "0", 22, Color.Hex(0x9BE7A8), TextAnchor.MiddleRight);
        text.Rect().Stretch(44, 0, 12, 0);
        return text;
    }

    /// <summary>A round button by the health bar that opens the health offer; hidden until health first runs low.</summary>
    public static Button RefillButton(Transform parent, float radarDiameter = 184f)
    {
        var art = GameArt.Instance;
        // Continues past the health plate with a gap of 8: 20 + 184 + 14 + 206 + 8 = 432.
        // HealthWidth is shared so that resizing the plate moves this button too.
        float x = 20 + radarDiameter + 14 + HealthWidth + 8;
        var b = MenuStyle.Icon(parent, "refillButton", art.hudHealth, new Vector2(0f, 0f), 44, new Vector2(x, 26), Color.Hex(0x7A1F1F));
        // The positive offset from the bottom-right corner makes the badge overhang the button by
        // 4 on both sides.
        var badge = UIBuilder.Picture(b.transform, "refillVideo", art.iconVideo, new Vector2(1f, 1f), new Vector2(20, 20), new Vector2(4, 4));
        badge.raycastTarget = false;
        b.gameObject.SetActive(false);
        return b;
    }

    /// <summary>
    /// The texts set here are only the starting look, a name of "FISTS" and no counts; the readout
    /// is passed on to the WeaponPanel behaviour.
    /// </summary>
    public static WeaponPanelParts WeaponPanel(Transform parent, IWeaponReadout? readout)
    {
        var art = GameArt.Instance;
        var plate = Backplate(parent, "WeaponPanel", new Vector2(1f, 0f), new Vector2(272, 84), new Vector2(-20, 126));
        var icon = UIBuilder.Picture(plate.transform, "WeaponIcon", art.WeaponIcon(null), new Vector2(0f, 0.5f), new Vector2(76, 76), new Vector2(8, 0));
        icon.raycastTarget = false;
        var name = UIBuilder.Label(plate.transform, "WeaponName", "FISTS", MenuStyle.Small, MenuStyle.Muted, TextAnchor.UpperRight);
        name.Rect().Stretch(90, 10, 16, 44);
        var clip = UIBuilder.Label(plate.transform, "WeaponClip", "", 36, MenuStyle.Ink, TextAnchor.LowerRight);
        // The clip count is right-aligned and ends at 272 - 86 = 186, while the reserve is
        // left-aligned from 192. The two numbers thus keep their gap of 6 however many digits they
        // have.
        clip.Rect().Stretch(90, 30, 86, 6);
        var reserve = UIBuilder.Label(plate.transform, "WeaponReserve", "", 22, MenuStyle.Muted, TextAnchor.LowerLeft);
        reserve.Rect().Stretch(192, 30, 10, 12);
        var panel = plate.gameObject.AddComponent<WeaponPanel>();
        panel.readout = readout;
        panel.icon = icon;
        panel.nameText = name;
        panel.clipText = clip;
        panel.reserveText = reserve;
        return new WeaponPanelParts(plate.gameObject, panel, icon, name, clip, reserve);
    }

    /// <summary>A dark rounded track ("{prefix}Track") holding a pale trail and a coloured fill ("{prefix}Trail",
    /// "{prefix}Fill"), both filled from the left; the track is inset from its parent by the given edges.</summary>
    private static (Image trail, Image fill) FillTrack(Transform parent, string prefix, Color fillColor, float radius,
        float left, float top, float right, float bottom)
    {
        var track = UIBuilder.Panel(parent, prefix + "Track", Color.Hex(0x05070A, 0.9f));
        track.cornerRadius = radius;
        track.raycastTarget = false;
        track.Rect().Stretch(left, top, right, bottom);
        // The trail is created before the fill so that it lies behind it, and only the part a hit
        // has just removed shows.
        var trail = UIBuilder.Panel(track.transform, prefix + "Trail", Color.Hex(0xFFE0B2, 0.85f));
        var fill = UIBuilder.Panel(track.transform, prefix + "Fill", fillColor);
        foreach (var img in new[] { trail, fill })
        {
            // The bars are inset by 2 on each side, so a radius smaller by 2 keeps their corners
            // parallel to the track's.
            img.cornerRadius = radius - 2;
            img.raycastTarget = false;
            // HealthBar drives these images through fillAmount, which needs the filled type; their
            // rectangles never change size.
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Horizontal;
            img.Rect().Stretch(2, 2, 2, 2);
        }
        return (trail, fill);
    }

    /// <summary>The leader's name and health under the objective; hidden until a fight hands it someone to watch.</summary>
    public static LeaderBar LeaderBar(Transform parent)
    {
        // The behaviour sits on this outer node, which stays active, and only the plate below it
        // is hidden. On the plate itself it would be switched off together with what it has to
        // show.
        var node = UIBuilder.Node(parent, "LeaderBarWatch");
        var plate = Backplate(node.transform, "LeaderBar", new Vector2(0.5f, 0f), new Vector2(360, 50), new Vector2(40, 102));
        var name = UIBuilder.Label(plate.transform, "LeaderName", "", 20, MenuStyle.Amber, TextAnchor.MiddleLeft);
        // The name ends at 360 - 250 = 110, just before the track that starts at 112.
        name.Rect().Stretch(16, 0, 250, 0);
        var (trail, fill) = FillTrack(plate.transform, "Leader", Color.Hex(0xE53935), 7, 112, 15, 16, 15);
        var health = plate.gameObject.AddComponent<HealthBar>();
        health.fill = fill;
        health.trail = trail;
        // LateUpdate recolours the fill each frame, so the red given to FillTrack would turn to
        // the default green without this.
        health.healthyColor = health.lowColor = Color.Hex(0xE53935);
        // The share is clamped to 0 or more and can never be below 0, so this bar never counts as
        // low and never pulses.
        health.lowShare = 0f;
        var bar = node.AddComponent<LeaderBar>();
        bar.plate = plate.gameObject;
        bar.nameText = name;
        bar.bar = health;
        plate.gameObject.SetActive(false);
        return bar;
    }

    /// <summary>
    /// Title and body share the 74-high plate: the title takes y = 8 to 30 and the body 32 to 68.
    /// The texts passed in are starting values, replaced through the returned labels.
    /// </summary>
    public static ObjectivePanelParts ObjectivePanel(Transform parent, string title = "OBJECTIVE", string text = "")
    {
        var plate = Backplate(parent, "objectivePanel", new Vector2(0.5f, 0f), new Vector2(440, 74), new Vector2(40, 20));
        var stripe = UIBuilder.Panel(plate.transform, "ObjectiveStripe", MenuStyle.Amber);
        stripe.raycastTarget = false;
        stripe.cornerRadius = 3;
        stripe.Rect().Place(new Vector2(0f, 0.5f), new Vector2(6, 54), new Vector2(10, 0));
        var t = UIBuilder.Label(plate.transform, "ObjectiveTitle", title, MenuStyle.Small, MenuStyle.Amber, TextAnchor.UpperLeft);
        t.Rect().Stretch(28, 8, 16, 44);
        var body = UIBuilder.Label(plate.transform, "ObjectiveText", text, 20, MenuStyle.Ink, TextAnchor.UpperLeft);
        body.Rect().Stretch(28, 32, 16, 6);
        return new ObjectivePanelParts(plate.gameObject, t, body);
    }

    /// <summary>The pickup line ("+30 Handgun Ammo") for the item manager's collect text; shown by it and hidden again.</summary>
    public static Text CollectText(Transform parent)
    {
        var t = UIBuilder.Label(parent, "collectText", "", 28, MenuStyle.Amber);
        t.shadow = true;
        // The line covers 110 to 150 below the centre, well under the crosshair, whose lowest tick
        // ends at 19.
        t.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(600, 40), new Vector2(0, 130));
        t.gameObject.SetActive(false);
        return t;
    }
}
