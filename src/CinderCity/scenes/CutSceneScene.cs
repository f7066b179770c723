/*
 * Builds the cut-scene's objects once and wires them together, leaving the running to a
 * TimelinePlayer and a CutSceneManager. Build places the 3D rooftop and hero, then the captioned
 * frames, which it hands to the timeline as time windows, then the dialogue, the ad panel and the
 * skip button. The timeline drives playback: it switches the frames, raises the dialogue by a
 * signal and, when it finishes, calls the manager's SceneLoad, the same method that Skip calls.
 * The ad panel's closed event runs the manager's loadGame.
 */
using CinderCity.Core;
using System.Numerics;
using CinderCity.Gameplay;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using static CinderCity.Scenes.MenuStyle;

namespace CinderCity.Scenes;

/// <summary>
/// "CutScene": the story's opening, a timeline of illustrated frames with captions, held once by a
/// dialogue pop-up, ending on the dressed hero on a rooftop at sunrise before the gameplay scene.
/// </summary>
public static class CutSceneScene
{
    public const float FrameLength = 4f;
    /// <summary>
    /// Runs on the same clock as FrameLength: with frames of 4 the dialogue falls in the second one
    /// (4 to 8). Changing FrameLength alone can move it to another frame; at 3, 6.5 would land in
    /// the third (6 to 9).
    /// </summary>
    public const float PopupAt = 6.5f;

    /// <summary>
    /// Read by index in a loop that runs four times, so removing an entry makes Build throw and an
    /// added one is not shown.
    /// </summary>
    private static readonly string[] Captions =
    {
        "Cinder City. Where the fires never quite go out.",
        "One deal under the bridge went wrong, and now I owe the Ember Kings.",
        "So I drive, I fight, and I keep my head down.",
        "Tonight the first job starts.",
    };

