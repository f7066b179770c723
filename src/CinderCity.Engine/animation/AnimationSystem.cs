using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> and <see cref="SimpleAnimation"/> of a world once per frame,
/// in the engine's animation step. Normal animators run on the game's frame time, so at a time scale of 0
/// they freeze; unscaled ones and simple animations marked unscaled run on real frame time. The system
/// joins a world the first time one of them is enabled there.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly World world;
    private readonly List<Animator> animators = new();
    private readonly List<SimpleAnimation> simple = new();
    private bool iterating;
    private bool dirty;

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

    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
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
        iterating = true;
        try
        {
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (a == null || !a.isActiveAndEnabled) continue;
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

    private static readonly Action<Animator> StepScaled = static a => a.Advance(a.world.Time.deltaTime);
    private static readonly Action<Animator> StepUnscaled = static a => a.Advance(a.world.Time.unscaledDeltaTime);

    public void OnSceneUnloaded()
    {
        animators.RemoveAll(static a => a == null || a.isDestroyed);
        simple.RemoveAll(static s => s == null || s.isDestroyed);
    }
}
