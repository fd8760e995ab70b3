/*
 * Checks the save format end to end: a player state is written to bytes, read into a separate
 * state, and both are flattened to text lines and compared. FillLateGame supplies the richest
 * input and Flatten the comparison, so a new saved value needs an entry in both before these tests
 * notice its loss. The Raw helpers walk the buffer by hand to pin which fields are stored and
 * which are left out, and hand-built buffers show what the reader fills in or refuses. The last
 * class runs the same round trip through files in a scratch folder, with backup, damage and error
 * cases.
 */
using System.Globalization;
using System.Numerics;
using Google.FlatBuffers;
using OfficeGame.Engine;
using Varnel;
using Xunit;
using F = Varnel.Data;

namespace OfficeGame.Tests.Data;

/// <summary>A late-game player state with every saved record filled, and a flat view of it for comparing states.</summary>
static class SavedState
{
    /// <summary>
    /// The 250 milliseconds make a loss of sub-second precision visible, because Flatten compares
    /// times by their ticks.
    /// </summary>
    public static readonly DateTime T0 = new(2031, 7, 14, 8, 30, 15, 250);

    /// <summary>
    /// Expects a new state: the lists are appended to, not cleared, so a second call on the same
    /// state would double their entries. Many values are picked to differ from what a new state
    /// holds, or to lie outside a smaller number type, so that a dropped or narrowed field changes
    /// the flattened text.
    /// </summary>
    public static void FillLateGame(UserDataSystem d)
    {
        var main = d.mainData;
        var stage = main.StageData;
        d.Language = Config.Language.ja;
        d.Bgm = false;
        d.Effect = true;
        d.SlowGraphic = true;
        d.Vib = false;
        // Thirty digits, far beyond the 19 a long can hold, so the amount survives only if it is
        // never narrowed on the way.
        main.Money.Value = BigInteger.Parse("123456789012345678901234567890");
        main.Power.Value = 37;
        main.LastLoginTime = T0;
        main.NextAdsupplyTime = T0.AddMinutes(7);
        main.OfflineData.TotalOfflineTime = 3600;
        // Negative and just below long's minimum of -9223372036854775808, which covers the sign
        // and the overflow together.
        main.OfflineData.TotalOfflineReward = BigInteger.Parse("-9876543210987654321");
        d.Cash.Value = 4210;
        d.Level.Value = 58;
        d.Point.Value = 913;
        d.FirstStartTime = T0.AddDays(-90);
        d.BuyInappIds.Add("gem_pack_1");
        // An empty id between two real ones has to come back in its place, so a reader must not
        // drop empty entries.
        d.BuyInappIds.Add("");
        d.BuyInappIds.Add("no_ads");
        d.Tutorial.AddRange(["1", "2", "15"]);
        d.GameNotifications.Add("EnableBankLevelup");
        // Ticks need 64 bits, and the 0 and -5 that follow show that an entry is kept whatever its
        // value: a key holding 0 is not the same as a missing key.
        d.RecordValue["StageStartTime"] = T0.Ticks;
        d.RecordValue["MaxCompanyView_3"] = 0;
        d.RecordValue["NewRoom_101"] = -5;
        d.RecordCount["OpenSuitCase_2"] = 17;
        d.RecordCount["BuyInAppCountTotal"] = 3;

        stage.StageIdx = 4;
        // Deliberately neither ascending nor free of gaps; a writer or reader that sorts would
        // change the flattened line.
        stage.CompanyList.AddRange([30, 12, 7]);
        stage.UnLockCompanyList.AddRange([40, 41]);
        stage.Companies.Add(new CompanyData(12, 6, BigInteger.Parse("-250"), true));
        stage.Companies.Add(new CompanyData(7, 3, BigInteger.Parse("99999999999999999999"), false));
        stage.CompanyRefreshTime = T0.AddHours(-3);
        for (int n = 0; n < 3; n++)
        {
            var office = new OfficeData();
            // Gives 12, 7 and -1 for n = 0, 1 and 2: the two companies added above, then an index
            // that matches neither.
            office.CompanyIdx.Value = n == 2 ? -1 : 12 - 5 * n;
            office.IsOpen.Value = n != 1;
            office.Level.Value = 3 + n;
            office.Exp.Value = 150 * n;
            // Only the office that is not open gets a completion time; the others keep the
            // default, whose ticks are 0 and must read back as 0.
            office.OpenCompleteTime = n == 1 ? T0.AddMinutes(20) : default;
            office.CompanyEndTime = T0.AddHours(n + 1);
            office.MaintenanceTime = T0.AddDays(1);
            office.LastRepairTime = T0.AddDays(-2);
            office.inMaintenance.Value = n == 0;
            office.inRepair.Value = n == 2;
            // Office 1 stays without items and employees, so filled and empty lists sit side by
            // side in the same save.
            if (n != 1)
            {
                office.Items.Add(new OfficeItemData(101, 1, 5));
                office.Items.Add(new OfficeItemData(102, 2, 0));
                office.Employees.Add(new EmployeeData { Seat = 1, Idx = 44 });
                office.Employees.Add(new EmployeeData { Seat = 2, Idx = 45 });
            }
            // Enumeration order of the map is kept: facility rooms mixed in, not sorted.
            stage.Offices[n == 0 ? 301 : n] = office;
        }
        // All three slots are filled because writing stops at the first empty one. Slot numbers
        // start at 1 while the array starts at 0, and the values cover one past long's range, a
        // negative and zero.
        stage.Missions[0] = new MissionData(1, 9, BigInteger.Parse("12345678901234567890"));
        stage.Missions[1] = new MissionData(2, 4, BigInteger.MinusOne);
        stage.Missions[2] = new MissionData(3, 1, BigInteger.Zero);

        var world = d.WorldmapData;
        world.ZoneList.AddRange([1, 2, 5]);
        world.BuildingList.Add(1001);
        world.BuildingList.Add(1004);
        world.BuildingData.Add(new BuildingData(3, 2, 540, BigInteger.Parse("700000000000")));
        world.BuildingData.Add(new BuildingData(8, 1, 0, BigInteger.Zero));
        world.CarData.Add(new CarData { Idx = 2, ParkingIdx = 1 });
        world.CarData.Add(new CarData { Idx = 6, ParkingIdx = 3 });
        // Car 0 is a real value here: a new state holds -1, and that is the value left out of the
        // buffer, so 0 has to be stored.
        world.EquipCar = 0;

        d.RouletteData.NextSpinTime = T0.AddSeconds(45);
        d.RouletteData.LuckydrawCount = 8;
        d.RouletteData.Freespin = false;
        d.PhoneData.MoneyBankLevel = 6;
        // Group 3 goes in before group 1 to expose any sorting by key, and the pair covers a
        // filled and an empty list of completed chats.
        d.PhoneData.ChatDatas[3] = new ChatData { CurChat = 31, CurChatOrder = 4, CompleteChat = [11, 12], isNew = false, NextGroupOrder = 3 };
        d.PhoneData.ChatDatas[1] = new ChatData { CurChat = -1, CurChatOrder = 0, CompleteChat = [], isNew = true, NextGroupOrder = 2 };
        d.CeoData.CeoIdx = 3;
        d.CeoData.CeoName = "Dana";
        // Holds a semicolon, the character that joins text lists in the save, to show that a plain
        // text field is not split on it.
        d.CeoData.CompanyName = "Dana & Sons; Ltd";
        d.ItemData.Add(new ItemData(1, 14));
        d.ItemData.Add(new ItemData(5, 2));
        // The fractions used here, 3.25, 12.5 and 0.75, are exact in binary, so their text
        // compares equal without rounding. Create comes after the fields are set, and Flatten
        // later reads the level and experience properties as well as the plain fields.
        var plant = new PlantData { Idx = 2, Level = 7, Exp = 3.25f };
        plant.Fulls[30] = 12.5f;
        plant.Fulls[10] = 0.75f;
        plant.Create();
        d.PlantData.Add(plant);
        var bare = new PlantData { Idx = 4, Level = 1, Exp = 0f };
        bare.Create();
        d.PlantData.Add(bare);
        d.GemPassData.NormalReward.AddRange([1, 2, 3]);
        d.GemPassData.PremiumReward.Add(1);

        var shop = d.ShopData;
        shop.FreeTimes[201] = T0.AddHours(4);
        // A time with zero ticks must still come back as an entry under its key.
        shop.FreeTimes[202] = default;
        shop.Packages.Add(new PackageData(11, T0.AddDays(2).Ticks, 1));
        shop.Packages.Add(new PackageData(12, 0, 0));
        shop.ExpirePackage.AddRange([9, 10]);
        shop.PiggyValue = 880;
        shop.PiggyLevel = 3;
        shop.ReceivePiggyReward.AddRange([1, 2]);

        var quests = d.DailyQuestData;
        quests.DayPoint = 60;
        quests.WeekPoint = 340;
        quests.QuestResetTime = T0.Date.AddDays(1);
        quests.NextWeekResetTime = T0.Date.AddDays(4);
        quests.CompleteQuests.AddRange([2, 5]);
        quests.GetDailyRewards.AddRange([1, 2, 3]);
        quests.GetWeekRewards.AddRange([1, 2, 3, 4, 5]);
        quests.GetWeekReplaces.AddRange([4, 2]);
        quests.Quests.Add(new QuestData(7, 3));
        // The largest int, to catch a counter stored in a narrower type.
        quests.Quests.Add(new QuestData(9, int.MaxValue));

        d.CatstaData.Add(new CatstaData { Order = 1, Type = 1, Idx = 1001, Like = true, GetReward = true });
        d.CatstaData.Add(new CatstaData { Order = 2, Type = 2, Idx = 6, Like = false, GetReward = true });
    }

