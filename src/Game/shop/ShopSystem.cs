namespace Varnel;

/// <summary>The shop. Goods, packages and their timers come with the shop subsystem.</summary>
public sealed class ShopSystem
{
    /// <summary>Where a purchase was started from, for the purchase events.</summary>
    public enum InAppPurchaseLocation
    {
        none = -1,
        shop = 0,
        popup = 1,
        hud = 2,
        other = 3,
        nomoney = 4,
    }

    /// <summary>The ad-free mode is owned.</summary>
    public bool NoAds { get; set; }

    /// <summary>The premium gem pass is owned.</summary>
    public bool InGemPass { get; set; }

    /// <summary>Per free good with a timer, the seconds until it can be taken again.</summary>
    public Dictionary<int, R3.ReactiveProperty<int>> FreeItemTimes { get; } = new();

    /// <summary>The location recorded for the running purchase.</summary>
    public InAppPurchaseLocation curLocation { get; set; } = InAppPurchaseLocation.none;

    /// <summary>Package indexes whose offer page waits for the next start-up queue.</summary>
    public Queue<int> WaitPackagePopups { get; } = new();

    public void Init(bool resetInit) { }

    public void UpdateOneSecond() { }
}
