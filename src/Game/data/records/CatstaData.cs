namespace Varnel;

/// <summary>One post of the photo feed: a house (type 1) or a car (type 2).</summary>
public class CatstaData : IReadOnlyData
{
    public const int TYPE_HOUSE = 1, TYPE_CAR = 2;

    /// <summary>The post's number, 1 for the first.</summary>
    public int Order;
    public int Type;
    public int Idx;
    public bool Like;
    public bool GetReward;

    public void Create() { }

    public virtual object Clone() => new CatstaData();
}
