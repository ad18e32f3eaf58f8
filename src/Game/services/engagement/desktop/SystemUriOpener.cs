/*
 * Finds a launcher program once, when the object is built, and starts it for each address handed
 * over. The result of FindProgram, kept in _program, decides both IsAvailable and whether Open
 * tries to start a process. Open returns as soon as the process has started, so true does not mean
 * the page or mail was shown; a failing exit code arrives later and is only logged.
 */
using System.ComponentModel;
using System.Diagnostics;
using Engine;

namespace ShareSystem.Core;

/// <summary>
/// The desktop's own handler for addresses: "xdg-open" on Linux with a display, "open" on macOS. The address is the
/// program's one argument (no shell is involved). Elsewhere there is none and the address is only logged.
/// </summary>
public sealed class SystemUriOpener : IUriOpener
{
    private readonly string? _program = FindProgram();

    public bool IsAvailable => _program != null;

    public bool Open(Uri uri)
    {
        if (_program == null)
        {
            Log.Info($"No desktop handler for {uri.Scheme} addresses: {uri.AbsoluteUri}");
            return false;
        }
        var start = new ProcessStartInfo(_program) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            var process = Process.Start(start);
            if (process == null) return false;
            // Exited is raised only with this switched on. The handler also disposes the process,
            // which therefore has to outlive this method.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0) Log.Warning($"{_program} ended with code {process.ExitCode} for a {uri.Scheme} address");
                process.Dispose();
            };
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"{_program} could not be started for a {uri.Scheme} address: {e.Message}");
            return false;
        }
    }

    private static string? FindProgram()
    {
        if (OperatingSystem.IsMacOS()) return File.Exists("/usr/bin/open") ? "/usr/bin/open" : null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // Either variable is enough: with DISPLAY unset and WAYLAND_DISPLAY set, the search goes
        // on.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return null;
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // A relative PATH entry would be resolved against the current directory, so only
            // rooted folders are searched, and the first match wins.
            if (!Path.IsPathRooted(folder)) continue;
            string candidate = Path.Combine(folder, "xdg-open");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
