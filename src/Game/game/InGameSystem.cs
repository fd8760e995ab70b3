namespace Varnel;

/// <summary>The mode scenes' manager. The scene flow comes with the root's subsystem; here only the loaded office stage.</summary>
public sealed class InGameSystem
{
    /// <summary>The office stage while the office scene is up; its scene root registers it.</summary>
    public InGameOfficeStage? OfficeStage { get; set; }

    /// <summary>The world map, the house or the factory is loaded over the office.</summary>
    public bool IsOutGameOpen { get; set; }
}
