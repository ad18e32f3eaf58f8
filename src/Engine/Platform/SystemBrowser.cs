using System.Diagnostics;

namespace Engine;

/// <summary>Hands web addresses to the system's browser (the shell's default handler of http and https).</summary>
public static class SystemBrowser
{
    /// <summary>True for an absolute http or https address without user information.</summary>
    public static bool TryWebAddress(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (!string.IsNullOrEmpty(parsed.UserInfo)) return false;
        address = parsed;
        return true;
    }

    /// <summary>Opens a checked address; the address is passed as one argument, never through a shell command line.</summary>
    public static bool Open(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps) return false;
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            {
                start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(address.AbsoluteUri);
            }
            else if (OperatingSystem.IsMacOS())
            {
                start = new ProcessStartInfo("open") { UseShellExecute = false };
                start.ArgumentList.Add(address.AbsoluteUri);
            }
            else
            {
                start = new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
            }
            using var process = Process.Start(start);
            Log.Info("Opened in the browser: " + address.AbsoluteUri);
            return true;
        }
        catch (Exception e) when (e is System.Runtime.InteropServices.ExternalException or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The browser could not be started for {address.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
