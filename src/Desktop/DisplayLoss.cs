using System.Runtime.InteropServices;
using OfficeGame.Engine;

namespace OfficeGame.Desktop;

/// <summary>
/// When the X server goes away (a session that ends, a display that is killed) the window library
/// cannot tell us: Xlib reports the broken connection to its I/O error handler and then ends the
/// process. Ours runs the exit handlers first, so the game saves before the program ends.
/// </summary>
internal static unsafe class DisplayLoss
{
    private static Action? s_onLost;
    private static int s_fired;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    /// <summary>Runs <paramref name="onLost"/> once if the display's connection breaks; nothing where there is no X.</summary>
    public static void Watch(Action onLost, EngineLog log)
    {
        if (!OperatingSystem.IsLinux()) return;
        s_onLost = onLost;
        try { XSetIOErrorHandler(&OnIOError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Debug($"display: no X library to watch ({e.Message})");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnIOError(IntPtr display)
    {
        // Xlib ends the process when this returns; nothing may escape into native code before that.
        if (Interlocked.Exchange(ref s_fired, 1) == 0)
        {
            try { s_onLost?.Invoke(); }
            catch (Exception) { }
        }
        return 0;
    }
}