    /// <summary>Every saved value of the state, one line each, in the order the state enumerates them.</summary>
    public static List<string> Flatten(UserDataSystem d)
    {
        var lines = new List<string>();
        // Each value becomes one "name=text" line, so a failed comparison points at the value that
        // differs.
        void L(string name, object? value) => lines.Add(name + "=" + Text(value));
        var main = d.mainData;
        var stage = main.StageData;
        L("options", (d.Language, d.Bgm, d.Effect, d.SlowGraphic, d.Vib));
        L("money", main.Money.Value);
        // The HUD values are compared too, so a test that compares whole states must set them on
        // the written side or filter this line out.
        L("hud", (d.HUDMoney.Value, d.HUDCash.Value, d.HUDPower.Value));
        L("power", main.Power.Value);
        L("times", (main.LastLoginTime.Ticks, main.NextAdsupplyTime.Ticks, d.FirstStartTime.Ticks));
        L("offline", (main.OfflineData.TotalOfflineTime, main.OfflineData.TotalOfflineReward));
        L("globals", (d.Cash.Value, d.Level.Value, d.Point.Value));
        L("buy", d.BuyInappIds.ToList());
        L("tutorial", d.Tutorial);
        L("notifications", d.GameNotifications.ToList());
        foreach (var (k, v) in d.RecordValue) L("value " + k, v);
        foreach (var (k, v) in d.RecordCount) L("count " + k, v);
        L("stage", (stage.StageIdx, stage.CompanyRefreshTime.Ticks));
        L("companylist", stage.CompanyList);
        L("unlocked", stage.UnLockCompanyList);
        // Level and experience are read twice, from the plain fields and from the properties, so a
        // reader that sets one without the other is caught.
        foreach (var c in stage.Companies)
            L("company", (c.Idx, c.Level, c.Exp, c.MaxReward, c.LevelProperty.Value, c.ExpProperty.Value));
        foreach (var (n, o) in stage.Offices)
        {
            L("office " + n, (o.CompanyIdx.Value, o.IsOpen.Value, o.Level.Value, o.Exp.Value, o.inMaintenance.Value, o.inRepair.Value));
            L("office times " + n, (o.OpenCompleteTime.Ticks, o.CompanyEndTime.Ticks, o.MaintenanceTime.Ticks, o.LastRepairTime.Ticks));
            foreach (var i in o.Items) L("  item", (i.Type, i.Idx, i.Level, i.LevelProperty.Value));
            foreach (var e in o.Employees) L("  employee", (e.Seat, e.Idx));
        }
        // The slot count gets its own line because the array length matters even when the slots
        // are empty.
        L("mission slots", stage.Missions.Length);
        // An empty slot still gives a line, which keeps the position of a gap visible.
        foreach (var m in stage.Missions) L("mission", m is null ? "empty" : (m.Slot, m.Idx, m.Value.Value));
        var w = d.WorldmapData;
        L("zones", w.ZoneList);
        L("buildings owned", w.BuildingList.ToList());
        foreach (var b in w.BuildingData) L("building", (b.Idx, b.Level, b.Time, b.Value.Value));
        foreach (var c in w.CarData) L("car", (c.Idx, c.ParkingIdx));
        L("equipcar", w.EquipCar);
        L("roulette", (d.RouletteData.NextSpinTime.Ticks, d.RouletteData.LuckydrawCount, d.RouletteData.Freespin));
        L("bank", d.PhoneData.MoneyBankLevel);
        // A list inside a tuple has to go through Text first: the tuple is turned into text by its
        // own ToString, which would print the list's type name instead of its elements.
        foreach (var (g, c) in d.PhoneData.ChatDatas) L("chat " + g, (c.CurChat, c.CurChatOrder, c.isNew, c.NextGroupOrder, Text(c.CompleteChat)));
        L("ceo", (d.CeoData.CeoIdx, d.CeoData.CeoName, d.CeoData.CompanyName));
        foreach (var i in d.ItemData) L("item", (i.ItemIdx, i.ItemCount, i.CountProperty.Value));
        foreach (var p in d.PlantData)
        {
            L("plant", (p.Idx, p.Level, p.Exp, p.LevelProperty.Value, p.ExpProperty.Value));
            foreach (var (k, v) in p.Fulls) L("  tonic " + k, v);
        }
        L("gempass", (Text(d.GemPassData.NormalReward), Text(d.GemPassData.PremiumReward)));
        var s = d.ShopData;
        foreach (var (k, v) in s.FreeTimes) L("free " + k, v.Ticks);
        foreach (var p in s.Packages) L("package", (p.PackageIdx, p.EndTime.Ticks, p.BuyCount));
        L("shop", (s.PiggyValue, s.PiggyLevel, Text(s.ExpirePackage), Text(s.ReceivePiggyReward)));
        var q = d.DailyQuestData;
        L("quest points", (q.DayPoint, q.WeekPoint, q.QuestResetTime.Ticks, q.NextWeekResetTime.Ticks));
        L("quest lists", (Text(q.CompleteQuests), Text(q.GetDailyRewards), Text(q.GetWeekRewards), Text(q.GetWeekReplaces)));
        foreach (var x in q.Quests) L("quest", (x.Idx, x.Value));
        foreach (var p in d.CatstaData) L("post", (p.Order, p.Type, p.Idx, p.Like, p.GetReward));
        // Compares references, not contents: the current mode must be the very object held in
        // mainData, not a copy with equal values.
        L("current", (d.DataState, ReferenceEquals(d.CurMode, d.mainData)));
        return lines;
    }

