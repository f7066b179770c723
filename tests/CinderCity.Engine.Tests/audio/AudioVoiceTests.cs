using CinderCity.Platform.Audio;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Audio;

public class AudioVoiceTests
{
    private static AudioSource Source(World w, string name, AudioClip clip, bool loop)
    {
        var s = w.Create(name).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    [Fact]
    public void A_voice_used_again_after_its_source_let_it_go_leaves_every_other_sound_alone()
    {
        var w = new World();
        var beep = new AudioClip("beep", new float[2205]);
        var hum = new AudioClip("hum", new float[22050]);
        var once = Source(w, "Once", beep, loop: false);
        var engine = Source(w, "Engine", hum, loop: true);

        // A short sound runs out while its source still holds it; a looping one stops and starts again.
        once.Play();
        engine.Play();
        for (int i = 0; i < 12; i++) w.Tick(1f / 60f);
        Assert.False(once.isPlaying);
        engine.Stop();
        w.Tick(1f / 60f);
        engine.Play();
        var radio = Source(w, "Radio", hum, loop: true);
        radio.Play();
        w.Tick(1f / 60f);

        // The stale short sound let go late, stopped twice and a one-shot come and gone: the two loops play on.
        once.Stop();
        once.Stop();
        once.PlayOneShot(beep);
        for (int i = 0; i < 12; i++) w.Tick(1f / 60f);
        once.Play();
        w.Tick(1f / 60f);
        Assert.True(engine.isPlaying);
        Assert.True(radio.isPlaying);
        Assert.Equal(3, w.Audio.Voices.Count(v => !v.finished));
        Assert.Equal(w.Audio.Voices.Count, w.Audio.Voices.Distinct().Count());
        Assert.Equal(["hum", "hum", "beep"], w.Audio.Voices.Where(v => !v.finished).Select(v => v.clip.name).Order().Reverse());
    }

    [Fact]
    public void A_sound_is_placed_against_the_ears_switched_on_and_the_next_ones_when_those_go_off()
    {
        var w = new World();
        var hum = new AudioClip("hum", new float[22050]);
        var left = w.Create("Left ears");
        left.transform.position = new System.Numerics.Vector3(-10f, 0f, 0f);
        left.AddComponent<AudioListener>();
        var right = w.Create("Right ears");
        right.transform.position = new System.Numerics.Vector3(10f, 0f, 0f);
        right.AddComponent<AudioListener>();
        var s = Source(w, "Horn", hum, loop: true);
        s.spatialBlend = 1f;
        s.maxDistance = 100f;

        s.Play();
        w.Tick(1f / 60f);
        Assert.True(w.Audio.Voices[0].pan > 0.1f);     // heard by the left ears, off to their right

        left.SetActive(false);
        s.Play();
        w.Tick(1f / 60f);
        Assert.True(w.Audio.Voices[0].pan < -0.1f);    // now by the right ones, off to their left
        right.SetActive(false);
        s.Play();
        w.Tick(1f / 60f);
        Assert.Equal(0f, w.Audio.Voices[0].pan);       // no ears: played flat
    }
}
