/*
 * Pins down the parts of Config that stored data depends on, then its shared waits and its
 * loading. The enumeration tests compare names and numbers with literal lists through reflection,
 * so renaming or renumbering a listed member fails here before it can misread a save. The wait
 * tests check object identity, because callers are meant to share one instance per duration. The
 * loading test is the only one that needs a running host: it registers the content, runs
 * Config.Create as a routine and resets Config's static state before and after.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

/// <summary>
/// Holds expectations as literals and not as values computed from Config, since a computed value
/// would change along with the code and hide the break. After a deliberate change, the lists must
/// be edited by hand, together with whatever data already stores the old names or numbers.
/// </summary>
public class ConfigVocabularyTests
{
    // Every member of the enumerations whose numbers or names are stored in the save file,
    // the design tables or reward triples, in value order.
    public static TheoryData<Type, string> StoredEnumerations => new()
    {
        { typeof(Config.Language), "en=0 ko=1 ja=2" },
        { typeof(Config.CurrencyID), "Money=1 Cash=2 Power=3 Point=4" },
        { typeof(Config.RewardType),
            "Currency=1 CompanyExp=2 Item=3 Plant=4 Manager=5 NoAds=99 MultiRevenue=100 ChapterPass=101 Package=102 Box=992 Card=994" },
        { typeof(Config.ContentsOpenType),
            "supply_ad=1 exp_ad=2 worldmap_open=3 roulette_open=4 allexp_ad=5 no_ads=6 review=7 gem_pass=8 phone=9 shop=10 " +
            "plant=11 piggybank=12 dailyquest=13 starterPackage=14 phoneranking=15 catstagram=16 Max=17" },
        { typeof(Config.RecordKeys),
            "ContactCompany=0 MaxCompanyView=1 StagePlayTime=2 EventStagePlayTime=3 StageStartTime=4 EventStageStartTime=5 " +
            "NewRoom=6 BuildingUIOpen=7 RankingReward=8 ShowPiggyLvInfo=9 HalfPriceUser=10 SeasonalMissionClear=11 " +
            "SeasonalMapOpen=12 OpenSeller=13 HasLogined=14 EventNonContinuityFailed=15 ShowSewingPackage=16 " +
            "PlayRenovatableTuto=17 NewAbility=18 FirstContractCompany=19 FirstPlantList=20 NoadsPopupView=21 ChatReward=22" },
        { typeof(Config.RecordCountKeys),
            "ContactCompany=95 BuyInAppCountTotal=195 PromotionPurchased=196 EventJoinCnt=197 OpenSuitCase=198 " +
            "ViewPackagePopup=199 PurchaseNoAdsRefundAbility7=200 SuitCaseLevelExp=201 AdWatchCount=202 BuyInAppCash=203 " +
            "InterstitialWatchCount=204 UnifiedTreatCount=205 HeartBeartCount=206 AdsupplyAdWatch=207 RunRoulette=208" },
        { typeof(Config.OfficeType),
            "Office=1 RestRoom=2 MeetingRoom=3 TechnicalRoom=4 CeoRoom=5 EletricPowerRoom=6 LoungeRoom=7 RecreationRoom=8 GymRoom=9" },
        { typeof(Config.AudienceType), "User=-1 Secretary=1 Vip=2 Economic=3 Realtor=4 Dealer=5" },
        { typeof(Config.CompanyGrade), "D=1 C=2 B=3 A=4 S=5 SS=6 SSS=7" },
        { typeof(Config.BuildingType), "Stage=1 House=2 CarStore=3 GetBuilding=4 Factory=5" },
        { typeof(Config.AbilityType),
            "Revenue=1 Etc=2 Exp=3 RepairTime=4 RepaireDecreaseTime=5 UseTime=6 UseTimeDecrease=7" },
        { typeof(Config.FloatingUIDepth),
            "CompanyName=0 ExclamationUI=1 ItemValue=2 PriceUp=3 Progress=4 LockUI=5 CompanyUI=6 EmployeeUI=7 ArrowUI=8 " +
            "AddMachine=9 ZoneUI=10 BuildingUI=11 BuildingInfoUI=12" },
    };

    // Members in signed value order (the runtime lists them by unsigned value, which puts -1 last).
    private static string Describe(Type enumType) =>
        string.Join(" ", Enum.GetNames(enumType)
            .Select(n => (Name: n, Value: Convert.ToInt32(Enum.Parse(enumType, n))))
            .OrderBy(m => m.Value)
            .Select(m => $"{m.Name}={m.Value}"));

    /// <summary>
    /// The whole enumeration is turned into one string such as "en=0 ko=1 ja=2" and compared
    /// exactly. An added member fails as surely as a removed one, and the failure message shows
    /// where the two strings part.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredEnumerations))]
    public void Stored_enumerations_have_exactly_their_members_and_numbers(Type enumType, string expected)
    {
        // Checked first because Describe converts values to int; with another underlying type, a
        // large value could overflow there.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(enumType));
        Assert.Equal(expected, Describe(enumType));
    }

    // Members of the otherwise unused enumerations whose numbers or spellings are easy to get wrong.
    [Theory]
    [InlineData(typeof(Config.CardType), "ADPack", 100001)]
    [InlineData(typeof(Config.CardType), "nocturnalPack", 100005)]
    [InlineData(typeof(Config.CardType), "diurnalPack", 100006)]
    [InlineData(typeof(Config.CardType), "EventADPack", 1100001)]
    [InlineData(typeof(Config.CardType), "EventNocturnalPack", 1100005)]
    [InlineData(typeof(Config.CardType), "EventDiurnalPack", 1100006)]
    [InlineData(typeof(Config.ShopCardBoxType), "DutyBox", 16)]
    [InlineData(typeof(Config.ShopCardBoxType), "AdsBox", 101)]
    [InlineData(typeof(Config.ItemIdx), "Plant_Tonic1", 101)]
    [InlineData(typeof(Config.ItemIdx), "Plant_Tonic3", 103)]
    [InlineData(typeof(Config.CharacterType), "Employee", 0)]
    [InlineData(typeof(Config.CharacterType), "Enginner", 1)]
    [InlineData(typeof(Config.ManagerGrade), "Length", 4)]
    [InlineData(typeof(Config.EventType), "None", 0)]
    [InlineData(typeof(Config.AtlasType), "Stage", 0)]
    [InlineData(typeof(Config.AtlasType), "Character", 2)]
    [InlineData(typeof(Config.SecretaryConversationType), "NotEnoughItem", 0)]
    [InlineData(typeof(Config.StaffType), "StaffLegend", 5)]
    [InlineData(typeof(Config.EventPassRewardType), "Card", 1)]
    public void Odd_members_have_their_spelling_and_number(Type enumType, string name, int value)
    {
        // Asked before parsing, since Enum.Parse throws on an unknown name and its message would
        // be less direct than this one. The check is case-sensitive, so "nocturnalPack" and
        // "NocturnalPack" differ.
        Assert.True(Enum.IsDefined(enumType, name), $"{enumType.Name} lacks {name}");
        Assert.Equal(value, Convert.ToInt32(Enum.Parse(enumType, name)));
    }

    /// <summary>
    /// A subset of the enumerations above: those stored as text. For them a rename loses data even
    /// when the number stays the same.
    /// </summary>
    public static TheoryData<Type> NamePersistedEnumerations => new()
    {
        typeof(Config.Language),
        typeof(Config.RecordKeys),
        typeof(Config.RecordCountKeys),
        typeof(Config.CompanyGrade),
    };

    // The save file writes these by name and reads them back by parsing, so every value must map to
    // exactly one name and that name back to the same value.
    [Theory]
    [MemberData(nameof(NamePersistedEnumerations))]
    public void Persisted_names_round_trip_to_their_values(Type enumType)
    {
        foreach (var value in Enum.GetValues(enumType))
        {
            var name = value.ToString()!;
            // Parsing respects case, so two names differing only in case would not be mistaken for
            // one another here.
            Assert.True(Enum.TryParse(enumType, name, ignoreCase: false, out var parsed));
            Assert.Equal(value, parsed);
        }
        // Catches two names sharing one number. With such a pair, GetNames would count 2 and the
        // distinct values 1, and ToString could give back only one of the two names.
        Assert.Equal(Enum.GetNames(enumType).Length, Enum.GetValues(enumType).Cast<int>().Distinct().Count());
    }

    [Theory]
    [InlineData("en", Config.Language.en)]
    [InlineData("ko", Config.Language.ko)]
    [InlineData("ja", Config.Language.ja)]
    public void Language_reads_back_from_its_stored_text(string stored, Config.Language expected)
    {
        // Tests both directions, writing and reading, because a round trip alone would still pass
        // if the member and its text were renamed together.
        Assert.Equal(stored, expected.ToString());
        Assert.Equal(expected, Enum.Parse<Config.Language>(stored));
    }

    [Fact]
    public void Gaps_in_the_numbering_hold_no_member()
    {
        Assert.Equal(-1, (int)Config.AudienceType.User);
        Assert.False(Enum.IsDefined(typeof(Config.AudienceType), 0));

        // Manager is 5 and NoAds 99, so this loop covers the gap between them. A member added
        // inside it would give a meaning to numbers that have none today.
        for (int v = 6; v <= 98; v++)
            Assert.False(Enum.IsDefined(typeof(Config.RewardType), v), $"RewardType {v}");

        // ContactCompany holds 95 and the next member 195. The minimum and the empty stretch are
        // checked separately, as neither implies the other.
        var counts = Enum.GetValues<Config.RecordCountKeys>().Select(k => (int)k).ToArray();
        Assert.Equal(95, counts.Min());
        Assert.DoesNotContain(counts, v => v > 95 && v < 195);

        Assert.False(Enum.IsDefined(typeof(Config.ContentsOpenType), 0));
        // Max is an ordinary member with number 17, one above catstagram, so a new entry has to go
        // below it and push it up.
        Assert.Equal(Config.ContentsOpenType.Max, Enum.GetValues<Config.ContentsOpenType>().Max());
    }

    // The event play-time and start-time records sit right after their office-mode twins.
    [Theory]
    [InlineData(Config.RecordKeys.StagePlayTime, Config.RecordKeys.EventStagePlayTime)]
    [InlineData(Config.RecordKeys.StageStartTime, Config.RecordKeys.EventStageStartTime)]
    public void Event_record_key_follows_its_office_key(Config.RecordKeys office, Config.RecordKeys evt)
    {
        // Adding 1 to an enumeration value gives the next number: StagePlayTime 2 leads to 3 and
        // StageStartTime 4 to 5. Inserting a member between the two of a pair would break code
        // that steps this way.
        Assert.Equal(evt, office + 1);
    }

    /// <summary>
    /// Both edges of the three and four digit ranges are listed: 100 and 999, 1000 and 9999. Other
    /// lengths give Manager, including the five digits of 12345, so a larger number does not mean a
    /// higher type.
    /// </summary>
    [Theory]
    [InlineData(1000, Config.StaffType.StaffLegend)]
    [InlineData(9999, Config.StaffType.StaffLegend)]
    [InlineData(999, Config.StaffType.StaffRobot)]
    [InlineData(100, Config.StaffType.StaffRobot)]
    [InlineData(99, Config.StaffType.Manager)]
    [InlineData(7, Config.StaffType.Manager)]
    [InlineData(0, Config.StaffType.Manager)]
    [InlineData(12345, Config.StaffType.Manager)]
    [InlineData(int.MaxValue, Config.StaffType.Manager)]
    public void Staff_type_follows_the_digit_count(int managerIdx, Config.StaffType expected)
    {
        Assert.Equal(expected, Config.GetStaffType(managerIdx));
    }

    // Item type = room type * 100 + group.
    [Theory]
    [InlineData(nameof(Config.DESK_IDX), Config.OfficeType.Office, 1)]
    [InlineData(nameof(Config.BIG_POWER_IDX), Config.OfficeType.EletricPowerRoom, 1)]
    [InlineData(nameof(Config.SMALL_POWER_IDX), Config.OfficeType.EletricPowerRoom, 2)]
    [InlineData(nameof(Config.ENGINEER_SEAT_IDX), Config.OfficeType.TechnicalRoom, 1)]
    [InlineData(nameof(Config.ENGINEER_ITEM_IDX), Config.OfficeType.TechnicalRoom, 4)]
    public void Fixed_item_types_follow_the_room_numbering(string constant, Config.OfficeType room, int group)
    {
        // The constant is looked up by name so that a failing case shows which one is wrong.
        // GetField finds only public fields, and the null argument is allowed because a constant
        // has no instance. For example, ENGINEER_ITEM_IDX must be 4 × 100 + 4 = 404.
        var value = (int)typeof(Config).GetField(constant)!.GetValue(null)!;
        Assert.Equal((int)room * 100 + group, value);
    }

    [Fact]
    public void Text_constants_are_the_stored_keys()
    {
        Assert.Equal("LastVersion", Config.LastVersion);
        Assert.Equal("version_aos", Config.ReplaceForceUpdateVersion);
        Assert.Equal("", Config.AtlasVariantStr);
    }
}

/// <summary>
/// Identity matters here, not just equal durations: a shared wait must keep its Seconds unchanged,
/// because other callers hold the same object.
/// </summary>
public class ConfigWaitTests
{
    [Fact]
    public void Same_seconds_share_one_wait_and_different_seconds_do_not()
    {
        var half = Config.WaitForSeconds(0.5f);
        Assert.Same(half, Config.WaitForSeconds(0.5f));
        Assert.Equal(0.5f, half.Seconds);

        var oneAndHalf = Config.WaitForSeconds(1.5f);
        Assert.NotSame(half, oneAndHalf);
        Assert.Equal(1.5f, oneAndHalf.Seconds);
    }

    [Fact]
    public void Seconds_are_matched_exactly_not_approximately()
    {
        var one = Config.WaitForSeconds(1f);
        // BitIncrement gives the very next float above 1, about 1.0000001. A lookup with any
        // tolerance would hand back the wait for 1 and fail both checks below.
        var next = Config.WaitForSeconds(MathF.BitIncrement(1f));
        Assert.NotSame(one, next);
        Assert.Equal(MathF.BitIncrement(1f), next.Seconds);
    }

    [Fact]
    public void End_of_frame_wait_is_the_engine_shared_one()
    {
        Assert.Same(WaitEndOfFrame.Shared, Config.WaitForEndOfFrame);
    }
}

public class ConfigAssetTests
{
    [Fact]
    public void Config_loads_from_its_address_through_create()
    {
        // Config keeps its instance in static state, which outlives a test. Without this reset, a
        // Config loaded earlier would make the checks for null and not created fail.
        Config.ResetForTests();
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // resets Config.
            using var scope = new HostScope();
            GameContent.Register(Runtime.Assets);
            Assert.True(Runtime.Assets.Contains("Config"));
            // Registering only makes the address known. The instance must not exist until Create
            // has run.
            Assert.Null(Config.Instance);
            Assert.False(Config.IsCreate);

            var routine = Runtime.Routines.Start(null, Config.Create());
            // Create is a routine and moves on only as frames are stepped. The limit of 10 turns a
            // load that never finishes into a failed test and not an endless loop.
            Assert.True(scope.Host.StepUntil(() => routine.IsDone, maxFrames: 10));

            Assert.True(Config.IsCreate);
            Assert.NotNull(Config.Instance);
            Assert.Equal("Config", Config.Instance!.Name);
            Assert.Null(Config.LoadError);
            Assert.Empty(scope.Errors);
        }
        finally
        {
            // Runs even when an assertion fails, so that a half-loaded Config does not reach other
            // tests.
            Config.ResetForTests();
        }
    }
}
