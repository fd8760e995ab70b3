using System.Globalization;
using System.Numerics;
using Google.FlatBuffers;
using F = Varnel.Data;

namespace Varnel;

/// <summary>
/// Turns the whole player state into one save buffer. Only the main mode record is stored. Scalars
/// equal to their defaults are left out by the builder; int vectors are always written, while a
/// vector of tables is left out when its collection is empty.
/// </summary>
public static class SaveBufferWriter
{
    /// <summary>Builds the buffer and returns its bytes; <paramref name="view"/> reads the root of those bytes.</summary>
    public static byte[] Write(UserDataSystem data, out F.UserData view)
    {
        var bytes = Write(data);
        view = F.UserData.GetRootAsUserData(new ByteBuffer(bytes));
        return bytes;
    }

    public static byte[] Write(UserDataSystem data)
    {
        // One builder per thread, kept between saves: its buffer is already the size of a save. Every
        // byte of a new buffer is written (padding as zeros), so what the last save left does not show.
        var b = t_builder ??= new FlatBufferBuilder(MinCapacity);
        b.Clear();
        try
        {
            Build(b, data);
            return b.SizedByteArray();
        }
        finally
        {
            // A save that got very large gives its memory back rather than holding it for the run.
            if (b.DataBuffer.Length > MaxKeptCapacity) t_builder = null;
        }
    }

    private const int MinCapacity = 16 * 1024, MaxKeptCapacity = 4 * 1024 * 1024;
    [ThreadStatic] private static FlatBufferBuilder? t_builder;

    private static void Build(FlatBufferBuilder b, UserDataSystem data)
    {
        var main = data.mainData;
        var stage = main.StageData;
        var world = data.WorldmapData;
        var vt = new Vtables();

        // Everything the root points to is built first, in a fixed order.
        var money = b.CreateString(Big(main.Money.Value));
        var buyInappIds = b.CreateString(Join(data.BuyInappIds));
        var tutorial = b.CreateString(Join(data.Tutorial));
        var notifications = b.CreateString(Join(data.GameNotifications));
        var recordCount = RecordCounts(b, vt, data.RecordCount);
        var options = F.OptionData.CreateOptionData(b, b.CreateString(data.Language.ToString()),
            data.Bgm, data.Effect, data.SlowGraphic, data.Vib);
        var recordValue = RecordValues(b, vt, data.RecordValue);
        var companyList = F.UserData.CreateCompanylistVector(b, stage.CompanyList.ToArray());
        var companies = Companies(b, vt, stage.Companies);
        var offices = Offices(b, vt, stage.Offices);
        var missions = Missions(b, vt, stage.Missions);
        var openZone = F.UserData.CreateOpenzoneVector(b, world.ZoneList.ToArray());
        var openBuilding = F.UserData.CreateOpenbuildingVector(b, world.BuildingList.ToArray());
        var roulette = F.RouletteData.CreateRouletteData(b, data.RouletteData.NextSpinTime.Ticks,
            data.RouletteData.LuckydrawCount, data.RouletteData.Freespin);
        var chats = Chats(b, vt, data.PhoneData.ChatDatas);
        var ceo = Ceo(b, data.CeoData);
        var bank = F.BankData.CreateBankData(b, data.PhoneData.MoneyBankLevel);
        var offline = F.OfflineData.CreateOfflineData(b, main.OfflineData.TotalOfflineTime,
            b.CreateString(Big(main.OfflineData.TotalOfflineReward)));
        var items = Items(b, vt, data.ItemData);
        var plants = Plants(b, vt, data.PlantData);
        var gemPass = F.GemPassData.CreateGemPassData(b,
            F.GemPassData.CreateNormalVector(b, data.GemPassData.NormalReward.ToArray()),
            F.GemPassData.CreatePremiumVector(b, data.GemPassData.PremiumReward.ToArray()));
        var shop = Shop(b, vt, data.ShopData);
        var unlockCompany = F.UserData.CreateUnlockcompanyVector(b, stage.UnLockCompanyList.ToArray());
        var dailyQuest = DailyQuest(b, vt, data.DailyQuestData);
        var buildings = Buildings(b, vt, world.BuildingData);
        var cars = Cars(b, vt, world.CarData);
        var posts = Posts(b, vt, data.CatstaData);

        F.UserData.StartUserData(b);
        F.UserData.AddMoney(b, money);
        F.UserData.AddCash(b, data.Cash.Value);
        F.UserData.AddPower(b, main.Power.Value);
        F.UserData.AddLevel(b, data.Level.Value);
        F.UserData.AddBuyinappids(b, buyInappIds);
        F.UserData.AddTutorial(b, tutorial);
        F.UserData.AddLastlogintime(b, main.LastLoginTime.Ticks);
        F.UserData.AddRecordvalue(b, recordValue);
        F.UserData.AddRecordcount(b, recordCount);
        F.UserData.AddOptiondata(b, options);
        F.UserData.AddGamenotifications(b, notifications);
        F.UserData.AddFirststarttime(b, data.FirstStartTime.Ticks);
        F.UserData.AddStageidx(b, stage.StageIdx);
        F.UserData.AddCompanylist(b, companyList);
        F.UserData.AddCompanies(b, companies);
        F.UserData.AddOffices(b, offices);
        F.UserData.AddMissions(b, missions);
        F.UserData.AddCompanyrefreshtime(b, stage.CompanyRefreshTime.Ticks);
        F.UserData.AddOpenzone(b, openZone);
        F.UserData.AddOpenbuilding(b, openBuilding);
        F.UserData.AddRoulette(b, roulette);
        F.UserData.AddChatdatas(b, chats);
        F.UserData.AddChardata(b, ceo);
        F.UserData.AddBankdata(b, bank);
        F.UserData.AddOfflinedata(b, offline);
        F.UserData.AddAdsupplytime(b, main.NextAdsupplyTime.Ticks);
        F.UserData.AddItems(b, items);
        F.UserData.AddPlants(b, plants);
        F.UserData.AddGempass(b, gemPass);
        F.UserData.AddShopdata(b, shop);
        F.UserData.AddUnlockcompany(b, unlockCompany);
        F.UserData.AddDailyquestdata(b, dailyQuest);
        F.UserData.AddBuildingdatas(b, buildings);
        F.UserData.AddPoint(b, data.Point.Value);
        F.UserData.AddCardatas(b, cars);
        F.UserData.AddEquipcar(b, world.EquipCar);
        F.UserData.AddCatstadatas(b, posts);
        var root = F.UserData.EndUserData(b);
        b.Finish(root.Value);
    }

