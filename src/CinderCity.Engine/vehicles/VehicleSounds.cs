using CinderCity.Platform.Audio;

namespace CinderCity.Platform.Vehicles;

/// <summary>Vehicle sounds made in code once and shared: a looping engine note (its pitch follows the speed), a horn, the door.</summary>
public static class VehicleSounds
{
    private const int Rate = Synth.DefaultSampleRate;
    private static readonly Lazy<AudioClip> engine = new(() => MakeEngine("Engine", 55f, 4, 0.5f));
    private static readonly Lazy<AudioClip> bikeEngine = new(() => MakeEngine("Bike Engine", 82.5f, 2, 0.8f));
    private static readonly Lazy<AudioClip> horn = new(MakeHorn);
    private static readonly Lazy<AudioClip> doorOpen = new(() => MakeDoor("Door Open", open: true));
    private static readonly Lazy<AudioClip> doorClose = new(() => MakeDoor("Door Close", open: false));

    public static AudioClip Engine => engine.Value;
    public static AudioClip BikeEngine => bikeEngine.Value;
    public static AudioClip Horn => horn.Value;
    public static AudioClip DoorOpen => doorOpen.Value;
    public static AudioClip DoorClose => doorClose.Value;

    /// <summary>
    /// One second of a firing engine: a low saw with the cylinders' pulses on top and a little noise. Whole
    /// numbers of cycles fit the second, so the loop joins without a click.
    /// </summary>
    private static AudioClip MakeEngine(string name, float baseHz, int cylinders, float rasp)
    {
        var s = new float[Rate];
        uint noise = 12345u;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float phase = baseHz * t;
            float body = Synth.Oscillator(Waveform.Saw, phase) * 0.55f + MathF.Sin(phase * MathF.Tau * 0.5f) * 0.35f;
            float pulse = MathF.Pow(MathF.Max(0f, MathF.Sin(phase * MathF.Tau * cylinders * 0.5f)), 6f);
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            float n = ((noise & 0xFFFF) / 32768f - 1f) * rasp * 0.25f;
            s[i] = body * (0.6f + 0.4f * pulse) + n * pulse;
        }
        Synth.LowPass(s, Rate, 900f);
        Synth.Normalize(s, 0.7f);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>Two square tones a third apart, held half a second.</summary>
    private static AudioClip MakeHorn()
    {
        var s = Synth.Silence(0.55f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = (Synth.Oscillator(Waveform.Square, 370f * t) + Synth.Oscillator(Waveform.Square, 466f * t)) * 0.5f;
        }
        Synth.LowPass(s, Rate, 2200f);
        Synth.FadeEdges(s, Rate, 0.02f);
        Synth.Normalize(s, 0.6f);
        return new AudioClip("Horn", s, Rate);
    }

    /// <summary>The latch's click; opening adds a short creak of the hinge, closing a heavy thump.</summary>
    private static AudioClip MakeDoor(string name, bool open)
    {
        var s = Synth.Silence(open ? 0.45f : 0.3f, Rate);
        uint noise = open ? 777u : 4242u;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            float n = (noise & 0xFFFF) / 32768f - 1f;
            float click = n * MathF.Exp(-t * 90f);
            float extra = open
                ? Synth.Oscillator(Waveform.Saw, (420f + 160f * MathF.Sin(t * 23f)) * t) * 0.25f * MathF.Exp(-MathF.Pow((t - 0.2f) * 9f, 2f))
                : MathF.Sin(MathF.Tau * 70f * t) * MathF.Exp(-t * 18f);
            s[i] = click * 0.7f + extra;
        }
        Synth.FadeEdges(s, Rate, 0.003f);
        Synth.Normalize(s, 0.7f);
        return new AudioClip(name, s, Rate);
    }
}
