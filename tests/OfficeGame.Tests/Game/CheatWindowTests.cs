using System.Numerics;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

#if DEVTOOLS
/// <summary>The developer window's fields and what they change.</summary>
public sealed class CheatWindowTests : RulesFixture
{
    private CheatWindow Window(string field)
    {
        var window = CheatWindow.Build(new SceneObject("Root")).GetComponent<CheatWindow>()!;
        window.inputField!.Value = field;
        return window;
    }

    [Fact]
    public void Money_on_an_empty_field_is_cut_at_the_bank_cap_and_gems_stop_at_the_largest_whole_number()
    {
        Data.PhoneData.LimitMoney = 1_000_000;
        var money = Window("");
        money.SetMoney();
        Assert.Equal(new BigInteger(1_000_000), Mode.Money.Value);
        Assert.Equal("", money.inputField!.Value);

        Data.Cash.Value = 5;
        var gems = Window("2147483646");
        gems.SetCash();
        Assert.Equal(int.MaxValue, Data.Cash.Value);
        Assert.Equal(int.MaxValue, Data.HUDCash.Value);
    }

    [Fact]
    public void The_bank_stops_at_level_18_power_stops_at_0_and_a_field_that_does_not_parse_changes_nothing()
    {
        Window("25").SetBankLevel();
        Assert.Equal(CheatWindow.MaxBankLevel, Data.PhoneData.MoneyBankLevel);

        Mode.Power.Value = 10;
        Window("-50").GetPower();
        Assert.Equal(0, Mode.Power.Value);

        Data.Level.Value = 3;
        var level = Window("many");
        level.GetLevel();
        Assert.Equal(3, Data.Level.Value);
        Assert.Equal("many", level.inputField!.Value);
    }

}

#endif

/// <summary>Where the developer window may exist: only in a developer build, and there only until the start-up removes it.</summary>
public sealed class CheatWindowBuildTests
{
#if DEVTOOLS
    [Fact]
    public void The_start_up_removes_the_window_so_it_can_never_be_shown()
    {
        using var game = new RootScope();
        var root = game.StartGame();
        Assert.Null(root.CheatWindow);
        root.SetCheatWindow(true);
        Assert.Empty(game.Host.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<CheatWindow>(true)));
    }

#endif

    [Fact]
    public void A_release_build_carries_no_developer_tools()
    {
#if DEVTOOLS
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "OfficeGame.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var release = Path.Combine(dir!.FullName, "src", "Game", "bin", "Release", "net10.0", "OfficeGame.dll");
        // CI builds Release after the code under test; on a developer's machine a missing or older
        // Release build says nothing about this code, so the check waits for a fresh one.
        bool ci = Environment.GetEnvironmentVariable("CI") == "true";
        bool fresh = File.Exists(release) && File.GetLastWriteTimeUtc(release) >= File.GetLastWriteTimeUtc(typeof(GameRoot).Assembly.Location);
        if (!fresh)
        {
            Assert.False(ci, $"no Release build newer than the tested one at {release}");
            return;
        }
#else
        // This run tests the Release build itself.
        var release = typeof(GameRoot).Assembly.Location;
#endif
        using var stream = File.OpenRead(release);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        var types = metadata.TypeDefinitions.Select(t => metadata.GetString(metadata.GetTypeDefinition(t).Name)).ToList();
        Assert.Contains(nameof(GameRoot), types);
        Assert.DoesNotContain("CheatWindow", types);
        Assert.DoesNotContain("GestureDetector", types);
    }
}
