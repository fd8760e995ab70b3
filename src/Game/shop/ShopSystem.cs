namespace Varnel;

/// <summary>The shop. Goods, packages and their timers come with the shop subsystem.</summary>
public sealed class ShopSystem
{
    /// <summary>The ad-free mode is owned.</summary>
    public bool NoAds { get; set; }

    public void Init(bool resetInit) { }

    public void UpdateOneSecond() { }
}
