/*
 * Measures that a warmed-up world ticks without allocating managed memory on the calling thread. A
 * registered scene builds a thousand moving behaviours and a small interface, warm-up frames run
 * first, and the allocation counter is then read on both sides of 200 further frames. The update
 * count at the end proves that the behaviours really ran while being measured.
 */
using System.Collections;
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Tests.Platform.Engine;

public class FrameAllocationTests
{
    [Fact]
    public void A_steady_frame_of_a_thousand_behaviours_allocates_nothing()
    {
        var world = EngineTestKit.NewWorld();
        world.Scenes.Register("Busy", w =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // Groups of ten: mover30 is a root, and mover31 to mover39 find it by name and
                // become its children, so a root must be made before its group.
                var mover = w.Create($"mover{i}", i % 10 == 0 ? null : w.Find($"mover{i - i % 10}")!.transform).AddComponent<Mover>();
                // Ten movers run a routine (0, 100, 200 and so on) and ten others a repeating call
                // (50, 150, 250 and so on).
                mover.withRoutine = i % 100 == 0;
                mover.withRepeatingCall = i % 100 == 50;
            }
            // An interface on screen too: pointer routing walks it every frame.
            var hud = UIBuilder.Canvas(w, "Hud");
            UIBuilder.Panel(hud.transform, "Backdrop", Color.Black);
            UIBuilder.Button(hud.transform, "Pause", "Pause", Color.White, Color.Black);
        });
        world.Scenes.LoadSceneNow("Busy");
        // Start calls and other first-time work happen in these frames, outside the measured span.
        world.Frames(60, 1f / 60f);
        world.Input.mousePosition = new Vector2(640, 360);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(200, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var sample = world.Find("mover5")!.GetComponent<Mover>()!;
        // 60 warm-up frames plus 200 measured ones, with one Update in each.
        Assert.Equal(260, sample.updates);
    }

    private sealed class Mover : Behaviour
    {
        public bool withRoutine, withRepeatingCall;
        public int updates, ticks, calls;

        protected internal override void Start()
        {
            if (withRoutine) StartCoroutine(Tick());
            if (withRepeatingCall) InvokeRepeating(nameof(Call), 0.1f, 0.1f);
        }

        protected internal override void Update()
        {
            updates++;
            transform.localPosition += new Vector3(0.001f, 0f, 0f) * Time.deltaTime;
        }

        protected internal override void FixedUpdate() => transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);

        protected internal override void LateUpdate() => _ = transform.position;

        private void Call() => calls++;

        private IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }
}
