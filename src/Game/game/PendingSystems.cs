namespace Varnel;

/// <summary>Pooled visual effects; the effects themselves come with the effects work.</summary>
public sealed class EffectSystem
{
    public void Clear() { }
}

/// <summary>Timed buffs; their rules come with the management subsystem.</summary>
public sealed class BuffSystem
{
    public void Create() { }

    public void UpdateOneSeconds() { }
}

/// <summary>The roulette and its cool-down; comes with the shop subsystem.</summary>
public sealed class RouletteSystem
{
    public void Init() { }

    public void UpdateOneSeconds() { }
}

/// <summary>The in-game messenger's chat groups; comes with the phone subsystem.</summary>
public sealed class MassengerSystem
{
    public void Init() { }
}

/// <summary>The daily quests; comes with the guidance subsystem.</summary>
public sealed class DailyQuestSystem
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
