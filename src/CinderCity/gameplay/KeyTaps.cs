using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>
/// Taps of a key made by a script of play (the bot): a tap asked for during a frame goes down as the next
/// frame starts, before any behaviour runs, so every reader sees it as a fresh press whatever order it
/// runs in, and it comes up again as the frame after starts.
/// </summary>
public sealed class KeyTaps : IEngineSystem
{
    private readonly World world;
    private readonly List<Key> asked = new();
    private readonly List<Key> down = new();

    private KeyTaps(World world) => this.world = world;

    public static KeyTaps Of(World world)
    {
        var existing = world.GetSystem<KeyTaps>();
        if (existing != null) return existing;
        var made = new KeyTaps(world);
        world.AddSystem(made);
        return made;
    }

    public void Tap(Key key) { if (!asked.Contains(key)) asked.Add(key); }

    void IEngineSystem.OnFrameStart()
    {
        foreach (var k in down) world.Input.SetScriptedKey(k, false);
        down.Clear();
        foreach (var k in asked) { world.Input.SetScriptedKey(k, true); down.Add(k); }
        asked.Clear();
    }

    void IEngineSystem.OnSceneUnloaded()
    {
        foreach (var k in down) world.Input.SetScriptedKey(k, false);
        down.Clear();
        asked.Clear();
    }
}
