using System.Numerics;

namespace OfficeGame.Engine;

/// <summary>
/// The world's sound output: the backend, the listener, and every source that has something
/// playing. Each frame it advances the backend and re-applies the sources' volume, pitch and
/// position relative to the listener.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private readonly EngineLog _log;
    private readonly List<AudioSource> _sounding = new();
    private readonly List<AudioListener> _listeners = new();
    private IAudioBackend _backend;

    public AudioOutput(EngineLog log, IAudioBackend? backend = null)
    {
        _log = log;
        _backend = backend ?? new NullAudioBackend();
        _backend.ConfigurationChanged += OnBackendChanged;
    }

    public IAudioBackend Backend => _backend;
    public bool DevicePresent => _backend.DevicePresent;

    /// <summary>The listener positional sounds are heard from: the last one enabled.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>The output was reset; true when the device itself changed. Raised on the main thread.</summary>
    public event Action<bool>? ConfigurationChanged;

    public AudioConfiguration GetConfiguration() => _backend.Configuration;

    /// <summary>Restarts the output with the configuration; everything playing stops.</summary>
    public bool Reset(AudioConfiguration configuration)
    {
        bool ok = _backend.Reset(configuration);
        foreach (var s in _sounding.ToArray()) s.ForgetVoices();
        _sounding.Clear();
        if (!ok) _log.Warning("The audio output could not be reset.");
        return ok;
    }

    /// <summary>Switches to another backend; what was playing stops. The old one is disposed.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        if (ReferenceEquals(backend, _backend)) return;
        foreach (var s in _sounding.ToArray()) s.Stop();
        _sounding.Clear();
        _backend.ConfigurationChanged -= OnBackendChanged;
        _backend.Dispose();
        _backend = backend;
        _backend.ConfigurationChanged += OnBackendChanged;
    }

    private void OnBackendChanged(bool deviceChanged)
    {
        try { ConfigurationChanged?.Invoke(deviceChanged); }
        catch (Exception e) { _log.Error($"An audio configuration handler failed: {e}"); }
    }

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal void Track(AudioSource s)
    {
        if (!_sounding.Contains(s)) _sounding.Add(s);
    }

    internal void Untrack(AudioSource s) => _sounding.Remove(s);

    /// <summary>Sources with a voice still playing or paused.</summary>
    public int SoundingSources => _sounding.Count;

    internal void Update(float deltaSeconds)
    {
        _backend.Update(deltaSeconds);
        // Backwards, so a silent source can go without copying the list first.
        for (int i = _sounding.Count - 1; i >= 0; i--)
        {
            if (i >= _sounding.Count) continue;
            var s = _sounding[i];
            s.PruneVoices();
            if (s.HasVoices) s.ApplySettings();
            else _sounding.RemoveAt(i);
        }
    }

    /// <summary>Volume factor and pan of a source as heard from the listener.</summary>
    internal (float gain, float pan) Spatial(AudioSource s)
    {
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        if (blend <= 0f || Listener is not { } listener || listener.IsDestroyed) return (1f, 0f);
        var d = s.Transform.Position - listener.Transform.Position;
        var flat = new Vector2(d.X, d.Y);
        float distance = flat.Length();
        float min = MathF.Max(0f, s.MinDistance), max = MathF.Max(min, s.MaxDistance);
        float rolloff = distance <= min ? 1f
            : distance >= max ? 0f
            : 1f - (distance - min) / (max - min);
        float pan = max > 0 ? Math.Clamp(flat.X / max, -1f, 1f) : 0f;
        return (1f + (rolloff - 1f) * blend, pan * blend);
    }

    public void Dispose()
    {
        UseBackend(new NullAudioBackend());
    }
}
