using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The game's one sound service: effects by key on pooled flat sources, positional effects on a
/// second pool, and the music on its own source with a kept clip to switch back to. Loaded from
/// the address "SoundPlayer".
/// </summary>
public sealed class SoundPlayer : SingletonScriptableObject<SoundPlayer>, ILoader
{
    /// <summary>One authored sound.</summary>
    public sealed class SoundData
    {
        public string soundKey = "";
        public AudioClip? audioData;
        public float Volume = 1f;
    }

    public const string SPACE_SOUND_ADDRESS = "SpaceSound";
    private const string ENTITY_NAME = "sound entity";

    public List<SoundData> soundDatas = new();
    private readonly Dictionary<string, AudioClip?> soundDataAudioDic = new();
    public Dictionary<string, SoundData> SoundDataDic = new();
    private readonly List<AudioSource> cachedSources = new();
    private readonly List<AudioSource> cachedSpaceSources = new();
    public AudioSource? BGMSource;
    private AudioClip? recoveryBGMClip;
    public Transform? Root;
    public bool soundon = true;
    public AudioClip? TestAudioClip;
    public float TestEditorVolume = 1f;
    private AudioSource? EditorSource;
    public string CurBGMKey = "";

    public List<SoundData> SoundDataList => soundDatas;

    /// <summary>Sources made so far, for the pools' growth rules.</summary>
    public IReadOnlyList<AudioSource> CachedSources => cachedSources;
    public IReadOnlyList<AudioSource> CachedSpaceSources => cachedSpaceSources;
    public AudioClip? RecoveryClip => recoveryBGMClip;

    public void Load()
    {
        cachedSources.Clear();
        cachedSpaceSources.Clear();
        soundDataAudioDic.Clear();
        SoundDataDic.Clear();
        foreach (var data in soundDatas)
        {
            soundDataAudioDic[data.soundKey] = data.audioData;
            SoundDataDic[data.soundKey] = data;
        }
    }

    /// <summary>Forgets the positional pool and listens for output changes (once more per call).</summary>
    public void Init()
    {
        cachedSpaceSources.Clear();
        // Init runs again on every stage move; one subscription is enough.
        Runtime.Audio.ConfigurationChanged -= OnAudioConfigurationChanged;
        Runtime.Audio.ConfigurationChanged += OnAudioConfigurationChanged;
    }

    public void SetRoot(Transform root) => Root = root;

    public AudioClip? GetSoundData(string key) => soundDataAudioDic.GetValueOrDefault(key);

    /// <summary>Registered volume of the current music; 1 when it has none.</summary>
    public float BGM_VOLUME => SoundDataDic.TryGetValue(CurBGMKey, out var data) ? data.Volume : 1f;

    // ---- flat effects ----

    public void PlaySound(string key)
    {
        if (!soundon || !SoundDataDic.TryGetValue(key, out var data)) return;
        var source = GetAudioSource();
        source.Volume = data.Volume;
        source.Loop = false;
        source.PlayOneShot(data.audioData);
    }

    /// <summary>A repeating effect; the caller stops the returned source when it is over.</summary>
    public AudioSource? PlayLoopSound(string key)
    {
        if (!soundon || !SoundDataDic.TryGetValue(key, out var data)) return null;
        var source = GetAudioSource();
        source.Volume = data.Volume;
        source.Loop = true;
        source.Clip = data.audioData;
        source.Play();
        return source;
    }

    /// <summary>The first idle flat source, or a new one; the pool only grows.</summary>
    public AudioSource GetAudioSource()
    {
        foreach (var source in cachedSources)
            if (EngineObject.IsAlive(source) && !source.IsPlaying) return source;
        var made = MakeEntity();
        cachedSources.Add(made);
        return made;
    }

    private AudioSource MakeEntity()
    {
        var obj = new SceneObject(ENTITY_NAME);
        if (EngineObject.IsAlive(Root?.SceneObject)) obj.SetParent(Root!.SceneObject);
        else SceneObject.DontDestroyOnLoad(obj); // no root yet: still outlive scene changes
        return obj.AddComponent<AudioSource>();
    }

    // ---- positional effects ----

    public void SpacePlaySound(string key, Transform root)
    {
        if (!soundon || !SoundDataDic.ContainsKey(key)) return;
        var source = GetSpaceAudioSource(root, PlaySoundAction, key);
        if (source is not null) PlaySoundAction(source, key);
    }

    /// <summary>A repeating positional effect when a source was free now; a made one plays once on arrival.</summary>
    public AudioSource? PlayLoopSpaceSound(string key, Transform root)
    {
        if (!soundon || !SoundDataDic.TryGetValue(key, out var data)) return null;
        var source = GetSpaceAudioSource(root, PlaySoundAction, key);
        if (source is null) return null;
        source.Volume = data.Volume;
        source.Loop = true;
        source.Clip = data.audioData;
        source.Play();
        return source;
    }

