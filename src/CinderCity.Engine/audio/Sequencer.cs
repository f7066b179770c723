namespace CinderCity.Platform.Audio;

/// <summary>
/// A tiny note sequencer: notes placed by beat at a tempo, rendered into one buffer. A looping
/// sequence wraps every tail that runs past the end round to the start, so the rendered clip
/// repeats seamlessly.
/// </summary>
public sealed class Sequencer
{
    public Sequencer(float bpm, float lengthBeats, int sampleRate = Synth.DefaultSampleRate, bool loop = true)
    {
        if (!(bpm > 0f)) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "The tempo must be above 0 beats per minute.");
        if (!(lengthBeats > 0f)) throw new ArgumentOutOfRangeException(nameof(lengthBeats), lengthBeats, "A sequence must last at least part of a beat.");
        this.bpm = bpm;
        this.sampleRate = sampleRate;
        this.lengthBeats = lengthBeats;
        this.loop = loop;
        samples = new float[(int)MathF.Round(lengthBeats * SecondsPerBeat * sampleRate)];
    }

    public float bpm { get; }
    public int sampleRate { get; }
    public float lengthBeats { get; }
    public bool loop { get; }
    /// <summary>The mix so far.</summary>
    public float[] samples { get; }

    public float SecondsPerBeat => 60f / bpm;
    public float lengthSeconds => samples.Length / (float)sampleRate;
    public int SampleAt(float beat) => (int)MathF.Round(beat * SecondsPerBeat * sampleRate);

    /// <summary>A note by MIDI number, held for <paramref name="beats"/>.</summary>
    public void Note(Instrument instrument, float beat, float beats, int midi, float velocity = 1f)
        => Synth.Note(samples, sampleRate, instrument, SampleAt(beat), beats * SecondsPerBeat, Pitch.Hz(midi), velocity, loop, seed: SampleAt(beat) + midi);

    /// <summary>A note by name ("A2", "F#4"), held for <paramref name="beats"/>.</summary>
    public void Note(Instrument instrument, float beat, float beats, string note, float velocity = 1f)
        => Note(instrument, beat, beats, Pitch.Midi(note), velocity);

    /// <summary>A sound at a fixed frequency (drums), held for <paramref name="beats"/>.</summary>
    public void Hit(Instrument instrument, float beat, float beats, float frequency, float velocity = 1f)
        => Synth.Note(samples, sampleRate, instrument, SampleAt(beat), beats * SecondsPerBeat, frequency, velocity, loop, seed: SampleAt(beat) + 1);

    public void Chord(Instrument instrument, float beat, float beats, params string[] notes)
    {
        foreach (var n in notes) Note(instrument, beat, beats, n, 1f / MathF.Sqrt(notes.Length));
    }

    /// <summary>
    /// Plays a line written as space-separated steps of <paramref name="stepBeats"/> each: a note name
    /// starts a note, "-" holds the note before it one step longer, "." is a rest.
    /// Returns the beat after the last step.
    /// </summary>
    public float Pattern(Instrument instrument, float startBeat, float stepBeats, string steps, float velocity = 1f)
    {
        var tokens = steps.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string? current = null;
        float noteStart = 0f, noteLength = 0f;
        float beat = startBeat;
        void Flush()
        {
            if (current != null) Note(instrument, noteStart, noteLength, current, velocity);
            current = null;
        }
        foreach (var token in tokens)
        {
            if (token == "-") { if (current != null) noteLength += stepBeats; }
            else if (token == ".") Flush();
            else
            {
                Flush();
                if (!Pitch.TryMidi(token, out _))
                    throw new FormatException($"Step '{token}' in \"{steps}\" is neither a note name, '-' (hold) nor '.' (rest).");
                current = token; noteStart = beat; noteLength = stepBeats;
            }
            beat += stepBeats;
        }
        Flush();
        return beat;
    }

    /// <summary>Adds another sequence's mix (same rate) into this one.</summary>
    public void Mix(Sequencer other, float gain = 1f) => Synth.Mix(samples, other.samples, gain, 0, loop);

    public void Echo(float delayBeats, float feedback, float wet) => Synth.Echo(samples, sampleRate, delayBeats * SecondsPerBeat, feedback, wet, loop);

    /// <summary>The finished mix as a clip, its loudest sample at <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak = 0.9f)
    {
        var copy = (float[])samples.Clone();
        Synth.Normalize(copy, peak);
        return new AudioClip(name, copy, sampleRate);
    }
}
