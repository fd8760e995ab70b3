namespace Varnel;

/// <summary>The tutorial runner. Its scenarios come with the guidance subsystem; here only whether one is running.</summary>
public sealed class TutorialSystem
{
    /// <summary>A tutorial scenario is running: the back key and many actions wait for it.</summary>
    public bool IsActive { get; set; }

    /// <summary>How often the registered targets were forgotten (mode changes do it).</summary>
    public int ClearCount { get; private set; }

    /// <summary>Forgets every registered tutorial target.</summary>
    public void ClearRegisiter() => ClearCount++;
}
