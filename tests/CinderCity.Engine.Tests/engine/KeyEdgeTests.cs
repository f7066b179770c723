using CinderCity.Platform.Engine;
using CinderCity.Tests.Core;

namespace CinderCity.Tests.Platform.Engine;

public class KeyEdgeTests
{
    // What the game's scripts see of one key in each frame: down, held, up.
    private sealed class KeyWatcher : Behaviour
    {
        public Key key;
        public bool takeIt;
        public readonly List<string> frames = new();

        protected internal override void Update()
        {
            frames.Add($"{(Input.GetKeyDown(key) ? "D" : "")}{(Input.GetKey(key) ? "H" : "")}{(Input.GetKeyUp(key) ? "U" : "")}");
            if (takeIt) { Input.Take(key); takeIt = false; }
        }
    }

    [Fact]
    public void Presses_releases_and_taken_keys_last_one_frame()
    {
        var w = new World();
        var e = w.Create("e").AddComponent<KeyWatcher>();
        e.key = Key.E;
        var f = w.Create("f").AddComponent<KeyWatcher>();
        f.key = Key.F;
        w.Tick(ScriptWorld.Frame);

        w.Input.SetKey(Key.E, true);
        w.Tick(ScriptWorld.Frame);
        e.takeIt = true;   // taken in a frame where nothing else about the keys changed
        w.Tick(ScriptWorld.Frame);
        w.Tick(ScriptWorld.Frame);
        w.Input.SetKey(Key.E, false);
        w.Tick(ScriptWorld.Frame);
        w.Tick(ScriptWorld.Frame);
        Assert.Equal(new[] { "", "DH", "H", "H", "U", "" }, e.frames);

        // A script lets go and presses again between two frames: still a fresh press.
        w.Input.SetScriptedKey(Key.F, true);
        w.Tick(ScriptWorld.Frame);
        w.Input.SetScriptedKey(Key.F, false);
        w.Input.SetScriptedKey(Key.F, true);
        w.Tick(ScriptWorld.Frame);
        Assert.Equal(new[] { "DH", "DH" }, f.frames[^2..]);
    }
}
