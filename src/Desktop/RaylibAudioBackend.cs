using System.Runtime.InteropServices;
using OfficeGame.Engine;
using Raylib_cs;

namespace OfficeGame.Desktop;

/// <summary>
/// Sound through Raylib's audio device. Each clip is loaded once; each voice is an alias of it,
/// so one clip can sound several times at once. Raylib sounds do not loop by themselves: a
/// looping voice is started again when it runs out.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice(Sound sound, VoiceSettings settings)
    {
        public readonly Sound Sound = sound;
        public VoiceSettings Settings = settings;
        public bool Paused;
    }

    private readonly EngineLog _log;
    private readonly Dictionary<AudioClip, Sound?> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private int _next;
    private bool _open = true;

    private RaylibAudioBackend(EngineLog log) => _log = log;

    /// <summary>
    /// Opens the default output device; without one (a virtual display in CI, say) the game runs
    /// silent on a <see cref="NullAudioBackend"/>, with one info line.
    /// </summary>
    public static IAudioBackend Open(EngineLog log)
    {
        if (!OutputLikely())
        {
            log.Info("No audio device; the game runs without sound.");
            return new NullAudioBackend();
        }
        try
        {
            // Raylib's own lines about a missing device would read as faults; this is an expected case.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend(log);
            log.Info("No audio device; the game runs without sound.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            log.Info($"No audio output ({e.Message}); the game runs without sound.");
        }
        return new NullAudioBackend();
    }

    // On Linux, probing with no sound card and no sound server makes the system audio libraries
    // print pages of errors; look for either first.
    private static bool OutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return true;
        if (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } run
            && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0"))))
            return true;
        try { return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any(); }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public bool DevicePresent => _open;
    public AudioConfiguration Configuration { get; private set; } = new(48000, 0);

    // Raylib tells nobody when the device changes; kept for the interface.
#pragma warning disable CS0067
    public event Action<bool>? ConfigurationChanged;
#pragma warning restore CS0067

    public void Load(AudioClip clip) => SoundOf(clip);

    private Sound? SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known;
        Sound? sound = null;
        try
        {
            if (clip.FilePath is { } path)
            {
                var s = Raylib.LoadSound(path);
                if (Raylib.IsSoundValid(s)) sound = s;
                else _log.Warning($"The sound file {path} could not be read.");
            }
            else if (clip.HasSamples && clip.Samples.Length > 0) sound = FromSamples(clip);
        }
        catch (Exception e) { _log.Warning($"Clip {clip.Name} could not be loaded: {e.Message}"); }
        _clips[clip] = sound;
        return sound;
    }

    private static unsafe Sound FromSamples(AudioClip clip)
    {
        var source = clip.Samples;
        var pcm = new short[source.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(source[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(pcm.Length / clip.Channels), // frames, despite the name
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }

    public int Play(AudioClip clip, VoiceSettings settings)
    {
        int id = ++_next;
        if (SoundOf(clip) is not { } sound) return id; // a silent clip: the id reads as ended
        var alias = Raylib.LoadSoundAlias(sound);
        var v = new Voice(alias, settings);
        ApplyAll(v);
        Raylib.PlaySound(alias);
        _voices[id] = v;
        return id;
    }

    private static void ApplyAll(Voice v)
    {
        Raylib.SetSoundVolume(v.Sound, v.Settings.Volume);
        Raylib.SetSoundPitch(v.Sound, MathF.Max(0.01f, v.Settings.Pitch));
        Raylib.SetSoundPan(v.Sound, ToRaylibPan(v.Settings.Pan));
    }

    // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
    private static float ToRaylibPan(float pan) => 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        Raylib.ResumeSound(v.Sound);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused;
    public bool IsPaused(int voice) => _voices.TryGetValue(voice, out var v) && v.Paused;

    // The mixer sets these on playing voices every frame; no closure, so a frame allocates nothing.
    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Change(v, v.Settings with { Volume = volume });
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) Change(v, v.Settings with { Pitch = pitch });
    }

    public void SetPan(int voice, float pan)
    {
        if (_voices.TryGetValue(voice, out var v)) Change(v, v.Settings with { Pan = pan });
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v)) Change(v, v.Settings with { Loop = loop });
    }

    private void Change(Voice v, VoiceSettings settings)
    {
        if (v.Settings == settings) return;
        v.Settings = settings;
        ApplyAll(v);
    }

    public bool Reset(AudioConfiguration configuration)
    {
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        if (configuration.DspBufferSize > 0) Raylib.SetAudioStreamBufferSizeDefault(configuration.DspBufferSize);
        Configuration = configuration;
        return true;
    }

    public void Update(float deltaSeconds)
    {
        List<int>? ended = null;
        foreach (var (id, v) in _voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Settings.Loop) Raylib.PlaySound(v.Sound);
            else (ended ??= new()).Add(id);
        }
        if (ended is not null)
            foreach (var id in ended) Stop(id);
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var s in _clips.Values)
            if (s is { } sound) Raylib.UnloadSound(sound);
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
