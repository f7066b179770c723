/*
 * Checks what happens when game scripts throw: with rethrowScriptErrors off, the world logs the
 * exception and carries on with the frame, and with it on, the exception reaches whoever called
 * Tick.
 */
using System.Collections;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class ScriptErrorTests
{
    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = false });
        var before = world.Create("before").AddComponent<Probe>();
        var broken = world.Create("Broken Lamp").AddComponent<Faulty>();
        var after = world.Create("after").AddComponent<Probe>();

        world.Frames(3, 0.1f);

        Assert.Equal(3, before.Count("Update"));
        Assert.Equal(3, after.Count("Update"));
        Assert.Equal(3, after.Count("LateUpdate"));
        // Throwing does not switch a behaviour off: it is updated in all three frames and logs one
        // error in each.
        Assert.Equal(3, broken.updates);
        Assert.Equal(3, world.Log.Errors.Count);
        Assert.All(world.Log.Errors, e => Assert.Contains("Broken Lamp", e));
        Assert.All(world.Log.Errors, e => Assert.Contains("the bulb is gone", e));
    }

    [Fact]
    public void Exceptions_in_scheduled_calls_and_routines_are_logged_and_the_frame_goes_on()
    {
        var world = new World(new WorldOptions { rethrowScriptErrors = false });
        var broken = world.Create("broken").AddComponent<Faulty>();
        // With Update kept quiet, the two errors expected below can only come from the scheduled
        // call and the routine.
        broken.throwInUpdate = false;
        var fine = world.Create("fine").AddComponent<Pinger>();

        broken.Invoke(nameof(Faulty.Explode), 0.1f);
        broken.StartCoroutine(broken.ExplodeLater());
        fine.Invoke(nameof(Pinger.Ping), 0.1f);
        world.Frames(3, 0.1f);

        Assert.Single(fine.pings);
        Assert.Equal(2, world.Log.Errors.Count);
        Assert.Equal(3, broken.updates);
    }

    [Fact]
    public void With_rethrow_on_a_script_error_fails_the_caller()
    {
        var world = EngineTestKit.NewWorld();
        world.Create("broken").AddComponent<Faulty>();

        var e = Assert.Throws<InvalidOperationException>(() => world.Tick(0.1f));
        // The exception arrives with its own type and message, not wrapped in another one.
        Assert.Equal("the bulb is gone", e.Message);
    }

    private sealed class Faulty : Behaviour
    {
        public bool throwInUpdate = true;
        public int updates;

        protected internal override void Update()
        {
            // Counted before the throw, so that failed updates are included.
            updates++;
            if (throwInUpdate) throw new InvalidOperationException("the bulb is gone");
        }

        public void Explode() => throw new InvalidOperationException("scheduled call failed");

        public IEnumerator ExplodeLater()
        {
            // Pauses once, so that the exception comes when the world resumes the routine and not
            // inside StartCoroutine.
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }
}
