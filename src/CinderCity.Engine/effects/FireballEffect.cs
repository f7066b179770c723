using System.Collections;
using System.Numerics;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Effects;

/// <summary>
/// A fireball: a glowing sphere that swells to the blast's size while it cools from yellow to a dark
/// orange and fades out, with a boom. Good enough to read at street distance.
/// </summary>
public sealed class FireballEffect : ExplosionEffect
{
    /// <summary>Seconds from the flash to the last of the glow.</summary>
    public float lifetime = 0.9f;
    /// <summary>Final diameter as a share of the exploder's radius (a fireball is smaller than its push).</summary>
    public float sizeOfRadius = 0.9f;
    public Color hotColor = new(1f, 0.92f, 0.45f, 0.95f);
    public Color coolColor = new(0.75f, 0.22f, 0.05f, 0f);
    public float volume = 1f;

    private static readonly Lazy<AudioClip> boom = new(MakeBoom);
    /// <summary>The explosion sound, synthesised once.</summary>
    public static AudioClip boomClip => boom.Value;

    public SceneObject? fireball { get; private set; }

    public override void OnExplosionStart(Exploder exploder)
    {
        if (fireball == null || fireball.isDestroyed)
        {
            fireball = world.Create(name + " Fireball", transform);
            var r = fireball.AddComponent<MeshRenderer>();
            r.shape = PrimitiveShape.Sphere;
            r.material = new Material("Fireball", hotColor) { emission = hotColor };
            var sound = fireball.AddComponent<AudioSource>();
            sound.spatialBlend = 1f;
            sound.minDistance = 8f;
            sound.volume = volume;
        }
        fireball.transform.localPosition = Vector3.Zero;
        fireball.SetActive(true);
        var src = fireball.GetComponent<AudioSource>()!;
        src.PlayOneShot(boomClip);
        StartCoroutine(Burn(MathF.Max(0.5f, exploder.radius * 2f * sizeOfRadius)));
    }

    private IEnumerator Burn(float diameter)
    {
        var ball = fireball!;
        var r = ball.GetComponent<MeshRenderer>()!;
        var material = r.material!;
        float t = 0f;
        while (t < lifetime && !ball.isDestroyed)
        {
            float k = lifetime <= 0f ? 1f : t / lifetime;
            // Quick swell, slow fade: most of the size comes in the first third.
            float grow = 1f - (1f - k) * (1f - k) * (1f - k);
            r.size = new Vector3(MathF.Max(0.05f, diameter * grow));
            var c = Color.Lerp(hotColor, coolColor, k);
            material.color = c;
            material.emission = new Color(c.r * (1f - k), c.g * (1f - k), c.b * (1f - k));
            t += Time.deltaTime;
            yield return null;
        }
        if (!ball.isDestroyed) ball.SetActive(false);
    }

    private static AudioClip MakeBoom()
    {
        const int rate = Synth.DefaultSampleRate;
        var s = Synth.Silence(1.4f, rate);
        // A low thump under a burst of filtered noise that rolls off into a rumble.
        Synth.Note(s, rate, new Instrument { waveform = Waveform.Sine, envelope = new Envelope(0.003f, 0.5f, 0f, 0.2f), volume = 0.9f, slideSemitones = -14f }, 0, 0.15f, 90f);
        Synth.Note(s, rate, new Instrument { waveform = Waveform.Noise, envelope = new Envelope(0.002f, 1.0f, 0f, 0.3f), volume = 0.8f, cutoffHz = 500f, filterEnvelope = 3f }, 0, 0.1f, 200f, seed: 7);
        Synth.LowPass(s, rate, 2600f);
        Synth.SoftClip(s, 1.4f);
        Synth.FadeEdges(s, rate, 0.003f);
        Synth.Normalize(s, 0.9f);
        return new AudioClip("Explosion", s, rate);
    }
}
