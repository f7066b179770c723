/*
 * Checks the audio code by rendering notes into plain float buffers and measuring the samples,
 * since there is no sound output to listen to. Pitch parsing and the envelope are tested as pure
 * functions with hand-worked values. The rest calls Synth on a buffer the test owns and then
 * measures pitch with RisingZeroCrossings, loudness with Rms and height with Synth.Peak. Buffers
 * start at zero, so a sample that is still zero shows that nothing was written there.
 */
using CinderCity.Platform.Audio;

namespace CinderCity.Tests.Platform.Audio;

public class SynthTests
{
    private const int Rate = 22050;

    /// <summary>
    /// Counts the steps from below zero to zero or above, which a plain periodic wave makes once
    /// per cycle. The uneven comparison makes a sample of exactly 0 count once: -0.1, 0, 0.1 gives
    /// one crossing, not two. A wave that starts at 0 and rises does not have that first rise
    /// counted.
    /// </summary>
    private static int RisingZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    /// <summary>
    /// Root mean square as a measure of loudness. The sum is kept in a double so that thousands of
    /// small squares do not lose precision, and an empty span gives 0 instead of dividing by zero.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// The numbers follow (octave + 1) * 12 + semitone: A4 is 5 * 12 + 9 = 69 and C-1 is 0. C#3 and
    /// Db3 must meet at 49, and a lower-case b followed by a digit is the note B, not a flat. The
    /// frequency may be off by 0.1 %, because the expected values are rounded.
    /// </summary>
    [Theory]
    [InlineData("A4", 69, 440f)]
    [InlineData("C4", 60, 261.63f)]
    [InlineData("C#3", 49, 138.59f)]
    [InlineData("Db3", 49, 138.59f)]
    [InlineData("Bb2", 46, 116.54f)]
    [InlineData("b4", 71, 493.88f)]
    [InlineData("C-1", 0, 8.18f)]
    [InlineData("G9", 127, 12543.85f)]
    public void Note_names_give_midi_numbers_and_equal_tempered_frequencies(string name, int midi, float hz)
    {
        Assert.Equal(midi, Pitch.Midi(name));
        Assert.Equal(hz, Pitch.Hz(name), hz * 0.001f);
    }

    /// <summary>
    /// C10 and G#9 are well formed but would be 132 and 128, past the top MIDI number 127. The
    /// others lack a valid letter or an octave.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("")]
    [InlineData("C10")]
    [InlineData("A#")]
    [InlineData("G#9")]
    public void A_bad_note_name_fails_with_a_message_that_quotes_it(string name)
    {
        Assert.False(Pitch.TryMidi(name, out _));
        var ex = Assert.Throws<FormatException>(() => Pitch.Midi(name));
        Assert.Contains($"'{name}'", ex.Message);
    }

