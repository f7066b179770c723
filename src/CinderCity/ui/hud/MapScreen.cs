using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Minimap;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Scenes;

namespace CinderCity.UI.Hud;

/// <summary>What the big map's builder made: the script that opens it and its close button.</summary>
public sealed record MapScreenParts(BigMap map, SceneObject screen, Button closeButton);

/// <summary>The full-screen city map over the HUD, shut until M (or the map button) opens it.</summary>
public static class MapScreen
{
    public static MapScreenParts Build(Transform canvas)
    {
        var art = GameArt.Instance;
        var holder = UIBuilder.Node(canvas, "BigMap");
        var map = holder.AddComponent<BigMap>();
        map.defaultMarker = art.hudMarkerDot;

        // The scrim catches the mouse so nothing of the HUD underneath is pressed through the map.
        var screen = UIBuilder.Panel(holder.transform, "BigMapScreen", Color.Hex(0x05070A, 0.9f)).gameObject;
        map.screen = screen;

        var frame = UIBuilder.Panel(screen.transform, "BigMapFrame", MenuStyle.Panel);
        frame.cornerRadius = 14f;
        frame.raycastTarget = false;
        frame.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(map.mapHeight + 24, map.mapHeight + 24), new Vector2(0, 20));

        var picture = UIBuilder.Panel(screen.transform, "BigMapPicture", Color.White);
        picture.raycastTarget = false;
        picture.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(map.mapHeight, map.mapHeight), new Vector2(0, 20), new Vector2(0.5f, 0.5f));
        map.mapImage = picture;

        var arrow = UIBuilder.Picture(picture.transform, "BigMapPlayerArrow", art.hudPlayerArrow, new Vector2(0.5f, 0.5f), new Vector2(30, 30));
        arrow.Rect().pivot = new Vector2(0.5f, 0.5f);
        arrow.raycastTarget = false;
        map.playerArrow = arrow;

        var title = UIBuilder.Label(screen.transform, "BigMapTitle", "CITY MAP", MenuStyle.Heading, MenuStyle.Amber, TextAnchor.MiddleLeft);
        title.shadow = true;
        title.Rect().Place(new Vector2(0f, 0f), new Vector2(300, 50), new Vector2(40, 30));
        var hint = UIBuilder.Label(screen.transform, "BigMapHint", "M or Esc to close", MenuStyle.Small, MenuStyle.Muted, TextAnchor.MiddleLeft);
        hint.Rect().Place(new Vector2(0f, 0f), new Vector2(300, 30), new Vector2(42, 78));
        var north = new Vector2(map.mapHeight / 2f + 50, -map.mapHeight / 2f + 60);
        var legend = UIBuilder.Label(screen.transform, "BigMapNorth", "N", MenuStyle.Body, MenuStyle.Ink);
        legend.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(40, 30), north + new Vector2(0, 26));
        UIBuilder.Picture(screen.transform, "BigMapNorthArrow", art.hudPlayerArrow, new Vector2(0.5f, 0.5f), new Vector2(26, 26), north, MenuStyle.Ink).raycastTarget = false;

        var close = MenuStyle.Icon(screen.transform, "BigMapClose", art.iconClose, new Vector2(1f, 0f), 64, new Vector2(-28, 24), Color.Hex(0x6A2A22));
        close.onClick.Add(map.Close);

        screen.SetActive(false);
        return new MapScreenParts(map, screen, close);
    }
}
