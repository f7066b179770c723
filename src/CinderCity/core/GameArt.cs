using CinderCity.Core.Art;
using CinderCity.Platform.Rendering;

namespace CinderCity.Core;

/// <summary>
/// Every picture of the game, made in code the first time it is asked for and shared from then on.
/// Pictures are looked up by name (<see cref="Get"/>) or through the named properties; the lists
/// (clothes, portraits, promoted games, story frames) keep their designer order, so a saved index
/// such as "ShirtSelected" picks the same entry every run. All pictures are seeded: the same pixels
/// on every machine. <see cref="PrepareAll"/> makes them all at once across threads, for a loading screen.
/// </summary>
public sealed class GameArt
{
    private static readonly Lazy<GameArt> shared = new(() => new GameArt());

    /// <summary>The one set of pictures the game uses.</summary>
    public static GameArt Instance => shared.Value;

    private readonly Dictionary<string, Lazy<Sprite>> pictures = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private readonly Lazy<IReadOnlyList<Sprite>> portraitList, storyList;
    private readonly Lazy<IReadOnlyList<(string name, Texture2D texture)>> clothesList;
    private readonly Lazy<IReadOnlyList<(string title, Sprite sprite)>> promoList;

    public GameArt()
    {
        Add("White", White);
        Add("Panel", Panel);
        Add("Logo", BackdropArt.Logo);
        Add("SplashBackground", BackdropArt.SplashBackground);
        Add("MenuBackground", BackdropArt.MenuBackground);
        Add("IconLock", IconArt.Lock);
        Add("IconSoundOn", IconArt.SoundOn);
        Add("IconSoundOff", IconArt.SoundOff);
        Add("IconTick", IconArt.Tick);
        Add("IconCash", IconArt.Cash);
        Add("IconCoin", IconArt.Coin);
        Add("IconStar", IconArt.Star);
        Add("IconPlay", IconArt.Play);
        Add("IconArrowLeft", IconArt.ArrowLeft);
        Add("IconArrowRight", IconArt.ArrowRight);
        Add("IconBack", IconArt.Back);
        Add("IconClose", IconArt.Close);
        Add("IconShirt", IconArt.Shirt);
        Add("IconGear", IconArt.Gear);
        Add("IconVideo", IconArt.Video);
        Add("IconTrophy", IconArt.Trophy);
        foreach (var (name, make) in HudPictures) Add(name, make);
        Add("ModeStory", ModeTileArt.Story);
        Add("ModeFreeRoam", ModeTileArt.FreeRoam);
        Add("ModeStreetFighting", ModeTileArt.StreetFighting);
        for (int i = 0; i < PortraitArt.count; i++)
        {
            int k = i;
            Add("Portrait" + i, () => PortraitArt.Portrait(k));
        }
        for (int i = 0; i < ClothesArt.Items.Length; i++) Add("Clothes" + i, ClothesArt.Items[i].make);
        for (int i = 0; i < PromoArt.Tiles.Length; i++) Add("Promo" + i, PromoArt.Tiles[i].make);
        for (int i = 0; i < StoryArt.Frames.Length; i++) Add("Story" + i, StoryArt.Frames[i]);

        portraitList = new(() => Enumerable.Range(0, PortraitArt.count).Select(i => Get("Portrait" + i)).ToArray());
        storyList = new(() => Enumerable.Range(0, StoryArt.Frames.Length).Select(i => Get("Story" + i)).ToArray());
        clothesList = new(() => ClothesArt.Items.Select((item, i) => (item.name, Get("Clothes" + i).texture)).ToArray());
        promoList = new(() => PromoArt.Tiles.Select((tile, i) => (tile.title, Get("Promo" + i))).ToArray());
    }

    private void Add(string name, Func<Texture2D> make)
    {
        pictures.Add(name, new Lazy<Sprite>(() => new Sprite(make()), LazyThreadSafetyMode.ExecutionAndPublication));
        order.Add(name);
    }

