using R3;

namespace Varnel;

/// <summary>
/// A registry of timed value modifiers that rules read as a product or a sum. Nothing in the game
/// adds one yet, so the tip multiplier (its one reader) answers 1; the registry is still emptied on
/// every start, stage move and reload, and its timed buffs run out on the one-second tick.
/// </summary>
public sealed class BuffSystem
{
    public enum BuffType
    {
        None = 0,
        FacilityObjectValue = 1,
        StaffObjectValue = 2,
        Boost = 3,
        CasierProductSpeed = 301,
        CasierMoveSpeed = 302,
        StageUpgradePrice = 303,
        ManagerFacilityValue = 1001,
        ManagerProductSpeed = 1002,
        ManagerUpgradeValue = 1003,
        ManagerSpeedValue = 1004,
        ManagerImmediateTreatment = 1005,
    }

    public enum BuffTarget
    {
        None = 0,
        InternalClinic = 1,
        DentalClinic = 2,
        EyeClinic = 3,
        RaditionClinic = 4,
        OperationClinic = 5,
        AllUpgrade = 101,
        AllCustomer = 102,
        AllDoctor = 103,
        AllSlot = 104,
        SlotGroup = 105,
        SlotGroupAll = 106,
        Cashier = 107,
        AllStaff = 108,
        RareManager = 1001,
    }

    public enum BuffIdx
    {
        Boost = 20000,
        AbilityCustomerSpeed = 20001,
        Treat = 20002,
    }

    /// <summary>One buff; an unlimited one has no end time and never runs out.</summary>
    public sealed class BuffInfo
    {
        public int BuffIdx = -1;
        public BuffType BuffType;
        public BuffTarget TargetType;
        public int TargetIdx = -1;
        public float Value;
        public bool Infinity;
        public DateTime EndTime;
        public ReactiveProperty<int> RemainTime = new(0);

        public BuffInfo(int buffIdx, BuffType buffType, BuffTarget targetType, int targetIdx, float value, bool infinity, DateTime endTime)
        {
            BuffIdx = buffIdx;
            BuffType = buffType;
            TargetType = targetType;
            TargetIdx = targetIdx;
            Value = value;
            Infinity = infinity;
            EndTime = endTime;
        }

        public void SetValue(float value) => Value = value;

        public void SetEndTime(DateTime endTime) => EndTime = endTime;
    }

    private readonly ObservableList<BuffInfo> buffInfos = new();
    private readonly CompositeDisposable disposables = new();

    public IReadOnlyList<BuffInfo> BuffList => buffInfos;

    /// <summary>Forgets every buff and what watched them.</summary>
    public void Create()
    {
        buffInfos.Clear();
        disposables.Clear();
    }

    /// <summary>
    /// Adds a buff, or renews the end of the same buff (index, target index, target and type) and
    /// keeps its value. endtime is a duration in seconds; 0 is unlimited.
    /// </summary>
    public void AddBuff(BuffType buffType, int buffIdx, float multiValue, BuffTarget buffTarget, int targetIdx, long endtime)
    {
        var now = TimeSystem.GetCurTime();
        var same = buffInfos.FirstOrDefault(b => b.BuffIdx == buffIdx && b.TargetIdx == targetIdx && b.TargetType == buffTarget && b.BuffType == buffType);
        if (same is not null)
        {
            if (endtime != 0) same.SetEndTime(now.AddSeconds(endtime));
            return;
        }
        bool unlimited = endtime == 0;
        buffInfos.Add(new BuffInfo(buffIdx, buffType, buffTarget, targetIdx, multiValue, unlimited, unlimited ? default : now.AddSeconds(endtime)));
    }

    public void RemoveBuff(int buffIdx, int targetIdx) => RemoveFirst(b => b.BuffIdx == buffIdx && b.TargetIdx == targetIdx);

