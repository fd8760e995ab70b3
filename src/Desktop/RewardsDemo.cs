using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;

namespace OfficeGame.Desktop;

/// <summary>
/// The game as it ships, with a strip of developer buttons once the office is up: pay the rent now
/// (a tenant moves into the first office if it has none), claim a reward with the take-or-double
/// popup, receive a gift of rent shown on the reward page, and go up a level. Each plays the
/// game's own flights, so the counters can be watched moving when the icons land.
/// </summary>
public static class RewardsDemo
{
    public const int GIFT_SECONDS = 600;
    public const int CLAIM_GEMS = 50;

    // A row along the bottom, clear of the popups, the flights and the floor buttons.
    public static void Build(string? content) =>
        DemoStrip.Open(content, "RewardsDemo", ["Pay rent", "Claim", "Gift", "Level up"], [PayRent, Claim, Gift, LevelUp],
            i => (Vector2.Zero, new Vector2(ScreenKit.Margin + i * 144, 40)));

    private static GameRoot Root => GameRoot.Instance;

    // The rent period ends now; the first office takes a tenant first when it has none, so there is rent to rise over it.
    private static void PayRent()
    {
        var stage = Root.UserData.CurMode?.StageData;
        if (stage is not null && stage.Offices.TryGetValue(1, out var office) && office.CompanyIdx.Value <= 0)
            Root.CompanySystem.ContractCompany(1, 1);
        var rent = Root.RentalFeeSystem;
        do rent.UpdateOneSeconds();
        while (rent.DeltaTime != 0);
    }

    private static void Claim() => Root.UISystem.OpenUI<PopupReward2X>(popup =>
        popup.Set(Config.RewardType.Currency, (int)Config.CurrencyID.Cash, CLAIM_GEMS, times =>
            ProjectUtility.PlayGoodsEffect(Vector3.Zero, (int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, CLAIM_GEMS * times)));

    // Ten minutes of rent: the page shows what it is worth, and closing it sends the money to the counter.
    private static void Gift()
    {
        const int money = (int)Config.CurrencyID.Money;
        Root.UISystem.OpenUI<PageReward>(
            page => page.Show((int)Config.RewardType.Currency, money, GIFT_SECONDS, "Dynamic_Icon_Goods_GameMoney", false),
            () => ProjectUtility.PlayGoodsEffect(Vector3.Zero, (int)Config.RewardType.Currency, money,
                RewardAmounts.Shown((int)Config.RewardType.Currency, money, GIFT_SECONDS)));
    }

    private static void LevelUp()
    {
        Root.UserData.Level.Value += 1;
        ProjectUtility.LevelGetEffect(ProjectUtility.ScreenCentre());
    }
}
