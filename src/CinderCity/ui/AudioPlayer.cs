using System.Numerics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;

namespace CinderCity.UI;

/// <summary>
/// Plays the fight's sounds and music by name, for whatever asks the class-wide forwarder. Sounds
/// played in the world keep a least interval per entry, so a burst of hits is not stacked.
/// </summary>
public sealed class AudioPlayer : Behaviour, IBrawlerAudio
{
    public List<AudioItem> AudioList = new();
    private AudioSource? source;
    private float musicVolume = 1f;
    private float sfxVolume = 1f;

    /// <summary>The volumes read from the fight's settings, for looking at them.</summary>
    public float musicVolumeFactor => musicVolume;
    public float sfxVolumeFactor => sfxVolume;
    /// <summary>The music objects this player made, newest last.</summary>
    public readonly List<SceneObject> musicObjects = new();

    protected internal override void Awake()
    {
        GlobalAudioPlayer.Register(this);
        source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        var settings = CinderCity.Platform.Brawler.GameSettings.Load("GameSettings");
        if (settings != null)
        {
            musicVolume = settings.MusicVolume;
            sfxVolume = settings.SFXVolume;
        }
    }

    protected internal override void OnDestroy() => GlobalAudioPlayer.Unregister(this);

    public void playSFX(string name)
    {
        bool found = false;
        foreach (var item in AudioList)
        {
            if (item.name != name) continue;
            found = true;
            var clip = Pick(item);
            source!.PlayOneShot(clip);
            source.volume = item.volume * sfxVolume;
            source.loop = item.loop;
        }
        if (!found) Log.Log("no sfx found with name: " + name);
    }

    public void playSFXAtPosition(string name, Vector3 worldPosition) => playSFXAtPosition(name, worldPosition, transform.root);

    /// <summary>Name of a positional sound's emitter between sounds.</summary>
    public const string IdleEmitterName = "Sound";
    // Positional sounds under the root reuse their emitters: a fight plays one at every swing and hit.
    private readonly List<AudioSource> emitters = new();

    /// <summary>An emitter under the root that has finished its sound, or a new one.</summary>
    private AudioSource Emitter(string name, Transform? parent)
    {
        if (parent == transform.root)
        {
            for (int i = 0; i < emitters.Count; i++)
            {
                var e = emitters[i];
                if (e.isDestroyed || e.isPlaying || e.transform.parent != parent || !e.gameObject.activeSelf) continue;
                e.gameObject.name = name;
                return e;
            }
        }
        var s = world.Create(name, parent).AddComponent<AudioSource>();
        if (parent == transform.root) emitters.Add(s);
        return s;
    }

    protected internal override void Update()
    {
        for (int i = emitters.Count - 1; i >= 0; i--)
        {
            var e = emitters[i];
            if (e.isDestroyed) emitters.RemoveAt(i);
            else if (!e.isPlaying && !e.loop) e.gameObject.name = IdleEmitterName;
        }
    }

    public void playSFXAtPosition(string name, Vector3 worldPosition, Transform? parent)
    {
        bool found = false;
        foreach (var item in AudioList)
        {
            if (item.name != name) continue;
            found = true;
            if (Time.time - item.lastTimePlayed < item.MinTimeBetweenCall) return;
            item.lastTimePlayed = Time.time;
            var clip = Pick(item);
            var s = Emitter(name, parent);
            s.transform.position = worldPosition;
            s.clip = clip;
            s.spatialBlend = 1f;
            s.minDistance = 4f;
            s.volume = item.volume * sfxVolume;
            s.outputGroup = source!.outputGroup;
            s.loop = item.loop;
            s.Play();
            // A looping sound keeps its emitter for good; the others hand theirs back once finished.
            if (item.loop) emitters.Remove(s);
        }
        if (!found) Log.Log("no sfx found with name: " + name);
    }

    public void playMusic(string name)
    {
        var o = world.Create("Music");
        musicObjects.Add(o);
        var s = o.AddComponent<AudioSource>();
        s.outputGroup = "Music";
        foreach (var item in AudioList)
        {
            if (item.name != name) continue;
            s.clip = item.clip.Count > 0 ? item.clip[0] : null;
            s.loop = true;
            s.volume = item.volume * musicVolume;
            s.Play();
        }
    }

    private AudioClip? Pick(AudioItem item) => item.clip.Count == 0 ? null : item.clip[Random.Range(0, item.clip.Count)];
}
