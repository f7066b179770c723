using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Audio;

/// <summary>
/// A sound emitter. <see cref="spatialBlend"/> 0 is flat (menus), 1 is fully positional: heard at full
/// volume within <see cref="minDistance"/> and fading with distance beyond it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 200f;
    /// <summary>"Music" or "Effects": the mixer group this emitter plays through.</summary>
    public string outputGroup = "Effects";

    internal AudioVoice? voice;

    public bool isPlaying => voice != null && !voice.finished;

    public void Play()
    {
        if (clip == null) return;
        Stop();
        voice = world.Audio.StartVoice(this, clip, loop);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        world.Audio.Release(world.Audio.StartVoice(this, oneShot, false, volumeScale));
    }

    public void Stop()
    {
        if (voice != null)
        {
            world.Audio.StopVoice(voice);
            world.Audio.Release(voice);
        }
        voice = null;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null && !isPlaying) Play();
    }

    protected internal override void OnDisable() => Stop();
}

/// <summary>Where sounds are heard from: the active listener nearest the camera.</summary>
public sealed class AudioListener : Behaviour
{
    // The mixer keeps the ears that are switched on, so placing a sound never searches the scene for them.
    protected internal override void OnEnable() => world.Audio.AddListener(this);
    protected internal override void OnDisable() => world.Audio.RemoveListener(this);
}
