using System.Globalization;

namespace Engine;

/// <summary>
/// Moves a file (or a folder) the game cannot use out of the way, under a name a person can find next to it:
/// "&lt;name&gt;.&lt;why&gt;-&lt;UTC time&gt;". Nothing is deleted.
/// </summary>
public static class FileAside
{
    /// <summary>The new path, or null (after a log line) when the entry could not be moved.</summary>
    public static string? Move(string path, string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.{why}-{stamp}";
        for (int n = 2; BoundedFile.Exists(aside); n++) aside = $"{path}.{why}-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Move(path, aside);
            else File.Move(path, aside);
            AtomicFile.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} cannot be moved aside ({e.Message})");
            return null;
        }
    }
}
