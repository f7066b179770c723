/*
 * Checks which frame-point calls a World makes to the systems added to it, and in what order. One
 * tick drives two recorders, with a third system between them that implements just the animation
 * call. That third system writes into the first recorder's list, so the calls of both end up in
 * one sequence.
 */
using CinderCity.Platform.Engine;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Platform.Engine;

public class EngineSystemCallTests
{
    private sealed class Recorder : IEngineSystem
    {
        public readonly List<string> calls = new();
        public void OnFrameStart() => calls.Add("start");
        void IEngineSystem.OnPhysicsStep(float dt) => calls.Add("step");
        public void OnFrameEnd() => calls.Add("end");
    }

    private sealed class OnlyAnimates : IEngineSystem
    {
        public readonly List<string> calls;
        public OnlyAnimates(List<string> calls) => this.calls = calls;
        public void OnAnimate(float dt) => calls.Add("animate");
    }

    [Fact]
    public void Systems_are_called_at_the_frame_points_they_fill_in_and_in_the_order_they_were_added()
    {
        var w = new World(new WorldOptions { systems = static (_, _) => { } });
        var first = new Recorder();
        w.AddSystem(first);
        // If the world finished one system before turning to the next, "animate" would land after
        // "end" in this shared list instead of between "step" and "end".
        w.AddSystem(new OnlyAnimates(first.calls));
        var second = new Recorder();
        w.AddSystem(second);

        w.Tick(0.02f);

        // One physics step of 0.02 s; the second recorder writes into its own list.
        Assert.Equal(new[] { "start", "step", "animate", "end" }, first.calls);
        Assert.Equal(new[] { "start", "step", "end" }, second.calls);
    }
}
