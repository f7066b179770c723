using CinderCity.Platform.Engine;

namespace CinderCity.Police;

/// <summary>
/// The player's wanted level in the gameplay scene: 0 to 5 police stars, raised by killing civilians and
/// destroying vehicles, cleared by paying or by watching a video.
/// </summary>
public sealed class PoliceSystem : Behaviour
{
    // One per thread: worlds built side by side (tests) each keep their own.
    [ThreadStatic] public static PoliceSystem? Instance;

    public int stars;
    public int numCalls;
    /// <summary>Set once the vehicle the player drives is destroyed: the level is frozen from then on.</summary>
    public bool heroDead;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>One more star (up to five), and police cars on the roads near the player.</summary>
    public void policeStarRise()
    {
        if (heroDead || stars > 4) return;
        stars++;
        numCalls = stars;
    }
}
