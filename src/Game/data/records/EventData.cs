/*
 * Keeps one event's flags and times in plain fields, with two values observable. SetEventIdx moves
 * the record to another event and resets it in up to three tiers, the last two chosen by its
 * arguments. A reset differs from a fresh record: flags such as RapidCatPackageShown start true
 * but are reset to false.
 */
using R3;

namespace Varnel;

/// <summary>Per-event flags of the event mode; memory only, and never filled by the game.</summary>
public class EventData : IClientData
{
    public int EventIdx = -1;
    public int EventTheme;
    public bool RapidCatPackageShown = true;
    public bool RapidCatPurchaseCheck = true;
    public bool buyContinue;
    public bool StartBoostShown = true;
    public bool continuityPageShown;
    public bool newMapEventNoti;
    public bool isWeekInit = true;
    public int LastEnterStageMapEventIdx = -1;
    public bool lastEventClearPopup;
    public bool weekFirstEventRemaining;
    public DateTime EventStaffShowTime;
    public DateTime EventStaffAdTime;
    public ReactiveProperty<bool> PremiumPassProperty = new(false);
    /// <summary>Reported as the "mission" parameter outside the main game type; stays 0.</summary>
    public ReactiveProperty<int> MissionOrderProperty = new(0);

    public void SetEventIdx(int idx, int theme, bool isClear, bool isNextEventClear)
    {
        EventIdx = idx;
        // A theme of 0 or below keeps the last one: after theme 3, a call with 0 leaves 3.
        if (theme > 0) EventTheme = theme;
        RapidCatPackageShown = false;
        RapidCatPurchaseCheck = false;
        EventStaffShowTime = default;
        EventStaffAdTime = default;
        GameRoot.Instance.UserData.SetRecordValue(Config.RecordKeys.ShowSewingPackage, 0);
        if (isClear)
        {
            PremiumPassProperty.Value = false;
            MissionOrderProperty.Value = 0;
        }
        // Independent of isClear; newMapEventNoti and LastEnterStageMapEventIdx keep their values
        // even when both are true.
        if (isNextEventClear)
        {
            buyContinue = false;
            isWeekInit = false;
            lastEventClearPopup = false;
            weekFirstEventRemaining = false;
            StartBoostShown = false;
            continuityPageShown = false;
        }
    }
}
