using System.Numerics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// What cars and bikes share: who is driving (the player's controls, an AI's override values, or nobody, in
/// which case the vehicle stands with its brakes on), the steering eased toward the wish, and the sounds.
/// </summary>
public abstract class VehicleController : Behaviour
{
    /// <summary>Reads the player's controls (keyboard or touch) every physics step.</summary>
    public bool playerControlled;
    /// <summary>An AI driver writes throttle/steer/brake/handBrake and sets this.</summary>
    public bool useOverride;
    public float throttle;
    public float steer;
    public float brake;
    public bool handBrake;

    public float maxSpeed = 35f;
    public float reverseSpeed = 9f;
    /// <summary>Largest change of the steering per physics step (the wheel never snaps).</summary>
    public float steerStep = 0.07f;
    public int groundMask = PackageLayers.Current.vehicleGround;

    public AudioSource? engineSource;
    public AudioSource? effectsSource;
    public AudioClip? hornClip, doorOpenClip, doorCloseClip;

    /// <summary>Signed speed along the heading, m/s (negative while reversing).</summary>
    public float speed { get; protected set; }
    /// <summary>Steering now, -1..1 (+ right), after easing.</summary>
    public float currentSteer { get; protected set; }
    /// <summary>The input that was used on the last physics step.</summary>
    public DriveInput lastInput { get; protected set; }
    /// <summary>Someone (the player or an AI) is at the controls.</summary>
    public bool isDriven => playerControlled || useOverride;

    protected PhysicsBody? body;

    protected internal override void Awake()
    {
        body = gameObject.GetComponent<PhysicsBody>();
    }

    /// <summary>This step's wishes: the AI's values, the player's controls, or nothing (parked, brakes on).</summary>
    protected DriveInput ReadInput()
    {
        DriveInput wish;
        if (useOverride)
            wish = new DriveInput { throttle = Math.Clamp(throttle, -1f, 1f), steer = Math.Clamp(steer, -1f, 1f), brake = MathEx.Clamp01(brake), handBrake = handBrake };
        else if (playerControlled)
            wish = DriveInput.FromPlayer(Input);
        else
            wish = new DriveInput { brake = 1f };
        currentSteer = MathEx.MoveTowards(currentSteer, wish.steer, steerStep);
        lastInput = wish;
        return wish;
    }

    protected internal override void Update()
    {
        if (playerControlled && !GameControl.TouchMode && Input.GetKeyDown(Key.H)) Horn();
        UpdateEngineSound();
    }

    private void UpdateEngineSound()
    {
        if (engineSource == null) return;
        if (!isDriven)
        {
            if (engineSource.isPlaying) engineSource.Stop();
            return;
        }
        if (!engineSource.isPlaying) engineSource.Play();
        float load = MathF.Abs(lastInput.throttle);
        float rev = MathEx.Clamp01(MathF.Abs(speed) / MathF.Max(maxSpeed, 1f));
        // A few imagined gears: the note climbs, drops back a little, climbs again.
        float gear = rev * 4f;
        float inGear = gear - MathF.Floor(MathF.Min(gear, 3.999f));
        engineSource.pitch = 0.75f + rev * 0.9f + inGear * 0.35f + load * 0.1f;
        engineSource.volume = 0.35f + load * 0.25f;
    }

    public void Horn() => effectsSource?.PlayOneShot(hornClip);
    public void PlayDoorOpen() => effectsSource?.PlayOneShot(doorOpenClip);
    public void PlayDoorClose() => effectsSource?.PlayOneShot(doorCloseClip);

    protected static Vector3 ProjectOnPlane(Vector3 v, Vector3 n) => v - n * Vector3.Dot(v, n);

    protected static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : fallback;
    }
}
