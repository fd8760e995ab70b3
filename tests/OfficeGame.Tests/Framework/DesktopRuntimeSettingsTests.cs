using System.Xml.Linq;
using Xunit;

namespace OfficeGame.Tests.Framework;

/// <summary>The runtime settings the desktop program is built with, which keep its resident memory down.</summary>
public class DesktopRuntimeSettingsTests
{
    private static XDocument Project()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "OfficeGame.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return XDocument.Load(Path.Combine(dir.FullName, "src", "Desktop", "OfficeGame.Desktop.csproj"));
    }

    [Fact]
    public void The_collector_is_small_and_blocking_and_the_jit_keeps_its_hardening()
    {
        var project = Project();
        string? Property(string name) => project.Descendants(name).Select(e => e.Value.Trim()).LastOrDefault();
        string? Option(string name) => project.Descendants("RuntimeHostConfigurationOption")
            .Where(e => (string?)e.Attribute("Include") == name).Select(e => (string?)e.Attribute("Value")).LastOrDefault();

        var budget = Option("System.GC.Gen0MaxBudget");
        Assert.NotNull(budget);
        Assert.InRange(Convert.ToInt64(budget, 16), 1L << 20, 4L << 20);
        Assert.Equal("false", Property("ConcurrentGarbageCollection"));
        // Write-xor-execute for the JIT's code is a security hardening: memory is not bought with it.
        Assert.Null(Option("System.Runtime.EnableWriteXorExecute"));
    }
}
