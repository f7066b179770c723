/*
 * Keeps a sound's samples by reference, so later writes to the array show in the next ToWav, which
 * builds a fresh file image on each call.
 */
namespace CinderCity.Platform.Audio;

/// <summary>A sound made in code: mono samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    private static int nextId;
    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;
    /// <summary>
    /// The atomic increment keeps ids distinct when clips are made on several threads; the first is
    /// 1.
    /// </summary>
    public readonly int id = Interlocked.Increment(ref nextId);

    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    /// <summary>
    /// The cast avoids integer division: 11025 samples at 22050 give 0.5 seconds, not 0.
    /// </summary>
    public float length => samples.Length / (float)sampleRate;
    public override string ToString() => name;

    /// <summary>The clip as a 16-bit mono WAV file in memory.</summary>
    public byte[] ToWav()
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        void Put(int at, string s) { for (int i = 0; i < 4; i++) bytes[at + i] = (byte)s[i]; }
        void I32(int at, int v) => BitConverter.TryWriteBytes(bytes.AsSpan(at, 4), v);
        void I16(int at, short v) => BitConverter.TryWriteBytes(bytes.AsSpan(at, 2), v);
        // The RIFF size leaves out its own first 8 bytes, hence 36 of the 44 header bytes plus the
        // data.
        Put(0, "RIFF"); I32(4, 36 + dataBytes); Put(8, "WAVE");
        Put(12, "fmt "); I32(16, 16); I16(20, 1); I16(22, 1); I32(24, sampleRate); I32(28, sampleRate * 2); I16(32, 2); I16(34, 16);
        Put(36, "data"); I32(40, dataBytes);
        // Clamping comes before the narrowing to short, so 1.5 becomes 32767 instead of wrapping
        // negative; 0.5 truncates to 16383.
        for (int i = 0; i < samples.Length; i++)
            I16(44 + i * 2, (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue));
        return bytes;
    }
}
