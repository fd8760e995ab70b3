using System.Collections;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>The one operation a settings asset answers right after it has been loaded.</summary>
public interface ILoader
{
    void Load();
}

/// <summary>
/// One scene component per class T, found by the class's name or created on first use.
/// Its object survives scene changes. Subclasses overriding Awake must call base.Awake().
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    protected static T? instance;

    public static T? Instance
    {
        get
        {
            if (EngineObject.IsAlive(instance)) return instance;
            var name = typeof(T).Name;
            var found = SceneObject.Find(name);
            instance = found is null
                ? new SceneObject(name).AddComponent<T>()
                : found.GetComponent<T>();
            return EngineObject.IsAlive(instance) ? instance : null;
        }
    }

    public static T? GetInstance() => EngineObject.IsAlive(instance) ? instance : null;

    public void Destroy()
    {
        if (EngineObject.IsAlive(instance)) SceneObject.Destroy(instance);
        instance = null;
    }

    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);
}

/// <summary>
/// One settings asset per class T, loaded from the address equal to the class's simple name.
/// Empty until <see cref="Create"/> has run to its end.
/// </summary>
public abstract class SingletonScriptableObject<T> : SettingsAsset where T : SingletonScriptableObject<T>, ILoader
{
    private static T? s_Instance;

    public static bool IsCreate => EngineObject.IsAlive(s_Instance);

    public static T? Instance => s_Instance;

    /// <summary>Why the last <see cref="Create"/> left no usable asset (load failure, or its Load threw); null otherwise.</summary>
    public static Exception? LoadError { get; private set; }

    /// <summary>
    /// Loads the asset, one step per frame; ends once it is stored and its Load has run.
    /// <paramref name="progress"/> hears the load's progress (0 to 1) each frame, for a loading screen.
    /// </summary>
    public static IEnumerator Create(Action<float>? progress = null)
    {
        var handle = Runtime.Assets.LoadAsync<T>(typeof(T).Name);
        while (!handle.IsDone)
        {
            progress?.Invoke(handle.Progress);
            yield return null;
        }
        progress?.Invoke(handle.Progress);
        if (handle.Result is not { } asset)
        {
            LoadError = handle.Exception ?? new InvalidOperationException(handle.Error);
            yield break;
        }
        s_Instance = asset;
        LoadError = null;
        try
        {
            asset.Load();
        }
        catch (Exception e)
        {
            LoadError = e;
            Runtime.Log.Error($"{typeof(T).Name}.Load failed: {e.Message}");
        }
    }

    /// <summary>Forgets the stored asset; for tests that start a fresh run in the same process.</summary>
    internal static void ResetForTests()
    {
        s_Instance = null;
        LoadError = null;
    }
}
