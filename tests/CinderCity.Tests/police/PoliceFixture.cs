using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Police;

namespace CinderCity.Tests.Police;

/// <summary>Counts the sounds started, by clip name.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    public readonly List<string> started = new();
    public void Start(AudioVoice voice) => started.Add(voice.clip.name);
    public void Update(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void SetPaused(bool paused) { }
    public int Count(string clip) => started.Count(c => c == clip);
}

/// <summary>
/// A flat road as far as the eye can see, a stand-in player (an upright capsule tagged "Player" with
/// health), and police cars made from the real template.
/// </summary>
internal sealed class PoliceFixture
{
    public readonly RecordingAudio audio = new();
    public readonly World world;
    public readonly SceneObject player;
    public readonly CharacterHealth playerHealth;

    public PoliceFixture(Vector3? playerAt = null, int floorLayer = Layers.Road)
    {
        world = new World(new WorldOptions { rethrowScriptErrors = true, audioBackend = audio });
        var road = world.Create("Road");
        road.layer = floorLayer;
        road.transform.position = new Vector3(0f, -0.5f, 0f);
        road.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);

        SceneObject made = null!;
        CharacterHealth health = null!;
        world.BuildBatch(() =>
        {
            made = world.Create("Player");
            made.tag = "Player";
            made.layer = Layers.Player;
            made.transform.position = playerAt ?? Vector3.Zero;
            var body = made.AddComponent<PhysicsBody>();
            body.isKinematic = true;
            var capsule = made.AddComponent<CapsuleCollider>();
            capsule.radius = 0.35f;
            capsule.height = 1.8f;
            capsule.center = new Vector3(0f, 0.9f, 0f);
            health = made.AddComponent<CharacterHealth>();
            health.maxHealth = 1000f;
        });
        player = made;
        playerHealth = health;
        // One step, so the road is in the physics world before any car is put on it.
        world.Tick(world.Physics.fixedDeltaTime);
    }

    public PoliceCarScript Car(Vector3 ground, float heading = 0f)
        => PoliceCars.Build(world, ground, MathEx.FromEuler(0f, heading, 0f)).GetComponent<PoliceCarScript>()!;

    public void Frames(int n, Action? each = null)
    {
        for (int i = 0; i < n; i++)
        {
            each?.Invoke();
            world.Tick(world.Physics.fixedDeltaTime);
        }
    }

    public void Seconds(float s, Action? each = null) => Frames((int)MathF.Round(s / world.Physics.fixedDeltaTime), each);

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="limit"/> seconds pass; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float limit)
    {
        int frames = (int)MathF.Round(limit / world.Physics.fixedDeltaTime);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            world.Tick(world.Physics.fixedDeltaTime);
        }
        return done();
    }
}
