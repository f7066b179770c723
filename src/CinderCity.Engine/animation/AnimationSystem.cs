using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> and <see cref="SimpleAnimation"/> of a world once per frame,
/// in the engine's animation step. Normal animators run on the game's frame time, so at a time scale of 0
/// they freeze; unscaled ones and simple animations marked unscaled run on real frame time. The system
/// joins a world the first time one of them is enabled there.
/// <para>With a <see cref="focus"/> (the player), figures far from it are posed less often: every frame
/// within <see cref="fullRateDistance"/>, every second frame out to <see cref="farDistance"/>, every
/// <see cref="farPoseEvery"/>th frame out to <see cref="distantDistance"/> and every
/// <see cref="distantPoseEvery"/>th beyond (drivers seated in far traffic, people a few pixels tall), on
/// frames spread over the figures. Their states, events and
/// transitions still run every frame, so only how smoothly a distant figure moves changes.</para>
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly World world;
    private readonly List<Animator> animators = new();
    private readonly List<SimpleAnimation> simple = new();
    private bool iterating;
    private bool dirty;
    private int frame;

    /// <summary>Whom the world is played around; null poses every figure every frame.</summary>
    public Transform? focus;
    /// <summary>Metres from the focus within which figures are posed every frame, and beyond which only every few.</summary>
    public float fullRateDistance = 30f, farDistance = 60f;
    /// <summary>Frames between two poses of a figure beyond <see cref="farDistance"/>.</summary>
    public int farPoseEvery = 4;
    /// <summary>Metres from the focus beyond which figures are posed every <see cref="distantPoseEvery"/>th frame.</summary>
    public float distantDistance = 100f;
    public int distantPoseEvery = 8;

    private AnimationSystem(World world) => this.world = world;

    public static AnimationSystem For(World world)
    {
        var s = world.GetSystem<AnimationSystem>();
        if (s == null)
        {
            s = new AnimationSystem(world);
            world.AddSystem(s);
        }
        return s;
    }

    public int animatorCount => animators.Count;
    public int simpleAnimationCount => simple.Count;

    internal void Add(Animator a)
    {
        if (animators.Contains(a)) return;
        a.posePhase = nextPhase++;
        animators.Add(a);
    }
    private int nextPhase;
    internal void Add(SimpleAnimation a) { if (!simple.Contains(a)) simple.Add(a); }

    // During the frame's pass an event may disable an animation; its slot is emptied and swept afterwards.
    internal void Remove(Animator a) => Drop(animators, a);
    internal void Remove(SimpleAnimation a) => Drop(simple, a);

    private void Drop<T>(List<T> list, T item) where T : Behaviour
    {
        int i = list.IndexOf(item);
        if (i < 0) return;
        if (iterating) { list[i] = null!; dirty = true; }
        else list.RemoveAt(i);
    }

    public void OnAnimate(float dt)
    {
        float unscaled = world.Time.unscaledDeltaTime;
        var f = focus;
        bool near = f == null || f.gameObject.isDestroyed;
        var at = near ? default : f!.position;
        float full = fullRateDistance * fullRateDistance, far = farDistance * farDistance, distant = distantDistance * distantDistance;
        int every = Math.Max(1, farPoseEvery), distantEvery = Math.Max(1, distantPoseEvery);
        frame++;
        iterating = true;
        try
        {
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (a == null || !a.isActiveAndEnabled) continue;
                bool pose = true;
                if (!near)
                {
                    var p = a.transform.position;
                    float dx = p.X - at.X, dz = p.Z - at.Z, d2 = dx * dx + dz * dz;
                    // Spread over the figures, so each frame poses a share of them.
                    if (d2 > full) pose = (uint)(frame + a.posePhase) % (uint)(d2 > distant ? distantEvery : d2 > far ? every : 2) == 0;
                }
                a.poseThisFrame = pose;
                world.Guard(a, a.updateMode == AnimatorUpdateMode.UnscaledTime ? StepUnscaled : StepScaled);
            }
            for (int i = 0; i < simple.Count; i++)
            {
                var s = simple[i];
                if (s == null || !s.isActiveAndEnabled) continue;
                s.Advance(s.unscaledTime ? unscaled : dt);
            }
        }
        finally { iterating = false; }
        if (dirty)
        {
            dirty = false;
            animators.RemoveAll(static a => a == null);
            simple.RemoveAll(static s => s == null);
        }
    }

    private static readonly Action<Animator> StepScaled = static a => a.Advance(a.world.Time.deltaTime, a.poseThisFrame);
    private static readonly Action<Animator> StepUnscaled = static a => a.Advance(a.world.Time.unscaledDeltaTime, a.poseThisFrame);

    public void OnSceneUnloaded()
    {
        animators.RemoveAll(static a => a == null || a.isDestroyed);
        simple.RemoveAll(static s => s == null || s.isDestroyed);
    }
}
