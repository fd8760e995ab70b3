namespace OfficeGame.Engine;

/// <summary>
/// Where a particle effect sorts among the canvases: its sorting layer and order. Screens move
/// their particles with their own canvas order so effects stay above the popup they belong to.
/// </summary>
public sealed class ParticleSystemRenderer : Behaviour
{
    public string SortingLayerName { get; set; } = "Default";
    public int SortingOrder { get; set; }
}