    /// <summary>
    /// The shared vtable of each element table this build writes in its fixed layout (every field
    /// present), so the builder never searches its earlier vtables for one that matches.
    /// </summary>
    private sealed class Vtables
    {
        public int Record, Count, Company, Office, Item, Employee, Mission, Chat, Plant, KeyValue, KeyValueLong,
            Package, Building, Car, Post, Item2;
    }

    internal static string Big(BigInteger value) => value.ToString(CultureInfo.InvariantCulture);

    internal static string Join(IEnumerable<string> texts) => string.Join(";", texts);

    /// <summary>
    /// One table per element, in the collection's order, gathered into a vector; none at all gives the
    /// default offset, which the add operation skips, so the field is left out.
    /// </summary>
    private static VectorOffset Vector<TItem, TTable>(FlatBufferBuilder b, IReadOnlyCollection<TItem> items,
        Func<TItem, Offset<TTable>> build, Func<FlatBufferBuilder, Offset<TTable>[], VectorOffset> create)
        where TTable : struct
    {
        if (items.Count == 0) return default;
        var list = new Offset<TTable>[items.Count];
        int i = 0;
        foreach (var item in items) list[i++] = build(item);
        return create(b, list);
    }

    private static VectorOffset RecordValues(FlatBufferBuilder b, Vtables vt, Dictionary<string, long> records) =>
        Vector(b, records, r => F.RecordValue.CreateRecordValueFixed(b, ref vt.Record, b.CreateString(r.Key), r.Value), F.UserData.CreateRecordvalueVector);

    private static VectorOffset RecordCounts(FlatBufferBuilder b, Vtables vt, Dictionary<string, int> counts) =>
        Vector(b, counts, r => F.RecordCount.CreateRecordCountFixed(b, ref vt.Count, b.CreateString(r.Key), r.Value), F.UserData.CreateRecordcountVector);

    private static VectorOffset Companies(FlatBufferBuilder b, Vtables vt, IReadOnlyList<CompanyData> companies) =>
        Vector(b, companies, c => F.CompanyData.CreateCompanyDataFixed(b, ref vt.Company, c.Idx, c.Level, b.CreateString(Big(c.Exp)), c.MaxReward),
            F.UserData.CreateCompaniesVector);

    private static VectorOffset Offices(FlatBufferBuilder b, Vtables vt, Dictionary<int, OfficeData> offices) =>
        Vector(b, offices, entry =>
        {
            var (number, office) = entry;
            var items = Vector(b, office.Items, item => F.OfficeItemData.CreateOfficeItemDataFixed(b, ref vt.Item, item.Idx, item.Type, item.Level),
                F.OfficeData.CreateItemsVector);
            var employees = Vector(b, office.Employees, e => F.EmployeeData.CreateEmployeeDataFixed(b, ref vt.Employee, e.Seat, e.Idx),
                F.OfficeData.CreateEmployeesVector);
            return F.OfficeData.CreateOfficeDataFixed(b, ref vt.Office, number, office.CompanyIdx.Value, items, office.IsOpen.Value,
                office.OpenCompleteTime.Ticks, office.Level.Value, office.Exp.Value, office.CompanyEndTime.Ticks,
                employees, office.MaintenanceTime.Ticks, office.inMaintenance.Value, office.inRepair.Value,
                office.LastRepairTime.Ticks);
        }, F.UserData.CreateOfficesVector);

    // The reader places elements by position, so a gap ends the list rather than shifting later slots.
    private static VectorOffset Missions(FlatBufferBuilder b, Vtables vt, MissionData?[] slots) =>
        Vector(b, slots.TakeWhile(m => m is not null).Select(m => m!).ToList(),
            m => F.MissionData.CreateMissionDataFixed(b, ref vt.Mission, m.Slot, m.Idx, b.CreateString(Big(m.Value.Value))), F.UserData.CreateMissionsVector);

