using System.Numerics;

namespace Varnel;

/// <summary>
/// The settings asset "Config": the game's shared vocabulary (currencies, rewards, rooms, record keys,
/// languages, ...) and a few fixed item types. Enumeration values are stored in the save file, the
/// design tables and reward triples, so they must never be renumbered; several names are stored too.
/// </summary>
public sealed partial class Config : SingletonScriptableObject<Config>, ILoader
{
    // Item type = room type * 100 + the item's group.
    public static readonly int DESK_IDX = 101;
    public static readonly int BIG_POWER_IDX = 601;
    public static readonly int SMALL_POWER_IDX = 602;
    public static readonly int ENGINEER_SEAT_IDX = 401;
    public static readonly int ENGINEER_ITEM_IDX = 404;

    public static readonly int Slot_MAX = 3;
    public static readonly int LastRewardBoxIndexCut = 1000001;
    public static readonly int TreeCutCapacity = 1;
    public static readonly int TreeCapacity = 4;

    /// <summary>Preference key of the last app version that ran.</summary>
    public const string LastVersion = "LastVersion";

    /// <summary>Define key of the lowest app version allowed to run without updating.</summary>
    public const string ReplaceForceUpdateVersion = "version_aos";

    /// <summary>Suffix of atlas addresses in low-spec graphics mode; both modes share the atlases.</summary>
    public const string AtlasVariantStr = "";

    public void Load()
    {
        BuildColorRegistries();
    }

    /// <summary>Staff kind of a manager index, by its number of decimal digits.</summary>
    public static StaffType GetStaffType(int manageridx)
    {
        int digits = DecimalDigits(manageridx);
        return digits switch
        {
            4 => StaffType.StaffLegend,
            3 => StaffType.StaffRobot,
            _ => StaffType.Manager,
        };
    }

    // Digits of the magnitude: the sign is not a digit.
    private static int DecimalDigits(int value)
    {
        long magnitude = Math.Abs((long)value);
        int digits = 1;
        while (magnitude >= 10)
        {
            magnitude /= 10;
            digits++;
        }
        return digits;
    }

    /// <summary>One reward: its kind (a <see cref="RewardType"/> value), index and amount.</summary>
    public sealed class RewardItemData
    {
        public int rewardType;
        public int rewardIdx;
        public BigInteger rewardValue;

        public RewardItemData(int rewardType, int rewardIdx, BigInteger rewardValue)
        {
            this.rewardType = rewardType;
            this.rewardIdx = rewardIdx;
            this.rewardValue = rewardValue;
        }
    }

    public sealed class FoodInfo
    {
        public int itemIdx;
        public BigInteger itemValue;
        public bool isCritical;
    }

    /// <summary>Text language; stored in the save file by member name.</summary>
    public enum Language
    {
        en = 0,
        ko = 1,
        ja = 2,
    }

    public enum CurrencyID
    {
        Money = 1,
        Cash = 2,
        Power = 3,
        Point = 4,
    }

    /// <summary>The kind in a reward triple (kind, index, amount).</summary>
    public enum RewardType
    {
        Currency = 1,
        CompanyExp = 2,
        Item = 3,
        Plant = 4,
        Manager = 5,
        NoAds = 99,
        MultiRevenue = 100,
        ChapterPass = 101,
        Package = 102,
        Box = 992,
        Card = 994,
    }

    /// <summary>Unlockable contents; each value keys a row of the ContentsOpen table.</summary>
    public enum ContentsOpenType
    {
        supply_ad = 1,
        exp_ad = 2,
        worldmap_open = 3,
        roulette_open = 4,
        allexp_ad = 5,
        no_ads = 6,
        review = 7,
        gem_pass = 8,
        phone = 9,
        shop = 10,
        plant = 11,
        piggybank = 12,
        dailyquest = 13,
        starterPackage = 14,
        phoneranking = 15,
        catstagram = 16,
        Max = 17,
    }

    /// <summary>Keys of the player's value records; stored by name, so never rename a member.</summary>
    public enum RecordKeys
    {
        ContactCompany = 0,
        MaxCompanyView = 1,
        StagePlayTime = 2,
        EventStagePlayTime = 3,
        StageStartTime = 4,
        EventStageStartTime = 5,
        NewRoom = 6,
        BuildingUIOpen = 7,
        RankingReward = 8,
        ShowPiggyLvInfo = 9,
        HalfPriceUser = 10,
        SeasonalMissionClear = 11,
        SeasonalMapOpen = 12,
        OpenSeller = 13,
        HasLogined = 14,
        EventNonContinuityFailed = 15,
        ShowSewingPackage = 16,
        PlayRenovatableTuto = 17,
        NewAbility = 18,
        FirstContractCompany = 19,
        FirstPlantList = 20,
        NoadsPopupView = 21,
        /// <summary>A messenger line's reward was granted; keyed by chat and line, so a replay never pays twice.</summary>
        ChatReward = 22,
    }

