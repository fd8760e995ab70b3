using System.Numerics;

namespace Varnel;

/// <summary>One cached upgrade step of a stage machine.</summary>
public sealed class StageMachineAlreadyData
{
    public int level;
    public int nextlevel;
    public BigInteger ObjectValue;
    public BigInteger UpgradePrice;

    public StageMachineAlreadyData Clone() => new() { level = level, nextlevel = nextlevel, ObjectValue = ObjectValue, UpgradePrice = UpgradePrice };
}

/// <summary>
/// Upgrade lookups over the stage-machine table. The game only ever empties the cache, so the
/// lookups give their empty answers; they stay for the table tools.
/// </summary>
public static class StageMachineExtention
{
    public static int MaxLevel { get; private set; }
    public static readonly Dictionary<int, Dictionary<int, StageMachineAlreadyData>> cachedStageMachineDatas = new();
    public static readonly List<int> stepLevels = new();

    public static void CalculateUpgradeTable(StageMachine? table, int stage) => cachedStageMachineDatas.Clear();

    public static StageMachineAlreadyData? GetUpgradeData(StageMachine? table, int machine, int level) =>
        cachedStageMachineDatas.TryGetValue(machine, out var levels) && levels.TryGetValue(level, out var data) ? data : null;

    /// <summary>The install cost of a machine on the given stage; 0 when the table has no such row.</summary>
    public static BigInteger GetInstallPrice(StageMachine? table, int stage, int machine) =>
        table?.GetData((stage, machine))?.install_cost ?? BigInteger.Zero;

    public static void GetLimitLevel(StageMachine? table, int level, ref int previous, ref int limit)
    {
        previous = 0;
        limit = 1;
        foreach (var step in stepLevels)
        {
            if (step > level)
            {
                limit = step;
                return;
            }
            previous = step;
        }
    }

    public static int GetStep(StageMachine? table, int level)
    {
        int previous = 0, limit = 1;
        GetLimitLevel(table, level, ref previous, ref limit);
        return previous == 0 ? 0 : stepLevels.IndexOf(previous) + 1;
    }

    public static void SetStepLevels() => stepLevels.Clear();

    public static int GetTotalStepLevel(StageMachine? table) => stepLevels.Count;
}
