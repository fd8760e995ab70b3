using System.Numerics;
using R3;

namespace Varnel;

/// <summary>The per-mode part of the player state: money, power, stage, offline earnings and times.</summary>
public interface IUserDataMode
{
    ReactiveProperty<BigInteger> Money { get; set; }
    ReactiveProperty<int> Power { get; set; }
    UserState.StageData StageData { get; set; }
    DateTime LastLoginTime { get; set; }
    OfflineData OfflineData { get; set; }
    DateTime NextAdsupplyTime { get; set; }
}

/// <summary>The main game's mode record; the only one the save file holds.</summary>
public class UserDataMain : IUserDataMode
{
    public ReactiveProperty<BigInteger> Money { get; set; } = new(BigInteger.Zero);
    public ReactiveProperty<int> Power { get; set; } = new(0);
    public UserState.StageData StageData { get; set; } = new();
    public OfflineData OfflineData { get; set; } = new();
    /// <summary>When the player last left the game; the zero date when never.</summary>
    public DateTime LastLoginTime { get; set; }
    /// <summary>When the next ad-supply offer may come.</summary>
    public DateTime NextAdsupplyTime { get; set; }
}

/// <summary>The event stages' mode record; memory only.</summary>
public class UserDataEvent : UserDataMain { }

/// <summary>The travel mode record; memory only.</summary>
public class UserDataTravel : UserDataMain { }
