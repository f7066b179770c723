using CinderCity.Combat;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>
/// Crouching on X (or the on-screen crouch button): the player kneels through <see cref="PlayerScript.kneel"/>
/// and holds still; X again, a step, a jump or a sprint gets up.
/// </summary>
public sealed class PlayerCrouch : Behaviour
{
    public PlayerScript? playerScript;
    public ThirdPersonController? controller;

    public bool crouched { get; private set; }

    private bool buttonPressed;

    /// <summary>The on-screen crouch button: the same as a press of X.</summary>
    public void CrouchPress() => buttonPressed = true;

    protected internal override void Awake()
    {
        playerScript ??= GetComponent<PlayerScript>();
        controller ??= GetComponent<ThirdPersonController>();
    }

    protected internal override void OnDisable() => Set(false);

    protected internal override void Update()
    {
        bool toggle = Input.GetKeyDown(Key.X) || buttonPressed;
        buttonPressed = false;
        bool canCrouch = controller != null && controller.isActiveAndEnabled && controller.isGrounded && controller.health is not { isDead: true };
        if (!canCrouch) { Set(false); return; }
        if (crouched)
        {
            bool stepping = MathF.Abs(Input.GetAxis("Horizontal")) + MathF.Abs(Input.GetAxis("Vertical")) > 0.1f;
            if (toggle || stepping || Input.GetKeyDown(Key.Space) || Input.GetKey(Key.LeftShift)) Set(false);
        }
        else if (toggle) Set(true);
    }

    private void Set(bool on)
    {
        if (crouched == on) return;
        crouched = on;
        playerScript?.kneel(on);
        if (controller != null) controller.moveScale = on ? 0f : 1f;
    }
}
