using CinderCity.Core;
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Services;
using static CinderCity.Scenes.MenuStyle;

namespace CinderCity.Scenes;

/// <summary>
/// The strip of our other games along the bottom of the menu. Its scroll bar sweeps between the
/// panel script's turning points, so the content is padded to bring every tile into view within them.
/// </summary>
public static class CrossPromoStrip
{
    private const float TileWidth = 150f, TileGap = 12f, ViewWidth = 760f;

    /// <summary>The tiles in link order: tile 1 is this game's own page (the art keeps it last), then our other games.</summary>
    public static List<(string title, Sprite sprite)> ByLink(GameArt art)
    {
        var tiles = art.promoTiles;
        var ordered = new List<(string, Sprite)> { tiles[^1] };
        for (int i = 0; i < tiles.Count - 1; i++) ordered.Add(tiles[i]);
        return ordered;
    }

    public static SceneObject Build(Transform parent, CrossPromotionsLinks links, GameArt art)
    {
        var panel = UIBuilder.Panel(parent, "crossPromoPanel", Color.Hex(0x0B0E13, 0.82f));
        panel.cornerRadius = 14f;
        panel.Rect().Place(new Vector2(0.5f, 1f), new Vector2(ViewWidth + 40, 178), new Vector2(0, -12));
        var heading = UIBuilder.Label(panel.transform, "crossPromoTitle", "MORE GAMES FROM OUR STUDIO", 16, Muted, TextAnchor.MiddleLeft);
        heading.Rect().Place(new Vector2(0f, 0f), new Vector2(400, 26), new Vector2(22, 6));

        var viewport = UIBuilder.Node(panel.transform, "crossPromoViewport");
        viewport.Rect().Place(new Vector2(0.5f, 0f), new Vector2(ViewWidth, 122), new Vector2(0, 32));
        viewport.AddComponent<RectMask>();

        var probe = new CrossPromoPanelScript();
        float tiles = 6 * TileWidth + 7 * TileGap;
        // With the sweep between end and start values, the view covers (start - end) of the overflow:
        // size the overflow so the last tile reaches the view at the start value, and lead in so the
        // first tile is whole at the end value.
        float span = probe.startValue - probe.endValue;
        float overflow = (tiles - ViewWidth) / span;
        float lead = probe.endValue * overflow;
        var content = UIBuilder.Node(viewport.transform, "crossPromoContent");
        content.Rect().Place(new Vector2(0f, 0f), new Vector2(ViewWidth + overflow, 122), Vector2.Zero, new Vector2(0f, 0f));

        Action[] opens = { links.promotedGameLink1, links.promotedGameLink2, links.promotedGameLink3, links.promotedGameLink4, links.promotedGameLink5, links.promotedGameLink6 };
        var ordered = ByLink(art);
        // A game with no store address set has nothing to open: its tile is left out and the rest close up.
        int slot = 0;
        for (int i = 0; i < 6; i++)
        {
            if (!MainMenuScene.Openable(PromotedLinks.Address(parent.gameObject.world.Settings, i + 1))) continue;
            var (title, sprite) = ordered[i];
            float x = lead + TileGap + slot++ * (TileWidth + TileGap);
            var tile = UIBuilder.Button(content.transform, $"promoTile{i + 1}", "", Color.White, Ink, 16, sprite);
            tile.Rect().Place(new Vector2(0f, 0f), new Vector2(TileWidth, 92), new Vector2(x, 0), new Vector2(0f, 0f));
            tile.onClick.Add(opens[i]);
            var name = UIBuilder.Label(content.transform, $"promoTile{i + 1}Name", title, 16, Ink);
            name.Rect().Place(new Vector2(0f, 0f), new Vector2(TileWidth, 26), new Vector2(x, 94), new Vector2(0f, 0f));
        }
        if (slot == 0) panel.gameObject.SetActive(false);

        var barObj = UIBuilder.Panel(panel.transform, "crossPromoScrollBar", Color.Hex(0x2B3440, 0.9f));
        barObj.cornerRadius = 3f;
        barObj.Rect().Place(new Vector2(0.5f, 1f), new Vector2(ViewWidth, 8), new Vector2(0, -8));
        var bar = barObj.gameObject.AddComponent<Scrollbar>();
        bar.size = ViewWidth / (ViewWidth + overflow);
        var handle = UIBuilder.Panel(barObj.transform, "crossPromoScrollHandle", Amber);
        handle.cornerRadius = 3f;
        handle.raycastTarget = false;
        bar.handleRect = handle.Rect();
        bar.targetGraphic = barObj;
        bar.value = 0.3f;

        var view = panel.gameObject.AddComponent<ScrollView>();
        view.content = content.Rect();
        view.viewport = viewport.Rect();
        view.scrollbar = bar;
        view.horizontal = true;

        var sweep = panel.gameObject.AddComponent<CrossPromoPanelScript>();
        sweep.scrollBar = bar;
        return panel.gameObject;
    }
}
