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

    /// <summary>Records the scenario as cleared the moment it starts.</summary>
    public void StartTutorial(int key, bool initCallback)
    {
        Started.Add(key);
        var cleared = GameRoot.Instance.UserData.Tutorial;
        if (cleared.Contains(key.ToString())) return;
        cleared.Add(key.ToString());
        GameRoot.Instance.UserData.Save(false);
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
    public void ClearRegisiter() => ClearCount++;
}
