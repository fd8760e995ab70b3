using System.Runtime.InteropServices;

namespace OfficeGame.Engine;

/// <summary>The C library's heap, where the window library and the GL driver allocate.</summary>
public static class NativeHeap
{
    // glibc's mallopt parameter for the most arenas it makes.
    private const int M_ARENA_MAX = -8;
    // And the size from which a block is mapped on its own; setting it stops glibc raising it.
    private const int M_MMAP_THRESHOLD = -3;
    private const int MappedFrom = 256 * 1024;

    /// <summary>
    /// glibc gives a thread that allocates while others do an arena of its own, up to eight per
    /// core, and each keeps what was freed in it mapped. The software GL driver runs a drawing
    /// thread per core, so one shared arena keeps megabytes of the driver's scraps off the
    /// resident memory at no cost to the frame. Only threads that have not allocated yet follow
    /// it: called first thing in the program, before the window and the start-up's workers.
    /// </summary>
    public static bool LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return mallopt(M_ARENA_MAX, 1) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>
    /// glibc maps a large block on its own and unmaps it when freed, but raises that size to the
    /// largest block freed so far: after the first texture or font atlas is dropped, the next ones
    /// come from the heap, whose freed middle is never handed back, so the resident memory climbs
    /// with each screen, language or page built and dropped. A fixed size keeps them mapped apart.
    /// </summary>
    public static bool MapLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return mallopt(M_MMAP_THRESHOLD, MappedFrom) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    // The start-up's native garbage (decoded images, font rasters, shader builds) stays mapped in
    // glibc's arenas until it is trimmed; elsewhere there is nothing to do.
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
