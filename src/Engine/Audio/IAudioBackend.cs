namespace OfficeGame.Engine;

/// <summary>How one playing voice sounds: volume 0..1, pitch (1 = as recorded), pan -1 (left) .. 1 (right).</summary>
public readonly record struct VoiceSettings(float Volume, float Pitch, float Pan, bool Loop)
{
    public static readonly VoiceSettings Default = new(1f, 1f, 0f, false);
}

/// <summary>The output device's settings; a reset with changed settings restarts the output.</summary>
public record struct AudioConfiguration(int SampleRate, int DspBufferSize);

/// <summary>
/// The sound output under the engine. Voices are numbered by the backend; a number that ended or
/// was never given reads as not playing, and every call on it is ignored.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when sounds go nowhere (no device); voices still keep time.</summary>
    bool DevicePresent { get; }

    AudioConfiguration Configuration { get; }

    /// <summary>Raised when the output was reset; true when the output device itself changed.</summary>
    event Action<bool>? ConfigurationChanged;

    /// <summary>Prepares a clip so its first play does not stall; playing loads it anyway.</summary>
    void Load(AudioClip clip);

    /// <summary>Starts the clip from its beginning; returns the voice number (never 0).</summary>
    int Play(AudioClip clip, VoiceSettings settings);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    bool IsPlaying(int voice);
    bool IsPaused(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetPan(int voice, float pan);
    void SetLoop(int voice, bool loop);

    /// <summary>Applies a configuration: every voice stops. False when the output could not take it.</summary>
    bool Reset(AudioConfiguration configuration);

    /// <summary>Advances the backend by one frame's real time.</summary>
    void Update(float deltaSeconds);
}
