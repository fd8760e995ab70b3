/*
 * Copies a parsed save buffer into the live player state, field by field and in place. Read first
 * calls Reset, then fills the emptied state section by section and finishes with
 * SetMainModeCurrent. On the way, amounts stored as text go through Big, tick counts through Time,
 * the language name through Language and dictionary entries through Add; these helpers throw
 * SaveFormatException when a value breaks their rule. SaveSystem reaches Read by way of
 * UserDataSystem.ReadSaveBytes, and calls Reset on its own when a load ends in a new game.
 */
using System.Globalization;
using System.Numerics;
using F = Varnel.Data;

namespace Varnel;

/// <summary>Thrown when a save buffer breaks a rule the writer always keeps.</summary>
public sealed class SaveFormatException(string message) : Exception(message);

/// <summary>
/// Rebuilds the player state from a save buffer. It starts from an empty state every time, since a
/// load may try the cloud copy, the save file and the backup in turn; an absent field reads as the
/// value a new game starts with. Breaking a rule of the format throws and leaves the state half filled.
/// </summary>
public static class SaveStateReader
{
    /// <summary>Puts every saved part of the state back to what a new game starts with; the mode records are replaced.</summary>
    public static void Reset(UserDataSystem data)
    {
        data.Bgm = true;
        data.Effect = true;
        data.Vib = true;
        data.SlowGraphic = false;
        data.Language = Config.Language.ko;

        data.Cash.Value = 0;
        data.BuyInappIds.Clear();
        data.Tutorial.Clear();
        data.RecordCount.Clear();
        data.RecordValue.Clear();
        data.GameNotifications.Clear();
        data.Level.Value = 0;
        data.Point.Value = 0;
        data.FirstStartTime = default;

        data.ItemData.Clear();
        // The nested records from here on are swapped for new objects, while the plain collections
        // are cleared in place. A reference to ItemData taken before a reset still sees the live
        // list; one to ShopData keeps pointing at the discarded record and must be fetched again.
        data.ShopData = new UserState.ShopData();
        data.RouletteData = new RouletteData();
        data.PhoneData = new PhoneData();
        data.CeoData = new CeoData();
        data.GemPassData = new GemPassData();
        data.DailyQuestData = new DailyQuestData();
        data.WorldmapData = new WorldmapData();
        data.PlantData.Clear();
        data.CatstaData.Clear();

        data.mainData = new UserDataMain();
        data.eventData = new UserDataEvent();
        // Lets SetMainModeCurrent point the current record at the new main record.
        data.InitDataState();

        data.HUDMoney.Value = BigInteger.Zero;
        data.HUDCash.Value = 0;
        data.HUDPower.Value = 0;
    }

    /// <summary>Empties the state, reads the buffer into it and makes the main record current.</summary>
    public static void Read(UserDataSystem data, F.UserData root) => Read(data, F.UserDataReader.Root(root.ByteBuffer));

