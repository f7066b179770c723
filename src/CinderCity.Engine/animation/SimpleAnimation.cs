using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Animation;

/// <summary>
/// Plays one named clip at a time on its object and its named children: levers, shutters, doors, bodies.
/// A clip is a few tracks of local position and rotation keys over seconds. <see cref="Play"/> starts a clip
/// from its beginning; a clip that does not loop ends on its last keys and stays there. A disabled component
/// holds the pose it reached.
/// </summary>
public sealed class SimpleAnimation : Behaviour
{
    /// <summary>Keys for one object: its own (empty <see cref="child"/>) or a descendant found by name.</summary>
    public sealed class Track
    {
        public string child = "";
        public readonly List<(float time, Vector3 value)> positions = new();
        /// <summary>Euler degrees, interpolated as written so a turn may go past 180 degrees.</summary>
        public readonly List<(float time, Vector3 value)> rotations = new();

        public Track Position(float time, Vector3 localPosition) { Insert(positions, time, localPosition); return this; }
        public Track Rotation(float time, Vector3 localEuler) { Insert(rotations, time, localEuler); return this; }

        private static void Insert(List<(float, Vector3)> list, float time, Vector3 v)
        {
            int at = list.Count;
            while (at > 0 && list[at - 1].Item1 > time) at--;
            list.Insert(at, (time, v));
        }
    }

    public sealed class Clip
    {
        public string name = "";
        /// <summary>Seconds; at least the time of the last key.</summary>
        public float length = 1f;
        public bool loop;
        /// <summary>Ease in and out between keys instead of moving at an even pace.</summary>
        public bool smooth = true;
        public readonly List<Track> tracks = new();

        public Track Track(string child = "")
        {
            var t = new Track { child = child };
            tracks.Add(t);
            return t;
        }
    }

    public readonly List<Clip> clips = new();
    /// <summary>Clip autoPlayDone when the component first becomes active, when <see cref="playAutomatically"/> is set.</summary>
    public string clip = "";
    public bool playAutomatically;
    public float speed = 1f;
    /// <summary>Run on real frame time, so it keeps moving while the game is paused.</summary>
    public bool unscaledTime;

    private Clip? playing;
    private Transform?[] bound = Array.Empty<Transform?>();
    private float time;
    private bool autoPlayDone;

    public bool isPlaying { get; private set; }
    public string currentClip => playing?.name ?? "";
    /// <summary>Seconds into the clip being played.</summary>
    public float currentTime => time;

    public Clip AddClip(string name, float length, bool loop = false)
    {
        var c = new Clip { name = name, length = length, loop = loop };
        clips.Add(c);
        return c;
    }

    public Clip? GetClip(string name)
    {
        foreach (var c in clips) if (c.name == name) return c;
        return null;
    }

    public bool IsPlaying(string name) => isPlaying && playing != null && playing.name == name;

    /// <summary>Starts the named clip from its beginning and shows its first keys at once. An unknown name is
    /// logged and whatever was playing goes on.</summary>
    public bool Play(string name)
    {
        var c = GetClip(name);
        if (c == null)
        {
            Log.LogWarning($"{gameObject.name}: animation clip \"{name}\" not found.");
            return false;
        }
        playing = c;
        Bind(c);
        time = 0f;
        isPlaying = true;
        Evaluate();
        return true;
    }

    /// <summary>Plays the default <see cref="clip"/>.</summary>
    public bool Play() => Play(clip);

    /// <summary>Stops where it is; the object keeps its current pose.</summary>
    public void Stop() => isPlaying = false;

    protected internal override void OnEnable()
    {
        AnimationSystem.For(world).Add(this);
        if (!autoPlayDone && playAutomatically && clip.Length > 0) Play(clip);
        autoPlayDone = true;
    }

    protected internal override void OnDisable() => AnimationSystem.For(world).Remove(this);

    internal void Advance(float dt)
    {
        if (!isPlaying || playing == null) return;
        time += dt * speed;
        float length = Math.Max(playing.length, 1e-4f);
        if (playing.loop) { if (time >= length || time < 0f) time -= MathF.Floor(time / length) * length; }
        else if (time >= length) { time = length; isPlaying = false; }
        Evaluate();
    }

    private void Bind(Clip c)
    {
        if (bound.Length < c.tracks.Count) bound = new Transform?[c.tracks.Count];
        for (int i = 0; i < c.tracks.Count; i++)
        {
            var child = c.tracks[i].child;
            bound[i] = child.Length == 0 ? transform : transform.FindDeep(child);
            if (bound[i] == null) Log.LogWarning($"{gameObject.name}: animation clip \"{c.name}\" moves \"{child}\", which is not under it.");
        }
    }

    private void Evaluate()
    {
        var c = playing!;
        for (int i = 0; i < c.tracks.Count; i++)
        {
            var target = bound[i];
            if (target == null || target.gameObject.isDestroyed) continue;
            var track = c.tracks[i];
            if (track.positions.Count > 0) target.localPosition = Sample(track.positions, time, c.smooth);
            if (track.rotations.Count > 0) target.localRotation = MathEx.FromEuler(Sample(track.rotations, time, c.smooth));
        }
    }

    private static Vector3 Sample(List<(float time, Vector3 value)> keys, float t, bool smooth)
    {
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            float s = t1 - t0 > 1e-6f ? (t - t0) / (t1 - t0) : 1f;
            if (smooth) s = s * s * (3f - 2f * s);
            return Vector3.Lerp(v0, v1, s);
        }
        return keys[^1].value;
    }
}
