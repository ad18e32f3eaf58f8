using System.Globalization;

namespace Engine;

/// <summary>Writes what an unhandled exception left behind to &lt;data&gt;/logs/crash-&lt;UTC time&gt;.txt.</summary>
public static class CrashReport
{
    /// <summary>The report's path, or null when it could not be written (standard error then has it).</summary>
    public static string? Write(string dataPath, Exception error, string where)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string path = Path.Combine(dataPath, "logs", $"crash-{stamp}.txt");
        string text = $"{AppDomain.CurrentDomain.FriendlyName} crashed at {DateTime.UtcNow:O} ({where})\n" +
                      $"{Environment.OSVersion}, .NET {Environment.Version}, {Environment.ProcessorCount} cores\n\n{error}\n";
        try
        {
            AtomicFile.WriteAllText(path, text);
            Log.Error($"Crash report written to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] Crash report {path} cannot be written ({e.Message}):\n{text}");
            return null;
        }
    }
}