    public void RemoveBuff(int bufftype, int buffIdx, int targetIdx) =>
        RemoveFirst(b => (int)b.BuffType == bufftype && b.BuffIdx == buffIdx && b.TargetIdx == targetIdx);

    /// <summary>Removes every buff of that index and target index.</summary>
    public void RemoveBuffFind(int buffIdx, int targetIdx)
    {
        for (int i = buffInfos.Count - 1; i >= 0; i--)
            if (buffInfos[i].BuffIdx == buffIdx && buffInfos[i].TargetIdx == targetIdx) buffInfos.RemoveAt(i);
    }

    private void RemoveFirst(Func<BuffInfo, bool> match)
    {
        for (int i = 0; i < buffInfos.Count; i++)
        {
            if (!match(buffInfos[i])) continue;
            buffInfos.RemoveAt(i);
            return;
        }
    }

    public bool HasBuff(int buffIdx, int targetIdx) => buffInfos.Any(b => b.BuffIdx == buffIdx && b.TargetIdx == targetIdx);

    public bool HasBuff(BuffType type, BuffTarget target) => buffInfos.Any(b => b.BuffType == type && b.TargetType == target);

    /// <summary>Types whose buffs multiply; the others add.</summary>
    public bool IsMultiple(BuffType type) => type is BuffType.FacilityObjectValue or BuffType.Boost;

    public float GetValueTarget(BuffType bft, BuffTarget bt) => Aggregate(bft, b => b.BuffType == bft && b.TargetType == bt);

    public float GetValueTarget(BuffType bft, BuffTarget bt, int idx) =>
        Aggregate(bft, b => b.BuffType == bft && b.TargetType == bt && b.TargetIdx == idx);

    public float GetValueIdx(BuffType bft, BuffIdx bi) => Aggregate(bft, b => b.BuffType == bft && b.BuffIdx == (int)bi);

    // Types 1 to 3 start from 1 (and answer 1 without a match), the rest from 0.
    private float Aggregate(BuffType type, Func<BuffInfo, bool> match)
    {
        float value = type is BuffType.FacilityObjectValue or BuffType.StaffObjectValue or BuffType.Boost ? 1f : 0f;
        bool multiply = IsMultiple(type);
        foreach (var buff in buffInfos)
        {
            if (!match(buff)) continue;
            value = multiply ? value * buff.Value : value + buff.Value;
        }
        return value;
    }

    /// <summary>The buffs of a type (of one target index too, unless allInfluence); 0 without a match.</summary>
    public float GetValueByBuffType(BuffType type, int targetIdx, bool allInfluence)
    {
        float value = 0f;
        bool multiply = IsMultiple(type);
        foreach (var buff in buffInfos)
        {
            if (buff.BuffType != type || (!allInfluence && buff.TargetIdx != targetIdx)) continue;
            value = multiply ? (value == 0f ? 1f : value) * buff.Value : value + buff.Value;
        }
        return value;
    }

    /// <summary>The tip pile's multiplier.</summary>
    public float GetValueForTip() => GetValueTarget(BuffType.Boost, BuffTarget.SlotGroupAll);

    public float GetValueForSlotIdx() => GetValueTarget(BuffType.Boost, BuffTarget.SlotGroupAll);

    public void UpdateBoostBuff() { }

    /// <summary>Counts the timed buffs down; one goes once it is a whole second past its end.</summary>
    public void UpdateOneSeconds()
    {
        var now = TimeSystem.GetCurTime();
        List<BuffInfo>? over = null;
        foreach (var buff in buffInfos)
        {
            if (buff.Infinity) continue;
            buff.RemainTime.Value = (int)Math.Clamp((long)(buff.EndTime - now).TotalSeconds, int.MinValue, int.MaxValue);
            if (buff.RemainTime.Value < 0) (over ??= new()).Add(buff);
        }
        if (over is null) return;
        foreach (var buff in over) buffInfos.Remove(buff);
    }
}
