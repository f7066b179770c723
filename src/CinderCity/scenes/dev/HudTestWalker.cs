using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.UI.Hud;

namespace CinderCity.Scenes;

/// <summary>
/// The HUD dev scene's stand-in player: walks a loop of waypoints round the blocks with the camera
/// following behind, and cycles through the four guns firing now and then, so the radar turns, the
/// icons slide past and the weapon panel counts down.
/// </summary>
public sealed class HudTestWalker : Behaviour, IWeaponReadout
{
    public List<Vector3> waypoints = new();
    public float speed = 5f;
    public float turnDegreesPerSecond = 160f;
    public Transform? followCamera;
    public float cameraDistance = 8f, cameraHeight = 4f;
    public float secondsPerWeapon = 4f;

    private int next;
    private float weaponClock, shotClock;
    private int weaponIndex = 1;
    private static readonly (string name, int clipSize, int reserve)[] Guns =
        [("", 0, 0), ("Handgun", 12, 48), ("Shotgun", 6, 24), ("Assault Rifle", 30, 120), ("RPG", 1, 4)];
    /// <summary>
    /// These match the Handgun entry because weaponIndex starts at 1; change them together.
    /// </summary>
    private int shownClip = 12, shownReserve = 48;

    public string weaponName => Guns[weaponIndex].name;
    public int clip => shownClip;
    public int reserve => shownReserve;

    protected internal override void Update()
    {
        if (waypoints.Count == 0) return;
        var target = waypoints[next];
        var pos = transform.position;
        var to = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
        // Within half a unit counts as arrived, and the remainder leads from the last waypoint
        // back to the first. The frame ends here, without a step or a clock tick.
        if (to.Length() < 0.5f) { next = (next + 1) % waypoints.Count; return; }
        float want = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float have = transform.eulerAngles.Y;
        // Shifting by 180 around the wrap gives the short way round: from 350 to 10 it is 20, not
        // -340. The clamp then limits the turn to this frame's share.
        float step = Math.Clamp(MathEx.Wrap360(want - have + 180f) - 180f, -turnDegreesPerSecond * Time.deltaTime, turnDegreesPerSecond * Time.deltaTime);
        transform.rotation = MathEx.FromEuler(0f, have + step, 0f);
        transform.position = pos + transform.forward * speed * Time.deltaTime;

        weaponClock += Time.deltaTime;
        shotClock += Time.deltaTime;
        if (weaponClock > secondsPerWeapon)
        {
            weaponClock = 0f;
            weaponIndex = (weaponIndex + 1) % Guns.Length;
            shownClip = Guns[weaponIndex].clipSize;
            shownReserve = Guns[weaponIndex].reserve;
        }
        // The reserve is not drawn on, so an empty clip stays empty until the gun changes.
        if (shotClock > 0.6f && shownClip > 0) { shotClock = 0f; shownClip--; }
    }

    protected internal override void LateUpdate()
    {
        if (followCamera == null) return;
        var behind = transform.position - transform.forward * cameraDistance + new Vector3(0f, cameraHeight, 0f);
        // The exponential keeps the easing much the same at different frame rates: about 0.06 of
        // the gap per frame at 60 frames a second.
        float k = 1f - MathF.Exp(-4f * Time.deltaTime);
        followCamera.position = Vector3.Lerp(followCamera.position, behind, k);
        followCamera.LookAt(transform.position + new Vector3(0f, 1.4f, 0f) + transform.forward * 4f);
    }
}
