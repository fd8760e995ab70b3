/*
 * Pairs a stored number with an observable mirror in each building and item record. Create pushes
 * the number into the mirror and links later changes back. Change it through the mirror: writing
 * the plain field leaves subscribers with the old value.
 */
using R3;

namespace Varnel;

/// <summary>Factory records; the factory rules never start, so both lists stay empty. Not saved.</summary>
public class FactoryData : IClientData
{
    public List<FactoryItemData> FactoryItems = new();
    public List<FactoryBuildingData> Factoris = new();
}

public class FactoryBuildingData : IReadOnlyData
{
    public int Idx;
    public int Level;
    public ReactiveProperty<int> LevelProperty = new(0);

    private IDisposable? _levelLink;

    public FactoryBuildingData(int idx, int level)
    {
        Idx = idx;
        Level = level;
        Create();
    }

    public void Create()
    {
        WriteBack.LinkSaved(ref _levelLink, LevelProperty, Level, v => Level = v);
    }

    public virtual object Clone()
    {
        // The copy has its own mirror, so subscribers of this record don't follow it.
        var copy = new FactoryBuildingData(Idx, Level);
        copy.Create();
        return copy;
    }
}

public class FactoryItemData : IReadOnlyData
{
    public int Idx;
    public int Count;
    public ReactiveProperty<int> CountProperty = new(0);

    private IDisposable? _countLink;

    public FactoryItemData(int idx, int count)
    {
        Idx = idx;
        // Must be set before Create, which starts the mirror from Count; the other way round it
        // would start at 0.
        Count = count;
        Create();
    }

    public void Create()
    {
        WriteBack.LinkSaved(ref _countLink, CountProperty, Count, v => Count = v);
    }

    public virtual object Clone()
    {
        var copy = new FactoryItemData(Idx, Count);
        copy.Create();
        return copy;
    }
}
