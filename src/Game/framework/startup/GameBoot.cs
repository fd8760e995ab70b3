using System.Collections;
using OfficeGame.Engine;

namespace Varnel;

public enum BootState { Loading, Done, Failed }

/// <summary>
/// Loads the settings assets at start, one after another, and reports how far the whole start-up
/// got for the start-up screen. The first failure stops the boot and keeps its message. On the root
/// object the root runs it as the first part of its start-up; alone it runs by itself.
/// </summary>
public sealed class GameBoot : Behaviour
{
    /// <summary>One settings asset of the boot: its address, its label on screen and its loader.</summary>
    private sealed record Step(string Address, string Label, Func<Action<float>, IEnumerator> Run, Func<Exception?> Error, Action? After = null);

    private static Step Asset<T>(string label, Action? after = null) where T : SingletonScriptableObject<T>, ILoader =>
        new(typeof(T).Name, label, progress => SingletonScriptableObject<T>.Create(progress), () => SingletonScriptableObject<T>.LoadError, after);

    // Load order: Materials, SoundPlayer, Config (then its Init), Tables. Steps whose address the catalog lacks are skipped.
    private static readonly Step[] AllSteps =
    [
        Asset<Materials>("Loading materials"),
        Asset<SoundPlayer>("Loading sounds"),
        Asset<Config>("Loading settings", () => Config.Instance?.Init()),
        Asset<Tables>("Loading design tables"),
    ];

    /// <summary>
    /// The share of the progress bar the settings assets take when the root's start-up follows them;
    /// most of the rest is the art's, which takes seconds when it has to be painted.
    /// </summary>
    public const float SettingsShare = 0.45f;

    private int _tableCount = -1;

    /// <summary>The content folder the catalog was registered from; used to count the tables ahead.</summary>
    public string ContentRoot { get; set; } = GameContent.ContentRoot;

    public BootState State { get; private set; } = BootState.Loading;

    /// <summary>0 to 1 over every step of the boot.</summary>
    public float Progress { get; private set; }

    /// <summary>What the boot is doing, as the player reads it ("Loading design tables… 37/65").</summary>
    public string StepLabel { get; private set; } = "Starting…";

    /// <summary>Why the boot stopped; null unless <see cref="State"/> is Failed.</summary>
    public string? Error { get; private set; }

    public event Action<GameBoot>? Finished;

    private bool _standalone;

    protected override void Start()
    {
        // On the root object the root's start-up drives the boot.
        if (GetComponent<GameRoot>() is not null) return;
        _standalone = true;
        StartRoutine(LoadSettings());
    }

    /// <summary>Loads every settings asset in order; stops at the first failure.</summary>
    public IEnumerator LoadSettings()
    {
        float share = _standalone ? 1f : SettingsShare;
        var steps = AllSteps.Where(s => Runtime.Assets.Contains(s.Address)).ToList();
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            int index = i;
            StepLabel = Label(step, 0f);
            yield return step.Run(p =>
            {
                Progress = share * (index + Math.Clamp(p, 0f, 1f)) / steps.Count;
                StepLabel = Label(step, p);
            });
            if (step.Error() is { } error)
            {
                Fail(error.Message);
                yield break;
            }
            step.After?.Invoke();
            StartupTrace.Mark($"{step.Address} loaded");
        }
        Progress = share;
        Runtime.Log.Debug($"start-up: {steps.Count} settings asset(s) loaded");
        if (_standalone) Complete();
    }

    /// <summary>The start-up moved on to a later step; progress only grows.</summary>
    public void Report(string label, float progress)
    {
        if (State != BootState.Loading) return;
        StepLabel = label;
        Progress = Math.Max(Progress, Math.Clamp(progress, 0f, 1f));
    }

    /// <summary>The whole start-up is done.</summary>
    public void Complete()
    {
        if (State != BootState.Loading) return;
        Progress = 1f;
        StepLabel = "Ready";
        State = BootState.Done;
        Finished?.Invoke(this);
    }

    /// <summary>Stops the boot with a message for the start-up screen; a boot that has ended stays as it is.</summary>
    public void Fail(string message)
    {
        if (State != BootState.Loading) return;
        Error = message;
        State = BootState.Failed;
        StepLabel = "Start-up stopped";
        Finished?.Invoke(this);
    }

    private string Label(Step step, float progress)
    {
        if (step.Address != nameof(Tables)) return step.Label + "…";
        int total = TableCount();
        if (total <= 0) return $"{step.Label}… {(int)(progress * 100)}%";
        // The table load spends one step on the manifest, then one per table.
        int done = Math.Clamp((int)MathF.Round(progress * (total + 1)), 0, total);
        return $"{step.Label}… {done}/{total}";
    }

    private int TableCount()
    {
        if (_tableCount >= 0) return _tableCount;
        try { _tableCount = TablesLoad.ReadManifest(GameContent.TablesDirectory(ContentRoot)).Count; }
        catch (Exception e) when (e is TableLoadException or IOException or UnauthorizedAccessException)
        {
            _tableCount = 0; // the load itself reports the fault
        }
        return _tableCount;
    }
}
