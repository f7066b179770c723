using CinderCity.Core;
using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.UI;

namespace CinderCity.Police;

/// <summary>
/// The player's wanted level in the gameplay scene: 0 to 5 police stars, raised when the player kills a
/// civilian or wrecks a vehicle, cleared by paying or by watching a video. Every star sends police cars to the
/// roads near the player, one a second, as many as the new star count, each on a free road piece (out of the
/// player's view where one is in reach; when every piece is taken the car waits for the next second).
/// Clearing calls off every car still due and sends the police home. The level is never saved.
/// </summary>
public sealed class PoliceSystem : Behaviour
{
    /// <summary>The current world's police system, or null when its scene has none.</summary>
    public static PoliceSystem? Instance => World.Current?.Services.Get<PoliceSystem>();

    public int stars;
    /// <summary>Police cars still to come from the running spawn chain; a new star overwrites it.</summary>
    public int numCalls;
    /// <summary>The police car (with its officer) copied onto a road for every spawn; none means no cars come.</summary>
    public ObjectTemplate? policeCars;
    /// <summary>The player's object: roads are searched around wherever it is when a car is due.</summary>
    public SceneObject? player;
    /// <summary>The star icons in star order: icon 0 lights with the first star.</summary>
    public List<SceneObject> policeStars = new();
    public SceneObject? policeRemovalPanel;
    public SceneObject? policeRemovalButton;
    public Text? policeRemovalCashText;
    /// <summary>Metres around the player in which police cars appear.</summary>
    public float searchRadius = 10f;
    /// <summary>The layers road pieces are on.</summary>
    public int roadLayer = LayerMask.GetMask(Layers.Road);
    /// <summary>Set once the vehicle the player drives is destroyed: the level is frozen from then on.</summary>
    public bool heroDead;

    public const int MaxStars = 5;
    /// <summary>Seconds between a star and its first car, and between one car and the next.</summary>
    public const float SpawnInterval = 1f;
    public const string PoliceTag = "Police";

    private readonly List<Collider> roadsFound = new();

    /// <summary>How many times the stars were cleared in this scene (the patrol that was due stays away once they were).</summary>
    public int clears { get; private set; }

    /// <summary>True while the player has at least one star: police cars chase and officers shoot.</summary>
    public bool wanted => stars > 0;

    /// <summary>The wanted level of <paramref name="world"/>'s own police system; null when it has none.</summary>
    public static PoliceSystem? Of(World world)
    {
        return world.Services.Get<PoliceSystem>() is { isDestroyed: false } p ? p : null;
    }

    protected internal override void Awake() => world.Services.Set(this);

    protected internal override void OnDestroy() => world.Services.Clear(this);

    /// <summary>What clearing the police costs at this many stars (300 for the first, 100 more each); 0 with no stars.</summary>
    public static int RemovalPrice(int starCount) => starCount is >= 1 and <= MaxStars ? 200 + 100 * starCount : 0;

    /// <summary>One more star (up to five), and police cars on the roads near the player.</summary>
    public void policeStarRise()
    {
        if (heroDead) return;
        if (stars > MaxStars - 1) return;
        stars++;
        numCalls = stars;
        policeRemovalButton?.SetActive(true);
        int icon = stars - 1;
        if (icon < policeStars.Count) policeStars[icon]?.SetActive(true);
        if (policeRemovalCashText != null) policeRemovalCashText.text = RemovalPrice(stars) + "$";
        Invoke(nameof(instantiatePoliceNew), SpawnInterval);
    }

    /// <summary>One police car on a free road piece near the player, then the next one a second later while any are due.</summary>
    public void instantiatePoliceNew()
    {
        // Cleared meanwhile: nothing is due any more.
        if (stars == 0) { numCalls = 0; return; }
        if (player != null && !player.isDestroyed)
        {
            if (PoliceRoads.TryPick(world, player.transform.position, searchRadius, roadLayer, roadsFound, out var at, out var facing, out bool anyRoad))
            {
                if (policeCars != null) world.Instantiate(policeCars, at, facing);
            }
            else if (anyRoad)
            {
                // Every road piece in reach is taken: this car waits for the next second rather than land on someone.
                Invoke(nameof(instantiatePoliceNew), SpawnInterval);
                return;
            }
        }
        // A run that found no road at all still counts: the chain does not retry it.
        numCalls--;
        if (numCalls >= 1) Invoke(nameof(instantiatePoliceNew), SpawnInterval);
    }

    /// <summary>The removal panel's video button: a watched video clears the police.</summary>
    public void removePoliceFunc() => Ads.ShowRewardedVideo(CompleteMethodPoliceRemoval);

    public void CompleteMethodPoliceRemoval(bool completed)
    {
        // The scene may have been left while the video played.
        if (isDestroyed) return;
        if (!completed)
        {
            Log.Log("No reward");
            return;
        }
        stars = 0;
        CallOff();
        HideStars();
        var police = world.FindGameObjectsWithTag(PoliceTag);
        policeRemovalButton?.SetActive(false);
        foreach (var p in police) world.Destroy(p);
        policeRemovalPanel?.SetActive(false);
        Time.timeScale = 1f;
    }

    /// <summary>The removal panel's cash button: pays the price for the current stars when the player has more than it.</summary>
    public void policeRemovalFromCoin()
    {
        int price = RemovalPrice(stars);
        if (price == 0) return;
        int cash = Store.GetInt(StoreKeys.Cash);
        if (cash <= price) return;
        Store.SetInt(StoreKeys.Cash, cash - price);
        GameManager.Instance?.updateCashText();
        stars = 0;
        CallOff();
        HideStars();
        foreach (var p in world.FindGameObjectsWithTag(PoliceTag)) world.Destroy(p);
        policeRemovalPanel?.SetActive(false);
        policeRemovalButton?.SetActive(false);
        Time.timeScale = 1f;
    }

    /// <summary>No car still due comes: the chain stops until a new star starts another.</summary>
    private void CallOff()
    {
        numCalls = 0;
        CancelInvoke(nameof(instantiatePoliceNew));
        clears++;
    }

    private void HideStars()
    {
        foreach (var s in policeStars) s?.SetActive(false);
    }
}
