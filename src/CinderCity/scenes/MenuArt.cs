/*
 * Supplies one shared set of single-colour pictures, made on the first call to Get and reused
 * after that. Make fills the named sprites and the lists through Flat, which paints a small
 * texture and wraps it in a sprite. The fields are public and the lists can be changed, so
 * whatever one user alters is seen by the others.
 */
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes;

/// <summary>The pictures the menus use, by role.</summary>
public sealed class MenuArt
{
    private static MenuArt? instance;
    private static readonly object Gate = new();

    /// <summary>
    /// The null! only quiets the compiler; Make sets these sprites, so an instance created with a
    /// bare new would hold nulls.
    /// </summary>
    public Sprite logo = null!, menuBackground = null!, splashBackground = null!;
    public Sprite iconLock = null!, iconSoundOn = null!, iconSoundOff = null!, iconCash = null!, iconVideo = null!;
    public Sprite iconArrowLeft = null!, iconArrowRight = null!, iconClose = null!, iconStar = null!, iconPlay = null!;
    public Sprite modeStory = null!, modeFree = null!, modeStreet = null!;
    public List<Sprite> characterPortraits = new();
    public List<(string name, Texture2D texture)> clothes = new();
    public List<(string title, Sprite sprite)> promoTiles = new();
    public List<Sprite> storyFrames = new();

    public static MenuArt Get()
    {
        // The check and the assignment both happen inside the lock, so two threads asking first at
        // the same time still end up with one instance.
        lock (Gate) return instance ??= Make();
    }

    private static Sprite Flat(string name, uint rgb, int w = 8, int h = 8)
    {
        var t = new Texture2D(name, w, h);
        t.Fill(Color.Hex(rgb));
        t.Apply();
        return new Sprite(t);
    }

    private static MenuArt Make()
    {
        var a = new MenuArt
        {
            logo = Flat("logo", 0xFF8F00), menuBackground = Flat("menuBackground", 0x1A2030), splashBackground = Flat("splash", 0x20182A),
            iconLock = Flat("lock", 0xCCCCCC), iconSoundOn = Flat("soundOn", 0x66BB6A), iconSoundOff = Flat("soundOff", 0xEF5350),
            iconCash = Flat("cash", 0x9CCC65), iconVideo = Flat("video", 0xFFFFFF), iconArrowLeft = Flat("left", 0xFFFFFF),
            iconArrowRight = Flat("right", 0xFFFFFF), iconClose = Flat("close", 0xFFFFFF), iconStar = Flat("star", 0xFFD54F), iconPlay = Flat("play", 0xFFFFFF),
            modeStory = Flat("story", 0x7E57C2), modeFree = Flat("free", 0x26A69A), modeStreet = Flat("street", 0xEF6C00),
        };
        for (int i = 0; i < 3; i++) a.characterPortraits.Add(Flat("portrait" + i, 0x8D6E63));
        string[] names = { "Plain Red", "Navy Stripes", "Flannel", "Camo", "Flames", "Denim", "Tiger", "Gold Leather" };
        uint[] colours = { 0xC62828, 0x1A237E, 0x8E2424, 0x556B2F, 0xFF6F00, 0x3F51B5, 0xF9A825, 0x5D4037 };
        // The two arrays are paired by index and the loop is bounded by names: a name without a
        // colour would throw, while a spare colour would be ignored. Only the texture is kept from
        // the sprite that Flat returns.
        for (int i = 0; i < names.Length; i++) a.clothes.Add((names[i], Flat("shirt" + i, colours[i], 16, 16).texture));
        string[] games = { "Cinder City", "Turbo Drift", "Sky Courier", "Neon Bowl", "Dune Raiders", "Harbor Heist" };
        foreach (var g in games) a.promoTiles.Add((g, Flat(g, 0x37474F)));
        for (int i = 0; i < 4; i++) a.storyFrames.Add(Flat("frame" + i, 0x263238));
        return a;
    }
}
