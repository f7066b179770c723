using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Brawler;

/// <summary>
/// The side-on camera: follows the player along the street, never back past where it has been, holds
/// still over a section while that section's fight goes on, and shakes when someone hits the ground.
/// It also tells the fight where the player may go (the part of the street on screen).
/// </summary>
public sealed class StreetCamera : Behaviour
{
    public Transform? target;
    public float distance = 8.2f, height = 3.4f, lookHeight = 0.9f, lookDepth = 0.8f, lead = 1.2f, followSpeed = 5f;
    public float aspect = 16f / 9f;
    /// <summary>Set while a section holds the camera: the street the player may use.</summary>
    public float? holdMinX, holdMaxX;
    /// <summary>The level's ends; the camera never shows past them.</summary>
    public float levelMinX = -1000f, levelMaxX = 1000f;

    private FightWorld fight = null!;
    private float x, furthest = float.NegativeInfinity;
    private bool placed;
    private Camera? cam;

    protected internal override void Awake() { fight = FightWorld.Of(world); cam = gameObject.GetComponent<Camera>(); }

    /// <summary>Half the width of street the camera shows at the fighters' depth.</summary>
    public float halfWidth => distance * MathF.Tan((cam?.fieldOfView ?? 60f) * MathF.PI / 360f) * aspect;

    public void Hold(float minX, float maxX) { holdMinX = minX; holdMaxX = maxX; }
    public void Release() { holdMinX = holdMaxX = null; }

    /// <summary>Jumps to the target at once (a level starting).</summary>
    public void Snap() { placed = false; furthest = float.NegativeInfinity; }

    protected internal override void LateUpdate()
    {
        if (target == null || target.gameObject.isDestroyed) return;
        float hw = halfWidth;
        float want = target.position.X + lead;
        float lo = levelMinX + hw, hi = levelMaxX - hw;
        if (holdMinX is { } a && holdMaxX is { } b) { lo = MathF.Max(lo, a + hw); hi = MathF.Min(hi, b - hw); if (lo > hi) lo = hi = (a + b) * 0.5f; }
        lo = MathF.Max(lo, MathF.Min(furthest, hi));
        want = hi >= lo ? Math.Clamp(want, lo, hi) : (lo + hi) * 0.5f;
        float dt = Time.unscaledDeltaTime;
        x = placed ? MathEx.Lerp(x, want, 1f - MathF.Exp(-followSpeed * dt)) : want;
        placed = true;
        furthest = MathF.Max(furthest, x);

        fight.viewMinX = x - hw;
        fight.viewMaxX = x + hw;
        fight.playerMinX = MathF.Max(x - hw + 0.5f, holdMinX ?? float.NegativeInfinity);
        fight.playerMaxX = MathF.Min(x + hw - 0.5f, holdMaxX ?? float.PositiveInfinity);
        // Without a hold, the player may walk ahead of the camera up to the screen's edge (it follows).

        var shake = Vector3.Zero;
        if (fight.shake > 0.001f)
        {
            shake = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), 0f) * fight.shake;
            fight.shake = MathF.Max(0f, fight.shake - dt * 1.6f);
        }
        var pos = new Vector3(x, height, -distance) + shake;
        transform.position = pos;
        transform.LookAt(new Vector3(x, lookHeight, lookDepth) + shake * 0.5f);
    }
}
