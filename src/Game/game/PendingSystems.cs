namespace Varnel;

/// <summary>The world map's money buildings; comes with the world-map subsystem.</summary>
public sealed class InfraSystem
{
    public void Init() { }

    public void UpdateOneSeconds() { }
}
