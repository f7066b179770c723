using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Characters;

/// <summary>The player's on-foot movement: walking, sprinting and jumping relative to the camera.</summary>
public sealed class ThirdPersonController : Behaviour
{
    public float walkSpeed = 2.2f;
    public float runSpeed = 4.6f;
    public float sprintSpeed = 7.2f;
    public float jumpHeight = 1.1f;
    public bool sprinting { get; internal set; }

    public CharacterHealth? health => gameObject.GetComponent<CharacterHealth>();
}