    private static VectorOffset Chats(FlatBufferBuilder b, Vtables vt, Dictionary<int, ChatData> chats) =>
        Vector(b, chats, entry =>
        {
            var (group, chat) = entry;
            var complete = F.ChatData.CreateCompletechatVector(b, chat.CompleteChat.ToArray());
            return F.ChatData.CreateChatDataFixed(b, ref vt.Chat, group, chat.CurChat, chat.CurChatOrder, complete, chat.isNew, chat.NextGroupOrder);
        }, F.UserData.CreateChatdatasVector);

    private static Offset<F.UserCharData> Ceo(FlatBufferBuilder b, CeoData ceo)
    {
        var name = ceo.CeoName is null ? default : b.CreateString(ceo.CeoName);
        var company = ceo.CompanyName is null ? default : b.CreateString(ceo.CompanyName);
        return F.UserCharData.CreateUserCharData(b, ceo.CeoIdx, name, company);
    }

    private static VectorOffset Items(FlatBufferBuilder b, Vtables vt, IReadOnlyList<ItemData> items) =>
        Vector(b, items, i => F.ItemData.CreateItemDataFixed(b, ref vt.Item2, i.ItemIdx, i.ItemCount), F.UserData.CreateItemsVector);

    private static VectorOffset Plants(FlatBufferBuilder b, Vtables vt, List<PlantData> plants) =>
        Vector(b, plants, plant =>
        {
            var fulls = Vector(b, plant.Fulls, f => F.KeyValue.CreateKeyValueFixed(b, ref vt.KeyValue, f.Key, f.Value), F.PlantData.CreateFullsVector);
            return F.PlantData.CreatePlantDataFixed(b, ref vt.Plant, plant.Idx, plant.Exp, plant.Level, fulls);
        }, F.UserData.CreatePlantsVector);

    private static Offset<F.ShopData> Shop(FlatBufferBuilder b, Vtables vt, UserState.ShopData shop)
    {
        var freeTimes = Vector(b, shop.FreeTimes, f => F.KeyValueLong.CreateKeyValueLongFixed(b, ref vt.KeyValueLong, f.Key, f.Value.Ticks), F.ShopData.CreateFreeitemtimesVector);
        var packages = Vector(b, shop.Packages, p => F.PackageData.CreatePackageDataFixed(b, ref vt.Package, p.PackageIdx, p.EndTime.Ticks, p.BuyCount),
            F.ShopData.CreatePackagesVector);
        var expired = F.ShopData.CreateExpirepackageVector(b, shop.ExpirePackage.ToArray());
        var piggyRewards = F.ShopData.CreatePiggyrewardVector(b, shop.ReceivePiggyReward.ToArray());
        return F.ShopData.CreateShopData(b, freeTimes, shop.PiggyValue, packages, expired, shop.PiggyLevel, piggyRewards);
    }

    private static Offset<F.DailyQuestData> DailyQuest(FlatBufferBuilder b, Vtables vt, DailyQuestData quests)
    {
        var complete = F.DailyQuestData.CreateCompletequestVector(b, quests.CompleteQuests.ToArray());
        var daily = F.DailyQuestData.CreateGetrewardsVector(b, quests.GetDailyRewards.ToArray());
        var weekly = F.DailyQuestData.CreateGetweekrewardsVector(b, quests.GetWeekRewards.ToArray());
        var replaces = F.DailyQuestData.CreateGetweekreplacesVector(b, quests.GetWeekReplaces.ToArray());
        var progress = Vector(b, quests.Quests, q => F.KeyValueLong.CreateKeyValueLongFixed(b, ref vt.KeyValueLong, q.Idx, q.Value), F.DailyQuestData.CreateQuestsVector);
        return F.DailyQuestData.CreateDailyQuestData(b, quests.DayPoint, quests.WeekPoint, quests.QuestResetTime.Ticks,
            quests.NextWeekResetTime.Ticks, complete, daily, weekly, replaces, progress);
    }

    private static VectorOffset Buildings(FlatBufferBuilder b, Vtables vt, List<BuildingData> buildings) =>
        Vector(b, buildings, building => F.BuildingData.CreateBuildingDataFixed(b, ref vt.Building, building.Idx, building.Level,
            b.CreateString(Big(building.Value.Value)), building.Time), F.UserData.CreateBuildingdatasVector);

    private static VectorOffset Cars(FlatBufferBuilder b, Vtables vt, List<CarData> cars) =>
        Vector(b, cars, c => F.CarData.CreateCarDataFixed(b, ref vt.Car, c.Idx, c.ParkingIdx), F.UserData.CreateCardatasVector);

    private static VectorOffset Posts(FlatBufferBuilder b, Vtables vt, List<CatstaData> posts) =>
        Vector(b, posts, p => F.CatstaData.CreateCatstaDataFixed(b, ref vt.Post, p.Order, p.Type, p.Idx, p.Like, p.GetReward), F.UserData.CreateCatstadatasVector);
}
