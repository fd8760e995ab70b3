namespace OfficeGame.Engine;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> plays <see cref="Clip"/> (looping when
/// <see cref="Loop"/> is set); <see cref="PlayOneShot"/> layers extra plays that never loop.
/// With <see cref="SpatialBlend"/> above 0 the sound fades with its 2D distance to the listener,
/// fully between <see cref="MinDistance"/> and <see cref="MaxDistance"/>, and pans by side.
/// Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private int _main;
    private readonly List<(int voice, float scale)> _shots = new();
    private bool _loop;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public float Volume { get => _volume; set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    public float Pitch { get; set; } = 1f;
    public bool Mute { get; set; }
    /// <summary>0 flat, 1 fully positional.</summary>
    public float SpatialBlend { get; set; }
    /// <summary>Kept for authored settings; the 2D output has no Doppler shift.</summary>
    public float DopplerLevel { get; set; } = 1f;
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main != 0) Output?.Backend.SetLoop(_main, value);
        }
    }

    private AudioOutput? Output => SceneObject?.World.Audio;

    /// <summary>Something is audible or would be (muted sources still play).</summary>
    public bool IsPlaying
    {
        get
        {
            if (Output is not { } o) return false;
            if (_main != 0 && o.Backend.IsPlaying(_main)) return true;
            foreach (var (v, _) in _shots)
                if (o.Backend.IsPlaying(v)) return true;
            return false;
        }
    }

    internal bool HasVoices => _main != 0 || _shots.Count > 0;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what <see cref="Play"/> started before.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        StopMain();
        if (Clip is null) return;
        _main = Output!.Backend.Play(Clip, Settings(1f, _loop));
        Output.Track(this);
    }

    /// <summary>Plays the clip once on top of whatever this source plays; never loops.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay()) return;
        _shots.Add((Output!.Backend.Play(clip, Settings(volumeScale, false)), volumeScale));
        Output.Track(this);
    }

    public void Stop()
    {
        if (Output is { } o)
        {
            StopMain();
            foreach (var (v, _) in _shots) o.Backend.Stop(v);
            o.Untrack(this);
        }
        _shots.Clear();
    }

    public void Pause()
    {
        if (Output is not { } o) return;
        if (_main != 0) o.Backend.Pause(_main);
        foreach (var (v, _) in _shots) o.Backend.Pause(v);
    }

    public void UnPause()
    {
        if (Output is not { } o) return;
        if (_main != 0) o.Backend.Resume(_main);
        foreach (var (v, _) in _shots) o.Backend.Resume(v);
    }

    private bool CanPlay()
    {
        if (IsDestroyed || SceneObject is null) return false;
        if (IsActiveAndEnabled) return true;
        SceneObject.World.Log.Warning($"Cannot play a disabled audio source on '{Name}'.");
        return false;
    }

    private void StopMain()
    {
        if (_main != 0) Output?.Backend.Stop(_main);
        _main = 0;
    }

    private VoiceSettings Settings(float scale, bool loop)
    {
        var (gain, pan) = Output!.Spatial(this);
        return new VoiceSettings(Mute ? 0f : _volume * scale * gain, Pitch, pan, loop);
    }

    internal void ApplySettings()
    {
        var b = Output!.Backend;
        if (_main != 0) Apply(b, _main, Settings(1f, _loop));
        foreach (var (v, scale) in _shots) Apply(b, v, Settings(scale, false));
    }

    private static void Apply(IAudioBackend b, int voice, VoiceSettings s)
    {
        b.SetVolume(voice, s.Volume);
        b.SetPitch(voice, s.Pitch);
        b.SetPan(voice, s.Pan);
    }

    // Ended voices go; paused ones stay.
    internal void PruneVoices()
    {
        var b = Output!.Backend;
        if (_main != 0 && !b.IsPlaying(_main) && !b.IsPaused(_main)) _main = 0;
        for (int i = _shots.Count - 1; i >= 0; i--)
            if (!b.IsPlaying(_shots[i].voice) && !b.IsPaused(_shots[i].voice)) _shots.RemoveAt(i);
    }

    internal void ForgetVoices()
    {
        _main = 0;
        _shots.Clear();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}

/// <summary>Where positional sounds are heard from; the last one enabled wins.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => SceneObject.World.Audio.AddListener(this);

    protected internal override void OnDisable() => SceneObject.World.Audio.RemoveListener(this);
}
