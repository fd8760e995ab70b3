namespace Varnel;

/// <summary>
/// The least of the shop's screens and calls that the garden pages, the HUD's offers and the piggy
/// bank's panel need before the shop subsystem has them. Each gives way to the shop's own member of
/// the same name (an instance member wins over an extension), and the file goes when they are all in.
/// </summary>
public static class PendingPlantsShopCalls
{
    /// <summary>Highlights the wheel's slots of plants the player lacks; the wheel is not built yet.</summary>
    public static void ShowPlantFocusing(this PageRoulette roulette) { }
}
