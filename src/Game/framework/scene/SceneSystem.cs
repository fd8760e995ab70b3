using System.Collections;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// What scene changes need from the rest of the game. Each has a stand-alone default so the
/// scene system works before the root, the effects and the localised texts are connected.
/// </summary>
public sealed class SceneSystemHooks
{
    /// <summary>A call after this many seconds of game time (the root's delayed call).</summary>
    public Action<float, Action> WaitTimeAndCallback { get; set; } = DefaultWait;
    /// <summary>Releases every playing visual effect.</summary>
    public Action ClearEffects { get; set; } = static () => { };
    /// <summary>Empties the registry of localised-text components.</summary>
    public Action ClearLocalizedTexts { get; set; } = static () => { };

    private static void DefaultWait(float seconds, Action callback)
    {
        static IEnumerator Wait(float s, Action c)
        {
            yield return Config.WaitForSeconds(s);
            c();
        }
        Runtime.Routines.Start(null, Wait(seconds, callback));
    }
}

/// <summary>
/// Loads the scene of each play mode: a mode change replaces the whole world with its scene; the
/// world map, house and factory are added over the office and unloaded again, tracked by mode.
/// </summary>
public sealed class SceneSystem
{
    public const float EFFECT_CLEAR_DELAY = 0.5f;

    private SceneInstance curLoadInstance;
    private readonly OrderedDictionary<GameType, SceneInstance> addLoadInstances = new();
    private readonly Dictionary<GameType, string> dicScenePath = new()
    {
        [GameType.Main] = "InGameOffice",
        [GameType.Event] = "InGameOffice",
        [GameType.WorldMap] = "InGameWorldmap",
        [GameType.Factory] = "InGameFactory",
        [GameType.House] = "InGameHouse",
        [GameType.None] = "EmptyScene",
    };

    public SceneSystem(ISoundOptions? soundOptions = null, SceneSystemHooks? hooks = null)
    {
        SoundOptions = soundOptions;
        Hooks = hooks ?? new SceneSystemHooks();
    }

    /// <summary>Whose switches a main-scene change applies; none leaves the switches as they are.</summary>
    public ISoundOptions? SoundOptions { get; set; }
    public SceneSystemHooks Hooks { get; }

    /// <summary>The main scene of the last completed change; empty before the first.</summary>
    public SceneInstance CurLoadInstance => curLoadInstance;

    /// <summary>Every mode's scene address.</summary>
    public IReadOnlyDictionary<GameType, string> ScenePaths => dicScenePath;

    public string? GetScenePath(GameType type) => dicScenePath.GetValueOrDefault(type);

    /// <summary>Loads the mode's scene as the only scene; the callback runs once it has arrived.</summary>
    public void ChangeScene(GameType type, Action<SceneInstance>? callback = null)
    {
        if (SoundPlayer.Instance is { } sound)
        {
            sound.SetBGMVolume(1f);
            if (SoundOptions is { } options)
            {
                sound.BgmSwitch(options.Bgm);
                sound.EffectSwitch(options.Effect);
            }
        }
        if (!dicScenePath.TryGetValue(type, out var path)) return;
        var load = Runtime.Scenes.LoadSceneAsync(path, SceneLoadMode.Single);
        load.OnCompleted(op =>
        {
            StartupTrace.Mark($"scene {path} built");
            curLoadInstance = op.Instance;
            callback?.Invoke(op.Instance);
            op.OnReleased(_ => Hooks.ClearLocalizedTexts());
            Hooks.WaitTimeAndCallback(EFFECT_CLEAR_DELAY, Hooks.ClearEffects);
        });
    }

    /// <summary>Loads the mode's scene over the loaded ones; it becomes active after the callback.</summary>
    public void AddScene(GameType type, Action<SceneInstance>? callback = null)
    {
        if (!dicScenePath.TryGetValue(type, out var path)) return;
        var load = Runtime.Scenes.LoadSceneAsync(path, SceneLoadMode.Additive);
        load.OnCompleted(op =>
        {
            addLoadInstances[type] = op.Instance;
            callback?.Invoke(op.Instance);
            if (op.Instance.Scene is { IsLoaded: true } scene) Runtime.Scenes.SetActiveScene(scene);
        });
    }

    /// <summary>Unloads the additive scene of the mode; nothing (and no callback) when none is recorded.</summary>
    public void UnLoadScene(GameType type, Action? callback)
    {
        if (!addLoadInstances.TryGetValue(type, out var instance)) return;
        if (instance.IsEmpty || instance.Scene is null)
        {
            addLoadInstances.Remove(type);
            ActivateNewest();
            callback?.Invoke();
            return;
        }
        Runtime.Scenes.UnloadSceneAsync(instance.Scene).OnCompleted(_ =>
        {
            addLoadInstances.Remove(type);
            ActivateNewest();
            callback?.Invoke();
        });
    }

    /// <summary>Starts unloading every additive scene and forgets them at once; the active scene is left alone.</summary>
    public void UnLoadScene()
    {
        foreach (var (_, instance) in addLoadInstances)
            if (instance.Scene is { } scene) Runtime.Scenes.UnloadSceneAsync(scene);
        addLoadInstances.Clear();
    }

    /// <summary>Unloads the main scene; the record of it is kept.</summary>
    public void UnLoadScene(Action? callback)
    {
        if (curLoadInstance.Scene is not { } scene)
        {
            callback?.Invoke();
            return;
        }
        Runtime.Scenes.UnloadSceneAsync(scene).OnCompleted(_ => callback?.Invoke());
    }

    public int GetAddSceneCount() => addLoadInstances.Count;

    /// <summary>The newest additive scene, or the empty instance.</summary>
    public SceneInstance GetLastOutScene() =>
        addLoadInstances.Count > 0 ? addLoadInstances.GetAt(addLoadInstances.Count - 1).Value : SceneInstance.Empty;

    // The newest remaining additive scene, else the main scene, becomes active.
    private void ActivateNewest()
    {
        var target = GetLastOutScene().Scene is { IsLoaded: true } added ? added : curLoadInstance.Scene;
        if (target is { IsLoaded: true }) Runtime.Scenes.SetActiveScene(target);
    }

    /// <summary>Registers an empty scene under every mode's address that has no scene yet.</summary>
    public static void RegisterPlaceholderScenes(AssetCatalog catalog)
    {
        foreach (var name in new[] { "InGameOffice", "InGameWorldmap", "InGameFactory", "InGameHouse", "EmptyScene" })
            if (!catalog.ContainsScene(name)) catalog.RegisterScene(name, static _ => { });
    }
}
