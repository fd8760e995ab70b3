namespace Varnel;

/// <summary>The roulette and its cool-down; comes with the shop subsystem.</summary>
public sealed class RouletteSystem
{
    /// <summary>Seconds to the next spin paid by an ad; 0 while no wait runs.</summary>
    public R3.ReactiveProperty<int> RemainNextSpin { get; } = new(0);

    /// <summary>Spins that earn a lucky draw (Define "roulette_lucky_draw_count").</summary>
    public int roulette_lucky_draw_count = int.MaxValue;

    public void Init() =>
        roulette_lucky_draw_count = Tables.Instance?.GetTable<Define>()?.GetData("roulette_lucky_draw_count")?.value ?? int.MaxValue;

    public void UpdateOneSeconds() { }
}
