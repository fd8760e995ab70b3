namespace OfficeGame.Engine;

/// <summary>A loaded data asset (settings, tables): not part of any scene, shared by reference.</summary>
public abstract class SettingsAsset : EngineObject
{
    public string Name { get; set; } = "";
}
