using System.Diagnostics;
using Xunit;

namespace OfficeGame.Tests.Engine;

/// <summary>The malloc settings the desktop program makes before its window opens.</summary>
public class NativeHeapTests
{
    private static string Helper(params string[] args)
    {
        var helper = Path.Combine(AppContext.BaseDirectory, "SaveKillHelper.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(helper);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The machine's own setting would hide the difference.
        start.Environment.Remove("MALLOC_ARENA_MAX");
        start.Environment.Remove("GLIBC_TUNABLES");
        start.Environment.Remove("MALLOC_MMAP_THRESHOLD_");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the helper did not end");
        return output;
    }

    // The helper's "before N" and "after N" lines.
    private static (int Before, int After, string Output) Arenas(string mode)
    {
        var output = Helper("arenas", mode);
        int Line(string name) => int.Parse(output.Split('\n').Single(l => l.StartsWith(name + " ", StringComparison.Ordinal))[(name.Length + 1)..]);
        return (Line("before"), Line("after"), output);
    }

    [Fact]
    public void With_the_limit_threads_allocating_at_once_share_the_arenas_there_are()
    {
        if (!OperatingSystem.IsLinux()) return;
        var free = Arenas("free");
        var limited = Arenas("limited");
        Assert.True(free.Before > 0, free.Output);
        // Without it the sixteen threads make arenas of their own, so the count shows the limit.
        Assert.True(free.After >= free.Before + 8, free.Output);
        Assert.DoesNotContain("refused", limited.Output);
        // One runtime thread may start between the count and the limit.
        Assert.True(limited.After <= limited.Before + 1, limited.Output);
    }

    [Fact]
    public void With_the_fixed_size_a_large_block_is_mapped_on_its_own_after_a_larger_one_was_freed()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Freed, a mapped block of its own is handed back at once; from the heap it would stay resident.
        Assert.Contains("mapped no", Helper("mapped", "free"));
        var fixedSize = Helper("mapped", "fixed");
        Assert.DoesNotContain("refused", fixedSize);
        Assert.Contains("mapped yes", fixedSize);
    }
}
