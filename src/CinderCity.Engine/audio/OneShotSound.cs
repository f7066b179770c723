using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Audio;

/// <summary>Plays a clip once at a point of the world from an emitter that removes itself when done.</summary>
public static class OneShotSound
{
    public static AudioSource? PlayAt(World world, AudioClip? clip, Vector3 position, float volume = 1f, float minDistance = 3f)
    {
        if (clip == null) return null;
        var o = world.Create("Sound " + clip.name);
        o.transform.position = position;
        var source = o.AddComponent<AudioSource>();
        source.spatialBlend = 1f;
        source.minDistance = minDistance;
        source.volume = volume;
        source.PlayOneShot(clip);
        world.Destroy(o, clip.length + 0.1f);
        return source;
    }
}
