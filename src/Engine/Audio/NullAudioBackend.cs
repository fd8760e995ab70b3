namespace OfficeGame.Engine;

/// <summary>
/// Silence that keeps time: each voice runs for its clip's length divided by its pitch, then ends
/// (looping voices wrap around). Used headless, in tests and when no output device exists.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private sealed class Voice(AudioClip clip, VoiceSettings settings)
    {
        public readonly AudioClip Clip = clip;
        public VoiceSettings Settings = settings;
        public double Position; // seconds into the clip
        public bool Paused;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private int _next;

    public bool DevicePresent => false;
    public AudioConfiguration Configuration { get; private set; } = new(48000, 1024);
    public event Action<bool>? ConfigurationChanged;

    public int ResetCount { get; private set; }
    public int ActiveVoices => _voices.Count;

    /// <summary>What a voice was last told, for tests; null once it has ended.</summary>
    public VoiceSettings? SettingsOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Settings : null;

    /// <summary>The clip a voice plays; null once it has ended.</summary>
    public AudioClip? ClipOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Clip : null;

    public void Load(AudioClip clip) { }

    public int Play(AudioClip clip, VoiceSettings settings)
    {
        int id = ++_next;
        _voices[id] = new Voice(clip, settings);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public void Pause(int voice) { if (_voices.TryGetValue(voice, out var v)) v.Paused = true; }
    public void Resume(int voice) { if (_voices.TryGetValue(voice, out var v)) v.Paused = false; }
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused;
    public bool IsPaused(int voice) => _voices.TryGetValue(voice, out var v) && v.Paused;
    // Told every frame for every sounding voice, so no closures here.
    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Settings = v.Settings with { Volume = volume };
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Settings = v.Settings with { Pitch = pitch };
    }

    public void SetPan(int voice, float pan)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Settings = v.Settings with { Pan = pan };
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Settings = v.Settings with { Loop = loop };
    }

    public bool Reset(AudioConfiguration configuration)
    {
        _voices.Clear();
        Configuration = configuration;
        ResetCount++;
        return true;
    }

    /// <summary>Plays the part of the platform telling the engine that the output changed.</summary>
    public void RaiseConfigurationChanged(bool deviceWasChanged) => ConfigurationChanged?.Invoke(deviceWasChanged);

    public void Update(float deltaSeconds)
    {
        if (deltaSeconds <= 0 || _voices.Count == 0) return;
        List<int>? ended = null;
        foreach (var (id, v) in _voices)
        {
            if (v.Paused) continue;
            v.Position += deltaSeconds * (double)MathF.Max(0f, v.Settings.Pitch);
            if (v.Position < v.Clip.Length) continue;
            if (v.Settings.Loop && v.Clip.Length > 0) v.Position %= v.Clip.Length;
            else (ended ??= new()).Add(id);
        }
        if (ended is not null)
            foreach (var id in ended) _voices.Remove(id);
    }

    public void Dispose() => _voices.Clear();
}
