using System.Collections;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// One step of a scenario. The runner shows the step's objects, starts it and moves on once it
/// reads <see cref="Complete"/>; the step kinds say how they get there.
/// </summary>
public class TutorialEntity : Behaviour
{
    public bool Complete { get; private set; }

    /// <summary>Objects of the scenario shown while this step runs and hidden once the runner moves past it.</summary>
    public List<SceneObject> activeList = new();

    public virtual void StartEntity() { }

    public virtual void Done() => Complete = true;
}

/// <summary>
/// The runner of a scenario, on its root: takes the steps in hierarchy order, runs them one at a
/// time, reports each finished step, offers the skip the scenario's row allows, and at the end
/// opens the reward popup or ends the tutorial.
/// </summary>
public sealed class TutorialMap : Behaviour
{
    /// <summary>The skip popup sits just below the first popup order while it is open.</summary>
    public const int SKIP_SORTING_ORDER = 9999;

    public Button? skipBtn;
    public Queue<TutorialEntity> scenario = new();
    public int tutoNum;
    public int scenarioSize;
    public int scenarioCurSize;
    public bool isSkip;
    public TutorialEntity? curEntity;
    public Action? skipAction;

    private static GameRoot Root => GameRoot.Instance;

    protected override void Awake()
    {
        skipBtn?.OnClick.AddListener(OnClickSkip);
        if (tutoNum == 0) skipBtn?.SceneObject.SetActive(false);
    }

    public void Init(int Tuto_Idx)
    {
        tutoNum = Tuto_Idx;
        isSkip = false;
    }

    public void StartMap()
    {
        scenario.Clear();
        foreach (var step in SceneObject.GetComponentsInChildren<TutorialEntity>(includeInactive: true)) scenario.Enqueue(step);
        scenarioSize = scenarioCurSize = scenario.Count;
        var row = Tables.Instance?.GetTable<Tutorial>()?.GetData(tutoNum);
        skipAllowed = row is { skip: > 0 };
        ShowSkip();
        StartRoutine(Run());
    }

    private bool skipAllowed;

    protected override void LateUpdate() => ShowSkip();

    // The skip button stands over the office, never over a screen of the game's: it would cover
    // that screen's words (the scenario's own popups are the exception).
    private void ShowSkip()
    {
        if (skipBtn is null) return;
        bool shown = skipAllowed && Root.UISystem.GetTopScreen() is null or PopupTutoSkip or PopupTutoReward;
        if (skipBtn.SceneObject.ActiveSelf != shown) skipBtn.SceneObject.SetActive(shown);
    }

    private IEnumerator Run()
    {
        if (scenario.Count == 0)
        {
            Finish();
            yield break;
        }
        Begin(scenario.Dequeue());
        while (true)
        {
            while (curEntity is { Complete: true })
            {
                scenarioCurSize--;
                Report("m_tutorial", scenarioSize - scenarioCurSize);
                if (scenario.Count == 0)
                {
                    Finish();
                    yield break;
                }
                var finished = curEntity;
                var next = scenario.Dequeue();
                foreach (var obj in finished.activeList) SetShown(obj, false);
                foreach (var obj in next.activeList) SetShown(obj, true);
                SceneObject.Destroy(finished.SceneObject);
                Begin(next);
            }
            yield return null;
        }
    }

    private void Begin(TutorialEntity step)
    {
        curEntity = step;
        if (!step.SceneObject.ActiveSelf) step.SceneObject.SetActive(true);
        step.StartEntity();
    }

    // A scenario with a reward ends through its reward popup; a skipped one never pays.
    private void Finish()
    {
        var row = Tables.Instance?.GetTable<Tutorial>()?.GetData(tutoNum);
        var tutorials = Root.TutorialSystem;
        if (row is null || row.reward_type <= 0 || isSkip) tutorials.EndTuto();
        else
        {
            int key = tutoNum;
            Root.UISystem.OpenUI<PopupTutoReward>(popup => popup.Set(key), tutorials.EndTuto, true);
        }
        SceneObject.Destroy(SceneObject);
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (EngineObject.IsAlive(obj) && obj!.ActiveSelf != shown) obj.SetActive(shown);
    }

    private void Report(string name, int sequence)
    {
        var data = Root.UserData;
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, name,
            new ZvParameter("stage", data.CurMode?.StageData.StageIdx ?? 0),
            new ZvParameter("lv", data.Level.Value),
            new ZvParameter("idx", tutoNum),
            new ZvParameter("sequence", sequence));
    }

    // ---- skipping ----

    public void OnClickSkip()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        int order = canvas?.SortingOrder ?? 0;
        if (canvas is not null) canvas.SortingOrder = SKIP_SORTING_ORDER;
        Root.UISystem.OpenUI<PopupTutoSkip>(popup => popup.SkipAction = ConfirmSkip, () =>
        {
            if (canvas is not null && curEntity is { Complete: false }) canvas.SortingOrder = order;
        }, true);
    }

    private void ConfirmSkip()
    {
        var data = Root.UserData;
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_skip_tutorial",
            new ZvParameter("stage", data.CurMode?.StageData.StageIdx ?? 0),
            new ZvParameter("lv", data.Level.Value),
            new ZvParameter("sequence", scenarioSize - scenarioCurSize),
            new ZvParameter("idx", tutoNum));
        skipAction?.Invoke();
        isSkip = true;
        curEntity?.Done();
        scenario.Clear();
        Root.InGameSystem.CurInGame?.ingameCamera?.EndFollow();
        Root.UISystem.ScreenAction(true, UIBase.HUDType.All);
        Root.UISystem.SetFloatingUIActiveAll(true);
    }
}
