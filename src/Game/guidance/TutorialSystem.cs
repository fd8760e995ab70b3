using OfficeGame.Engine;
namespace Varnel;

/// <summary>
/// The tutorial runner. Scenarios and their screens come with the guidance subsystem; here only the
/// cleared list in the player state and the running key.
/// </summary>
public sealed class TutorialSystem
{
    /// <summary>The scenario running now; null while none runs.</summary>
    public int? ActiveKey { get; set; }

    /// <summary>Scenarios asked to start, in order.</summary>
    public List<int> Started { get; } = new();

    /// <summary>With a negative key, whether any scenario runs; otherwise whether that one does.</summary>
    public bool IsActive(int key) => key < 0 ? ActiveKey.HasValue : ActiveKey == key;

    public bool IsClearTuto(int key) => GameRoot.Instance.UserData.Tutorial.Contains(key.ToString());

    /// <summary>Runs once when the active scenario ends (or at once for a scenario already cleared).</summary>
    public Action? OnActiveTutoEnd;

    /// <summary>Scenarios asked for while another runs; each starts when the one before ends.</summary>
    public Queue<int> Waiting { get; } = new();

    /// <summary>
    /// Until the scenarios are in, a started one ends at once. Off, a scenario runs until
    /// <see cref="EndActiveTutorial"/>.
    /// </summary>
    public bool EndScenariosAtOnce { get; set; } = true;

    /// <summary>
    /// Starts a scenario, recorded as cleared the moment it starts. A cleared key only runs the end
    /// action; initCallback drops an end action left from before.
    /// </summary>
    public void StartTutorial(int key, bool initCallback)
    {
        if (ActiveKey.HasValue)
        {
            Waiting.Enqueue(key);
            return;
        }
        if (initCallback) OnActiveTutoEnd = null;
        Started.Add(key);
        var cleared = GameRoot.Instance.UserData.Tutorial;
        if (cleared.Contains(key.ToString()))
        {
            RunEndAction();
            return;
        }
        cleared.Add(key.ToString());
        GameRoot.Instance.UserData.Save(false);
        ActiveKey = key;
        if (EndScenariosAtOnce) EndActiveTutorial();
    }

    /// <summary>The running scenario ends: its end action runs, then the next waiting scenario starts.</summary>
    public void EndActiveTutorial()
    {
        if (!ActiveKey.HasValue) return;
        ActiveKey = null;
        RunEndAction();
        if (!ActiveKey.HasValue && Waiting.Count > 0) StartTutorial(Waiting.Dequeue(), false);
    }

    private void RunEndAction()
    {
        var end = OnActiveTutoEnd;
        OnActiveTutoEnd = null;
        end?.Invoke();
    }

    /// <summary>Marks a scenario cleared without running it, and saves at once.</summary>
    public void TutoClear(int key)
    {
        var data = GameRoot.Instance.UserData;
        if (data.Tutorial.Contains(key.ToString())) return;
        data.Tutorial.Add(key.ToString());
        data.Save(true);
    }

    /// <summary>How often the registered targets were forgotten (mode changes do it).</summary>
    public int ClearCount { get; private set; }

    /// <summary>Forgets every registered tutorial target.</summary>
    public void ClearRegisiter()
    {
        ClearCount++;
        registers.Clear();
    }

    private readonly Dictionary<TutorialIdent, SceneObject> registers = new();

    /// <summary>Makes an object the target of an ident unless one is registered already.</summary>
    public void Register(TutorialIdent ident, SceneObject obj)
    {
        if (!registers.TryGetValue(ident, out var cur) || !cur) registers[ident] = obj;
    }

    /// <summary>The registered object of an ident, or null.</summary>
    public SceneObject? GetRegister(TutorialIdent ident) => registers.TryGetValue(ident, out var obj) && obj ? obj : null;
}
