using R3;

namespace Varnel;

/// <summary>One kind of consumable item the player holds. Count changes mark no save; callers ask for it.</summary>
public class ItemData : IReadOnlyData
{
    public int ItemIdx;
    public int ItemCount;
    public ReactiveProperty<int> CountProperty = new(0);

    private IDisposable? _countLink;

    public ItemData(int itemIdx, int itemCount)
    {
        ItemIdx = itemIdx;
        ItemCount = itemCount;
        Create();
    }

    public void Create()
    {
        WriteBack.Link(ref _countLink, CountProperty, ItemCount, v => ItemCount = v);
    }

    /// <summary>Adds to the count; taking more than is held leaves 0.</summary>
    public void AddCount(int amount) => CountProperty.Value = (int)Math.Clamp((long)CountProperty.Value + amount, 0, int.MaxValue);

    public virtual object Clone()
    {
        var copy = new ItemData(ItemIdx, ItemCount);
        copy.Create();
        return copy;
    }
}
