/*
 * Sets up a small street world and lays the HUD over it, so that radar, map, panels and buttons
 * can be tried without the generated city. Build paints one street texture and passes it on:
 * BuildWorld spreads it over the ground and adds towers, icons and a walking player, and BuildHud
 * gives the same texture to the radar and the big map. The walker that BuildWorld returns feeds
 * the health bar and the weapon panel, so the world has to be built first.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.UI.Hud;

namespace CinderCity.Scenes;

/// <summary>
/// A development scene for the in-game HUD (--scene HudTest): a plain street grid with block
/// buildings, a stand-in player walking round it, a few icons (gang members, a contact off to the
/// north-east that waits on the radar's rim, a shop), and the whole HUD over it. The buttons work:
/// pause opens the pause panel, the map button and M open the city map, the sound buttons swap.
/// </summary>
public static class HudTestScene
{
    public const string Name = "HudTest";
    /// <summary>
    /// The street grid, the ground plane, the radar and the big map share this rectangle; if one of
    /// them used another, icons would no longer line up with the painted streets.
    /// </summary>
    private static readonly MapArea Area = new(-200f, -200f, 200f, 200f);

    public static void Build(World world)
    {
        var streets = StreetMap.Grid(Area, 60f, 10f);
        var map = streets.Paint(1024, "HudTestMap");
        var player = BuildWorld(world, streets, map);
        BuildHud(world, player, map);
    }

    private static HudTestWalker BuildWorld(World world, StreetMap streets, Texture2D map)
    {
        var cam = world.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(5, 4, -12);
        var camera = cam.AddComponent<Camera>();
        camera.background = Color.Hex(0x2A2F45);
        camera.fogColor = Color.Hex(0x3A3550);
        camera.fogStart = 40f;
        camera.fogEnd = 220f;
        var sun = world.Create("Sun").AddComponent<DirectionalLight>();
        sun.direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        sun.color = new Color(1f, 0.86f, 0.7f);
        sun.ambient = new Color(0.36f, 0.36f, 0.46f);

        var ground = world.Create("Ground");
        var g = ground.AddComponent<MeshRenderer>();
        g.shape = PrimitiveShape.Plane;
        // The plane stays at the origin, which fits only because Area is symmetrical about it; an
        // off-centre Area would need the ground moved as well.
        g.size = new Vector3(Area.width, 1f, Area.depth);
        g.material = new Material("Streets", Color.White) { mainTexture = map };

        // A fixed seed gives the same towers on each run. Each tower draws a height and then a
        // colour, so an extra draw in between changes those that follow.
        var rnd = new Random(7);
        var palette = new[] { Color.Hex(0x5D4E6D), Color.Hex(0x7A5C4F), Color.Hex(0x4F6272), Color.Hex(0x8A7F6A), Color.Hex(0x3F4A5C) };
        int n = 0;
        foreach (var (min, max) in streets.blocks)
        {
            // Only the block's lower corner is tested: the block is left out when that corner lies
            // more than 140 from the centre on either axis, which thins out the towers towards the
            // edge.
            if (MathF.Abs(min.X) > 140 || MathF.Abs(min.Y) > 140) continue;
            // Two or three towers per block, so streets read as canyons.
            float w = max.X - min.X, d = max.Y - min.Y;
            for (int k = 0; k < 3; k++)
            {
                float h = 10f + (float)rnd.NextDouble() * 34f;
                var o = world.Create("Building" + n++);
                // k picks a quarter of the block: 0 gives (0.27, 0.27), 1 gives (0.27, 0.73) and 2
                // gives (0.73, 0.27), leaving the fourth open. A tower takes 0.44 of the block's
                // width, so neighbours span 0.05 to 0.49 and 0.51 to 0.95 and do not touch.
                float bx = min.X + w * (k < 2 ? 0.27f : 0.73f), bz = min.Y + d * (k % 2 == 0 ? 0.27f : 0.73f);
                o.transform.position = new Vector3(bx, h / 2f, bz);
                var r = o.AddComponent<MeshRenderer>();
                r.size = new Vector3(w * 0.44f, h, d * 0.44f);
                r.material = new Material("Facade", palette[rnd.Next(palette.Length)]);
            }
        }

        var body = world.Create("Player");
        body.tag = "Player";
        body.transform.position = new Vector3(5, 0, -5);
        var look = body.AddComponent<MeshRenderer>();
        look.shape = PrimitiveShape.Capsule;
        look.size = new Vector3(0.7f, 1.8f, 0.7f);
        // Half the capsule's height, so the object's own position is at the feet.
        look.offset = new Vector3(0, 0.9f, 0);
        look.material = new Material("Jacket", Color.Hex(0xFF6D00));
        var health = body.AddComponent<CharacterHealth>();
        health.currentHealth = 128f;
        var walker = body.AddComponent<HudTestWalker>();
        walker.followCamera = cam.transform;
        walker.waypoints.AddRange([new(5, 0, 60), new(75, 0, 60), new(75, 0, -10), new(5, 0, -10)]);

        Marker(world, "GangMember1", new Vector3(40, 0, 30), Color.Hex(0xE53935), false);
        Marker(world, "GangMember2", new Vector3(52, 0, 40), Color.Hex(0xE53935), false);
        Marker(world, "GangMember3", new Vector3(-30, 0, 10), Color.Hex(0xE53935), false);
        // Stands about 220 from the player's start, and is the one marker that clamps to the
        // radar's rim, with an icon larger than the default 14.
        Marker(world, "Contact", new Vector3(150, 0, 160), Color.Hex(0xFFB300), true, 20f);
        Marker(world, "AmmoShop", new Vector3(-10, 0, -40), Color.Hex(0x42A5F5), false);
        return walker;
    }

    private static void Marker(World world, string name, Vector3 at, Color color, bool clamp, float size = 14f)
    {
        var o = world.Create(name);
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Capsule;
        r.size = new Vector3(0.7f, 1.8f, 0.7f);
        r.offset = new Vector3(0, 0.9f, 0);
        r.material = new Material(name, color);
        var icon = o.AddComponent<MinimapIcon>();
        icon.color = color;
        icon.clampToRim = clamp;
        icon.size = size;
    }

    private static void BuildHud(World world, HudTestWalker player, Texture2D map)
    {
        var hudCanvas = UIBuilder.Canvas(world, "HUD");
        // The touch controls over play are game controls: Space, Tab and the arrows stay the game's.
        hudCanvas.GetComponent<Canvas>()!.keyboardNavigation = false;
        var hud = hudCanvas.transform;
        var radar = HudBuilder.Radar(hud);
        radar.map = map;
        radar.area = Area;
        var health = HudBuilder.HealthBar(hud, player.gameObject.GetComponent<CharacterHealth>());
        var cash = HudBuilder.CashText(hud);
        cash.text = "1250";
        HudBuilder.RefillButton(hud);
        var top = HudBuilder.TopBar(hud);
        top.cashTextTopBar.text = "1250";
        // The walker goes in as the panel's weapon source, so its cycling guns drive the display.
        HudBuilder.WeaponPanel(hud, player);
        var objective = HudBuilder.ObjectivePanel(hud, "MISSION 1 - WELCOME TO CINDER CITY", "Meet your contact at the marked corner");
        _ = objective;
        var collect = HudBuilder.CollectText(hud);
        collect.text = "+30 Handgun Ammo";
        collect.gameObject.SetActive(true);
        var controls = TouchControls.Build(hud);
        _ = health;

        var mapCanvasObject = UIBuilder.Canvas(world, "MapCanvas", 5);
        // The arrows pan the big map; M or Esc close it.
        mapCanvasObject.GetComponent<Canvas>()!.keyboardNavigation = false;
        var mapCanvas = mapCanvasObject.transform;
        var bigMap = MapScreen.Build(mapCanvas).map;
        bigMap.map = map;
        bigMap.area = Area;
        bigMap.areaSet = true;
        controls.map.onClick.Add(bigMap.Toggle);

        var panelCanvas = UIBuilder.Canvas(world, "PanelCanvas", 10).transform;
        var panels = ResultPanels.Build(panelCanvas);
        panels.cashTextPanel.text = "1250";
        ActiveMirror.SoundButtons(top, panels);
        // panelMulti is switched on along with the chosen panel and HideAll switches it off again,
        // so the two functions must be changed as a pair.
        void Show(SceneObject panel) { panels.panelMulti.SetActive(true); panel.SetActive(true); }
        // Resume and Continue both come here, so it closes all three panels without asking which
        // one was open.
        void HideAll()
        {
            foreach (var p in new[] { panels.pausePanel, panels.taskCompletedPanel, panels.taskFailedPanel }) p.SetActive(false);
            panels.panelMulti.SetActive(false);
        }
        top.pauseButton.onClick.Add(() => Show(panels.pausePanel));
        panels.resume.onClick.Add(HideAll);
        panels.continueButton.onClick.Add(HideAll);
        // Shows the top bar button for the present state and hides the other, then pauses or
        // resumes the world's audio. Clicking the visible "on" button therefore asks for silence,
        // which is why soundOn passes false.
        void Sound(bool on) { top.SoundOnButton.SetActive(on); top.SoundOffButton.SetActive(!on); world.Audio.pause = !on; }
        top.soundOn.onClick.Add(() => Sound(false));
        top.soundOff.onClick.Add(() => Sound(true));
        panels.pauseMute.onClick.Add(() => Sound(false));
        panels.pauseUnmute.onClick.Add(() => Sound(true));
        panels.ammoClose.onClick.Add(() => panels.ammoPanel.SetActive(false));
        panels.noThanks.onClick.Add(() => panels.HealthRewardPanel.SetActive(false));
    }
}
