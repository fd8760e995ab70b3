/*
 * Checks the owner's saved state: its starting values, its string-keyed records and counters, the
 * record that the current data mode points at, the stage's play time, and the counter of logged
 * errors. The tests act through Data, Stage and Root from StateFixture, then read the result back
 * from the same objects. xunit creates a new instance of the class for each case, so a case must
 * set up whatever it relies on. Whether a change asked for a save is read from Data.saving.
 */
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Data;

public class RecordStoreTests : StateFixture
{
    [Fact]
    public void AFreshOwnerHasItsStartingValues()
    {
        var data = new UserDataSystem();
        Assert.True(data.Bgm && data.Effect && data.Vib);
        Assert.False(data.SlowGraphic);
        Assert.Equal(Config.Language.ko, data.Language);
        Assert.Equal(0, data.Cash.Value);
        Assert.Equal(0, data.Level.Value);
        Assert.Equal(0, data.Point.Value);
        Assert.Equal(1, data.HeartBeatCount);
        Assert.Equal(-1, data.CeoData.CeoIdx);
        Assert.Equal(-1, data.WorldmapData.EquipCar);
        Assert.Equal(1, data.PhoneData.MoneyBankLevel);
        Assert.True(data.RouletteData.Freespin);
        Assert.Equal(1, data.ShopData.PiggyLevel);
        Assert.Equal(1, data.mainData.StageData.StageIdx);
        Assert.Equal(3, data.mainData.StageData.Missions.Length);
        Assert.All(data.mainData.StageData.Missions, Assert.Null);
        Assert.Equal(0, data.userEventData.MissionOrderProperty.Value);
        Assert.Equal(-1, data.userEventData.EventIdx);
    }

    [Theory]
    [InlineData(Config.RecordKeys.NewRoom, 5, "NewRoom_5")]
    [InlineData(Config.RecordKeys.MaxCompanyView, 2, "MaxCompanyView_2")]
    [InlineData(Config.RecordKeys.BuildingUIOpen, 40, "BuildingUIOpen_40")]
    [InlineData(Config.RecordKeys.FirstContractCompany, 3, "FirstContractCompany_3")]
    [InlineData(Config.RecordKeys.StagePlayTime, 5, "StagePlayTime")]
    [InlineData(Config.RecordKeys.ShowSewingPackage, 1, "ShowSewingPackage")]
    public void ValueRecordsAreStoredUnderTheirKeyText(Config.RecordKeys key, int arg, string text)
    {
        // The argument becomes part of the key text for some keys and is dropped for others:
        // NewRoom with 5 is stored as "NewRoom_5", but StagePlayTime with 5 stays "StagePlayTime".
        // These texts are the dictionary keys, so changing one makes values stored under the old
        // text read as missing.
        Data.SetRecordValue(key, 7, arg);
        Assert.Equal(7, Data.RecordValue[text]);
        Assert.Single(Data.RecordValue);
        Assert.Equal(7, Data.GetRecordValue(key, arg));
        Assert.True(Data.saving);
    }

    [Theory]
    [InlineData(Config.RecordCountKeys.OpenSuitCase, 3, "OpenSuitCase_3")]
    [InlineData(Config.RecordCountKeys.SuitCaseLevelExp, 1, "SuitCaseLevelExp_1")]
    [InlineData(Config.RecordCountKeys.BuyInAppCash, 9, "BuyInAppCash_9")]
    [InlineData(Config.RecordCountKeys.AdWatchCount, 9, "AdWatchCount")]
    public void CountersAddUpUnderTheirKeyTextWithoutAskingForASave(Config.RecordCountKeys key, int arg, string text)
    {
        // Two adds of 2 and 3 must meet in one entry holding 5, which shows that reading and
        // adding build the same key. Unlike SetRecordValue, an add leaves saving false.
        Data.AddRecordCount(key, 2, arg);
        Data.AddRecordCount(key, 3, arg);
        Assert.Equal(5, Data.RecordCount[text]);
        Assert.Equal(5, Data.GetRecordCount(key, arg));
        Assert.False(Data.saving);
    }