    /// <inheritdoc cref="Read(UserDataSystem, F.UserData)"/>
    public static void Read(UserDataSystem data, F.UserDataReader root)
    {
        // Must come before any copying: the code below appends to collections, so entries left
        // from an earlier attempt would be doubled in the lists and refused as duplicates in the
        // dictionaries.
        Reset(data);
        // Fetched only after Reset, which replaces mainData; a reference taken earlier would fill
        // a record the state no longer holds.
        var main = data.mainData;
        var stage = main.StageData;

        // Money is required, so its absence gets a message of its own, before Big judges the text.
        var money = Big(root.Money ?? throw new SaveFormatException("the save has no money"), "money");
        main.Money.Value = money;
        // The HUD values are separate fields, so each is set together with its balance; otherwise
        // it would stay at the zero Reset gave it.
        data.HUDMoney.Value = money;
        data.Cash.Value = root.Cash;
        data.HUDCash.Value = root.Cash;
        main.Power.Value = root.Power;
        data.HUDPower.Value = root.Power;
        data.Point.Value = root.Point;
        data.Level.Value = root.Level;
        foreach (var id in Split(root.Buyinappids)) data.BuyInappIds.Add(id);
        data.Tutorial.AddRange(Split(root.Tutorial));
        main.LastLoginTime = Time(root.Lastlogintime);
        main.NextAdsupplyTime = Time(root.Adsupplytime);

        for (int i = 0; i < root.RecordvalueLength; i++)
        {
            var record = root.Recordvalue(i);
            // A missing key is reported as a format error here, before the dictionary would reject
            // null with an exception of another type.
            Add(data.RecordValue, record.Idx ?? throw new SaveFormatException("a value record has no key"), record.Value, "value record");
        }
        for (int i = 0; i < root.RecordcountLength; i++)
        {
            var record = root.Recordcount(i);
            Add(data.RecordCount, record.Idx ?? throw new SaveFormatException("a counter has no key"), record.Count, "counter");
        }

        // Options are mandatory, unlike the optional sections further down (roulette, shop, daily
        // quests and others), which are skipped when absent and so keep what Reset put there.
        var options = root.Optiondata ?? throw new SaveFormatException("the save has no options");
        data.Language = Language(options.Language);
        data.Bgm = options.Bgm;
        data.Effect = options.Effect;
        data.SlowGraphic = options.Slowgraphic;
        data.Vib = options.Vibration;

        foreach (var key in Split(root.Gamenotifications)) data.GameNotifications.Add(key);
        data.FirstStartTime = Time(root.Firststarttime);

        stage.StageIdx = root.Stageidx;
        for (int i = 0; i < root.CompanylistLength; i++) stage.CompanyList.Add(root.Companylist(i));
        for (int i = 0; i < root.CompaniesLength; i++)
        {
            var c = root.Companies(i);
            stage.Companies.Add(new CompanyData(c.Idx, c.Level, Big(c.Exp, "company experience"), c.Maxreward));
        }
        for (int i = 0; i < root.OfficesLength; i++)
        {
            var o = root.Offices(i);
            var office = new OfficeData();
            office.IsOpen.Value = o.Isopend;
            office.CompanyIdx.Value = o.Company;
            office.Level.Value = o.Level;
            office.Exp.Value = o.Exp;
            office.OpenCompleteTime = Time(o.Opencompletetime);
            office.CompanyEndTime = Time(o.Companyendtime);
            office.MaintenanceTime = Time(o.Maintenancetime);
            office.LastRepairTime = Time(o.Lastrepairtime);
            office.inMaintenance.Value = o.Inmaintenance;
            office.inRepair.Value = o.Inrepair;
            // Clearing first makes the saved items the only ones, whatever a new OfficeData starts
            // with. The capacity calls merely spare the lists from growing step by step.
            office.Items.Clear();
            office.Items.EnsureCapacity(o.ItemsLength);
            office.Employees.EnsureCapacity(o.EmployeesLength);
            for (int j = 0; j < o.ItemsLength; j++)
            {
                var item = o.Items(j);
                office.Items.Add(new OfficeItemData(item.Type, item.Idx, item.Level));
            }
            for (int j = 0; j < o.EmployeesLength; j++)
            {
                var e = o.Employees(j);
                office.Employees.Add(new EmployeeData { Idx = e.Idx, Seat = e.Seat });
            }
            // Filed under the saved office number only once it is filled, so an office that fails
            // to read never enters the map.
            Add(stage.Offices, o.Office, office, "office");
        }

        // The array has a fixed number of slots and starts out all null. With two saved missions,
        // indexes 0 and 1 are filled and the rest stay null, so users of the array must expect
        // null entries.
        stage.Missions = new MissionData?[MissionSystem.MISSION_SLOT_CNT];
        // Checked before the loop, so too many missions surface as a format error and not as an
        // index past the end of the array.
        if (root.MissionsLength > stage.Missions.Length)
            throw new SaveFormatException($"the save has {root.MissionsLength} missions");
        for (int i = 0; i < root.MissionsLength; i++)
        {
            var m = root.Missions(i);
            // The position in the buffer decides the index; m.Slot is only passed on to the
            // mission and does not choose where it is stored.
            stage.Missions[i] = new MissionData(m.Slot, m.Order, Big(m.Value, "mission progress"));
        }
        stage.CompanyRefreshTime = Time(root.Companyrefreshtime);

        var world = data.WorldmapData;
        for (int i = 0; i < root.OpenzoneLength; i++) world.ZoneList.Add(root.Openzone(i));
        for (int i = 0; i < root.OpenbuildingLength; i++) world.BuildingList.Add(root.Openbuilding(i));

        if (root.Roulette is { } roulette)
        {
            data.RouletteData.NextSpinTime = Time(roulette.Nextspintime);
            data.RouletteData.LuckydrawCount = roulette.Luckydrawcount;
            data.RouletteData.Freespin = roulette.Havefreespin;
        }

        for (int i = 0; i < root.ChatdatasLength; i++)
        {
            var c = root.Chatdatas(i);
            var chat = new ChatData { CurChat = c.Curchat, CurChatOrder = c.Curchatorder, isNew = c.Isnew, NextGroupOrder = c.Nextgrouporder };
            // Added before its completed chats are read, so a repeated group is refused at once.
            Add(data.PhoneData.ChatDatas, c.Group, chat, "chat group");
            chat.CompleteChat.Clear();
            for (int j = 0; j < c.CompletechatLength; j++) chat.CompleteChat.Add(c.Completechat(j));
        }

        if (root.Chardata is { } ceo)
        {
            data.CeoData.CeoIdx = ceo.Idx;
            data.CeoData.CeoName = ceo.Name ?? "";
            data.CeoData.CompanyName = ceo.Companyname ?? "";
        }

        if (root.Bankdata is { } bank) data.PhoneData.MoneyBankLevel = bank.Moneybanklevel;
        // Stands outside the condition so that it also runs for a save without bank data, and
        // after it so that a saved level is already in place.
        data.PhoneData.CalcLimitMoney();

        if (root.Offlinedata is { } offline)
        {
            main.OfflineData.TotalOfflineTime = offline.Totalofflinetime;
            main.OfflineData.TotalOfflineReward = Big(offline.Totalofflinemoney, "offline reward");
        }

        for (int i = 0; i < root.ItemsLength; i++)
        {
            var item = root.Items(i);
            data.ItemData.Add(new ItemData(item.Idx, item.Count));
        }

        for (int i = 0; i < root.PlantsLength; i++)
        {
            var p = root.Plants(i);
            var plant = new PlantData { Idx = p.Idx, Level = p.Level, Exp = p.Exp };
            for (int j = 0; j < p.FullsLength; j++)
            {
                var tonic = p.Fulls(j);
                Add(plant.Fulls, tonic.Idx, tonic.Value, "plant tonic");
            }
            // Called once index, level, experience and tonics are all set, and before the plant
            // joins the list; keep new saved plant fields above this call.
            plant.Create();
            data.PlantData.Add(plant);
        }

        if (root.Gempass is { } pass)
        {
            for (int i = 0; i < pass.NormalLength; i++) data.GemPassData.NormalReward.Add(pass.Normal(i));
            for (int i = 0; i < pass.PremiumLength; i++) data.GemPassData.PremiumReward.Add(pass.Premium(i));
        }

        if (root.Shopdata is { } shop)
        {
            var record = data.ShopData;
            for (int i = 0; i < shop.FreeitemtimesLength; i++)
            {
                var free = shop.Freeitemtimes(i);
                Add(record.FreeTimes, free.Key, Time(free.Value), "free shop good");
            }
            record.PiggyValue = shop.Piggyvalue;
            record.PiggyLevel = shop.Piggylevel;
            for (int i = 0; i < shop.PiggyrewardLength; i++) record.ReceivePiggyReward.Add(shop.Piggyreward(i));
            for (int i = 0; i < shop.PackagesLength; i++)
            {
                var p = shop.Packages(i);
                record.Packages.Add(new PackageData(p.Idx, p.Endtime, p.Buycount));
            }
            for (int i = 0; i < shop.ExpirepackageLength; i++) record.ExpirePackage.Add(shop.Expirepackage(i));
        }

        var unlocked = stage.UnLockCompanyList;
        for (int i = 0; i < root.UnlockcompanyLength; i++) unlocked.Add(root.Unlockcompany(i));

        if (root.Dailyquestdata is { } quest)
        {
            var record = data.DailyQuestData;
            record.DayPoint = quest.Daypoint;
            record.WeekPoint = quest.Weekpoint;
            record.QuestResetTime = Time(quest.Dayresettime);
            record.NextWeekResetTime = Time(quest.Weekresettime);
            for (int i = 0; i < quest.CompletequestLength; i++) record.CompleteQuests.Add(quest.Completequest(i));
            for (int i = 0; i < quest.GetrewardsLength; i++) record.GetDailyRewards.Add(quest.Getrewards(i));
            for (int i = 0; i < quest.GetweekrewardsLength; i++) record.GetWeekRewards.Add(quest.Getweekrewards(i));
            for (int i = 0; i < quest.GetweekreplacesLength; i++) record.GetWeekReplaces.Add(quest.Getweekreplaces(i));
            for (int i = 0; i < quest.QuestsLength; i++)
            {
                // A stored 3,000,000,000 becomes 2,147,483,647, where an unchecked cast would give
                // -1,294,967,296.
                var q = quest.Quests(i);
                // Stored wide; one past the 32 bits is held at their end for the check to bound, never wrapped.
                record.Quests.Add(new QuestData(q.Key, (int)Math.Clamp(q.Value, int.MinValue, int.MaxValue)));
            }
        }

        for (int i = 0; i < root.BuildingdatasLength; i++)
        {
            var building = root.Buildingdatas(i);
            // Revenue may be absent and then counts as zero; the other amounts passed to Big make
            // a load fail when they are missing.
            var value = building.Value is null ? BigInteger.Zero : Big(building.Value, "building revenue");
            world.BuildingData.Add(new BuildingData(building.Idx, building.Lv, building.Time, value));
        }
        world.EquipCar = root.Equipcar;
        for (int i = 0; i < root.CardatasLength; i++)
        {
            var car = root.Cardatas(i);
            world.CarData.Add(new CarData { Idx = car.Idx, ParkingIdx = car.Parkingidx });
        }
        for (int i = 0; i < root.CatstadatasLength; i++)
        {
            var p = root.Catstadatas(i);
            data.CatstaData.Add(new CatstaData { Order = p.Order, Type = p.Type, Idx = p.Idx, Like = p.Like, GetReward = p.Reward });
        }

        // Reached only if nothing above threw, so this call makes a completely filled main record
        // current. SaveSystem.Load calls it again once the outcome of the load is known.
        data.SetMainModeCurrent();
    }