    /// <summary>
    /// The order of the arms matters: a string is also a sequence of characters, so it must be
    /// matched before the sequence arm. Quotes keep an empty text and a missing one apart, as in
    /// ["a",""] against null. Numbers use the invariant culture, while tuples and booleans fall
    /// through to ToString.
    /// </summary>
    private static string Text(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        System.Collections.IEnumerable e => "[" + string.Join(",", e.Cast<object?>().Select(Text)) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString()!,
    };
}

/// <summary>Raw reads of a finished buffer, to pin the layout without the generated code.</summary>
static class Raw
{
    /// <summary>
    /// The first four bytes hold the distance to the root table; counted from byte 0, that distance
    /// is also its position. BitConverter uses the machine's byte order, which has to be
    /// little-endian to match the buffer.
    /// </summary>
    public static int Root(byte[] b) => BitConverter.ToInt32(b, 0);
    /// <summary>
    /// A table begins with a signed distance that is subtracted to reach its vtable: a table at 40
    /// storing 24 has its vtable at 16.
    /// </summary>
    public static int VtableOf(byte[] b, int table) => table - BitConverter.ToInt32(b, table);
    /// <summary>
    /// The vtable's first 16-bit word is its own size in bytes, counting the two header words.
    /// </summary>
    public static int VtableSize(byte[] b, int table) => BitConverter.ToUInt16(b, VtableOf(b, table));

