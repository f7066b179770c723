/*
 * Checks the beat-based sequencer that renders notes into a sample buffer. The tests measure
 * loudness between two beats with Rms, which uses the sequencer's own SampleAt to find the
 * samples. At 120 beats per minute a beat lasts half a second.
 */
using CinderCity.Platform.Audio;

namespace CinderCity.Tests.Platform.Audio;

public class SequencerTests
{
    /// <summary>
    /// A steady tone with very short edges: a sine peaking at 0.5 has an RMS of about 0.35, well
    /// above the 0.2 the tests ask for.
    /// </summary>
    private static readonly Instrument Organ = new() { waveform = Waveform.Sine, envelope = new Envelope(0.002f, 0f, 1f, 0.005f), volume = 0.5f };

    private static float Rms(Sequencer seq, float fromBeat, float toBeat)
    {
        int a = seq.SampleAt(fromBeat), b = seq.SampleAt(toBeat);
        double sum = 0;
        for (int i = a; i < b; i++) sum += seq.samples[i] * seq.samples[i];
        // The lower bound of 1 makes an empty range give 0 instead of dividing by zero.
        return (float)Math.Sqrt(sum / Math.Max(1, b - a));
    }

    [Fact]
    public void The_length_follows_tempo_and_beats()
    {
        var seq = new Sequencer(bpm: 120f, lengthBeats: 8f, sampleRate: 1000);
        Assert.Equal(4000, seq.samples.Length);
        Assert.Equal(4f, seq.lengthSeconds, 3);
        Assert.Equal(500, seq.SampleAt(1f));
    }

    [Fact]
    public void A_pattern_holds_notes_over_dashes_and_falls_silent_on_rests()
    {
        // The eight steps last one beat each: A4 fills beats 0 to 3, beat 3 rests, C5 fills beat 4
        // and the remainder is silent. Measuring starts and stops 0.1 beat (0.05 s) inside these
        // borders to keep clear of the notes' edges.
        var seq = new Sequencer(120f, 8f, 8000, loop: false);
        float end = seq.Pattern(Organ, 0f, 1f, "A4 - - . C5 . . .");
        Assert.Equal(8f, end);
        Assert.True(Rms(seq, 0.1f, 2.9f) > 0.2f, "the held note sounds for its three steps");
        Assert.True(Rms(seq, 3.1f, 3.9f) < 0.01f, "the rest is silent");
        Assert.True(Rms(seq, 4.1f, 4.9f) > 0.2f);
        Assert.True(Rms(seq, 5.1f, 7.9f) < 0.01f);
    }

    [Fact]
    public void A_pattern_with_a_stray_word_names_it()
    {
        var seq = new Sequencer(120f, 4f, 8000);
        var ex = Assert.Throws<FormatException>(() => seq.Pattern(Organ, 0f, 1f, "A4 x C5"));
        Assert.Contains("'x'", ex.Message);
    }

    [Fact]
    public void A_looping_sequence_brings_late_tails_round_to_its_start()
    {
        var loop = new Sequencer(120f, 4f, 8000, loop: true);
        var once = new Sequencer(120f, 4f, 8000, loop: false);
        // The note runs from beat 3.5 to 4.5 in a four-beat sequence. Its last half beat wraps to
        // beats 0 to 0.5 when looping and is cut off otherwise.
        foreach (var seq in new[] { loop, once }) seq.Note(Organ, 3.5f, 1f, "A4");
        Assert.True(Rms(loop, 0f, 0.4f) > 0.2f);
        Assert.Equal(0f, Rms(once, 0f, 0.4f));
    }

    /// <summary>
    /// NaN has its own row because it fails every ordered comparison, so a plain test for zero or
    /// less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(-10f, 4f)]
    [InlineData(120f, 0f)]
    [InlineData(float.NaN, 4f)]
    public void A_sequence_without_tempo_or_length_is_refused(float bpm, float beats)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new Sequencer(bpm, beats));

    [Fact]
    public void The_finished_clip_is_normalised_and_leaves_the_mix_untouched()
    {
        var seq = new Sequencer(120f, 2f, 8000);
        seq.Chord(Organ, 0f, 1f, "C4", "E4", "G4");
        // The peak is taken before and after ToClip, since the scaling to 0.7 must affect only the
        // clip's samples and not the sequencer's buffer.
        float before = seq.samples.Max(Math.Abs);
        var clip = seq.ToClip("chord", 0.7f);
        Assert.Equal(0.7f, clip.samples.Max(Math.Abs), 4);
        Assert.Equal(before, seq.samples.Max(Math.Abs));
        Assert.Equal(8000, clip.sampleRate);
        Assert.Equal("chord", clip.name);
    }
}
