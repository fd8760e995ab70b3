using System.Runtime.InteropServices;

namespace OfficeGame.Desktop;

/// <summary>
/// The two OpenGL calls Raylib does not offer, taken from the system's GL library: glFlush, which
/// starts the driver on the commands given so far, and glCopyTexSubImage2D, which copies from the
/// bound framebuffer into a texture. Where the library or a call cannot be found, it is reported
/// missing rather than called.
/// </summary>
internal static unsafe class GlCalls
{
    private const int Texture2D = 0x0DE1;

    private static readonly nint Library = Load();
    private static readonly delegate* unmanaged<void> FlushCall = (delegate* unmanaged<void>)Find("glFlush");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void> CopyCall =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)Find("glCopyTexSubImage2D");

    /// <summary>Starts the driver on what was drawn so far and returns without waiting; without the call it only loses the head start.</summary>
    public static void Flush()
    {
        if (FlushCall != null) FlushCall();
    }

    public static bool CanCopy => CopyCall != null;

    /// <summary>Copies the bound framebuffer's corner of <paramref name="width"/> × <paramref name="height"/> pixels into the corner of the bound 2D texture.</summary>
    public static void CopyToTexture(int width, int height)
    {
        if (CopyCall != null) CopyCall(Texture2D, 0, 0, 0, 0, 0, width, height);
    }

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }

    private static nint Find(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var fn) ? fn : 0;
}