    /// <summary>The field's offset inside its table, 0 when absent.</summary>
    public static int Field(byte[] b, int table, int id)
    {
        int vt = VtableOf(b, table);
        // Two 16-bit header words come before the entries, so field 9 has its entry at 4 + 18 =
        // 22. Trailing absent fields have no entry, and without the size check the read would
        // return bytes belonging to something else.
        int entry = 4 + 2 * id;
        return entry < BitConverter.ToUInt16(b, vt) ? BitConverter.ToUInt16(b, vt + entry) : 0;
    }

    /// <summary>The start of what an offset field points at (a vector's length word, a table, a string).</summary>
    public static int Target(byte[] b, int table, int id)
    {
        // The stored distance counts from the field itself, not from the table start. The field
        // must be present: for an absent one Field gives 0, and the table's vtable distance would
        // be followed instead.
        int at = table + Field(b, table, id);
        return at + BitConverter.ToInt32(b, at);
    }
}

public class SaveRoundTripTests : StateFixture
{
    /// <summary>
    /// Setting the main mode makes CurMode refer to mainData, which the last flattened line checks.
    /// </summary>
    private static UserDataSystem NewState()
    {
        var d = new UserDataSystem();
        d.SetMainModeCurrent();
        return d;
    }

    /// <summary>
    /// Reads into a new object, so a value missing from the bytes cannot be covered up by one left
    /// in the written state. A SaveFormatException passes through to the caller.
    /// </summary>
    private static UserDataSystem ReadBack(byte[] bytes)
    {
        var d = NewState();
        d.ReadSaveBytes(bytes);
        return d;
    }

    [Fact]
    public void ALateGameStateReadsBackEqual()
    {
        SavedState.FillLateGame(Data);
        // The reader fills the HUD mirrors from the saved amounts, so the written state needs them
        // set as well or the hud lines would differ.
        Data.HUDMoney.Value = Data.mainData.Money.Value;
        Data.HUDCash.Value = Data.Cash.Value;
        Data.HUDPower.Value = Data.mainData.Power.Value;
        var bytes = SaveBufferWriter.Write(Data);

        var back = ReadBack(bytes);

        Assert.Equal(SavedState.Flatten(Data), SavedState.Flatten(back));
        // Writing the read state again gives the same bytes: nothing is lost or reordered.
        Assert.Equal(bytes, SaveBufferWriter.Write(back));
        Assert.True(F.UserData.VerifyUserData(new ByteBuffer(bytes)));
    }

    [Fact]
    public void ANewGameStateReadsBackEqual()
    {
        // Most of a new game's values need no bytes of their own, so this checks that the reader's
        // idea of an absent value agrees with a new state.
        var fresh = NewState();
        Assert.Equal(SavedState.Flatten(fresh), SavedState.Flatten(ReadBack(SaveBufferWriter.Write(fresh))));
    }

    [Fact]
    public void ReadingStartsFromAnEmptyStateEveryTime()
    {
        var small = NewState();
        small.Cash.Value = 3;
        var bytes = SaveBufferWriter.Write(small);

        // The target is filled first so that anything the read fails to reset shows up as a
        // difference.
        SavedState.FillLateGame(Data);
        Data.ReadSaveBytes(bytes);

        Assert.Equal(SavedState.Flatten(ReadBack(bytes)), SavedState.Flatten(Data));
        Assert.Empty(Data.ItemData);
        // The filled state had car 0 and no free spin, and the small save stores neither field, so
        // the read itself has to restore -1 and true.
        Assert.Equal(-1, Data.WorldmapData.EquipCar);
        Assert.True(Data.RouletteData.Freespin);
        Assert.Same(Data.mainData, Data.CurMode);
    }

