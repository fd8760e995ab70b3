using BenchmarkDotNet.Running;
using OfficeGame.Bench;

// Modes the benchmarks and the window measure run in a process of their own.
switch (args)
{
    case ["--cold-start", var data, var cache]:
        return ColdStart.Run(data, cache);
    case ["--memory-soak", var data]:
        return MemorySoak.Run(Path.GetFullPath(data), 30);
    case ["--memory-soak", var data, var minutes]:
        return MemorySoak.Run(Path.GetFullPath(data), int.Parse(minutes, System.Globalization.CultureInfo.InvariantCulture));
    case ["--write-late-save", var folder]:
        LateStage.WriteSave(Path.GetFullPath(folder));
        Console.WriteLine($"late-stage save written to {Path.GetFullPath(folder)}");
        return 0;
}
return Benchmarks.Run(args);

public partial class Program { }

// Apart from the top-level code, so the child modes never load the benchmark library.
internal static class Benchmarks
{
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static int Run(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
