/*
 * Covers designer events, template copies, lookups by tag, name and type, and the component list
 * of an object. The tests work on a fresh World and compare references as well as values, because
 * several rules concern which of many matching objects is returned. Expected order is creation
 * order for objects and the order of adding for components. Destroy needs a tick before its result
 * is checked, whereas DestroyComponent and DestroyImmediate are checked straight after the call.
 */
using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class ObjectTests
{
    [Fact]
    public void A_designer_event_raises_its_calls_in_list_order_and_later_additions_wait_for_the_next_raise()
    {
        var order = new List<string>();
        var e = new DesignerEvent();
        e.Add(() => order.Add("first"));
        // Changes the event's list while that list is being raised. The new call must neither
        // disturb the running raise nor join it.
        e.Add(() => { order.Add("second"); e.Add(() => order.Add("added while raising")); });
        e.Add(() => order.Add("third"));

        e.Raise();
        Assert.Equal(new[] { "first", "second", "third" }, order);

        order.Clear();
        e.Raise();
        // The second raise adds yet another call, which again has to wait. That is why "added
        // while raising" appears once here and not twice.
        Assert.Equal(new[] { "first", "second", "third", "added while raising" }, order);

        var valued = new DesignerEvent<int>();
        var seen = new List<int>();
        valued.Add(v => seen.Add(v));
        valued.Add(v => seen.Add(v * 10));
        valued.Raise(4);
        Assert.Equal(new[] { 4, 40 }, seen);
    }

    [Fact]
    public void A_failing_call_of_a_designer_event_is_logged_and_the_calls_after_it_still_run()
    {
        // EngineTestKit's world rethrows script errors, which would end the tick at the broken
        // call, so this test makes its own world with rethrowing off.
        var world = new World(new WorldOptions { rethrowScriptErrors = false });
        var raiser = world.Create("button").AddComponent<Raiser>();
        var order = new List<string>();
        raiser.onPress.Add(() => order.Add("before"));
        raiser.onPress.Add(() => throw new InvalidOperationException("designer bound a broken call"));
        raiser.onPress.Add(() => order.Add("after"));

        // The event is raised from a behaviour's Update, so the error is logged while the world is
        // running a script.
        world.Tick(0.1f);

        Assert.Equal(new[] { "before", "after" }, order);
        Assert.Single(world.Log.Errors);
        Assert.Contains("designer bound a broken call", world.Log.Errors[0]);
    }

    [Fact]
    public void Copies_of_a_template_are_independent_of_each_other()
    {
        var world = EngineTestKit.NewWorld();
        // The delegate builds the object from scratch, and its values are the ones an untouched
        // copy must still have after another copy has been changed.
        var template = new ObjectTemplate("Pickup", w =>
        {
            var root = w.Create("Pickup");
            root.tag = "Cash";
            root.AddComponent<Counter>().amount = 30;
            w.Create("Glow", root.transform).transform.localPosition = new Vector3(0, 1, 0);
            return root;
        });

        var a = world.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = world.Instantiate(template, new Vector3(5, 0, 0), MathEx.FromEuler(0, 90, 0));
        // Alters the first copy in its component data, a child's active state and its name, then
        // destroys it. Anything shared between the copies would show up in b.
        a.GetComponent<Counter>()!.amount = 99;
        a.transform.Find("Glow")!.gameObject.SetActive(false);
        a.name = "Spent";
        world.Destroy(a);
        world.Tick(0.1f);

        Assert.NotSame(a, b);
        Assert.Equal("Pickup", b.name);
        Assert.Equal(30, b.GetComponent<Counter>()!.amount);
        Assert.True(b.transform.Find("Glow")!.gameObject.activeInHierarchy);
        Assert.Equal(new Vector3(5, 0, 0), b.transform.position);
        // Glow sits one unit above its root, and a quarter turn about the vertical axis leaves
        // that offset as it is: (5, 0, 0) + (0, 1, 0). The tolerance absorbs rounding in the
        // rotation.
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0), b.transform.Find("Glow")!.position) < 1e-4f);
        Assert.Equal(1, b.GetComponent<Counter>()!.awakes);
        Assert.True(a.isDestroyed);
        Assert.False(b.isDestroyed);
        // Both copies carry the tag "Cash" and a was made first, so getting b shows that a
        // destroyed object has left the tag lookup.
        Assert.Same(b, world.FindWithTag("Cash"));
    }

    [Fact]
    public void Finding_by_tag_or_name_sees_only_active_objects()
    {
        var world = EngineTestKit.NewWorld();
        var hiddenParent = world.Create("hiddenParent");
        var first = world.Create("Thug", hiddenParent.transform);
        first.tag = "Enemy";
        // Hides the first Thug through its parent. The child's own active flag is untouched, so
        // the lookups have to respect the whole chain of parents.
        hiddenParent.SetActive(false);
        var second = world.Create("Thug");
        second.tag = "Enemy";
        var third = world.Create("Boss");
        third.tag = "Enemy";

        Assert.Same(second, world.FindWithTag("Enemy"));
        Assert.Equal(new[] { second, third }, world.FindGameObjectsWithTag("Enemy"));
        Assert.Same(second, world.Find("Thug"));
        // With inactive objects included, the older Thug wins over the active one.
        Assert.Same(first, world.FindIncludingInactive("Thug"));
        // Tags are compared with regard to case.
        Assert.Null(world.FindWithTag("enemy"));

        second.SetActive(false);
        world.Destroy(third);
        // Lets the destruction of the Boss take effect. Afterwards even the lookup that includes
        // inactive objects must miss it.
        world.Tick(0.1f);
        Assert.Null(world.FindWithTag("Enemy"));
        Assert.Null(world.Find("Boss"));
        Assert.Null(world.FindIncludingInactive("Boss"));
    }

    [Fact]
    public void Finding_by_type_returns_behaviours_on_active_objects_in_creation_order()
    {
        var world = EngineTestKit.NewWorld();
        var sleeping = world.Create("sleeping");
        var asleep = sleeping.AddComponent<Counter>();
        sleeping.SetActive(false);
        var awake1 = world.Create("one").AddComponent<Counter>();
        var awake2 = world.Create("two").AddComponent<Counter>();
        var awake3 = world.Create("three").AddComponent<Counter>();
        world.Create("other").AddComponent<Pinger>();

        Assert.Same(awake1, world.FindObjectOfType<Counter>());
        Assert.Equal(new[] { awake1, awake2, awake3 }, world.FindObjectsOfType<Counter>());
        // The sleeping counter takes its place by creation order and is not appended after the
        // active ones.
        Assert.Equal(new[] { asleep, awake1, awake2, awake3 }, world.FindObjectsOfType<Counter>(includeInactive: true));
        Assert.Null(world.FindObjectOfType<Raiser>());
    }

    [Fact]
    public void Lookups_follow_retagging_and_components_added_after_the_first_question()
    {
        var world = EngineTestKit.NewWorld();
        var older = world.Create("older");
        var newer = world.Create("newer");
        newer.tag = "Enemy";
        // This first question comes before the retagging below, so a lookup that remembers its
        // answer must notice later tag changes.
        Assert.Same(newer, world.FindWithTag("Enemy"));
        older.tag = "Enemy";                       // an older object retagged still comes first
        Assert.Equal(new[] { older, newer }, world.FindGameObjectsWithTag("Enemy"));
        newer.tag = "Friend";
        Assert.Equal(new[] { older }, world.FindGameObjectsWithTag("Enemy"));
        Assert.Same(newer, world.FindWithTag("Friend"));
        older.tag = "Untagged";
        Assert.Null(world.FindWithTag("Enemy"));
        Assert.Same(older, world.FindWithTag("Untagged"));

        // The base type is asked for while no behaviour exists. That empty answer must not stick
        // once components of derived types are added.
        Assert.Empty(world.FindObjectsOfType<Behaviour>());  // asked before anything exists
        var late = older.AddComponent<Counter>();
        var first = newer.AddComponent<Pinger>();
        var second = newer.AddComponent<Counter>();
        Assert.Equal(new Behaviour[] { late, first, second }, world.FindObjectsOfType<Behaviour>());
        Assert.Same(late, world.FindObjectOfType<Counter>());

        world.DestroyComponent(late);
        // Starts with a stale entry on purpose: the overload that fills a list must clear it
        // first, or the destroyed counter would still be in the result.
        var into = new List<Counter> { late };
        world.FindObjectsOfType(into);
        Assert.Equal(new[] { second }, into);
        var tagged = new List<SceneObject> { older };
        world.FindGameObjectsWithTag("Friend", tagged);
        Assert.Equal(new[] { newer }, tagged);
    }

    [Fact]
    public void An_object_keeps_its_components_in_order_as_it_gains_and_loses_them()
    {
        var world = EngineTestKit.NewWorld();
        var o = world.Create("crate");
        Assert.Empty(o.Components);
        Assert.Null(o.GetComponent<Counter>());

        var only = o.AddComponent<Counter>();
        // No tick follows, so the component must be gone from the object as soon as the call
        // returns.
        world.DestroyComponent(only);                 // losing the only one leaves none
        Assert.Null(o.GetComponent<Counter>());
        var first = o.AddComponent<Counter>();
        var second = o.AddComponent<Pinger>();
        var third = o.AddComponent<Counter>();
        Assert.Equal(new Behaviour[] { first, second, third }, o.Components);
        world.DestroyComponent(first);
        // Once the first counter is removed, GetComponent moves on to the next one of that type,
        // passing over the Pinger between them.
        Assert.Same(third, o.GetComponent<Counter>());
        Assert.Equal(new Behaviour[] { second, third }, o.Components);

        var single = world.Create("lamp");
        var lamp = single.AddComponent<Counter>();
        Assert.Equal(new Behaviour[] { lamp }, single.Components);   // asked for as a list, then grown
        var more = single.AddComponent<Pinger>();
        Assert.Equal(new Behaviour[] { lamp, more }, single.Components);
        // Takes the components along with the object at once, without waiting for a tick.
        world.DestroyImmediate(single);
        Assert.True(lamp.isDestroyed && more.isDestroyed);
    }

    private sealed class Counter : Behaviour
    {
        public int amount;
        /// <summary>
        /// Lets a test see that Awake ran exactly once on a copy.
        /// </summary>
        public int awakes;
        protected internal override void Awake() => awakes++;
    }

    private sealed class Raiser : Behaviour
    {
        public readonly DesignerEvent onPress = new();
        /// <summary>
        /// Keeps the event to a single raise, however many frames the test runs.
        /// </summary>
        private bool raised;

        protected internal override void Update()
        {
            if (raised) return;
            raised = true;
            onPress.Raise();
        }
    }
}
