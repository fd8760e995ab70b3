namespace OfficeGame.Engine;

/// <summary>
/// A sound: mono or interleaved PCM samples in -1..1 (made on first use when a generator is given),
/// or a file the backend reads itself.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]>? _samples;

    private AudioClip(string name, float length, int sampleRate, int channels, Lazy<float[]>? samples, string? path)
    {
        if (length < 0 || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
        FilePath = path;
    }

    public string Name { get; }
    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Set for clips read from a file; null for sample clips.</summary>
    public string? FilePath { get; }
    public bool HasSamples => _samples is not null;
    /// <summary>The samples, interleaved by channel; empty for file clips.</summary>
    public float[] Samples => _samples?.Value ?? Array.Empty<float>();

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        return new AudioClip(name, samples.Length / (float)(sampleRate * channels), sampleRate, channels,
            new Lazy<float[]>(samples), null);
    }

    /// <summary>A sample clip whose samples are generated the first time a backend needs them.</summary>
    public static AudioClip FromGenerator(string name, float length, int sampleRate, Func<float[]> generate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        return new AudioClip(name, length, sampleRate, channels, new Lazy<float[]>(generate), null);
    }

    public static AudioClip FromFile(string name, string path, float length) =>
        new(name, length, 0, 0, null, path);

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