    [Fact]
    public void TheRootOffsetIsAtByteZeroWithNoIdentifierOrSizePrefix()
    {
        var bytes = SaveBufferWriter.Write(NewState());
        int root = Raw.Root(bytes);

        Assert.InRange(root, 4, bytes.Length - 4);
        // With a size prefix the first word would be the length of the rest: 196 in a 200-byte
        // buffer.
        Assert.NotEqual(bytes.Length - 4, root);
        // The root table's vtable ends at the last field written: the daily quests (id 31) of a new game.
        Assert.Equal(4 + 2 * 32, Raw.VtableSize(bytes, root));
        // The money string ("0") sits where field 0 points.
        int money = Raw.Target(bytes, root, 0);
        // A string is a length word, its bytes and a closing zero byte that the length does not
        // count: here 1, '0', 0.
        Assert.Equal(1, BitConverter.ToInt32(bytes, money));
        Assert.Equal((byte)'0', bytes[money + 4]);
        Assert.Equal(0, bytes[money + 5]);
        Assert.True(F.UserData.VerifyUserData(new ByteBuffer(bytes)));
    }

    /// <summary>
    /// Each case gives a label, a change to a new state, the root field id and the stored number,
    /// with null meaning the field is left out. The two car cases show that the default is set per
    /// field: -1 is left out and 0 is stored.
    /// </summary>
    public static TheoryData<string, Action<UserDataSystem>, int, int?> RootScalars => new()
    {
        { "cash 0", d => d.Cash.Value = 0, 1, null },
        { "cash 5", d => d.Cash.Value = 5, 1, 5 },
        { "stage 0", d => d.mainData.StageData.StageIdx = 0, 12, null },
        { "stage 1", d => d.mainData.StageData.StageIdx = 1, 12, 1 },
        { "no car", d => d.WorldmapData.EquipCar = -1, 35, null },
        { "car 0", d => d.WorldmapData.EquipCar = 0, 35, 0 },
        { "point 0", d => d.Point.Value = 0, 33, null },
    };

    [Theory]
    [MemberData(nameof(RootScalars))]
    public void AScalarAtItsDefaultIsLeftOutOfTheRoot(string name, Action<UserDataSystem> set, int id, int? stored)
    {
        // The name only labels the case in the test output.
        _ = name;
        var state = NewState();
        set(state);
        var bytes = SaveBufferWriter.Write(state);
        int root = Raw.Root(bytes);
        // No real field can have offset 0, since a table's first word is its vtable distance, so 0
        // safely means absent.
        int field = Raw.Field(bytes, root, id);
        if (stored is null) Assert.Equal(0, field);
        else Assert.Equal(stored.Value, BitConverter.ToInt32(bytes, root + field));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("999999999999999999")] // the longest text read as a long
    [InlineData("-99999999999999999")]
    [InlineData("9223372036854775807")] // long's ends, and one past each
    [InlineData("9223372036854775808")]
    [InlineData("-9223372036854775808")]
    [InlineData("-9223372036854775809")]
    [InlineData("10000000000000000000000000000000000000000")]
    public void AnAmountIsWrittenAsItsInvariantTextAndReadsBackExactly(string amount)
    {
        var state = NewState();
        var value = BigInteger.Parse(amount, CultureInfo.InvariantCulture);
        state.mainData.Money.Value = value;
        // The same amount also goes into a nested record, so the root text and the nested text are
        // both checked.
        state.WorldmapData.BuildingData.Add(new BuildingData(1, 1, 0, value));
        var bytes = SaveBufferWriter.Write(state);

        var root = F.UserData.GetRootAsUserData(new ByteBuffer(bytes));
        // The stored text has to match the input character for character, with no group separators
        // and no plus sign.
        Assert.Equal(amount, root.Money);
        Assert.Equal(amount, root.Buildingdatas(0)!.Value.Value);
        var back = ReadBack(bytes);
        Assert.Equal(value, back.mainData.Money.Value);
        Assert.Equal(value, back.WorldmapData.BuildingData[0].Value.Value);
    }

    [Theory]
    [InlineData(13)] // companylist
    [InlineData(18)] // openzone
    [InlineData(19)] // openbuilding
    [InlineData(30)] // unlockcompany
    public void AnEmptyIntVectorIsWritten(int id)
    {
        var bytes = SaveBufferWriter.Write(NewState());
        int root = Raw.Root(bytes);
        // Presence is checked first because following the offset of an absent field would read an
        // unrelated place.
        Assert.NotEqual(0, Raw.Field(bytes, root, id));
        Assert.Equal(0, BitConverter.ToInt32(bytes, Raw.Target(bytes, root, id)));
    }

    /// <summary>
    /// The opposite rule to the int vectors above: with no elements, these fields are absent. For
    /// ids past 31 the vtable has already ended: id 32 would have its entry at 4 + 64 = 68, and a
    /// new game's root vtable is 68 bytes long.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(21)]
    [InlineData(26)]
    [InlineData(27)]
    [InlineData(32)]
    [InlineData(34)]
    [InlineData(36)]
    public void AnEmptyTableVectorIsLeftOut(int id)
    {
        var bytes = SaveBufferWriter.Write(NewState());
        Assert.Equal(0, Raw.Field(bytes, Raw.Root(bytes), id));
    }

