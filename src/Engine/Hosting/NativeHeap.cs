using System.Runtime.InteropServices;

namespace OfficeGame.Engine;

/// <summary>The C library's heap, where the window library and the GL driver allocate.</summary>
public static class NativeHeap
{
    // glibc's mallopt parameter for the most arenas it makes.
    private const int M_ARENA_MAX = -8;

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
