using CinderCity.Desktop.Layout;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using Raylib_cs;

namespace CinderCity.Desktop.Audio;

/// <summary>
/// Plays the game's voices through the sound device. Each clip becomes one sound, loaded once from
/// its WAV bytes; a clip heard several times at once plays through aliases that share its samples.
/// Looping voices start again when they run out. The global pause pauses every sound and mutes the
/// mix, and voices started while paused wait for the pause to end. Without a sound device every call
/// does nothing, so the game simply plays silently.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class ClipSounds
    {
        public Sound main;
        public bool mainBusy;
        public readonly Stack<Sound> freeAliases = new();
        public readonly List<Sound> allAliases = new();
        public bool valid;
    }

    private sealed class Playing
    {
        public ClipSounds owner = null!;
        public Sound sound;
        public bool alias;
        public bool waiting;
        public float volume = -1f, pan = -1f, pitch = -1f;
    }

    private readonly Dictionary<int, ClipSounds> clips = new();
    private readonly List<Playing> playing = new();
    // Every hit and swing of a fight starts a sound: the records of finished ones are kept for the next.
    private readonly Stack<Playing> spare = new();
    private bool paused;
    private bool aliasesWork = true;

    /// <summary>Opens the sound device; the log is handed over once the game's world exists.</summary>
    public RaylibAudioBackend()
    {
        QuietAudio.InitDevice();
        isReady = Raylib.IsAudioDeviceReady();
    }

    public DebugLog? log { get; set; }

    public bool isReady { get; }

    public void Start(AudioVoice voice)
    {
        if (!isReady || voice.clip == null) return;
        var owner = Load(voice.clip);
        if (!owner.valid) return;
        var p = spare.Count > 0 ? spare.Pop() : new Playing();
        p.owner = owner;
        p.alias = p.waiting = false;
        p.volume = p.pan = p.pitch = -1f;
        if (!owner.mainBusy) { owner.mainBusy = true; p.sound = owner.main; }
        else if (owner.freeAliases.Count > 0) { p.sound = owner.freeAliases.Pop(); p.alias = true; }
        else if (aliasesWork && TryAlias(owner, out var alias)) { p.sound = alias; p.alias = true; }
        else
        {
            // No way to overlap: the newest play of the clip takes the sound over.
            Playing? previous = null;
            foreach (var x in playing)
                if (x.owner == owner && !x.alias) { previous = x; break; }
            if (previous != null) Release(previous);
            owner.mainBusy = true;
            p.sound = owner.main;
        }
        voice.handle = p;
        playing.Add(p);
        Apply(p, voice);
        if (paused) p.waiting = true;
        else Raylib.PlaySound(p.sound);
    }

    public void Update(AudioVoice voice)
    {
        if (voice.handle is not Playing p) return;
        Apply(p, voice);
        if (!paused && voice.loop && !voice.finished && !Raylib.IsSoundPlaying(p.sound)) Raylib.PlaySound(p.sound);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.handle is not Playing p) return;
        voice.handle = null;
        Release(p);
        // Nothing refers to it now (a sound taken over keeps its record: its old voice still holds it).
        p.owner = null!;
        spare.Push(p);
    }

    public void SetPaused(bool value)
    {
        if (!isReady || paused == value) return;
        paused = value;
        // Muting the mix as well guarantees silence even for a sound caught mid-start.
        Raylib.SetMasterVolume(value ? 0f : 1f);
        foreach (var p in playing)
        {
            if (value) Raylib.PauseSound(p.sound);
            else if (p.waiting) { p.waiting = false; Raylib.PlaySound(p.sound); }
            else Raylib.ResumeSound(p.sound);
        }
    }

    private void Release(Playing p)
    {
        Raylib.StopSound(p.sound);
        playing.Remove(p);
        if (p.alias) p.owner.freeAliases.Push(p.sound);
        else p.owner.mainBusy = false;
    }

    private static void Apply(Playing p, AudioVoice v)
    {
        // Each setter takes the mixer's lock, so only pass on what changed.
        if (v.volume != p.volume) { p.volume = v.volume; Raylib.SetSoundVolume(p.sound, Math.Clamp(v.volume, 0f, 1f)); }
        if (v.pan != p.pan) { p.pan = v.pan; Raylib.SetSoundPan(p.sound, SoundPan.ToLibrary(v.pan)); }
        float pitch = v.pitch > 0.01f ? v.pitch : 0.01f;
        if (pitch != p.pitch) { p.pitch = pitch; Raylib.SetSoundPitch(p.sound, pitch); }
    }

    private ClipSounds Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip.id, out var c)) return c;
        c = new ClipSounds();
        clips[clip.id] = c;
        if (clip.samples.Length == 0) return c;
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        if (!Raylib.IsWaveValid(wave)) { log?.LogWarning($"The sound \"{clip.name}\" could not be loaded."); return c; }
        c.main = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        c.valid = Raylib.IsSoundValid(c.main);
        return c;
    }

    private bool TryAlias(ClipSounds owner, out Sound alias)
    {
        try
        {
            alias = Raylib.LoadSoundAlias(owner.main);
            owner.allAliases.Add(alias);
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            aliasesWork = false;
            alias = default;
            return false;
        }
    }

    public void Dispose()
    {
        if (!isReady) return;
        foreach (var p in playing) Raylib.StopSound(p.sound);
        playing.Clear();
        foreach (var c in clips.Values)
        {
            foreach (var a in c.allAliases) Raylib.UnloadSoundAlias(a);
            if (c.valid) Raylib.UnloadSound(c.main);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
