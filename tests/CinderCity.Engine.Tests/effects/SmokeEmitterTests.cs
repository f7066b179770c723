/*
 * Runs a SmokeEmitter in a ticking world and counts its SmokePuff objects, resting ones included.
 * The count must stop growing once puffs begin to be reused, and must drop to zero after the
 * emitter is destroyed.
 */
using CinderCity.Platform.Effects;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Effects;

public class SmokeEmitterTests
{
    [Fact]
    public void A_long_burning_fire_lets_the_same_puffs_go_again_and_takes_the_resting_ones_with_it_when_it_goes()
    {
        var w = new World();
        var fire = w.Create("Wreck");
        var smoke = fire.AddComponent<SmokeEmitter>();
        smoke.rate = 10f;
        smoke.lifetime = 1f;
        void Run(float seconds) { for (int i = 0; i < seconds * 60f; i++) w.Tick(1f / 60f); }

        // Three seconds is three lifetimes, long enough for finished puffs to be in reuse before
        // the count is taken.
        Run(3f);
        int made = w.FindObjectsOfType<SmokePuff>(includeInactive: true).Count;
        Run(10f);
        var puffs = w.FindObjectsOfType<SmokePuff>(includeInactive: true);
        Assert.Equal(made, puffs.Count);
        // A puff let go again starts afresh at the fire: small, rising from the source.
        var live = w.FindObjectsOfType<SmokePuff>();
        Assert.NotEmpty(live);
        Assert.All(live, p => Assert.InRange(p.transform.position.Y, 0f, smoke.riseSpeed * smoke.lifetime * 1.25f + smoke.spread));

        w.Destroy(fire);
        // Two seconds outlast the one-second lifetime, so puffs still in the air when the fire
        // goes have time to finish.
        Run(2f);
        Assert.Empty(w.FindObjectsOfType<SmokePuff>(includeInactive: true));
    }
}
