using CinderCity.Gameplay;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;
using CinderCity.Police;

namespace CinderCity.Vehicles;

/// <summary>
/// On a vehicle's root (beside its traffic component): swaps the vehicle for its burned wreck when it is
/// destroyed, raises the wanted level when the player wrecked it (their gun, rocket, fists or car; not a crash
/// between traffic or police cars), and fails the mission when the player was driving it.
/// </summary>
public sealed class DestroyTrafficObject : Behaviour
{
    /// <summary>Seconds between losing the player's vehicle and the mission failing.</summary>
    public const float GameOverDelay = 3f;

    public float clearDistance = 150f;
    public SceneObject? myRoot;
    public ObjectTemplate? burnedVehicle;
    public MeshRenderer? myBody;
    /// <summary>Counts as one of the traffic controller's live pedestrians.</summary>
    public bool human;
    /// <summary>Kept for the designers: the traffic controller counts its own vehicles.</summary>
    public bool vehicle;

    private bool PlayerDriving => GetComponent<TrafficAI>()?.trafficStatus == TrafficAI.Player;

    /// <summary>Whether the hit that wrecked this vehicle was the player's doing.</summary>
    public bool WreckedByPlayer => GetComponent<VehicleDamage>()?.playerCaused ?? false;

    /// <summary>A traffic vehicle or the player's own car is destroyed.</summary>
    public void destroyVehicle()
    {
        bool playerDriving = PlayerDriving;
        var police = PoliceSystem.Instance;
        if (police != null && (police.isDestroyed || police.world != world)) police = null;
        if (playerDriving && police != null) police.heroDead = true;
        LeaveWreck();
        if (WreckedByPlayer) police?.policeStarRise();
        if (playerDriving)
        {
            HideControls();
            Invoke(nameof(gameoverFuncton), GameOverDelay);
            gameObject.SetActive(false);
        }
        else if (myRoot != null && !myRoot.isDestroyed) world.Destroy(myRoot);

        var traffic = TrafficController.Instance;
        if (traffic != null)
        {
            if (human) traffic.pedestrianCount--;
            if (myRoot != null) traffic.Forget(myRoot);
        }
    }

    /// <summary>The mission's own car is destroyed: it is only hidden, and the mission fails if the player was in it.</summary>
    public void destroyMissionCar()
    {
        bool playerDriving = PlayerDriving;
        if (playerDriving && PoliceSystem.Instance is { } police) police.heroDead = true;
        LeaveWreck();
        if (playerDriving)
        {
            HideControls();
            Invoke(nameof(gameoverFuncton), GameOverDelay);
        }
        gameObject.SetActive(false);
    }

    /// <summary>Scheduled after the player's vehicle is lost; it runs though this object is hidden by then.</summary>
    public void gameoverFuncton() => GameManager.Instance?.taskFailedFunc();

    private void LeaveWreck()
    {
        if (burnedVehicle != null) world.Instantiate(burnedVehicle, transform.position, transform.rotation);
    }

    private static void HideControls()
    {
        var manager = GameManager.Instance;
        if (manager == null) return;
        manager.hideGameplayUI();
        manager.hideVehicleUI();
    }
}
