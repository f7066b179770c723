using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Audio;

/// <summary>One playing sound: its clip, its emitter and how far it has played.</summary>
public sealed class AudioVoice
{
    public AudioClip clip = null!;
    public AudioSource? source;
    public bool loop;
    public float volumeScale = 1f;
    public double elapsed;
    public bool finished;
    /// <summary>Final loudness 0..1 and stereo pan -1 (left) .. 1 (right), computed each frame.</summary>
    public float volume, pan;
    public float pitch = 1f;
    /// <summary>The backend's own handle.</summary>
    public object? handle;

    // A voice goes back to the pool once it has left the list and whoever held it let it go.
    internal bool listed, released;
}

/// <summary>Plays what the engine asks; the desktop has a real one, tests and headless runs a silent one.</summary>
public interface IAudioBackend
{
    void Start(AudioVoice voice);
    void Update(AudioVoice voice);
    void Stop(AudioVoice voice);
    void SetPaused(bool paused);
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public void Start(AudioVoice voice) { }
    public void Update(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void SetPaused(bool paused) { }
}

/// <summary>
/// The game's sound: every playing voice, the global pause (which silences everything at once) and
/// the interface's shared click. Voices advance on real time, so a paused game keeps its menu music.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly World world;
    private readonly List<AudioVoice> voices = new();
    private bool paused;

    internal AudioSystem(World world, IAudioBackend backend) { this.world = world; this.backend = backend; }

    public IAudioBackend backend { get; }
    /// <summary>The sound a button makes when pressed; set by the game's sound bank.</summary>
    public AudioClip? uiClick;
    /// <summary>The short tune an advert opens with.</summary>
    public AudioClip? adJingle;
    public float masterVolume = 1f;

    /// <summary>The global sound pause: while true nothing is heard.</summary>
    public bool pause
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            backend.SetPaused(value);
        }
    }

    public IReadOnlyList<AudioVoice> Voices => voices;

    internal AudioVoice StartVoice(AudioSource? source, AudioClip clip, bool loop, float volumeScale = 1f)
    {
        // A car's engine note starts each time the car comes back on the streets: voices are reused.
        AudioVoice v;
        if (spare.Count > 0)
        {
            v = spare.Pop();
            v.clip = clip;
            v.source = source;
            v.loop = loop;
            v.volumeScale = volumeScale;
            v.elapsed = 0;
            v.finished = false;
            v.volume = v.pan = 0f;
            v.pitch = 1f;
            v.handle = null;
            v.released = false;
        }
        else v = new AudioVoice { clip = clip, source = source, loop = loop, volumeScale = volumeScale };
        v.listed = true;
        Mix(v);
        voices.Add(v);
        backend.Start(v);
        return v;
    }

    /// <summary>A flat sound not tied to an emitter (interface sounds).</summary>
    public AudioVoice PlayFlat(AudioClip clip, float volume = 1f) => StartVoice(null, clip, false, volume);

    public void PlayUiClick() { if (uiClick != null) PlayFlat(uiClick, 0.6f); }
    public void PlayAdJingle() { if (adJingle != null) PlayFlat(adJingle, 0.7f); }

    /// <summary>The one who started a voice no longer holds it: once it has stopped and left the list it is used again.</summary>
    internal void Release(AudioVoice v)
    {
        if (v.released) return;
        v.released = true;
        if (!v.listed) spare.Push(v);
    }

    private void Unlist(AudioVoice v)
    {
        v.listed = false;
        if (v.released) spare.Push(v);
    }

    private readonly Stack<AudioVoice> spare = new();

    internal void StopVoice(AudioVoice v)
    {
        if (v.finished) return;
        v.finished = true;
        backend.Stop(v);
    }

    public void OnFrameEnd()
    {
        float dt = world.Time.unscaledDeltaTime;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.source != null && v.source.isDestroyed) StopVoice(v);
            if (!v.finished && !paused)
            {
                v.elapsed += dt * v.pitch;
                if (!v.loop && v.elapsed >= v.clip.length) v.finished = true;
            }
            if (v.finished) { backend.Stop(v); voices.RemoveAt(i); Unlist(v); continue; }
            Mix(v);
            backend.Update(v);
        }
    }

    private void Mix(AudioVoice v)
    {
        var s = v.source;
        float vol = v.volumeScale * masterVolume * (s?.volume ?? 1f);
        float pan = 0f;
        if (s != null)
        {
            v.pitch = s.pitch;
            if (s.spatialBlend > 0f && FindListener() is { } listener)
            {
                var offset = s.transform.position - listener.position;
                float d = offset.Length();
                float atten = d <= s.minDistance ? 1f : s.minDistance / d;
                if (d >= s.maxDistance) atten = 0f;
                vol *= 1f - s.spatialBlend + s.spatialBlend * atten;
                if (d > 1e-3f) pan = Math.Clamp(Vector3.Dot(offset / d, listener.right), -1f, 1f) * s.spatialBlend * 0.8f;
            }
        }
        v.volume = Math.Clamp(vol, 0f, 1f);
        v.pan = pan;
    }

    private Transform? cachedListener;
    private readonly List<AudioListener> listeners = new();

    internal void AddListener(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>The ears sounds are placed against: the one in use while it lasts, else the first switched on.</summary>
    private Transform? FindListener()
    {
        if (cachedListener != null && !cachedListener.gameObject.isDestroyed && cachedListener.gameObject.activeInHierarchy) return cachedListener;
        cachedListener = null;
        foreach (var l in listeners)
            if (l.isActiveAndEnabled) { cachedListener = l.transform; break; }
        return cachedListener;
    }

    public void OnSceneUnloaded()
    {
        cachedListener = null;
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].source != null && voices[i].source!.isDestroyed)
            {
                var v = voices[i];
                StopVoice(v);
                voices.RemoveAt(i);
                Unlist(v);
            }
    }
}
