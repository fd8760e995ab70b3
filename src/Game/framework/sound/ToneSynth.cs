using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Makes the game's sounds from notes until recorded ones exist: soft sine/square tones with a
/// short attack and a decay, strung into jingles. Samples are made the first time a clip plays.
/// </summary>
public static class ToneSynth
{
    public const int SampleRate = 22050;

    public enum Shape { Sine, Square, Noise }

    /// <summary>One note: frequency in Hz (0 rests), length in seconds.</summary>
    public readonly record struct Note(float Hz, float Seconds);

    /// <summary>Note frequency from a semitone offset to A4 (440 Hz).</summary>
    public static float Semitone(int fromA4) => 440f * MathF.Pow(2f, fromA4 / 12f);

    public static AudioClip Clip(string name, Shape shape, float gain, params Note[] notes)
    {
        // The length counts whole samples, as Render makes them, so timing matches the data.
        int total = 0;
        foreach (var n in notes) total += (int)(n.Seconds * SampleRate);
        return AudioClip.FromGenerator(name, total / (float)SampleRate, SampleRate, () => Render(shape, gain, notes));
    }

    public static float[] Render(Shape shape, float gain, IReadOnlyList<Note> notes)
    {
        int total = 0;
        foreach (var n in notes) total += (int)(n.Seconds * SampleRate);
        var samples = new float[total];
        var noise = new Random(1234);
        int at = 0;
        foreach (var n in notes)
        {
            int count = (int)(n.Seconds * SampleRate);
            int attack = Math.Min(count, SampleRate / 200); // 5 ms, no click
            for (int i = 0; i < count && n.Hz > 0; i++)
            {
                float t = i / (float)SampleRate;
                float phase = t * n.Hz;
                float wave = shape switch
                {
                    Shape.Sine => MathF.Sin(phase * 2f * MathF.PI),
                    Shape.Square => phase % 1f < 0.5f ? 0.5f : -0.5f,
                    _ => (float)(noise.NextDouble() * 2 - 1),
                };
                float envelope = (i < attack ? i / (float)attack : 1f) * (1f - i / (float)count);
                samples[at + i] = wave * envelope * gain;
            }
            at += count;
        }
        return samples;
    }
}
