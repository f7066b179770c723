namespace CinderCity.Platform.Audio;

/// <summary>
/// Note names and MIDI numbers to frequencies, equal temperament with A4 = 440 Hz and C4 = MIDI 60.
/// Names are a letter, an optional sharp (#) or flat (b), and an octave: "C4", "F#3", "Bb2", "C-1".
/// </summary>
public static class Pitch
{
    private static readonly int[] LetterOffsets = [9, 11, 0, 2, 4, 5, 7];   // A B C D E F G from C

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Hz(string name) => Hz(Midi(name));

    public static int Midi(string name)
    {
        if (TryMidi(name, out int midi)) return midi;
        throw new FormatException($"'{name}' is not a note name; write a letter A-G, an optional # or b, and an octave, such as \"C4\" or \"F#3\".");
    }

    public static bool TryMidi(string? name, out int midi)
    {
        midi = 0;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var s = name.Trim();
        char letter = char.ToUpperInvariant(s[0]);
        if (letter < 'A' || letter > 'G') return false;
        int semitone = LetterOffsets[letter - 'A'];
        int i = 1;
        while (i < s.Length && (s[i] == '#' || s[i] == 'b'))
        {
            semitone += s[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(s.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            return false;
        if (octave < -1 || octave > 9) return false;
        midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }
}
