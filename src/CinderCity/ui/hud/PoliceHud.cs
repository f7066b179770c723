using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Scenes;

namespace CinderCity.UI.Hud;

/// <summary>What the wanted-level HUD builder made; the buttons come back unbound.</summary>
public sealed record PoliceHudParts(List<SceneObject> policeStars, SceneObject policeRemovalButton, Text buttonPriceText,
    SceneObject policeRemovalPanel, Text policeRemovalCashText, Button removalButton, Button videoButton, Button cashButton, Button closeButton);

/// <summary>
/// The wanted level on screen: five gold stars laid over the top bar's empty star slots (each hidden until
/// earned), a "CLEAR" button with a police badge and the price to the left of them (hidden until the first
/// star), and the removal panel over play, offering to pay the price or to watch a video.
/// </summary>
public static class PoliceHud
{
    // The same row the top bar leaves for the stars, so a gold star covers its empty slot exactly.
    private static readonly Vector2 RowOffset = new(-20, 82);
    private const float Slot = 34f;
    private static readonly Vector2 PanelSize = new(560, 372);

    public static PoliceHudParts Build(Transform hud, Transform panelCanvas)
    {
        var art = GameArt.Instance;

        var row = UIBuilder.Node(hud, "policeStarRow");
        row.Rect().Place(new Vector2(1f, 0f), new Vector2(5 * Slot, Slot), RowOffset);
        var stars = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            // A touch larger than the slot, so the outline does not peek out from behind the backing.
            var star = UIBuilder.Picture(row.transform, "policeStar" + (i + 1), PoliceArt.wantedStar, new Vector2(0f, 0.5f),
                new Vector2(Slot + 2, Slot + 2), new Vector2(i * Slot - 2, 0), null);
            star.raycastTarget = false;
            star.gameObject.SetActive(false);
            stars.Add(star.gameObject);
        }

        // The removal button: badge, "CLEAR" and the price, just left of the stars.
        var button = UIBuilder.Button(hud, "policeRemovalButton", "", Color.Hex(0x1A2F7A, 0.92f), MenuStyle.Ink);
        button.Rect().Place(new Vector2(1f, 0f), new Vector2(156, 48), new Vector2(RowOffset.X - 5 * Slot - 12, RowOffset.Y - 7));
        button.highlightedColor = new Color(1.15f, 1.15f, 1.2f);
        button.pressedColor = new Color(0.75f, 0.75f, 0.8f);
        var price = UIBuilder.Label(button.transform, "policeRemovalButtonPrice", "", 22, MenuStyle.Amber, TextAnchor.LowerLeft);
        price.Rect().Stretch(54, 18, 8, 4);
        var clear = UIBuilder.Label(button.transform, "policeRemovalButtonCaption", "CLEAR", 15, MenuStyle.Ink, TextAnchor.UpperLeft);
        clear.Rect().Stretch(54, 5, 8, 26);
        UIBuilder.Picture(button.transform, "policeRemovalButtonBadge", PoliceArt.policeBadge, new Vector2(0f, 0.5f), new Vector2(42, 42), new Vector2(6, 0))
            .raycastTarget = false;
        button.gameObject.SetActive(false);

        var (panel, box) = MenuStyle.Dialogue(panelCanvas, "policeRemovalPanel", "WANTED", "", PanelSize);
        var stripe = box.Find("policeRemovalPanelStripe");
        if (stripe?.gameObject.GetComponent<Image>() is { } stripeImage) stripeImage.color = Color.Hex(0x3F6FD8);
        UIBuilder.Picture(box, "policeRemovalPanelBadge", PoliceArt.policeBadge, new Vector2(0f, 0f), new Vector2(64, 64), new Vector2(28, 22))
            .raycastTarget = false;
        var line = UIBuilder.Label(box, "policeRemovalPanelLine", "Pay them off, or watch a short video to lose the police.", MenuStyle.Small, MenuStyle.Muted);
        line.wrap = true;
        line.Rect().Place(new Vector2(0.5f, 0f), new Vector2(PanelSize.X - 80, 50), new Vector2(0, 98));

        var tag = UIBuilder.Panel(box, "policeRemovalCash", Color.Hex(0x0B0E13, 0.85f));
        tag.raycastTarget = false;
        tag.cornerRadius = 28f;
        tag.Rect().Place(new Vector2(0.5f, 0f), new Vector2(230, 60), new Vector2(0, 162));
        UIBuilder.Picture(tag.transform, "policeRemovalCashIcon", art.iconCash, new Vector2(0f, 0.5f), new Vector2(46, 46), new Vector2(12, 0)).raycastTarget = false;
        var cash = UIBuilder.Label(tag.transform, "policeRemovalCashText", "", 36, MenuStyle.Amber, TextAnchor.MiddleRight);
        cash.Rect().Stretch(64, 0, 22, 0);

        var pay = MenuStyle.Primary(box, "policeRemovalCashButton", "Pay cash", new Vector2(0.5f, 1f), new Vector2(240, 60), new Vector2(-128, -30));
        UIBuilder.Picture(pay.transform, "policeRemovalCashButtonIcon", art.iconCash, new Vector2(0f, 0.5f), new Vector2(34, 34), new Vector2(12, 0)).raycastTarget = false;
        var video = MenuStyle.Secondary(box, "policeRemovalVideoButton", "Watch video", new Vector2(0.5f, 1f), new Vector2(240, 60), new Vector2(128, -30));
        UIBuilder.Picture(video.transform, "policeRemovalVideoButtonIcon", art.iconVideo, new Vector2(0f, 0.5f), new Vector2(30, 30), new Vector2(14, 0)).raycastTarget = false;
        var close = MenuStyle.Icon(box, "policeRemovalCloseButton", art.iconClose, new Vector2(1f, 0f), 46, new Vector2(-18, 30));
        panel.SetActive(false);

        // The button shows the same price as the panel; the wanted level writes only the panel's.
        var mirror = button.gameObject.AddComponent<TextMirror>();
        mirror.source = cash;
        mirror.target = price;

        return new PoliceHudParts(stars, button.gameObject, price, panel, cash, button, video, pay, close);
    }
}
