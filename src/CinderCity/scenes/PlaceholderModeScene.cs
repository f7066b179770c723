/*
 * Builds an interface-only scene that confirms the mode saved in the world's store and offers one
 * button back to the main menu. Builder captures the heading and returns an action; camera, canvas
 * and text are created only when that action runs with a world. The store is read at that moment,
 * so later changes to it do not alter the text.
 */
using CinderCity.Core;
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using static CinderCity.Scenes.MenuStyle;

namespace CinderCity.Scenes;

/// <summary>Stands in for a mode's scene until it is built: says which mode was chosen and leads back to the menu.</summary>
public static class PlaceholderModeScene
{
    public static Action<World> Builder(string heading) => world =>
    {
        var art = GameArt.Instance;
        StartupScenes.UiOnlyCamera(world);
        var canvas = UIBuilder.Canvas(world, "Canvas").transform;
        UIBuilder.Panel(canvas, "placeholderBackground", Color.White, art.menuBackground).raycastTarget = false;
        UIBuilder.Panel(canvas, "placeholderShade", Color.Hex(0x05070A, 0.7f)).raycastTarget = false;
        var title = UIBuilder.Label(canvas, "placeholderTitle", heading, 54, Amber);
        title.shadow = true;
        title.Rect().Place(new Vector2(0.5f, 0.3f), new Vector2(1000, 80));
        var store = world.Store;
        var mode = store.GetString("Mode");
        // CurrentLevel counts from zero, so a stored 0 reads as mission 1. PlayerSelected is
        // clamped because it indexes a table of three: a stored 5 becomes 2 and shows VEGA instead
        // of throwing.
        string detail = mode switch
        {
            "Story" => $"Story mode, mission {store.GetInt("CurrentLevel") + 1} of 10",
            "Free" => $"Free roam as {ShopPanels.Characters[Math.Clamp(store.GetInt("PlayerSelected"), 0, 2)].name}",
            "StreetFighting" => "Street fighting: choose your fighter",
            _ => "No mode chosen",
        };
        var t = UIBuilder.Label(canvas, "chosenMode", detail, 32, Ink);
        t.Rect().Place(new Vector2(0.5f, 0.45f), new Vector2(1000, 50));
        var note = UIBuilder.Label(canvas, "placeholderNote", "This part of the city is still being built.", 22, Muted);
        note.Rect().Place(new Vector2(0.5f, 0.53f), new Vector2(1000, 40));
        var back = Primary(canvas, "mainMenuButton", "Main Menu", new Vector2(0.5f, 0.7f), new Vector2(280, 64));
        back.onClick.Add(() => world.Scenes.LoadScene("MainMenu"));
    };
}
