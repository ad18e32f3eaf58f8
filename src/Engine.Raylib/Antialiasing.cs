using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// The window's multisample anti-aliasing: off, 4× or chosen by rule. The rule: off under a software OpenGL
/// renderer (there it costs 5–13 ms of a whole-map frame), 4× on a graphics card. Which renderer a machine has is
/// known once a window is open; the desktop program remembers it for the next start.
/// </summary>
public static class Antialiasing
{
    /// <summary>Sample counts the window library can request (its multisample hint is 4×).</summary>
    public const int Off = 0, FourTimes = 4;

    /// <summary>Auto: decide by the rule.</summary>
    public const int Auto = -1;

    /// <summary>Parses "off", "4", "4x" or "auto"; null when the text is none of them.</summary>
    public static int? Parse(string text) => text.Trim().ToLowerInvariant() switch
    {
        "off" or "0" or "none" => Off,
        "4" or "4x" => FourTimes,
        "auto" => Auto,
        _ => null,
    };

    public static string Name(int samples) => samples switch { Off => "off", FourTimes => "4x", _ => "auto" };

    /// <summary>
    /// The samples to open the window with. <paramref name="softwareSeen"/> is what the last start found (null
    /// on a first start); without it a Linux machine with no render node or with LIBGL_ALWAYS_SOFTWARE set is
    /// taken to draw in software.
    /// </summary>
    public static int Choose(int setting, bool? softwareSeen)
    {
        if (setting != Auto) return setting;
        return softwareSeen ?? LikelySoftware() ? Off : FourTimes;
    }

    private static bool LikelySoftware()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (!OperatingSystem.IsLinux()) return false;
        try { return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>True for the renderer names of the usual software OpenGL implementations.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic", "Microsoft Basic Render"];

    /// <summary>The current OpenGL context's renderer string (GL_RENDERER), or "" when it cannot be read.</summary>
    internal static unsafe string ReadRenderer()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl)) return "";
        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glGetString", out var address)) return "";
            var glGetString = (delegate* unmanaged<uint, byte*>)address;
            const uint GlRenderer = 0x1F01;
            var text = glGetString(GlRenderer);
            return text == null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        }
        finally { NativeLibrary.Free(gl); }
    }
}
