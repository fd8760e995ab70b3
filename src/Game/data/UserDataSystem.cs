using System.Numerics;
using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// Owns the whole player state in memory: options, global values, value records and counters, the
/// feature records, the mode records with the one in use, the HUD mirrors, and the deferred save.
/// The file format lives behind <see cref="SaveWriter"/> and <see cref="SaveLoader"/>.
/// </summary>
public sealed partial class UserDataSystem
{
    public readonly string dataFileName = "Master.dat";
    public readonly string backupTimeKey = "LAST_BACKUP_TIME";
    public readonly string backupFormat = "savebackup";
    public readonly int backupPeriod = 7200;
    /// <summary>Read view of the buffer last loaded or written; kept by the save layer.</summary>
    public Varnel.Data.UserData? flatBufferUserData;
    public readonly float saveWaitStandardTime = 30f;

    /// <summary>Frame time summed while a deferred save waits.</summary>
    public float deltaTime { get; private set; }
    /// <summary>A deferred save is pending.</summary>
    public bool saving { get; private set; }
    /// <summary>False after the save file failed to load with no backup to replace it: nothing may be written then.</summary>
    public bool isSafeData = true;

    // Options.
    public bool Bgm = true;
    public bool Effect = true;
    public bool Vib = true;
    public bool SlowGraphic;
    public Config.Language Language = Config.Language.ko;

    // Global values.
    public readonly ReactiveProperty<int> Cash = new(0);
    public readonly ObservableList<string> BuyInappIds = new();
    public readonly List<string> Tutorial = new();
    public readonly Dictionary<string, int> RecordCount = new();
    public readonly Dictionary<string, long> RecordValue = new();
    public readonly ObservableList<string> GameNotifications = new();
    public readonly Queue<int> RandomSeeds = new();
    public readonly ReactiveProperty<int> Level = new(0);
    public readonly ReactiveProperty<int> Point = new(0);
    public readonly List<string> CouponList = new();

    // Feature records, shared by every mode.
    public readonly ObservableList<ItemData> ItemData = new();
    public UserState.ShopData ShopData = new();
    public RouletteData RouletteData = new();
    public PhoneData PhoneData = new();
    public CeoData CeoData = new();
    public GemPassData GemPassData = new();
    public FactoryData FactoryData = new();
    public DailyQuestData DailyQuestData = new();
    public WorldmapData WorldmapData = new();
    public readonly List<PlantData> PlantData = new();
    public readonly List<CatstaData> CatstaData = new();

    // Mode records.
    public IUserDataMode? CurMode { get; private set; }
    public UserDataMain mainData = new();
    public UserDataEvent eventData = new();
    public UserDataTravel travelData = new();
    public EventData userEventData = new();
    public DataState DataState { get; private set; } = DataState.None;

    public int WatchCount;
    public int WatchInterval;
    /// <summary>Sequence number of the next heart-beat event.</summary>
    public BigInteger HeartBeatCount = BigInteger.One;
    /// <summary>Start of the in-game day clock; zero together with stage 1 marks a new game.</summary>
    public DateTime FirstStartTime;
    public GameType LastMode = GameType.Main;

    // What the HUD counters show; they catch up with the real values when refreshed.
    public readonly ReactiveProperty<BigInteger> HUDMoney = new(BigInteger.Zero);
    public readonly ReactiveProperty<int> HUDCash = new(0);
    public readonly ReactiveProperty<int> HUDPower = new(0);

    /// <summary>The save layer's writer; until one is set, saves stay pending.</summary>
    public ISaveWriter? SaveWriter { get; set; }
    /// <summary>The save layer's loader; without one a load behaves as if no save file existed.</summary>
    public ISaveLoader? SaveLoader { get; set; }

    public bool IsMainState => DataState == DataState.Main;
    public UserDataEvent CurEventData => eventData;

    // ---- Mode records ----

    public void ChangeDataMode(DataState state)
    {
        if (state == DataState) return;
        switch (state)
        {
            case DataState.Travel: CurMode = travelData; break;
            case DataState.Event: CurMode = eventData; break;
            case DataState.Main: CurMode = mainData; break;
        }
        DataState = state;
    }

    public void InitDataState() => DataState = DataState.None;

    /// <summary>Makes the main record current unless it already is; what a load ends with.</summary>
    public void SetMainModeCurrent()
    {
        if (DataState == DataState.Main) return;
        CurMode = mainData;
        DataState = DataState.Main;
    }

    // ---- Saving ----

    /// <summary>Immediately: write now, leaving a pending deferred save as it is. Otherwise: mark a deferred save.</summary>
    public void Save(bool immediately)
    {
        if (!immediately)
        {
            if (!saving) saving = true;
            return;
        }
        // A failed immediate write must not lose the change: leave a deferred one behind.
        if (!SaveFile() && !saving) saving = true;
    }

    /// <summary>How many writes of the save file have succeeded in this run; a change made before one is on disk after it.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Writes the save file through the save layer; false when it failed or no writer is set.</summary>
    public bool SaveFile()
    {
        if (SaveWriter is not { } writer) return false;
        try
        {
            bool written = writer.SaveFile(this);
            if (written) WriteCount++;
            return written;
        }
        catch (Exception e)
        {
            if (Runtime.IsRunning) Runtime.Log.Error($"UserDataSystem.SaveFile failed: {e.Message}");
            return false;
        }
    }

    /// <summary>The per-frame save step, with this frame's scaled duration from the engine clock.</summary>
    public void UpdateSave() => UpdateSave(Runtime.IsRunning ? Runtime.Clock.DeltaTime : 0f);

    /// <summary>
    /// The per-frame save step. The test comes before the addition, so the write happens in the first
    /// frame that begins with more than the wait summed. A failed write stays pending and waits again.
    /// </summary>
    public void UpdateSave(float frameTime)
    {
        if (!saving) return;
        if (deltaTime > saveWaitStandardTime)
        {
            saving = false;
            bool written = SaveFile();
            deltaTime = 0f;
            // Changes made during the write already set the flag again; a failure keeps it set.
            if (!written) saving = true;
            return;
        }
        deltaTime += frameTime;
    }

    /// <summary>Fills the state from storage through the save layer, leaving the main record current.</summary>
    public void Load()
    {
        if (SaveLoader is { } loader) loader.Load(this);
        else SetMainModeCurrent();
    }

    // ---- Value records and counters ----

    public long GetRecordValue(Config.RecordKeys key, params object[] args) =>
        RecordValue.TryGetValue(ProjectUtility.GetRecordValueText(key, args), out var value) ? value : -1;

    public void SetRecordValue(Config.RecordKeys key, long value, params object[] args)
    {
        RecordValue[ProjectUtility.GetRecordValueText(key, args)] = value;
        Save(false);
    }

    /// <summary>Adds to a counter, creating it with count when missing; a counter stops at the ends of its 32 bits. Asks for no save.</summary>
    public void AddRecordCount(Config.RecordCountKeys key, int count, params object[] args)
    {
        var text = ProjectUtility.GetRecordCountText(key, args);
        RecordCount[text] = RecordCount.TryGetValue(text, out var old) ? (int)Math.Clamp((long)old + count, int.MinValue, int.MaxValue) : count;
    }

    public int GetRecordCount(Config.RecordCountKeys key, params object[] args) =>
        RecordCount.TryGetValue(ProjectUtility.GetRecordCountText(key, args), out var count) ? count : 0;
}
