/*
 * Builds and updates three kinds of advert display on one canvas: a top banner, a full-screen
 * advert and small rectangles. The constructor creates the banner and the screen once, hidden, and
 * they are then only switched and refilled, while SetRectangles rebuilds its boxes on each call. A
 * full-screen advert goes through Show, then Tick with the elapsed time, then Hide. The overlay
 * keeps no clock, and its buttons only call back into the service. Posters are painted in code by
 * HouseArt and cached by title.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Ads;

/// <summary>The local advert service's screens: a canvas above everything that survives scene loads.</summary>
internal sealed class AdOverlay
{
    public const int SortingOrder = 10000;
    private static readonly Color Accent = Color.Hex(0xFFB300);

    private readonly LocalAdService service;
    private readonly SceneObject banner;
    private readonly SceneObject screen;
    private readonly Image poster;
    private readonly Text title, countdown, caption;
    private readonly Button close, skip;
    private readonly SceneObject progressBack;
    private readonly Image progress;
    private readonly List<SceneObject> rectangles = new();
    private readonly World world;
    private readonly Dictionary<string, Sprite> posters = new();

    public readonly Canvas canvas;

    public AdOverlay(World world, LocalAdService service)
    {
        this.world = world;
        this.service = service;
        var root = UIBuilder.Canvas(world, "AdOverlay", SortingOrder);
        root.SurviveLoads();
        canvas = root.GetComponent<Canvas>()!;

        // The banner is drawn but does not catch the mouse, so the menu's top bar stays usable under it.
        var bannerImg = UIBuilder.Panel(root.transform, "AdBanner", Color.Hex(0x101820, 0.92f));
        bannerImg.raycastTarget = false;
        bannerImg.Rect().Place(new Vector2(0.5f, 0f), new Vector2(728, 56), new Vector2(0, 4));
        bannerImg.cornerRadius = 6f;
        banner = bannerImg.gameObject;
        var badge = UIBuilder.Panel(banner.transform, "AdBannerBadge", Accent);
        badge.raycastTarget = false; badge.cornerRadius = 4f;
        badge.Rect().Place(new Vector2(0f, 0.5f), new Vector2(34, 22), new Vector2(10, 0));
        UIBuilder.Label(badge.transform, "AdBannerTag", "AD", 16, Color.Black);
        var bannerText = UIBuilder.Label(banner.transform, "AdBannerText", "CINDER CITY  -  Free roam and street fights: unlock them now!", 20, Color.White);
        bannerText.Rect().Stretch(56, 0, 10, 0);
        banner.SetActive(false);

        var back = UIBuilder.Panel(root.transform, "AdScreen", Color.Hex(0x05070A, 0.97f));
        screen = back.gameObject;
        poster = UIBuilder.Picture(screen.transform, "AdPoster", null, new Vector2(0.5f, 0.45f), new Vector2(960, 540));
        poster.raycastTarget = false;
        poster.cornerRadius = 12f;
        title = UIBuilder.Label(poster.transform, "AdTitle", "", 64, Color.White);
        title.shadow = true;
        title.Rect().Place(new Vector2(0.5f, 0.22f), new Vector2(900, 90));
        caption = UIBuilder.Label(poster.transform, "AdCaption", "", 28, Color.Hex(0xFFE082));
        caption.shadow = true;
        caption.Rect().Place(new Vector2(0.5f, 0.36f), new Vector2(900, 50));
        var sponsor = UIBuilder.Label(screen.transform, "AdSponsor", "Advertisement", 20, Color.Hex(0x9AA4AE), TextAnchor.MiddleLeft);
        sponsor.Rect().Place(new Vector2(0f, 0f), new Vector2(300, 40), new Vector2(24, 12));
        countdown = UIBuilder.Label(screen.transform, "AdCountdown", "", 24, Color.White, TextAnchor.MiddleRight);
        countdown.Rect().Place(new Vector2(1f, 0f), new Vector2(300, 40), new Vector2(-24, 12));

        close = UIBuilder.Button(screen.transform, "AdClose", "Close", Accent, Color.Black, 24);
        close.Rect().Place(new Vector2(1f, 0f), new Vector2(150, 50), new Vector2(-24, 60));
        close.onClick.Add(service.OnCloseButton);
        close.isCancel = true;
        // "Skip" sits in the opposite corner from "Close": a player reaching early for where "Close" will
        // appear must not throw the reward away. Nor does the keyboard focus start on it.
        skip = UIBuilder.Button(screen.transform, "AdSkip", "Skip", Color.Hex(0x37474F), Color.White, 22);
        skip.Rect().Place(new Vector2(0f, 1f), new Vector2(150, 50), new Vector2(24, -76));
        skip.onClick.Add(service.OnSkipButton);
        skip.autoFocus = false;
        // Both buttons answer to cancel, which stays unambiguous because Tick shows at most one of
        // them at a time.
        skip.isCancel = true;

        var pb = UIBuilder.Panel(screen.transform, "AdProgressBack", Color.Hex(0x263238));
        pb.raycastTarget = false;
        pb.Rect().Place(new Vector2(0.5f, 1f), new Vector2(960, 14), new Vector2(0, -40));
        progressBack = pb.gameObject;
        progress = UIBuilder.Panel(progressBack.transform, "AdProgress", Accent);
        progress.raycastTarget = false;
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        progress.fillAmount = 0f;
        screen.SetActive(false);
    }

    public void SetBanner(bool on) => banner.SetActive(on);

    /// <summary>
    /// Refills what the last advert left behind, since Hide only switches the screen off. The
    /// closing Tick at zero seconds sets the buttons and countdown for the new kind before the
    /// first regular update.
    /// </summary>
    public void Show(AdKind kind, string houseTitle)
    {
        screen.SetActive(true);
        poster.sprite = Poster(houseTitle);
        bool rewarded = kind == AdKind.Rewarded;
        title.text = houseTitle;
        caption.text = rewarded ? "Watch to the end to earn your reward" : kind == AdKind.AppOpen ? "Welcome back to Cinder City" : "Now playing in Cinder City";
        progressBack.SetActive(rewarded);
        progress.fillAmount = 0f;
        Tick(kind, 0f);
    }

    /// <summary>
    /// Works only from the kind and the seconds t since the advert began, with nothing carried over
    /// between calls. A rewarded advert offers Skip until RewardedLength and Close from then on.
    /// The other kinds never offer Skip, and have no button until t reaches InterstitialCountdown.
    /// </summary>
    public void Tick(AdKind kind, float t)
    {
        if (kind == AdKind.Rewarded)
        {
            progress.fillAmount = t / LocalAdService.RewardedLength;
            bool done = t >= LocalAdService.RewardedLength;
            close.gameObject.SetActive(done);
            skip.gameObject.SetActive(!done);
            // Rounding up keeps the number from reaching 0 while time is left: with 0.2 s to go it
            // still reads 1.
            countdown.text = done ? "Reward earned" : $"Reward in {MathF.Ceiling(LocalAdService.RewardedLength - t):0} s";
        }
        else
        {
            bool ready = t >= LocalAdService.InterstitialCountdown;
            close.gameObject.SetActive(ready);
            skip.gameObject.SetActive(false);
            countdown.text = ready ? "" : $"You can close this in {MathF.Ceiling(LocalAdService.InterstitialCountdown - t):0}";
        }
    }

    public void Hide() => screen.SetActive(false);

    /// <summary>
    /// Replaces the whole set: the earlier boxes are destroyed, then one is built for each loaded
    /// view. A change in a view's position or loaded state therefore shows only after another call.
    /// </summary>
    public void SetRectangles(IReadOnlyList<LocalAdService.LocalBannerView> views)
    {
        foreach (var r in rectangles) world.DestroyImmediate(r);
        rectangles.Clear();
        foreach (var v in views)
        {
            if (!v.isLoaded) continue;
            // Anchors run from 0 at the left and top to 1 at the right and bottom; a position not
            // named here lands in the bottom right corner.
            var anchor = v.position switch
            {
                AdPosition.BottomLeft => new Vector2(0f, 1f),
                AdPosition.Bottom => new Vector2(0.5f, 1f),
                AdPosition.TopLeft => new Vector2(0f, 0f),
                AdPosition.TopRight => new Vector2(1f, 0f),
                AdPosition.Top => new Vector2(0.5f, 0f),
                AdPosition.Center => new Vector2(0.5f, 0.5f),
                _ => new Vector2(1f, 1f),
            };
            var box = UIBuilder.Panel(canvas.transform, "AdRectangle", Color.Hex(0x1B2631, 0.95f), Poster("STORY MODE"));
            // The offset moves the box 12 units in from the edge it is anchored to: anchor 0 gives
            // 0.5 * 24 = 12, anchor 1 gives -12, and a centred axis gives 0.
            box.Rect().Place(anchor, new Vector2(300, 250), new Vector2((0.5f - anchor.X) * 24f, (0.5f - anchor.Y) * 24f));
            box.raycastTarget = false;
            var t = UIBuilder.Label(box.transform, "AdRectangleText", "AD  -  Ten missions await", 18, Color.White);
            t.shadow = true;
            t.Rect().Place(new Vector2(0.5f, 1f), new Vector2(290, 40), new Vector2(0, -6));
            rectangles.Add(box.gameObject);
        }
        // Keep the full-screen advert above the rectangles.
        screen.transform.SetAsLastSibling();
    }

    private Sprite Poster(string title)
    {
        if (posters.TryGetValue(title, out var s)) return s;
        s = new Sprite(HouseArt.Poster(title, 320, 180));
        posters[title] = s;
        return s;
    }
}

/// <summary>Generated art for house adverts: a city skyline at dusk in the colours of the mode it promotes.</summary>
internal static class HouseArt
{
    /// <summary>
    /// Paints back to front, each layer overwriting the one beneath: sky, sun, then blocks. Row 0
    /// is the top of the picture. A title must match exactly to get its own colours; others, such
    /// as STORY MODE, take the last set.
    /// </summary>
    public static Texture2D Poster(string title, int w, int h)
    {
        var tex = new Texture2D("poster-" + title, w, h);
        var (top, bottom, accent) = title switch
        {
            "STREET FIGHTING" => (Color.Hex(0x3A0D1E), Color.Hex(0xE65100), Color.Hex(0xFFD54F)),
            "FREE ROAM" => (Color.Hex(0x0D1B3A), Color.Hex(0x00ACC1), Color.Hex(0xB2FF59)),
            _ => (Color.Hex(0x1A0D2E), Color.Hex(0xFF7043), Color.Hex(0xFFEE58)),
        };
        // The seed is fixed by title length and width, so a poster comes out the same each time:
        // FREE ROAM at 320 wide gives 9 * 7919 + 320 = 71591.
        var rng = new Random(title.Length * 7919 + w);
        for (int y = 0; y < h; y++)
        {
            var row = Color.Lerp(top, bottom, y / (float)h);
            for (int x = 0; x < w; x++) tex.SetPixel(x, y, row);
        }
        // A low sun.
        int sx = w * 2 / 3, sy = h * 3 / 5, sr = h / 5;
        // At 320 by 180 the centre is (213, 108) and the radius 36, so rows 72 to 144 are touched
        // and no clipping is needed.
        for (int y = sy - sr; y <= sy + sr; y++)
            for (int x = sx - sr; x <= sx + sr; x++)
                if ((x - sx) * (x - sx) + (y - sy) * (y - sy) <= sr * sr) tex.SetPixel(x, y, Color.Lerp(accent, bottom, 0.3f));
        // Skyline of blocks with lit windows.
        int bx = 0;
        while (bx < w)
        {
            // Next leaves out its upper bound: at 320 by 180 a block is 16 to 39 wide and 36 to
            // 107 tall. The last one may run past the right edge, hence the Math.Min below.
            int bw = rng.Next(w / 20, w / 8), bh = rng.Next(h / 5, h * 3 / 5);
            var body = Color.Lerp(Color.Hex(0x06080C), top, 0.25f);
            for (int y = h - bh; y < h; y++)
                for (int x = bx; x < Math.Min(w, bx + bw); x++)
                {
                    // Windows take 2 of every 5 columns and 2 of every 7 rows, counted from the
                    // block's top left corner. The random draw comes last, so only those pixels
                    // use one, and each lights by itself with a chance of one in three. Reordering
                    // the tests would shift the random sequence and reshape the later blocks.
                    bool window = (x - bx) % 5 is 2 or 3 && (y - (h - bh)) % 7 is 3 or 4 && rng.Next(3) == 0;
                    tex.SetPixel(x, y, window ? accent : body);
                }
            bx += bw + rng.Next(0, 3);
        }
        tex.Apply();
        return tex;
    }
}
