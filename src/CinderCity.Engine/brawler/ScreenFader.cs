using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Brawler;

/// <summary>
/// The screen fader: a black sheet over the whole screen that fades away (the picture fades in) or comes
/// back, over a duration and after a delay, both in real seconds so a paused game still fades. Once the
/// picture has faded in, the sheet's object switches itself off.
/// </summary>
public sealed class ScreenFader : Behaviour
{
    public Image? sheet;
    public Color color = Color.Black;
    private float from, to, duration, delay, t;
    private bool running;

    public float alpha => sheet?.color.a ?? 0f;
    public bool fading => running;

    /// <summary>A fader on its own canvas, drawn over everything else.</summary>
    public static ScreenFader Create(World world, string name = "UI_fader")
    {
        var canvas = UIBuilder.Canvas(world, name, 900);
        var img = UIBuilder.Panel(canvas.transform, "FadeSheet", Color.Black.WithAlpha(0f));
        img.raycastTarget = false;
        img.Rect().Stretch(0, 0, 0, 0);
        var f = canvas.AddComponent<ScreenFader>();
        f.sheet = img;
        return f;
    }

    /// <summary>Shows the picture: from black to clear over <paramref name="seconds"/>, starting after <paramref name="after"/>.</summary>
    public void FadeIn(float seconds, float after = 0f) => Run(1f, 0f, seconds, after);
    /// <summary>Hides the picture: from clear to black.</summary>
    public void FadeOut(float seconds, float after = 0f) => Run(0f, 1f, seconds, after);

    private void Run(float a, float b, float seconds, float after)
    {
        from = a; to = b; duration = MathF.Max(0f, seconds); delay = MathF.Max(0f, after); t = 0f; running = true;
        gameObject.SetActive(true);
        Set(a);
    }

    protected internal override void Update()
    {
        if (!running) return;
        float dt = Time.unscaledDeltaTime;
        if (delay > 0f) { delay -= dt; return; }
        t += dt;
        float k = duration <= 0f ? 1f : MathEx.Clamp01(t / duration);
        Set(MathEx.Lerp(from, to, k));
        if (k < 1f) return;
        running = false;
        if (to <= 0f) gameObject.SetActive(false);
    }

    private void Set(float a) { if (sheet != null) sheet.color = color.WithAlpha(a); }
}