    [Fact]
    public void MissingRecordsReadAsMinusOneAndCountersAsZero()
    {
        // The two stores mark absence differently: a missing value reads -1, a missing counter 0.
        // A caller therefore cannot tell a stored -1 from no record. Counters have no floor at
        // zero, so -4 added to nothing gives -4.
        Assert.Equal(-1, Data.GetRecordValue(Config.RecordKeys.HasLogined));
        Assert.Equal(-1, Data.GetRecordValue(Config.RecordKeys.NewRoom, 5));
        Assert.Equal(0, Data.GetRecordCount(Config.RecordCountKeys.RunRoulette));
        Data.AddRecordCount(Config.RecordCountKeys.RunRoulette, -4);
        Assert.Equal(-4, Data.GetRecordCount(Config.RecordCountKeys.RunRoulette));
    }

    [Fact]
    public void ChangingTheDataModeMovesTheCurrentRecord()
    {
        Data.ChangeDataMode(DataState.Main);
        Assert.Same(Data.mainData, Data.CurMode);
        Data.ChangeDataMode(DataState.Event);
        Assert.Same(Data.eventData, Data.CurMode);
        Assert.False(Data.IsMainState);
        Data.ChangeDataMode(DataState.Travel);
        Assert.Same(Data.travelData, Data.CurMode);
        // None changes DataState but leaves CurMode on the previous record, here the travel one,
        // so CurMode still refers to a usable record afterwards.
        Data.ChangeDataMode(DataState.None);
        Assert.Equal(DataState.None, Data.DataState);
        Assert.Same(Data.travelData, Data.CurMode);
        Data.ChangeDataMode(DataState.Main);
        Assert.Same(Data.mainData, Data.CurMode);
    }

    [Fact]
    public void RemovingTheEventStateReplacesBothRecordsAndAsksForASave()
    {
        // The old objects are held first because the removal swaps in new ones instead of clearing
        // them. Code that keeps its own reference to eventData or userEventData across this call
        // goes on using the discarded record.
        var oldEvent = Data.eventData;
        var oldFlags = Data.userEventData;
        Data.RemoveEventData();
        Assert.NotSame(oldEvent, Data.eventData);
        Assert.NotSame(oldFlags, Data.userEventData);
        Assert.Same(Data.mainData, Data.CurMode);
        Assert.True(Data.saving);
    }

    [Theory]
    [InlineData(-1L, 1L)]
    [InlineData(0L, 1L)]
    [InlineData(41L, 42L)]
    public void TheOneSecondCounterAddsASecondOfPlay(long before, long after)
    {
        // The -1 row sets nothing, because -1 is how an unset time reads. The first tick must then
        // give 1, not 0, so the missing mark is not counted as a number.
        if (before >= 0) Stage.StagePlayTime = before;
        Assert.Equal(before, Stage.StagePlayTime);
        Root.TimerSystem.UpdateOneSeconds();
        Assert.Equal(after, Stage.StagePlayTime);
        Assert.True(Data.saving);
    }

    [Fact]
    public void TheEventGameTypeCountsAndStampsItsOwnStageValues()
    {
        Stage.StagePlayTime = 10;
        var mainStart = new DateTime(2024, 5, 1, 9, 0, 0);
        Stage.StageStartTime = mainStart;
        Root.CurGameType = GameType.Event;
        // The same two Stage properties now read the event's own entries, which are still unset
        // although the main stage holds 10 and a start time. The tick below puts 1 under
        // EventStagePlayTime, and leaving the event type brings back the untouched 10 and
        // mainStart.
        Assert.Equal(-1, Stage.StagePlayTime);
        Assert.Equal(default, Stage.StageStartTime);
        Root.TimerSystem.UpdateOneSeconds();
        Stage.StageStartTime = mainStart.AddDays(1);
        Assert.Equal(1, Data.GetRecordValue(Config.RecordKeys.EventStagePlayTime));
        Root.CurGameType = GameType.WorldMap;
        Assert.Equal(10, Stage.StagePlayTime);
        Assert.Equal(mainStart, Stage.StageStartTime);
    }

    [Fact]
    public void TheErrorCounterSkipsTheStoreLibrarysUnknownProductLine()
    {
        using var host = new HostScope();
        var counter = new ExceptionManager();
        // Counting begins with Attach and ends with Detach. Of the four lines logged between them
        // only "something broke" and "again" count; the warning and the unknown product error are
        // passed over.
        counter.Attach(host.Log);
        host.Log.Error("something broke");
        host.Log.Warning("only a warning");
        host.Log.Error("IAP: product attempted to get unknown product com.x");
        host.Log.Error("again");
        Assert.Equal(2, counter.ErrorCount);
        counter.Detach();
        host.Log.Error("after detach");
        Assert.Equal(2, counter.ErrorCount);
    }
}
