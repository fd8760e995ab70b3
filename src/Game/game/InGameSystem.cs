namespace Varnel;

/// <summary>The mode scenes' manager. The scene flow comes with the root's subsystem; here only the loaded office stage.</summary>
public sealed class InGameSystem
{
    /// <summary>The office stage while the office scene is up; its scene root registers it.</summary>
    public InGameOfficeStage? OfficeStage { get; set; }
}
