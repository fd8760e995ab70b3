using System.Numerics;
using R3;

namespace Varnel;

/// <summary>What the player owns on the world map: zones, buildings, money buildings and cars.</summary>
public class WorldmapData : IClientData
{
    public List<int> ZoneList = new();
    /// <summary>Owned world-map buildings and houses by building index.</summary>
    public ObservableList<int> BuildingList = new();
    public List<BuildingData> BuildingData = new();
    public List<CarData> CarData = new();
    /// <summary>The equipped car; -1 none.</summary>
    public int EquipCar = -1;
}

/// <summary>One owned infrastructure building that earns money.</summary>
public class BuildingData : IReadOnlyData
{
    public int Idx;
    /// <summary>From 1; the revenue per payout is element Level − 1 of its row's value list.</summary>
    public int Level;
    /// <summary>Seconds of revenue gathered since the last collection.</summary>
    public int Time;
    /// <summary>When the next payout falls due; zero once the store is full. Not saved.</summary>
    public DateTime NextRewardTime;
    public ReactiveProperty<BigInteger> Value = new(BigInteger.Zero);
    public ReactiveProperty<int> RemainNextRewardTime = new(-1);

    public BuildingData(int idx, int level, int time, BigInteger value)
    {
        Idx = idx;
        Level = level;
        Time = time;
        Value.Value = value;
    }

    public void LevelUp() => Level++;

    public void Create() { }

    public virtual object Clone() => new BuildingData(Idx, Level, Time, Value.Value);
}

/// <summary>One owned car and where it is parked at the house.</summary>
public class CarData : IReadOnlyData
{
    public int Idx;
    public int ParkingIdx;

    public void Create() { }

    public virtual object Clone() => new CarData();
}
