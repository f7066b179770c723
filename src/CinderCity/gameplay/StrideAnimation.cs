using System.Numerics;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>Walks or runs a figure's animator at the pace its object actually moves (a companion on its agent, a runner on his route).</summary>
public sealed class StrideAnimation : Behaviour
{
    public Animator? animator;
    private Vector3 last;
    private float pace;

    protected internal override void OnEnable() => last = transform.position;

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (animator == null || dt <= 0f) return;
        var d = transform.position - last;
        d.Y = 0f;
        last = transform.position;
        pace += (d.Length() / dt - pace) * Math.Clamp(dt * 10f, 0f, 1f);
        animator.SetFloat("Speed", pace);
    }
}