    [Fact]
    public void NestedDefaultsAreLeftOutAndReadBack()
    {
        var state = NewState(); // vibration on, free spin, piggy level 1
        var bytes = SaveBufferWriter.Write(state);
        int root = Raw.Root(bytes);
        // Fields 9, 20 and 29 of the root are the options, roulette and shop tables, which are
        // written even for a new game; only their inner fields at default are left out.
        int options = Raw.Target(bytes, root, 9);
        int roulette = Raw.Target(bytes, root, 20);
        int shop = Raw.Target(bytes, root, 29);
        Assert.Equal(0, Raw.Field(bytes, options, 4));
        Assert.Equal(0, Raw.Field(bytes, roulette, 2));
        Assert.Equal(0, Raw.Field(bytes, shop, 4));
        // Bgm and effects default on in memory, so they are stored.
        Assert.NotEqual(0, Raw.Field(bytes, options, 1));
        var back = ReadBack(bytes);
        Assert.True(back.Vib);
        Assert.True(back.RouletteData.Freespin);
        Assert.Equal(1, back.ShopData.PiggyLevel);

        state.Vib = false;
        var off = SaveBufferWriter.Write(state);
        int offOptions = Raw.Target(off, Raw.Root(off), 9);
        // Vibration defaults to true in the file, so false has to be stored as a zero byte; left
        // out, it would read back as on.
        Assert.Equal(0, off[offOptions + Raw.Field(off, offOptions, 4)]);
        Assert.False(ReadBack(off).Vib);
    }

    /// <summary>
    /// The name is stored, not the number, so renumbering the members keeps saves readable while
    /// renaming one breaks them.
    /// </summary>
    [Theory]
    [InlineData(Config.Language.en, "en")]
    [InlineData(Config.Language.ko, "ko")]
    [InlineData(Config.Language.ja, "ja")]
    public void TheLanguageIsStoredByItsMemberName(Config.Language language, string name)
    {
        var state = NewState();
        state.Language = language;
        var view = F.UserData.GetRootAsUserData(new ByteBuffer(SaveBufferWriter.Write(state)));
        Assert.Equal(name, view.Optiondata!.Value.Language);
    }

    /// <summary>
    /// Empty text has to read back as an empty list, although splitting it plainly would give one
    /// empty entry. In "a;;b" the empty middle entry is kept.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "a" }, "a")]
    [InlineData(new[] { "a", "", "b" }, "a;;b")]
    public void TextListsAreJoinedWithSemicolons(string[] ids, string stored)
    {
        var state = NewState();
        state.Tutorial.AddRange(ids);
        var view = F.UserData.GetRootAsUserData(new ByteBuffer(SaveBufferWriter.Write(state)));
        Assert.Equal(stored, view.Tutorial);
        Assert.Equal(ids, ReadBack(SaveBufferWriter.Write(state)).Tutorial);
    }

    [Fact]
    public void AFirstEmptyMissionSlotLeavesMissionsOutAndAGapEndsThem()
    {
        // Missions are written from the first slot up to the first empty one. With slot 0 empty
        // nothing is written, the field is absent, and the mission in slot 1 does not come back.
        var state = NewState();
        var missions = state.mainData.StageData.Missions;
        missions[1] = new MissionData(2, 3, 5);
        var bytes = SaveBufferWriter.Write(state);
        Assert.Equal(0, Raw.Field(bytes, Raw.Root(bytes), 16));
        Assert.All(ReadBack(bytes).mainData.StageData.Missions, Assert.Null);

        // Now slot 0 is filled and slot 1 empty, so only the first mission is stored and the one
        // in slot 2 is not restored.
        missions[0] = new MissionData(1, 2, 7);
        missions[1] = null;
        missions[2] = new MissionData(3, 1, 1);
        var back = ReadBack(SaveBufferWriter.Write(state)).mainData.StageData.Missions;
        Assert.Equal(7, back[0]!.Value.Value);
        Assert.Null(back[1]);
        Assert.Null(back[2]);
    }

    /// <summary>A hand-built root with only the fields the test gives.</summary>
    private static byte[] Hand(bool money = true, bool options = true, string language = "ko", int missions = 0,
        bool repeatOffice = false, string moneyText = "12")
    {
        var b = new FlatBufferBuilder(1);
        var m = b.CreateString(moneyText);
        // Strings, tables and vectors must be finished before StartUserData, as the builder cannot
        // nest them in an open table. The default language and these flags have to equal a new
        // state's options, because one test compares the whole state read from this buffer.
        var o = F.OptionData.CreateOptionData(b, b.CreateString(language), true, true, false, true);
        var list = new List<Offset<F.MissionData>>();
        for (int i = 0; i < missions; i++) list.Add(F.MissionData.CreateMissionData(b, i + 1, 1, b.CreateString("0")));
        var mv = missions > 0 ? F.UserData.CreateMissionsVector(b, list.ToArray()) : default;
        var offices = repeatOffice
            ? F.UserData.CreateOfficesVector(b, [F.OfficeData.CreateOfficeData(b, office: 2), F.OfficeData.CreateOfficeData(b, office: 2)])
            : default;
        F.UserData.StartUserData(b);
        if (money) F.UserData.AddMoney(b, m);
        if (options) F.UserData.AddOptiondata(b, o);
        // Without offices or missions the offset is 0, the default for an offset field, so the
        // builder adds nothing and the field stays absent.
        F.UserData.AddOffices(b, offices);
        F.UserData.AddMissions(b, mv);
        b.Finish(F.UserData.EndUserData(b).Value);
        return b.SizedByteArray();
    }

