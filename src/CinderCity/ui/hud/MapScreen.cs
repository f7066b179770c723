/*
 * Builds the city map screen and leaves it hidden. Build puts a BigMap script on a holder node,
 * hangs everything visible on a child screen, and hands the script the view, picture, route layer
 * and arrow it works with. Legend makes the side panel and returns its transform, on which Build
 * then places the zoom, centre and radar buttons. Zoom, centre and close are bound to the script
 * here, while the radar button goes back in MapScreenParts with no handler added.
 */
using System.Numerics;
using CinderCity.Combat;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Scenes;

namespace CinderCity.UI.Hud;

/// <summary>What the big map's builder made: the script that opens it, its buttons and the route it draws.</summary>
public sealed record MapScreenParts(BigMap map, SceneObject screen, Button closeButton, Button zoomIn, Button zoomOut,
    Button centre, Button radarMode, Text radarModeLabel, MapRoute route);

/// <summary>
/// The full-screen city map over the HUD, shut until M (or the map button) opens it: the map in a window
/// that zooms and pans, the route to the goal, the player's large arrow, and a legend beside it.
/// </summary>
public static class MapScreen
{
    /// <summary>
    /// Sizes the window, the picture and the script's mapHeight alike. The frame and the legend
    /// panel add 20 to it, so both stand 620 tall and line up.
    /// </summary>
    public const float WindowSide = 600f;

    public static MapScreenParts Build(Transform canvas)
    {
        var art = GameArt.Instance;
        var holder = UIBuilder.Node(canvas, "BigMap");
        var map = holder.AddComponent<BigMap>();
        map.defaultMarker = art.hudMarkerDot;
        map.mapHeight = WindowSide;

        // The scrim catches the mouse so nothing of the HUD underneath is pressed through the map.
        var screen = UIBuilder.Panel(holder.transform, "BigMapScreen", Color.Hex(0x05070A, 0.9f)).gameObject;
        // The script sits on the holder, not on the screen it is given, so hiding the screen does
        // not switch the script off with it.
        map.screen = screen;

        // Offsets grow right and down from the anchor: 150 left of the screen's centre, which
        // makes room for the legend, and 30 below it. Frame and window share this point, leaving
        // an even rim of 10 around the window.
        var windowAt = new Vector2(-150, 30);
        var frame = UIBuilder.Panel(screen.transform, "BigMapFrame", MenuStyle.Panel);
        frame.cornerRadius = 14f;
        frame.raycastTarget = false;
        frame.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(WindowSide + 20, WindowSide + 20), windowAt);