    /// <summary>Every picture's name, in a stable order.</summary>
    public IReadOnlyList<string> names => order;

    public bool Has(string name) => pictures.ContainsKey(name);

    /// <summary>The picture of that name, made now if it was not made before.</summary>
    public Sprite Get(string name)
    {
        if (name != null && pictures.TryGetValue(name, out var picture)) return picture.Value;
        throw new KeyNotFoundException($"There is no picture named '{name}'. Pictures: {string.Join(", ", order)}.");
    }

    public Texture2D GetTexture(string name) => Get(name).texture;

    /// <summary>Whether a picture has been made already (for loading screens and tests).</summary>
    public bool IsMade(string name) => pictures.TryGetValue(name, out var picture) && picture.IsValueCreated;

    /// <summary>Makes every picture now, spread over the machine's cores.</summary>
    public void PrepareAll()
    {
        // The full-screen pictures take longest: hand them out first so no core is left with one at the end.
        var bigFirst = order.OrderBy(n => n.StartsWith("Story", StringComparison.Ordinal) || n.EndsWith("Background", StringComparison.Ordinal) || n == "Logo" ? 0 : 1).ToList();
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(bigFirst, loadBalance: true), name => _ = pictures[name].Value);
    }

    // Plain shapes for the interface to tint ----------------------------------------------------------

    public Sprite white => Get("White");
    /// <summary>A white rounded panel, slightly darker at the bottom so tinted buttons look raised.</summary>
    public Sprite panel => Get("Panel");

    // Logo and backgrounds ------------------------------------------------------------------------------

    public Sprite logo => Get("Logo");
    public Sprite splashBackground => Get("SplashBackground");
    public Sprite menuBackground => Get("MenuBackground");

    // Icons (128x128) ----------------------------------------------------------------------------------------

    public Sprite iconLock => Get("IconLock");
    public Sprite iconSoundOn => Get("IconSoundOn");
    public Sprite iconSoundOff => Get("IconSoundOff");
    public Sprite iconTick => Get("IconTick");
    public Sprite iconCash => Get("IconCash");
    public Sprite iconCoin => Get("IconCoin");
    public Sprite iconStar => Get("IconStar");
    public Sprite iconPlay => Get("IconPlay");
    public Sprite iconArrowLeft => Get("IconArrowLeft");
    public Sprite iconArrowRight => Get("IconArrowRight");
    public Sprite iconBack => Get("IconBack");
    public Sprite iconClose => Get("IconClose");
    public Sprite iconShirt => Get("IconShirt");
    public Sprite iconGear => Get("IconGear");
    public Sprite iconVideo => Get("IconVideo");
    public Sprite iconTrophy => Get("IconTrophy");

    // The in-game interface (icons 128x128, radar frame 256x256, marker 64x64) ---------------------------

    private static readonly (string name, Func<Texture2D> make)[] HudPictures =
    [
        ("HudHealth", HudArt.HealthCross), ("HudAmmo", HudArt.Ammo), ("HudFists", HudArt.Fists),
        ("HudHandgun", HudArt.Handgun), ("HudShotgun", HudArt.Shotgun), ("HudRifle", HudArt.Rifle), ("HudRpg", HudArt.Rpg),
        ("HudStarOutline", HudArt.StarOutline), ("HudPause", HudArt.Pause), ("HudSprint", HudArt.Sprint),
        ("HudJump", HudArt.Jump), ("HudPunch", HudArt.Punch), ("HudAim", HudArt.Aim), ("HudFire", HudArt.Fire),
        ("HudMap", HudArt.Map), ("HudCarDoor", HudArt.CarDoor), ("HudRadarFrame", HudArt.RadarFrame),
        ("HudPlayerArrow", HudArt.PlayerArrow), ("HudMarkerDot", HudArt.MarkerDot),
        ("HudCar", DrivingArt.Car), ("HudBike", DrivingArt.Bike), ("HudGas", DrivingArt.Gas), ("HudBrakePedal", DrivingArt.BrakePedal),
        ("HudHandBrake", DrivingArt.HandBrake), ("HudCameraSwitch", DrivingArt.CameraSwitch), ("HudRadio", DrivingArt.Radio),
    ];

    public Sprite hudHealth => Get("HudHealth");
    public Sprite hudAmmo => Get("HudAmmo");
    public Sprite hudStarOutline => Get("HudStarOutline");
    public Sprite hudPause => Get("HudPause");
    public Sprite hudSprint => Get("HudSprint");
    public Sprite hudJump => Get("HudJump");
    public Sprite hudPunch => Get("HudPunch");
    public Sprite hudAim => Get("HudAim");
    public Sprite hudFire => Get("HudFire");
    public Sprite hudMap => Get("HudMap");
    public Sprite hudCarDoor => Get("HudCarDoor");
    public Sprite hudCar => Get("HudCar");
    public Sprite hudBike => Get("HudBike");
    public Sprite hudGas => Get("HudGas");
    public Sprite hudBrakePedal => Get("HudBrakePedal");
    public Sprite hudHandBrake => Get("HudHandBrake");
    public Sprite hudCameraSwitch => Get("HudCameraSwitch");
    public Sprite hudRadio => Get("HudRadio");
    public Sprite hudRadarFrame => Get("HudRadarFrame");
    public Sprite hudPlayerArrow => Get("HudPlayerArrow");
    public Sprite hudMarkerDot => Get("HudMarkerDot");

    /// <summary>The side-on silhouette of a weapon by its item name ("Handgun", "Shotgun", "Assault Rifle", "RPG"); bare fists for anything else.</summary>
    public Sprite WeaponIcon(string? itemName) => Get(itemName switch
    {
        "Handgun" => "HudHandgun",
        "Shotgun" => "HudShotgun",
        "Assault Rifle" => "HudRifle",
        "RPG" => "HudRpg",
        _ => "HudFists",
    });

    // Mode tiles (360x200) -------------------------------------------------------------------------------------

    public Sprite modeStory => Get("ModeStory");
    public Sprite modeFreeRoam => Get("ModeFreeRoam");
    public Sprite modeStreetFighting => Get("ModeStreetFighting");

    // Lists ---------------------------------------------------------------------------------------------------------

    /// <summary>Head-and-shoulders pictures of the three characters, by character index.</summary>
    public IReadOnlyList<Sprite> characterPortraits => portraitList.Value;

    /// <summary>The wardrobe's clothes textures with their display names, by item index.</summary>
    public IReadOnlyList<(string name, Texture2D texture)> clothes => clothesList.Value;

    /// <summary>Just the clothes textures, in wardrobe order (what the clothes appliers take).</summary>
    public IReadOnlyList<Texture2D> clothesTextures => clothesList.Value.Select(c => c.texture).ToArray();

    /// <summary>The studio's other games for the cross-promotion strip, this game's own tile last.</summary>
    public IReadOnlyList<(string title, Sprite sprite)> promoTiles => promoList.Value;

    /// <summary>The opening cut-scene pictures in story order.</summary>
    public IReadOnlyList<Sprite> storyFrames => storyList.Value;

    private static Texture2D White()
    {
        var t = new Texture2D("White", 1, 1);
        t.Fill(Color.White);
        return t;
    }

    private static Texture2D Panel()
    {
        var t = new Texture2D("Panel", 128, 128);
        var p = new Painter(t);
        p.RoundedRect(0, 0, 128, 128, 24, Brush.Vertical(0, Color.White, 128, new Color(0.86f, 0.86f, 0.88f)));
        p.RoundedRect(6, 4, 116, 3, 1.5f, Color.White.WithAlpha(0.6f));
        return t;
    }
}