    [Fact]
    public void AFileWithOnlyMoneyAndOptionsReadsEverythingElseAsANewGame()
    {
        var back = ReadBack(Hand());
        var fresh = NewState();
        // Lists what this buffer changes from a new game: the money, its HUD mirror filled by the
        // reader, and the stage index.
        fresh.mainData.Money.Value = 12;
        fresh.HUDMoney.Value = 12;
        fresh.mainData.StageData.StageIdx = 0; // absent reads the file's default, not the record's
        Assert.Equal(SavedState.Flatten(fresh), SavedState.Flatten(back));
    }

    /// <summary>
    /// Each entry changes one thing in a buffer that otherwise reads well, so the failure comes
    /// from that change. Grouped digits are not a number here, "1" is refused though enum parsing
    /// would normally take it, four missions exceed the three slots, and two offices share the key
    /// 2.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "no money", Hand(money: false) },
        { "no options", Hand(options: false) },
        { "money not a number", Hand(moneyText: "1,000") },
        { "unknown language", Hand(language: "fr") },
        { "language as a number", Hand(language: "1") },
        { "four missions", Hand(missions: 4) },
        { "office twice", Hand(repeatOffice: true) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void AFileBreakingTheFormatFailsToRead(string name, byte[] bytes)
    {
        _ = name;
        // Assert.Throws wants this exact type, so a parsing or key error inside the reader has to
        // surface as a SaveFormatException.
        Assert.Throws<SaveFormatException>(() => ReadBack(bytes));
    }

    [Fact]
    public void TwoMissionsFillTheFirstTwoSlots()
    {
        var slots = ReadBack(Hand(missions: 2)).mainData.StageData.Missions;
        // Fewer missions than slots still leave an array of three, filled from the front.
        Assert.Equal(3, slots.Length);
        Assert.Equal([1, 2], slots.Take(2).Select(m => m!.Slot));
        Assert.Null(slots[2]);
    }
}

/// <summary>The writer and loader over a real store in a scratch folder.</summary>
public class SaveSystemTests : StateFixture
{
    /// <summary>
    /// The random part keeps runs apart, and xunit builds a new instance for each test, so no test
    /// sees another's files. The folder is not created here; tests that put files in it do so
    /// themselves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "saveroundtrip-" + Guid.NewGuid().ToString("N"));
    private readonly PreferenceStore _prefs = PreferenceStore.InMemory();
    /// <summary>
    /// The clock handed to Connect reads this field at each call, so time stands still unless a
    /// test changes it.
    /// </summary>
    private DateTime _now = new(2031, 1, 1, 10, 0, 0);

    /// <summary>
    /// Links a state to the scratch folder, after which its SaveFile and Load work on the files
    /// there. Keep the result when the test needs LastLoad. Without a given error manager a new one
    /// with no counted errors is used.
    /// </summary>
    private SaveSystem Connect(UserDataSystem data, ExceptionManager? errors = null) =>
        SaveSystem.Connect(data, errors ?? new ExceptionManager(), _folder, _prefs, () => _now);

    private string SavePath => Path.Combine(_folder, "Master.dat");
    private string BackupPath => SavePath + ".savebackup";

    /// <summary>
    /// Unlike NewState this does not set the main mode, so the tests can see Load do it.
    /// </summary>
    private static UserDataSystem Fresh() => new();

    [Fact]
    public void SaveFileThenLoadGivesTheSameState()
    {
        Directory.CreateDirectory(_folder);
        Connect(Data);
        SavedState.FillLateGame(Data);
        Assert.True(Data.SaveFile());
        Assert.True(File.Exists(SavePath));
        Assert.True(File.Exists(BackupPath));
        Assert.NotNull(Data.flatBufferUserData);

        // A second state and system over the same folder and preferences stand in for the next
        // start of the game.
        var loaded = Fresh();
        var system = Connect(loaded);
        loaded.Load();

        Assert.Equal(SaveSource.SaveFile, system.LastLoad!.Source);
        Assert.Empty(loaded.SaveMessages);
        var expected = SavedState.Flatten(Data);
        var actual = SavedState.Flatten(loaded);
        // The writer's state never had its HUD mirrors set; the reader fills them.
        Assert.Equal(expected.Where(l => !l.StartsWith("hud=") && !l.StartsWith("current=")),
            actual.Where(l => !l.StartsWith("hud=") && !l.StartsWith("current=")));
        // The current line was filtered out of the comparison above, so the mode is checked here.
        Assert.Same(loaded.mainData, loaded.CurMode);
        Assert.Equal(File.ReadAllBytes(SavePath), loaded.ReadSaveFileBytes());
        Assert.Equal(SavePath + ".backup", loaded.GetBackUpSaveFilePath("backup"));
    }

