using System.Numerics;
using R3;

namespace Varnel;

/// <summary>One mission slot: which mission of the slot's sequence runs and its progress.</summary>
public class MissionData : IReadOnlyData
{
    /// <summary>Slot number, 1 to 3.</summary>
    public int Slot;
    /// <summary>Position of the current mission in the slot's sequence.</summary>
    public int Idx = -1;
    /// <summary>Progress; marks no save, the mission rules ask for it.</summary>
    public ReactiveProperty<BigInteger> Value = new(BigInteger.Zero);

    public MissionData(int slot, int idx, BigInteger value)
    {
        Slot = slot;
        Idx = idx;
        Value.Value = value;
    }

    public void Create() { }

    public virtual object Clone() => new MissionData(Slot, Idx, Value.Value);
}
