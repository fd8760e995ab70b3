namespace Varnel;

/// <summary>The tutorial runner. Its scenarios come with the guidance subsystem; here only whether one is running.</summary>
public sealed class TutorialSystem
{
    /// <summary>A tutorial scenario is running: the back key and many actions wait for it.</summary>
    public bool IsActive { get; set; }
}