    [Fact]
    public void ADamagedSaveFallsBackToTheBackupAndRewritesIt()
    {
        Directory.CreateDirectory(_folder);
        Connect(Data);
        SavedState.FillLateGame(Data);
        Assert.True(Data.SaveFile()); // save file and backup
        var good = File.ReadAllBytes(SavePath);
        // Cloned so that the good bytes stay intact for the comparison at the end.
        var damaged = (byte[])good.Clone();
        Array.Clear(damaged, 0, 4); // root offset lost
        File.WriteAllBytes(SavePath, damaged);

        var loaded = Fresh();
        var system = Connect(loaded);
        loaded.Load();

        Assert.Equal(SaveSource.Backup, system.LastLoad!.Source);
        Assert.Equal(Data.mainData.Money.Value, loaded.mainData.Money.Value);
        Assert.Equal(Data.ItemData.Count, loaded.ItemData.Count);
        // Loading from the backup also restores the save file on disk, byte for byte.
        Assert.Equal(good, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void AFileWithoutMoneyIsReadFromTheBackupInstead()
    {
        Directory.CreateDirectory(_folder);
        Connect(Data);
        Data.Cash.Value = 77;
        Assert.True(Data.SaveFile());
        // A well-formed buffer with no money, which the reader refuses. Its cash of 5 against the
        // backup's 77 tells which file was used.
        var b = new FlatBufferBuilder(1);
        var o = F.OptionData.CreateOptionData(b, b.CreateString("en"));
        F.UserData.StartUserData(b);
        F.UserData.AddCash(b, 5);
        F.UserData.AddOptiondata(b, o);
        b.Finish(F.UserData.EndUserData(b).Value);
        File.WriteAllBytes(SavePath, b.SizedByteArray());

        var loaded = Fresh();
        Connect(loaded);
        loaded.Load();

        Assert.Equal(77, loaded.Cash.Value);
        // The file on disk must have been replaced as well; the payload is taken out of its
        // framing before the root is read.
        Assert.Equal(77, F.UserData.GetRootAsUserData(new ByteBuffer(SaveFraming.Payload(File.ReadAllBytes(SavePath)))).Cash);
    }

    [Fact]
    public void NothingReadableStartsAFreshGameWithAMessageToShowOnce()
    {
        Directory.CreateDirectory(_folder);
        // There is no backup beside these bytes, so no source is left to read.
        File.WriteAllBytes(SavePath, [1, 2, 3, 4, 5, 6, 7, 8]);
        var loaded = Fresh();
        loaded.Cash.Value = 9; // left over from before: must not survive
        var system = Connect(loaded);
        loaded.Load();

        Assert.True(system.LastLoad!.StartsNewGame);
        Assert.Equal(0, loaded.Cash.Value);
        Assert.Same(loaded.mainData, loaded.CurMode);
        // The new game has to be marked safe, or later saves would skip the write.
        Assert.True(loaded.isSafeData);
        // Taking the messages also removes them, which is why the second call finds none.
        Assert.Equal([SaveFileStore.SaveUnreadableTextKey], loaded.TakeSaveMessages().Select(n => n.Key));
        Assert.Empty(loaded.TakeSaveMessages());
    }

    [Fact]
    public void NoSaveFileLoadsANewGame()
    {
        // The scratch folder does not exist here, so a missing folder has to count as a new game
        // too.
        var loaded = Fresh();
        var system = Connect(loaded);
        loaded.Load();
        Assert.Equal(SaveSource.NewGame, system.LastLoad!.Source);
        Assert.Same(loaded.mainData, loaded.CurMode);
    }

    [Fact]
    public void CountedErrorsStopTheBackupAndAnUnsafeStateSkipsTheWrite()
    {
        Directory.CreateDirectory(_folder);
        using var log = new HostScope();
        var errors = new ExceptionManager();
        // The manager must be attached before the error is logged, or it would not be counted.
        errors.Attach(log.Log);
        log.Log.Error("something broke");
        Connect(Data, errors);

        Assert.True(Data.SaveFile());
        Assert.True(File.Exists(SavePath));
        // A counted error holds back only the backup; the save file itself is still written.
        Assert.False(File.Exists(BackupPath));

        // Deleted first, so that its absence afterwards proves nothing was written. SaveFile still
        // returns true for the skipped write, so true alone does not mean a file exists.
        File.Delete(SavePath);
        Data.isSafeData = false;
        Assert.True(Data.SaveFile());
        Assert.False(File.Exists(SavePath));
    }

    public override void Dispose()
    {
        // An IOException, such as from a file still in use, is ignored so that it neither fails
        // the test nor keeps the base clean-up from running.
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        base.Dispose();
    }
}