    public static void Build(World world)
    {
        var art = GameArt.Instance;

        // The rooftop for the last frame.
        var cam = world.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(1.2f, 1.6f, -1.8f);
        cam.transform.LookAt(new Vector3(0f, 1.2f, 2f));
        var c = cam.AddComponent<Camera>();
        c.background = Color.Hex(0xFF8A50);
        c.fogColor = Color.Hex(0xFFAB76);
        c.fogStart = 15f;
        c.fogEnd = 90f;
        var sun = world.Create("Sun").AddComponent<DirectionalLight>();
        sun.direction = Vector3.Normalize(new Vector3(-0.5f, -0.6f, 0.7f));
        sun.color = Color.Hex(0xFFCC80);
        sun.ambient = new Color(0.42f, 0.33f, 0.36f);
        // The slab is 0.5 thick and centred at -0.25, so its top lies at y = 0, the height on
        // which the hero, the ledge and the tank stand.
        MenuStage.Box(world, "roof", new Vector3(0, -0.25f, 3), new Vector3(8, 0.5f, 8), Color.Hex(0x37404C));
        MenuStage.Box(world, "roofLedge", new Vector3(0, 0.25f, 6.8f), new Vector3(8, 0.5f, 0.3f), Color.Hex(0x2B323C));
        MenuStage.Box(world, "waterTank", new Vector3(-2.6f, 1.2f, 4.5f), new Vector3(1.2f, 2.4f, 1.2f), Color.Hex(0x4E342E));
        for (int i = 0; i < 9; i++)
        {
            // 53 leaves 2 when divided by 17, so the heights climb evenly from 6 (i = 0) through 8
            // and 10 to 22 (i = 8). The centre at h / 2 - 8 puts each tower's foot at y = -8,
            // below the roof.
            float h = 6f + (i * 53 % 17);
            MenuStage.Box(world, "tower" + i, new Vector3(-24f + i * 6f, h / 2f - 8f, 28f + (i % 3) * 8f), new Vector3(4.5f, h, 4.5f), Color.Hex(0x3E2C41));
        }
        // The hero wears this material and the manager gets the same object as playerMat, so a
        // change made through the manager shows on the figure.
        var mat = new Material("heroClothes", Color.White);
        var hero = world.Create("hero");
        MenuFigures.Build(world, hero.transform, 0, mat, new Vector3(0f, 0f, 2.2f), spin: 0f, facingDegrees: 200f);

        var canvas = UIBuilder.Canvas(world, "Canvas").transform;
        var timelineObj = world.Create("Timeline");
        var timeline = timelineObj.AddComponent<TimelinePlayer>();
        for (int i = 0; i < 4; i++)
        {
            var frame = UIBuilder.Node(canvas, $"storyFrame{i + 1}");
            // The fourth frame gets no picture, which leaves the 3D rooftop visible behind its
            // caption; three entries in storyFrames are enough.
            if (i < 3)
            {
                var pic = UIBuilder.Panel(frame.transform, $"storyFrame{i + 1}Picture", Color.White, art.storyFrames[i]);
                pic.raycastTarget = false;
            }
            var bar = UIBuilder.Panel(frame.transform, $"storyFrame{i + 1}CaptionBar", Color.Hex(0x05070A, 0.7f));
            bar.raycastTarget = false;
            bar.Rect().Place(new Vector2(0.5f, 1f), new Vector2(2400, 96), new Vector2(0, 0));
            var cap = UIBuilder.Label(bar.transform, $"storyFrame{i + 1}Caption", Captions[i], 30, Ink);
            cap.shadow = true;
            // Frames start hidden and their windows meet end to end: 0 to 4, 4 to 8, 8 to 12 and
            // 12 to 16, the last ending with the timeline's duration.
            frame.SetActive(false);
            timeline.AddActivation(frame, i * FrameLength, (i + 1) * FrameLength);
        }
        timeline.duration = 4 * FrameLength;

        var manager = world.Create("CutSceneManager").AddComponent<CutSceneManager>();
        manager.playerShirts = art.clothes.Select(x => x.texture).ToList();
        manager.playerMat = mat;

        var popup = UIBuilder.Node(canvas, "dialoguePopup");
        var back = UIBuilder.Panel(popup.transform, "dialoguePopupBox", PanelLight);
        back.cornerRadius = 16f;
        back.Rect().Place(new Vector2(0.5f, 0.42f), new Vector2(760, 230));
        var face = UIBuilder.Picture(back.transform, "dialoguePopupPortrait", art.characterPortraits[1], new Vector2(0f, 0.5f), new Vector2(150, 150), new Vector2(30, 0));
        face.cornerRadius = 75f;
        face.raycastTarget = false;
        var who = UIBuilder.Label(back.transform, "dialoguePopupSpeaker", "VIC", 28, Amber, TextAnchor.MiddleLeft);
        who.Rect().Place(new Vector2(0f, 0f), new Vector2(400, 40), new Vector2(206, 22));
        var said = UIBuilder.Label(back.transform, "dialoguePopupText", "Ten jobs, kid. Do them right and your debt burns away. Do them wrong and you burn with it.", 24, Ink, TextAnchor.UpperLeft);
        said.Rect().Place(new Vector2(0f, 0f), new Vector2(520, 100), new Vector2(206, 66));
        var pd = popup.AddComponent<DialoguePopupScript>();
        pd.PD = timeline;
        var go = Primary(back.transform, "dialogueContinue", "Continue", new Vector2(1f, 1f), new Vector2(200, 52), new Vector2(-24, -20), 24);
        // Enter, Space or Esc play the story on from the dialogue; with no dialogue up they skip the scene.
        go.isCancel = true;
        go.onClick.Add(pd.resumeTime);
        go.onClick.Add(() => popup.SetActive(false));
        popup.SetActive(false);
        timeline.AddSignal(PopupAt, () => popup.SetActive(true));

        var adLoading = MainMenuScene.AdLoadingPanel(canvas, "adLoadingPanel", "Loading...");
        adLoading.IntClosedEvent.Add(manager.loadGame);
        manager.adLoadingPanel = adLoading.gameObject;

        timeline.onFinished.Add(manager.SceneLoad);
        var skip = Secondary(canvas, "skipCutScene", "Skip", new Vector2(1f, 0f), new Vector2(140, 50), new Vector2(-24, 80));
        skip.isCancel = true;
        skip.onClick.Add(manager.SceneLoad);
    }
}