    /// <summary>Plays the key once on the source at its registered volume.</summary>
    public void PlaySoundAction(AudioSource source, string key)
    {
        if (!EngineObject.IsAlive(source) || !SoundDataDic.TryGetValue(key, out var data)) return;
        source.Loop = false;
        source.Volume = data.Volume;
        source.PlayOneShot(data.audioData);
    }

    /// <summary>
    /// An idle positional source moved under root, or null while a new one is made from the
    /// "SpaceSound" template; that one reaches onReady frames later.
    /// </summary>
    public AudioSource? GetSpaceAudioSource(Transform root, Action<AudioSource, string>? onReady, string key)
    {
        foreach (var source in cachedSpaceSources)
        {
            if (!EngineObject.IsAlive(source)) break; // its object went with a scene: make a new one
            if (source.IsPlaying) continue;
            Place(source, root);
            return source;
        }
        var handle = Runtime.Assets.InstantiateAsync(SPACE_SOUND_ADDRESS);
        handle.OnCompleted(_ =>
        {
            if (handle.Result?.GetComponent<AudioSource>() is not { } made) return;
            cachedSpaceSources.Add(made);
            Place(made, root);
            onReady?.Invoke(made, key);
        });
        return null;
    }

    private static void Place(AudioSource source, Transform root)
    {
        if (EngineObject.IsAlive(root.SceneObject)) source.SceneObject.SetParent(root.SceneObject);
        source.Transform.LocalPosition = Vector3.Zero;
        source.SpatialBlend = 1f;
        source.DopplerLevel = 0f;
    }

    // ---- music ----

    private AudioSource EnsureBGMSource() => EngineObject.IsAlive(BGMSource) ? BGMSource! : BGMSource = MakeEntity();

    /// <summary>Starts the key's music from the start; with recovery the clip playing now is kept for <see cref="RecoveryBGM"/>.</summary>
    public void PlayBGM(string key, bool recovery = false)
    {
        var source = EnsureBGMSource();
        if (!SoundDataDic.TryGetValue(key, out var data)) return;
        CurBGMKey = key;
        if (recovery) recoveryBGMClip = source.Clip;
        source.Loop = true;
        source.Volume = data.Volume;
        source.Clip = data.audioData;
        source.Play();
    }

    public void RecoveryBGM()
    {
        if (!EngineObject.IsAlive(BGMSource)) return;
        CurBGMKey = recoveryBGMClip?.Name ?? "";
        BGMSource!.Clip = recoveryBGMClip;
        BGMSource.Play();
    }

    /// <summary>Music audible or muted; muted music keeps playing silently.</summary>
    public void BgmSwitch(bool value) => EnsureBGMSource().Mute = !value;

    public void EffectSwitch(bool value) => soundon = value;

    /// <summary>-1 means the current music's registered volume.</summary>
    public void SetBGMVolume(float volume)
    {
        if (!EngineObject.IsAlive(BGMSource)) return;
        BGMSource!.Volume = volume == -1f ? BGM_VOLUME : volume;
    }

    private void OnAudioConfigurationChanged(bool deviceWasChanged)
    {
        Runtime.Log.Info(deviceWasChanged ? "Device was changed" : "Reset was called");
        if (deviceWasChanged)
        {
            var config = Runtime.Audio.GetConfiguration();
            config.DspBufferSize = 64;
            Runtime.Audio.Reset(config);
        }
        if (EngineObject.IsAlive(BGMSource))
        {
            BGMSource!.Volume = SoundDataDic.TryGetValue("bgm_stage_1", out var data) ? data.Volume : 1f;
            BGMSource.Play();
        }
    }

    // ---- preview while editing the sound list; the game does not use these ----

    public void EditorPlaySound()
    {
        if (TestAudioClip is null)
        {
            Runtime.Log.Debug("사운드를 넣어주세요!!");
            return;
        }
        EditorStopSound();
        EditorSource = new SceneObject(ENTITY_NAME).AddComponent<AudioSource>();
        EditorSource.Volume = TestEditorVolume;
        EditorSource.PlayOneShot(TestAudioClip);
    }

    public void EditorSoundVolume(float volume)
    {
        TestEditorVolume = Math.Clamp(volume, 0f, 1f);
        if (EngineObject.IsAlive(EditorSource)) EditorSource!.Volume = TestEditorVolume;
    }

    public void EditorStopSound()
    {
        if (EngineObject.IsAlive(EditorSource)) SceneObject.Destroy(EditorSource!.SceneObject);
        EditorSource = null;
    }

    public AudioSource? GetEditorAudioSource() => EngineObject.IsAlive(EditorSource) ? EditorSource : null;
}

/// <summary>Keeps the positional sounds' listener over a target (the office camera's focus).</summary>
public sealed class SpaceAudioListner : Behaviour
{
    public Transform? TargetTr;

    protected override void Awake()
    {
        if (GetComponent<AudioListener>() is null) SceneObject.AddComponent<AudioListener>();
    }

    protected override void Update()
    {
        if (TargetTr is null || !EngineObject.IsAlive(TargetTr.SceneObject)) return;
        var target = TargetTr.Position;
        Transform.Position = new Vector3(target.X, target.Y, 0f);
        Transform.LocalRotation = -180f;
    }
}