    [Fact]
    public void An_envelope_rises_decays_to_its_sustain_and_releases_to_silence()
    {
        var env = new Envelope(attack: 0.1f, decay: 0.2f, sustain: 0.5f, release: 0.4f);
        // The first argument is the time since the note began, the second how long it is held.
        // Time 0.05 is halfway up the attack, 0.2 is halfway down the decay from 1 to 0.5, giving
        // 0.75, and 1.2 is halfway through the release from 0.5, giving 0.25. Held for 1 second,
        // the note lasts 1 + 0.4 seconds.
        Assert.Equal(0f, env.Level(-1f, 1f));
        Assert.Equal(0.5f, env.Level(0.05f, 1f), 3);
        Assert.Equal(1f, env.Level(0.1f, 1f), 3);
        Assert.Equal(0.75f, env.Level(0.2f, 1f), 3);
        Assert.Equal(0.5f, env.Level(0.8f, 1f), 3);
        Assert.Equal(0.25f, env.Level(1.2f, 1f), 3);
        Assert.Equal(0f, env.Level(1.5f, 1f));
        Assert.Equal(1.4f, env.Length(1f), 3);
        // Let go during the attack: the release starts from the level reached, not from the sustain.
        Assert.Equal(0.25f, env.Level(0.05f + 0.2f, 0.05f), 3);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Each_waveform_sounds_at_the_pitch_asked_for(Waveform waveform)
    {
        // One second of samples, so the number of crossings reads directly as hertz: about 220,
        // with two either way for the edges of the note.
        var s = new float[Rate];
        var inst = new Instrument { waveform = waveform, envelope = new Envelope(0.001f, 0f, 1f, 0.001f), volume = 0.5f };
        Synth.Note(s, Rate, inst, 0, 1f, 220f);
        Assert.InRange(RisingZeroCrossings(s), 218, 222);
        Assert.InRange(Synth.Peak(s), 0.3f, 0.75f);
    }

    [Fact]
    public void Noise_is_repeatable_for_a_seed_and_different_for_another()
    {
        var inst = new Instrument { waveform = Waveform.Noise, envelope = new Envelope(0.001f, 0f, 1f, 0.001f) };
        var a = new float[2000]; var b = new float[2000]; var c = new float[2000];
        Synth.Note(a, Rate, inst, 0, 0.05f, 100f, seed: 4);
        Synth.Note(b, Rate, inst, 0, 0.05f, 100f, seed: 4);
        Synth.Note(c, Rate, inst, 0, 0.05f, 100f, seed: 5);
        // The same seed must give the same samples, not just similar noise. The loudness check
        // below rules out two silent buffers passing as equal.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.True(Rms(a) > 0.1f);
    }

    [Fact]
    public void The_low_pass_filter_takes_the_edge_off_a_bright_tone()
    {
        var open = new float[Rate / 2]; var closed = new float[Rate / 2];
        var saw = new Instrument { waveform = Waveform.Saw, envelope = new Envelope(0.001f, 0f, 1f, 0.001f) };
        Synth.Note(open, Rate, saw, 0, 0.5f, 2000f);
        // The with expression changes the cutoff on a copy, so both notes share every other
        // setting. The cutoff lies ten times below the 2000 Hz tone, so even the fundamental must
        // be cut strongly.
        Synth.Note(closed, Rate, saw with { cutoffHz = 200f }, 0, 0.5f, 2000f);
        Assert.True(Rms(closed) < Rms(open) * 0.2f, $"filtered {Rms(closed):F3} vs open {Rms(open):F3}");
    }

    [Fact]
    public void A_pitch_slide_ends_lower_than_it_starts()
    {
        var s = new float[Rate];
        var kick = new Instrument { waveform = Waveform.Sine, envelope = new Envelope(0.001f, 0f, 1f, 0.001f), slideSemitones = -24f };
        Synth.Note(s, Rate, kick, 0, 1f, 400f);
        // A slide of -24 semitones is two octaves down, from 400 Hz to 100 Hz. Comparing the first
        // and last tenth of a second should give nearly four to one; asking for three leaves room
        // for the slide within each window.
        int early = RisingZeroCrossings(s.AsSpan(0, Rate / 10)), late = RisingZeroCrossings(s.AsSpan(Rate * 9 / 10, Rate / 10));
        Assert.True(early > late * 3, $"{early} crossings early, {late} late");
    }

    [Fact]
    public void A_tail_past_the_end_comes_round_to_the_start_only_when_wrapping()
    {
        var pluck = new Instrument { waveform = Waveform.Sine, envelope = new Envelope(0.001f, 0f, 1f, 0.05f) };
        var wrapped = new float[Rate]; var cut = new float[Rate];
        // The note is held for 4410 samples but only 1000 fit before the end. The other 3410 and
        // the release spill over, so the first 2000 samples lie wholly inside the wrapped part.
        int start = Rate - 1000;
        Synth.Note(wrapped, Rate, pluck, start, 0.2f, 300f, wrap: true);
        Synth.Note(cut, Rate, pluck, start, 0.2f, 300f, wrap: false);
        Assert.True(Rms(wrapped.AsSpan(0, 2000)) > 0.2f);
        Assert.Equal(0f, Rms(cut.AsSpan(0, 2000)));
        // Wrapping may only decide where the overflow goes; the part that fits must be identical
        // sample for sample.
        Assert.Equal(cut.AsSpan(start).ToArray(), wrapped.AsSpan(start).ToArray());
    }

    [Fact]
    public void Bad_note_arguments_leave_the_buffer_silent()
    {
        var s = new float[100];
        var inst = new Instrument();
        // In turn: a frequency that is not a number, a negative one, a negative length, a start
        // past the end and an empty buffer. The first four share one buffer, so a single stray
        // sample from any of them fails the final check.
        Synth.Note(s, Rate, inst, 0, 1f, float.NaN);
        Synth.Note(s, Rate, inst, 0, 1f, -5f);
        Synth.Note(s, Rate, inst, 0, -1f, 440f);
        Synth.Note(s, Rate, inst, 500, 1f, 440f);
        Synth.Note([], Rate, inst, 0, 1f, 440f);
        Assert.All(s, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_circular_echo_repeats_the_end_at_the_start()
    {
        var s = new float[1000];
        s[990] = 1f;
        Synth.Echo(s, 1000, delaySeconds: 0.05f, feedback: 0.5f, wet: 1f, circular: true);
        Assert.Equal(0.5f, s[40], 4);    // 990 + 50 wraps to 40
        // The second repeat, 100 samples after the impulse, has been through the feedback twice:
        // 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, s[90], 4);
        Assert.Equal(1f, s[990], 4);

        var open = new float[1000];
        open[990] = 1f;
        Synth.Echo(open, 1000, 0.05f, 0.5f, 1f, circular: false);
        Assert.Equal(0f, open[40]);
    }

    [Fact]
    public void Normalising_sets_the_peak_and_leaves_silence_alone()
    {
        var s = new float[] { 0.1f, -0.4f, 0.2f };
        // The largest magnitude is 0.4, so the gain is 0.8 / 0.4 = 2 and the negative sample keeps
        // its sign. The all-zero buffer has a peak of 0, where the same division would have no
        // usable result.
        Synth.Normalize(s, 0.8f);
        Assert.Equal(0.8f, Synth.Peak(s), 5);
        Assert.Equal(-0.8f, s[1], 5);
        var quiet = new float[10];
        Synth.Normalize(quiet);
        Assert.All(quiet, v => Assert.Equal(0f, v));
    }
}
