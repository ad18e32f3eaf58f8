/*
 * Probes the libraries and the display that a window needs on Linux, in the order they are needed,
 * and returns the first obstacle as text. Other systems pass at once.
 */
using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>Checks that a window can be opened before the native window library tries (it can crash without
/// an X display or an OpenGL library).</summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened, else the reason.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // Either variable is enough to go on; the X connection is tested further down only when
        // DISPLAY is set, so a Wayland-only session needs just libGL here.
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            return "no display: DISPLAY is not set (run under xvfb-run, or pass --headless --frames N)";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "OpenGL is not installed (libGL.so.1 not found; on Debian: apt-get install libgl1 libgl1-mesa-dri)";
        NativeLibrary.Free(gl);
        if (!string.IsNullOrEmpty(display))
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
                return "libX11.so.6 not found (on Debian: apt-get install libx11-6)";
            // Opens and closes a real connection, because DISPLAY may name a server that does not
            // answer. The delegates point into libX11, so the library is freed only after the last
            // call, also on the early return.
            try
            {
                var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
                var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
                var handle = open(display);
                if (handle == IntPtr.Zero) return $"cannot open X display {display}";
                close(handle);
            }
            finally { NativeLibrary.Free(x11); }
        }
        return null;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