    /// <summary>Keys of the player's count records; stored by name, so never rename a member.</summary>
    public enum RecordCountKeys
    {
        ContactCompany = 95,
        BuyInAppCountTotal = 195,
        PromotionPurchased = 196,
        EventJoinCnt = 197,
        OpenSuitCase = 198,
        ViewPackagePopup = 199,
        PurchaseNoAdsRefundAbility7 = 200,
        SuitCaseLevelExp = 201,
        AdWatchCount = 202,
        BuyInAppCash = 203,
        InterstitialWatchCount = 204,
        UnifiedTreatCount = 205,
        HeartBeartCount = 206,
        AdsupplyAdWatch = 207,
        RunRoulette = 208,
    }

    /// <summary>Room kinds of a stage; facility room numbers and item types are built from them.</summary>
    public enum OfficeType
    {
        Office = 1,
        RestRoom = 2,
        MeetingRoom = 3,
        TechnicalRoom = 4,
        CeoRoom = 5,
        EletricPowerRoom = 6,
        LoungeRoom = 7,
        RecreationRoom = 8,
        GymRoom = 9,
    }

    /// <summary>Who speaks in a conversation; other than User, also the speaker's CharInfo key.</summary>
    public enum AudienceType
    {
        User = -1,
        Secretary = 1,
        Vip = 2,
        Economic = 3,
        Realtor = 4,
        Dealer = 5,
    }

    public enum SecretaryConversationType
    {
        NotEnoughItem = 0,
        MaxLevel = 1,
    }

    /// <summary>Tenant grades; the name is the grade text and the tail of its colour key.</summary>
    public enum CompanyGrade
    {
        D = 1,
        C = 2,
        B = 3,
        A = 4,
        S = 5,
        SS = 6,
        SSS = 7,
    }

    public enum BuildingType
    {
        Stage = 1,
        House = 2,
        CarStore = 3,
        GetBuilding = 4,
        Factory = 5,
    }

    /// <summary>Drawing depth of a kind of world-anchored widget; higher is drawn later.</summary>
    public enum FloatingUIDepth
    {
        CompanyName = 0,
        ExclamationUI = 1,
        ItemValue = 2,
        PriceUp = 3,
        Progress = 4,
        LockUI = 5,
        CompanyUI = 6,
        EmployeeUI = 7,
        ArrowUI = 8,
        AddMachine = 9,
        ZoneUI = 10,
        BuildingUI = 11,
        BuildingInfoUI = 12,
    }

    /// <summary>Which atlas a sprite-animation frame or a bound sprite comes from.</summary>
    public enum AtlasType
    {
        Stage = 0,
        Common = 1,
        Character = 2,
    }

    /// <summary>Ability-type column of office items; 4 to 7 are times, 5 and 7 shorten them.</summary>
    public enum AbilityType
    {
        Revenue = 1,
        Etc = 2,
        Exp = 3,
        RepairTime = 4,
        RepaireDecreaseTime = 5,
        UseTime = 6,
        UseTimeDecrease = 7,
    }

    public enum EventType
    {
        None = 0,
        StageMap = 1,
        Sewing = 2,
    }

    public enum BoxReward
    {
        Rare = 1,
        Epic = 2,
        Legend = 3,
        Material = 4,
        Cash = 5,
    }

    public enum ManagerGrade
    {
        Rare = 1,
        Epic = 2,
        Legend = 3,
        Length = 4,
    }

    public enum ManagerCategory
    {
        Production = 1,
        Sale = 2,
        Super = 3,
        Workspace = 4,
    }

    public enum FactoryType
    {
        Material = 1,
        Make = 2,
        Assemble = 3,
        Storage = 4,
    }

    public enum CardIdx
    {
        RareCard = 1,
        EpicCard = 2,
        LegendCard = 3,
    }

    public enum CardType
    {
        ADPack = 100001,
        SilverPack = 100002,
        GoldPack = 100003,
        DeliveryPack = 100004,
        nocturnalPack = 100005,
        diurnalPack = 100006,
        EventADPack = 1100001,
        EventSilverPack = 1100002,
        EventGoldPack = 1100003,
        EventDeliveryPack = 1100004,
        EventNocturnalPack = 1100005,
        EventDiurnalPack = 1100006,
    }

    public enum ItemIdx
    {
        Plant_Tonic1 = 101,
        Plant_Tonic2 = 102,
        Plant_Tonic3 = 103,
    }

    public enum ItemType
    {
        SuitcaseKey = 1,
        Treat = 2,
        ClothEvent = 3,
    }

    public enum StaffType
    {
        Cashier = 1,
        Chef = 2,
        Manager = 3,
        StaffRobot = 4,
        StaffLegend = 5,
    }

    public enum StageType
    {
        Diner = 1,
        Restaurant = 2,
        DriveThru = 3,
    }

    public enum CharacterType
    {
        Employee = 0,
        Enginner = 1,
        Ceo = 2,
    }

    public enum ShopCardBoxType
    {
        NormalBox = 1,
        SpecialBox = 2,
        DutyBox = 16,
        AdsBox = 101,
    }

    public enum EventPassRewardType
    {
        Card = 1,
    }
}
