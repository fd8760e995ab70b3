namespace Varnel;

/// <summary>The roulette and its cool-down; comes with the shop subsystem.</summary>
public sealed class RouletteSystem
{
    public void Init() { }

    public void UpdateOneSeconds() { }
}

/// <summary>The world map's money buildings; comes with the world-map subsystem.</summary>
public sealed class InfraSystem
{
    public void Init() { }

    public void UpdateOneSeconds() { }
}
