using System.Runtime.InteropServices;
using OfficeGame.Engine;

namespace OfficeGame.SaveKillHelper;

/// <summary>
/// How many malloc arenas glibc holds before and after sixteen threads allocate at once, with the
/// game's arena limit applied first or not.
/// </summary>
public static class Arenas
{
    public static int Run(bool limited)
    {
        Console.WriteLine($"before {Count()}");
        if (limited && !NativeHeap.LimitArenas()) Console.WriteLine("limit refused");
        const int threads = 16;
        using var together = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            // Marshal's allocations are malloc's on Linux.
            var blocks = new nint[64];
            together.SignalAndWait();
            for (int i = 0; i < blocks.Length; i++) blocks[i] = Marshal.AllocHGlobal(4096);
            together.SignalAndWait();
            foreach (var b in blocks) Marshal.FreeHGlobal(b);
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        Console.WriteLine($"after {Count()}");
        return 0;
    }

    /// <summary>
    /// Frees an 8 MB block, then allocates 2 MB and says whether it was mapped on its own ("mapped
    /// yes"): glibc's own rule, which raises the size it maps from to the block freed, takes it from the heap.
    /// </summary>
    public static int Mapped(bool fixedSize)
    {
        if (fixedSize && !NativeHeap.MapLargeBlocksApart()) Console.WriteLine("setting refused");
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(8 << 20));
        long before = (long)mallinfo2().hblkhd;
        var block = Marshal.AllocHGlobal(2 << 20);
        long after = (long)mallinfo2().hblkhd;
        Marshal.FreeHGlobal(block);
        Console.WriteLine($"mapped {(after - before >= 2 << 20 ? "yes" : "no")}");
        return 0;
    }

    // glibc's counts; hblkhd is the bytes of blocks mapped on their own.
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc")]
    private static extern MallInfo2 mallinfo2();

    // malloc_info writes one <heap> element per arena.
    private static int Count()
    {
        var path = Path.GetTempFileName();
        try
        {
            var file = fopen(path, "w");
            if (file == 0) return -1;
            malloc_info(0, file);
            fclose(file);
            var xml = File.ReadAllText(path);
            int n = 0;
            for (int at = xml.IndexOf("<heap nr=", StringComparison.Ordinal); at >= 0; at = xml.IndexOf("<heap nr=", at + 1, StringComparison.Ordinal)) n++;
            return n;
        }
        finally { File.Delete(path); }
    }

    [DllImport("libc")]
    private static extern nint fopen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [MarshalAs(UnmanagedType.LPUTF8Str)] string mode);

    [DllImport("libc")]
    private static extern int fclose(nint file);

    [DllImport("libc")]
    private static extern int malloc_info(int options, nint file);
}
