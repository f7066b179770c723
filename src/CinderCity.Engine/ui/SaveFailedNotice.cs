using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.UI;

/// <summary>
/// A short strip at the foot of the screen, in every scene, while the saved store cannot write:
/// "Progress could not be saved: disk full". It catches no clicks, so play goes on under it, and it
/// goes away once a later write succeeds. Built the first time a save fails, then kept across scenes.
/// </summary>
public sealed class SaveFailedNotice : IEngineSystem
{
    public const string ObjectName = "saveFailedNotice";
    public const string Prefix = "Progress could not be saved: ";
    /// <summary>Above every scene's interface, below the advert screens.</summary>
    public const int SortingOrder = 9000;

    private readonly World world;
    private SceneObject? notice;
    private Text? text;
    private string? shown;

    public SaveFailedNotice(World world) => this.world = world;

    public void OnFrameStart()
    {
        var error = world.Store.lastSaveError;
        if (error == null)
        {
            if (notice != null && notice.activeSelf) notice.SetActive(false);
            shown = null;
            return;
        }
        if (notice == null || notice.isDestroyed) Build();
        if (!notice!.activeSelf) notice.SetActive(true);
        if (shown != error)
        {
            shown = error;
            text!.text = Prefix + Printable.Escape(error);
        }
    }

    private void Build()
    {
        var root = UIBuilder.Canvas(world, "SaveFailedNoticeCanvas", SortingOrder);
        root.SurviveLoads();
        var strip = UIBuilder.Panel(root.transform, ObjectName, Color.Hex(0x7A1010, 0.92f));
        strip.raycastTarget = false;
        strip.cornerRadius = 8f;
        // Bottom centre, narrow enough to sit between the move stick and the action buttons in play, below
        // the fighter preview and the menus' buttons, and clear of the objective box and scores at the top.
        strip.Rect().Place(new Vector2(0.5f, 1f), new Vector2(440, 40), new Vector2(0, -12), new Vector2(0.5f, 1f));
        text = UIBuilder.Label(strip.transform, ObjectName + "Text", "", 16, Color.White);
        text.Rect().Stretch(10, 2, 10, 2);
        text.raycastTarget = false;
        text.shadow = true;
        notice = strip.gameObject;
    }
}
