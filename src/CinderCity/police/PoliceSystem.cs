using CinderCity.Core;
using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.UI;

namespace CinderCity.Police;

/// <summary>
/// The player's wanted level in the gameplay scene: 0 to 5 police stars, raised by killing civilians and
/// destroying vehicles, cleared by paying or by watching a video. Every star sends police cars to the roads
/// near the player, one a second, as many as the new star count. The level is never saved.
/// </summary>
public sealed class PoliceSystem : Behaviour
{
    // Thread-local, as the gameplay manager's, so worlds built side by side (tests) keep their own level.
    [ThreadStatic] public static PoliceSystem? Instance;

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

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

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

    /// <summary>One police car on a random road piece near the player, then the next one a second later while any are due.</summary>
    public void instantiatePoliceNew()
    {
        if (player != null && !player.isDestroyed)
        {
            int found = PhysicsQuery.OverlapSphereNonAlloc(world, player.transform.position, searchRadius, roadsFound, roadLayer);
            if (found > 0)
            {
                // The road piece's own origin and facing, so the car sits square on its lane.
                var road = roadsFound[Random.Range(0, found)].transform;
                if (policeCars != null) world.Instantiate(policeCars, road.position, road.rotation);
            }
            roadsFound.Clear();
        }
        // A run that found no road still counts: the chain does not retry it.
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
        HideStars();
        foreach (var p in world.FindGameObjectsWithTag(PoliceTag)) world.Destroy(p);
        policeRemovalPanel?.SetActive(false);
        policeRemovalButton?.SetActive(false);
        Time.timeScale = 1f;
    }

    private void HideStars()
    {
        foreach (var s in policeStars) s?.SetActive(false);
    }
}