        // The window: dragging it pans, a click on it sets the waypoint; the picture inside is clipped to it.
        var window = UIBuilder.Panel(screen.transform, "BigMapWindow", Color.Hex(0x2B3A2F));
        window.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(WindowSide, WindowSide), windowAt);
        window.gameObject.AddComponent<RectMask>();
        var pad = window.gameObject.AddComponent<MapPad>();
        pad.map = map;
        pad.targetGraphic = window;
        // One colour for all three states, so hovering or pressing does not tint the ground behind
        // the map.
        pad.normalColor = pad.highlightedColor = pad.pressedColor = Color.White;
        map.view = window.Rect();

        var picture = UIBuilder.Panel(window.transform, "BigMapPicture", Color.White);
        // The picture, and the arrow on it, let the pointer through, so drags and clicks land on
        // the pad in the window behind them.
        picture.raycastTarget = false;
        picture.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(WindowSide, WindowSide), Vector2.Zero, new Vector2(0.5f, 0.5f));
        map.mapImage = picture;

        // The route layer and the arrow are children of the picture, so they move with it and are
        // clipped by the window's mask.
        var routeLayer = UIBuilder.Node(picture.transform, "BigMapRouteLayer");
        map.routeLayer = routeLayer.Rect();
        var route = new MapRoute();
        map.route = route;

        var arrow = UIBuilder.Picture(picture.transform, "BigMapPlayerArrow", art.hudPlayerArrow, new Vector2(0.5f, 0.5f), new Vector2(BigMapIcons.Player.size, BigMapIcons.Player.size));
        arrow.Rect().pivot = new Vector2(0.5f, 0.5f);
        arrow.raycastTarget = false;
        map.playerArrow = arrow;

        var title = UIBuilder.Label(screen.transform, "BigMapTitle", "CITY MAP", MenuStyle.Heading, MenuStyle.Amber, TextAnchor.MiddleLeft);
        title.shadow = true;
        title.Rect().Place(new Vector2(0f, 0f), new Vector2(300, 50), new Vector2(40, 24));
        // Works out at (-490, -240): 40 left of the window's left edge and 30 below its top. The
        // arrow goes there and the N 26 lower, both outside the window, so panning leaves them
        // where they are.
        var northAt = new Vector2(windowAt.X - WindowSide / 2f - 40, windowAt.Y - WindowSide / 2f + 30);
        var north = UIBuilder.Label(screen.transform, "BigMapNorth", "N", MenuStyle.Body, MenuStyle.Ink);
        north.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(40, 30), northAt + new Vector2(0, 26));
        UIBuilder.Picture(screen.transform, "BigMapNorthArrow", art.hudPlayerArrow, new Vector2(0.5f, 0.5f), new Vector2(26, 26), northAt, MenuStyle.Ink).raycastTarget = false;

        var side = Legend(screen.transform, art);
        // These buttons hang from the panel's bottom-left corner, so a negative y lifts them.
        // Widths of 64, 64 and 92 with two gaps of 10 make 240, the width of the radar button
        // below.
        var zoomIn = MenuStyle.Secondary(side, "BigMapZoomIn", "+", new Vector2(0f, 1f), new Vector2(64, 48), new Vector2(20, -132), 30);
        zoomIn.onClick.Add(map.ZoomIn);
        var zoomOut = MenuStyle.Secondary(side, "BigMapZoomOut", "-", new Vector2(0f, 1f), new Vector2(64, 48), new Vector2(94, -132), 30);
        zoomOut.onClick.Add(map.ZoomOut);
        var centre = MenuStyle.Secondary(side, "BigMapCentre", "Me", new Vector2(0f, 1f), new Vector2(92, 48), new Vector2(168, -132), 22);
        centre.onClick.Add(map.CentreOnPlayer);
        // The label is returned beside the button so the caller can reword it when the mode
        // changes; label! below relies on MenuStyle.Secondary having made one.
        var radarMode = MenuStyle.Secondary(side, "BigMapRadarMode", "Radar: north up", new Vector2(0f, 1f), new Vector2(240, 44), new Vector2(20, -76), 20);
        var hint = UIBuilder.Label(side, "BigMapHint", "Wheel or +/- zoom, drag or WASD pan.\nClick: set or clear a waypoint.\nM or Esc closes.",
            MenuStyle.Small - 2, MenuStyle.Muted, TextAnchor.UpperLeft);
        hint.Rect().Place(new Vector2(0f, 1f), new Vector2(256, 64), new Vector2(20, -8));

        var close = MenuStyle.Icon(screen.transform, "BigMapClose", art.iconClose, new Vector2(1f, 0f), 64, new Vector2(-28, 24), Color.Hex(0x6A2A22));
        close.onClick.Add(map.Close);

        screen.SetActive(false);
        return new MapScreenParts(map, screen, close, zoomIn, zoomOut, centre, radarMode, radarMode.label!, route);
    }

    /// <summary>The panel beside the map naming every kind of mark; its lower part holds the map's buttons.</summary>
    private static Transform Legend(Transform screen, GameArt art)
    {
        var panel = UIBuilder.Panel(screen, "BigMapLegend", MenuStyle.Panel);
        panel.cornerRadius = 14f;
        panel.raycastTarget = false;
        panel.Rect().Place(new Vector2(1f, 0.5f), new Vector2(290, WindowSide + 20), new Vector2(-30, 30));
        var head = UIBuilder.Label(panel.transform, "BigMapLegendTitle", "LEGEND", MenuStyle.Small, MenuStyle.Amber, TextAnchor.MiddleLeft);
        head.Rect().Place(new Vector2(0f, 0f), new Vector2(250, 30), new Vector2(20, 14));

        // Top of the next row, which each Row call moves down by 36: 52, 88, 124 and so on, so
        // call order is screen order. Rows must end above the zoom buttons, whose tops lie at 620
        // - 132 - 48 = 440; that leaves room for ten.
        float y = 52f;
        void Row(string name, Sprite? sprite, Color tint, string text, bool line = false)
        {
            if (line)
            {
                // A line mark is a bar 7 high, dropped by 12 to sit about midway in the 30-high
                // row; the sprite is not used here.
                var swatch = UIBuilder.Panel(panel.transform, "BigMapLegendIcon" + name, tint);
                swatch.raycastTarget = false;
                swatch.cornerRadius = 3f;
                swatch.Rect().Place(new Vector2(0f, 0f), new Vector2(30, 7), new Vector2(20, y + 12));
            }
            else
            {
                var icon = UIBuilder.Picture(panel.transform, "BigMapLegendIcon" + name, sprite, new Vector2(0f, 0f), new Vector2(30, 30), new Vector2(20, y), tint);
                icon.preserveAspect = true;
                icon.raycastTarget = false;
            }
            var label = UIBuilder.Label(panel.transform, "BigMapLegend" + name, text, MenuStyle.Small + 2, MenuStyle.Ink, TextAnchor.MiddleLeft);
            label.Rect().Place(new Vector2(0f, 0f), new Vector2(200, 30), new Vector2(64, y));
            y += 36f;
        }
        foreach (var kind in BigMapIcons.Legend) Row(kind.name, kind.sprite(), kind.color, kind.legend);
        Row("Enemy", art.hudMarkerDot, Color.Hex(0xE53935), "Enemy");
        // A fresh route is made only to read its starting colour, so the swatch follows MapRoute's
        // default.
        Row("Route", null, new MapRoute().color, "Route to the goal", line: true);
        return panel.transform;
    }
}
