using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Vehicles;

/// <summary>One physics step's wishes of a driver: throttle -1..1 (negative is reverse or brake), steering -1..1 (+ is right).</summary>
public struct DriveInput
{
    public float throttle;
    public float steer;
    /// <summary>0..1 of full braking on top of what the throttle asks.</summary>
    public float brake;
    public bool handBrake;
    public bool shift;

    /// <summary>The player's controls: the keyboard in simple mode, the touch values of <see cref="GameControl"/> in touch mode.</summary>
    public static DriveInput FromPlayer(InputState input)
    {
        if (GameControl.TouchMode)
        {
            return new DriveInput
            {
                throttle = Math.Clamp(GameControl.accelFwd != 0f ? GameControl.accelFwd : GameControl.accelBack, -1f, 1f),
                steer = Math.Clamp(GameControl.steerAmount, -1f, 1f),
                handBrake = GameControl.brake,
                shift = GameControl.shift,
            };
        }
        return new DriveInput
        {
            throttle = input.GetAxis("Vertical"),
            steer = input.GetAxis("Horizontal"),
            handBrake = input.GetKey(Key.Space),
            shift = input.GetKey(Key.LeftShift),
        };
    }
}