    /// <summary>
    /// Parses a whole number with an optional leading sign: "-5" passes, while "1,000", "1.5",
    /// "1e6" and " 5" are refused whatever the player's locale. Negative amounts are accepted, so a
    /// caller that needs a lower bound must check it. The second argument only names the value in
    /// the error message.
    /// </summary>
    internal static BigInteger Big(string? text, string what)
    {
        // Most amounts fit a long, whose parse is many times quicker; 18 characters cannot overflow it.
        if (text is { Length: <= 18 } && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long small))
            return small;
        // Takes texts of 19 characters or more, and also short ones the quick path refused; those
        // fail here under the same style and end in the exception.
        if (text is null || !BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new SaveFormatException($"the {what} is not a whole number: \"{text}\"");
        return value;
    }

    /// <summary>
    /// Splits at semicolons: "a;b" gives two entries, and missing text gives none. Empty pieces are
    /// kept, so "a;;b" gives three entries, and an entry cannot itself contain a semicolon.
    /// </summary>
    internal static IEnumerable<string> Split(string? joined) =>
        string.IsNullOrEmpty(joined) ? [] : joined.Split(';');

    /// <summary>
    /// Turns a count of 100-nanosecond ticks into a time; 0 gives the same value as
    /// default(DateTime). The range check makes a bad count a SaveFormatException, where the
    /// DateTime constructor would throw its own type.
    /// </summary>
    private static DateTime Time(long ticks)
    {
        if (ticks < 0 || ticks > DateTime.MaxValue.Ticks) throw new SaveFormatException($"{ticks} is not a time");
        // The result has an unspecified kind, because ticks alone do not say whether they were
        // local or UTC.
        return new DateTime(ticks);
    }

    /// <summary>
    /// The match is exact and case-sensitive: "ko" passes, "KO" does not. Enum.Parse alone would
    /// also take a text such as "7" and return a value without a member. A missing name fails as
    /// well, so there is no fallback language.
    /// </summary>
    private static Config.Language Language(string? name)
    {
        // By member name only: a number that happens to parse is no language.
        if (name is null || Array.IndexOf(Enum.GetNames<Config.Language>(), name) < 0)
            throw new SaveFormatException($"\"{name}\" names no language");
        return Enum.Parse<Config.Language>(name);
    }

    /// <summary>
    /// Refuses a repeated key, so neither entry silently wins: a second office 3 ends the load with
    /// "the office 3 appears twice". Only dictionaries pass through here; entries of plain lists,
    /// such as owned items, are not compared with each other in this class.
    /// </summary>
    private static void Add<TKey, TValue>(Dictionary<TKey, TValue> map, TKey key, TValue value, string what) where TKey : notnull
    {
        if (!map.TryAdd(key, value)) throw new SaveFormatException($"the {what} {key} appears twice");
    }
}
