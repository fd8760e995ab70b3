using System.Numerics;

namespace Varnel;

/// <summary>
/// Buying, equipping and selling cars. A car parks in the first free slot of the best house; selling
/// frees its slot and takes back its rich points, and its money stops at the money cap.
/// </summary>
public static class CarDeal
{
    public const string NO_PARKING_TOAST = "str_car_toast_1";

    public enum BuyResult { Bought, NoParking, NoMoney, Unknown }

    private static GameRoot Root => GameRoot.Instance;
    private static UserDataSystem Data => Root.UserData;
    private static WorldmapData World => Data.WorldmapData;

    public static CarInfoData? Row(int car) => Tables.Instance?.GetTable<CarInfo>()?.GetData(car);

    public static bool IsOwned(int car) => World.CarData.Exists(c => c.Idx == car);

    /// <summary>
    /// Buys a car into the free slot. Nothing changes when there is no free slot, the money is short or
    /// the car is already owned; the caller tells the player.
    /// </summary>
    public static BuyResult Buy(int car, out bool isNew)
    {
        isNew = false;
        if (Row(car) is not { } row || IsOwned(car)) return BuyResult.Unknown;
        int slot = -1;
        if (!ProjectUtility.GetEnableParking(ref slot)) return BuyResult.NoParking;
        if (!ProjectUtility.CheckCost((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, row.car_price)) return BuyResult.NoMoney;
        Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, -row.car_price, true);
        Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Point, row.car_point, true);
        World.CarData.Add(new CarData { Idx = car, ParkingIdx = slot });
        // A car sold and bought again keeps its one post.
        isNew = !Data.CatstaData.Any(p => p.Type == CatstaData.TYPE_CAR && p.Idx == car);
        if (isNew) Catstagram.AddPost(CatstaData.TYPE_CAR, car);
        HouseDeal.UnlockCompanies(c => c.need_car_idx == car);
        if (World.EquipCar < 0) World.EquipCar = car;
        var stage = Data.CurMode?.StageData;
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_car_buy",
            new ZvParameter("stage", (long)(stage?.StageIdx ?? 0) + 1),
            new ZvParameter("lv", (long)Data.Level.Value),
            new ZvParameter("rich", (long)Data.Point.Value),
            new ZvParameter("idx", (long)car),
            new ZvParameter("new", isNew ? 1L : 0L));
        Root.MassengerSystem.CheckNewChat(MassengerSystem.OpenType.BuyCar);
        Data.Save(false);
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.CatstagramReward);
        return BuyResult.Bought;
    }

    public static void Equip(int car)
    {
        if (IsOwned(car)) World.EquipCar = car;
    }

    /// <summary>Whether the sale's money would reach the money cap, so the player is warned first.</summary>
    public static bool SaleReachesCap(int car)
    {
        if (Row(car) is not { } row || Data.CurMode is not { } mode) return false;
        var cap = Data.PhoneData.LimitMoney;
        if (cap <= 0) Data.PhoneData.CalcLimitMoney();
        cap = Data.PhoneData.LimitMoney;
        return cap > 0 && mode.Money.Value + row.car_sale_price >= cap;
    }

    /// <summary>Sells an owned car: its points go, its price is paid up to the money cap, its slot frees.</summary>
    public static bool Sell(int car)
    {
        if (Row(car) is not { } row || !IsOwned(car)) return false;
        if (World.EquipCar == car) World.EquipCar = -1;
        Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Point, -row.car_point, true);
        Data.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, (BigInteger)row.car_sale_price, true, false);
        World.CarData.RemoveAll(c => c.Idx == car);
        var stage = Data.CurMode?.StageData;
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_car_sell",
            new ZvParameter("stage", (long)(stage?.StageIdx ?? 0) + 1),
            new ZvParameter("lv", (long)Data.Level.Value),
            new ZvParameter("rich", (long)Data.Point.Value),
            new ZvParameter("idx", (long)car));
        Data.Save(false);
        return true;
    }
}
