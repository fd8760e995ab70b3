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
    /// <summary>Builds the buffer and returns its bytes; <paramref name="view"/> reads the new buffer's root.</summary>
    public static byte[] Write(UserDataSystem data, out F.UserData view)
    {
        var builder = Build(data);
        view = F.UserData.GetRootAsUserData(builder.DataBuffer);
        return builder.SizedByteArray();
    }

    public static byte[] Write(UserDataSystem data) => Build(data).SizedByteArray();

    /// <summary>A finished builder holding the state; its buffer starts at the builder's position.</summary>
    public static FlatBufferBuilder Build(UserDataSystem data)
    {
        var main = data.mainData;
        var stage = main.StageData;
        var world = data.WorldmapData;
        var b = new FlatBufferBuilder(1);

        // Everything the root points to is built first, in a fixed order.
        var money = b.CreateString(Big(main.Money.Value));
        var buyInappIds = b.CreateString(Join(data.BuyInappIds));
        var tutorial = b.CreateString(Join(data.Tutorial));
        var notifications = b.CreateString(Join(data.GameNotifications));
        var recordCount = RecordCounts(b, data.RecordCount);
        var options = F.OptionData.CreateOptionData(b, b.CreateString(data.Language.ToString()),
            data.Bgm, data.Effect, data.SlowGraphic, data.Vib);
        var recordValue = RecordValues(b, data.RecordValue);
        var companyList = F.UserData.CreateCompanylistVector(b, stage.CompanyList.ToArray());
        var companies = Companies(b, stage.Companies);
        var offices = Offices(b, stage.Offices);
        var missions = Missions(b, stage.Missions);
        var openZone = F.UserData.CreateOpenzoneVector(b, world.ZoneList.ToArray());
        var openBuilding = F.UserData.CreateOpenbuildingVector(b, world.BuildingList.ToArray());
        var roulette = F.RouletteData.CreateRouletteData(b, data.RouletteData.NextSpinTime.Ticks,
            data.RouletteData.LuckydrawCount, data.RouletteData.Freespin);
        var chats = Chats(b, data.PhoneData.ChatDatas);
        var ceo = Ceo(b, data.CeoData);
        var bank = F.BankData.CreateBankData(b, data.PhoneData.MoneyBankLevel);
        var offline = F.OfflineData.CreateOfflineData(b, main.OfflineData.TotalOfflineTime,
            b.CreateString(Big(main.OfflineData.TotalOfflineReward)));
        var items = Items(b, data.ItemData);
        var plants = Plants(b, data.PlantData);
        var gemPass = F.GemPassData.CreateGemPassData(b,
            F.GemPassData.CreateNormalVector(b, data.GemPassData.NormalReward.ToArray()),
            F.GemPassData.CreatePremiumVector(b, data.GemPassData.PremiumReward.ToArray()));
        var shop = Shop(b, data.ShopData);
        var unlockCompany = F.UserData.CreateUnlockcompanyVector(b, stage.UnLockCompanyList.ToArray());
        var dailyQuest = DailyQuest(b, data.DailyQuestData);
        var buildings = Buildings(b, world.BuildingData);
        var cars = Cars(b, world.CarData);
        var posts = Posts(b, data.CatstaData);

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
        return b;
    }

    internal static string Big(BigInteger value) => value.ToString(CultureInfo.InvariantCulture);

    internal static string Join(IEnumerable<string> texts) => string.Join(";", texts);

    // A default offset is skipped by the root's add operation, which leaves the field absent.
    private static VectorOffset RecordValues(FlatBufferBuilder b, Dictionary<string, long> records)
    {
        if (records.Count == 0) return default;
        var list = new Offset<F.RecordValue>[records.Count];
        int i = 0;
        foreach (var (key, value) in records)
            list[i++] = F.RecordValue.CreateRecordValue(b, b.CreateString(key), value);
        return F.UserData.CreateRecordvalueVector(b, list);
    }

    private static VectorOffset RecordCounts(FlatBufferBuilder b, Dictionary<string, int> counts)
    {
        if (counts.Count == 0) return default;
        var list = new Offset<F.RecordCount>[counts.Count];
        int i = 0;
        foreach (var (key, count) in counts)
            list[i++] = F.RecordCount.CreateRecordCount(b, b.CreateString(key), count);
        return F.UserData.CreateRecordcountVector(b, list);
    }

    private static VectorOffset Companies(FlatBufferBuilder b, IReadOnlyList<CompanyData> companies)
    {
        if (companies.Count == 0) return default;
        var list = new Offset<F.CompanyData>[companies.Count];
        for (int i = 0; i < companies.Count; i++)
        {
            var c = companies[i];
            list[i] = F.CompanyData.CreateCompanyData(b, c.Idx, c.Level, b.CreateString(Big(c.Exp)), c.MaxReward);
        }
        return F.UserData.CreateCompaniesVector(b, list);
    }

    private static VectorOffset Offices(FlatBufferBuilder b, Dictionary<int, OfficeData> offices)
    {
        if (offices.Count == 0) return default;
        var list = new Offset<F.OfficeData>[offices.Count];
        int n = 0;
        foreach (var (number, office) in offices)
        {
            VectorOffset items = default;
            if (office.Items.Count > 0)
            {
                var itemList = new Offset<F.OfficeItemData>[office.Items.Count];
                for (int i = 0; i < itemList.Length; i++)
                {
                    var item = office.Items[i];
                    itemList[i] = F.OfficeItemData.CreateOfficeItemData(b, item.Idx, item.Type, item.Level);
                }
                items = F.OfficeData.CreateItemsVector(b, itemList);
            }
            VectorOffset employees = default;
            if (office.Employees.Count > 0)
            {
                var staff = new Offset<F.EmployeeData>[office.Employees.Count];
                for (int i = 0; i < staff.Length; i++)
                    staff[i] = F.EmployeeData.CreateEmployeeData(b, office.Employees[i].Seat, office.Employees[i].Idx);
                employees = F.OfficeData.CreateEmployeesVector(b, staff);
            }
            list[n++] = F.OfficeData.CreateOfficeData(b, number, office.CompanyIdx.Value, items, office.IsOpen.Value,
                office.OpenCompleteTime.Ticks, office.Level.Value, office.Exp.Value, office.CompanyEndTime.Ticks,
                employees, office.MaintenanceTime.Ticks, office.inMaintenance.Value, office.inRepair.Value,
                office.LastRepairTime.Ticks);
        }
        return F.UserData.CreateOfficesVector(b, list);
    }

    private static VectorOffset Missions(FlatBufferBuilder b, MissionData?[] slots)
    {
        if (slots.Length == 0 || slots[0] is null) return default;
        // The reader places elements by position, so a gap ends the list rather than shifting later slots.
        var list = new List<Offset<F.MissionData>>(slots.Length);
        foreach (var mission in slots)
        {
            if (mission is null) break;
            list.Add(F.MissionData.CreateMissionData(b, mission.Slot, mission.Idx, b.CreateString(Big(mission.Value.Value))));
        }
        return F.UserData.CreateMissionsVector(b, list.ToArray());
    }

    private static VectorOffset Chats(FlatBufferBuilder b, Dictionary<int, ChatData> chats)
    {
        if (chats.Count == 0) return default;
        var list = new Offset<F.ChatData>[chats.Count];
        int n = 0;
        foreach (var (group, chat) in chats)
        {
            var complete = F.ChatData.CreateCompletechatVector(b, chat.CompleteChat.ToArray());
            list[n++] = F.ChatData.CreateChatData(b, group, chat.CurChat, chat.CurChatOrder, complete, chat.isNew, chat.NextGroupOrder);
        }
        return F.UserData.CreateChatdatasVector(b, list);
    }

    private static Offset<F.UserCharData> Ceo(FlatBufferBuilder b, CeoData ceo)
    {
        var name = ceo.CeoName is null ? default : b.CreateString(ceo.CeoName);
        var company = ceo.CompanyName is null ? default : b.CreateString(ceo.CompanyName);
        return F.UserCharData.CreateUserCharData(b, ceo.CeoIdx, name, company);
    }

    private static VectorOffset Items(FlatBufferBuilder b, IReadOnlyList<ItemData> items)
    {
        if (items.Count == 0) return default;
        var list = new Offset<F.ItemData>[items.Count];
        for (int i = 0; i < list.Length; i++)
            list[i] = F.ItemData.CreateItemData(b, items[i].ItemIdx, items[i].ItemCount);
        return F.UserData.CreateItemsVector(b, list);
    }

    private static VectorOffset Plants(FlatBufferBuilder b, List<PlantData> plants)
    {
        if (plants.Count == 0) return default;
        var list = new Offset<F.PlantData>[plants.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var plant = plants[i];
            VectorOffset fulls = default;
            if (plant.Fulls.Count > 0)
            {
                var tonics = new Offset<F.KeyValue>[plant.Fulls.Count];
                int n = 0;
                foreach (var (tonic, fullness) in plant.Fulls)
                    tonics[n++] = F.KeyValue.CreateKeyValue(b, tonic, fullness);
                fulls = F.PlantData.CreateFullsVector(b, tonics);
            }
            list[i] = F.PlantData.CreatePlantData(b, plant.Idx, plant.Exp, plant.Level, fulls);
        }
        return F.UserData.CreatePlantsVector(b, list);
    }

    private static Offset<F.ShopData> Shop(FlatBufferBuilder b, UserState.ShopData shop)
    {
        VectorOffset freeTimes = default;
        if (shop.FreeTimes.Count > 0)
        {
            var times = new Offset<F.KeyValueLong>[shop.FreeTimes.Count];
            int n = 0;
            foreach (var (good, time) in shop.FreeTimes)
                times[n++] = F.KeyValueLong.CreateKeyValueLong(b, good, time.Ticks);
            freeTimes = F.ShopData.CreateFreeitemtimesVector(b, times);
        }
        VectorOffset packages = default;
        if (shop.Packages.Count > 0)
        {
            var list = new Offset<F.PackageData>[shop.Packages.Count];
            for (int i = 0; i < list.Length; i++)
            {
                var p = shop.Packages[i];
                list[i] = F.PackageData.CreatePackageData(b, p.PackageIdx, p.EndTime.Ticks, p.BuyCount);
            }
            packages = F.ShopData.CreatePackagesVector(b, list);
        }
        var expired = F.ShopData.CreateExpirepackageVector(b, shop.ExpirePackage.ToArray());
        var piggyRewards = F.ShopData.CreatePiggyrewardVector(b, shop.ReceivePiggyReward.ToArray());
        return F.ShopData.CreateShopData(b, freeTimes, shop.PiggyValue, packages, expired, shop.PiggyLevel, piggyRewards);
    }

    private static Offset<F.DailyQuestData> DailyQuest(FlatBufferBuilder b, DailyQuestData quests)
    {
        var complete = F.DailyQuestData.CreateCompletequestVector(b, quests.CompleteQuests.ToArray());
        var daily = F.DailyQuestData.CreateGetrewardsVector(b, quests.GetDailyRewards.ToArray());
        var weekly = F.DailyQuestData.CreateGetweekrewardsVector(b, quests.GetWeekRewards.ToArray());
        var replaces = F.DailyQuestData.CreateGetweekreplacesVector(b, quests.GetWeekReplaces.ToArray());
        VectorOffset progress = default;
        if (quests.Quests.Count > 0)
        {
            var list = new Offset<F.KeyValueLong>[quests.Quests.Count];
            for (int i = 0; i < list.Length; i++)
                list[i] = F.KeyValueLong.CreateKeyValueLong(b, quests.Quests[i].Idx, quests.Quests[i].Value);
            progress = F.DailyQuestData.CreateQuestsVector(b, list);
        }
        return F.DailyQuestData.CreateDailyQuestData(b, quests.DayPoint, quests.WeekPoint, quests.QuestResetTime.Ticks,
            quests.NextWeekResetTime.Ticks, complete, daily, weekly, replaces, progress);
    }

    private static VectorOffset Buildings(FlatBufferBuilder b, List<BuildingData> buildings)
    {
        if (buildings.Count == 0) return default;
        var list = new Offset<F.BuildingData>[buildings.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var building = buildings[i];
            list[i] = F.BuildingData.CreateBuildingData(b, building.Idx, building.Level,
                b.CreateString(Big(building.Value.Value)), building.Time);
        }
        return F.UserData.CreateBuildingdatasVector(b, list);
    }

    private static VectorOffset Cars(FlatBufferBuilder b, List<CarData> cars)
    {
        if (cars.Count == 0) return default;
        var list = new Offset<F.CarData>[cars.Count];
        for (int i = 0; i < list.Length; i++)
            list[i] = F.CarData.CreateCarData(b, cars[i].Idx, cars[i].ParkingIdx);
        return F.UserData.CreateCardatasVector(b, list);
    }

    private static VectorOffset Posts(FlatBufferBuilder b, List<CatstaData> posts)
    {
        if (posts.Count == 0) return default;
        var list = new Offset<F.CatstaData>[posts.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var p = posts[i];
            list[i] = F.CatstaData.CreateCatstaData(b, p.Order, p.Type, p.Idx, p.Like, p.GetReward);
        }
        return F.UserData.CreateCatstadatasVector(b, list);
    }
}
