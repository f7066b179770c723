using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;

namespace CinderCity.Combat;

/// <summary>
/// A free-flying camera for looking around the city: move with the movement keys, look while the right
/// mouse button is held, go fast with left shift, and set the normal speed with keypad 8 and 5.
/// </summary>
public sealed class CameraFreeflight : Behaviour
{
    public float speedNormal = 10f;
    public float speedFast = 50f;
    public float mouseSensitivityX = 5f;
    public float mouseSensitivityY = 5f;
    public float rotY = 0f;

    /// <summary>The pitch stops just short of straight up or down, where the heading would flip.</summary>
    public const float PitchLimit = 89.5f;

    protected internal override void Start()
    {
        var body = GetComponent<PhysicsBody>();
        if (body != null) body.freezeRotation = true;
    }

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.Keypad8)) speedNormal += 1f;
        if (Input.GetKeyDown(Key.Keypad5)) speedNormal -= 1f;
        if (speedNormal < 0f) speedNormal = 0f;

        if (Input.GetMouseButton(1))
        {
            float yaw = transform.localEulerAngles.Y + Input.GetAxis("Mouse X") * mouseSensitivityX;
            rotY = Math.Clamp(rotY + Input.GetAxis("Mouse Y") * mouseSensitivityY, -PitchLimit, PitchLimit);
            transform.localRotation = MathEx.FromEuler(-rotY, yaw, 0f);
        }

        float speed = Input.GetKey(Key.LeftShift) ? speedFast : speedNormal;
        float dt = Time.deltaTime;
        float forward = Input.GetAxis("Vertical");
        if (forward != 0f)
            transform.localPosition += Vector3.Transform(new Vector3(0f, 0f, forward * speed * dt), transform.localRotation);
        float side = Input.GetAxis("Horizontal");
        if (side != 0f)
            transform.localPosition += Vector3.Transform(new Vector3(side * speed * dt, 0f, 0f), transform.localRotation);
    }
}
