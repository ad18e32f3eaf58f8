namespace Kestrix.StorageDomain.Core;

/// <summary>
/// Replaces a file without ever leaving it half written: the bytes go to a temporary file that is flushed to
/// disk and then renamed over the old one, optionally keeping the old one as a backup.
/// </summary>
internal static class AtomicFile
{
    public const string TEMP_SUFFIX = ".tmp";

    /// <summary>Writes <paramref name="payload"/> to <paramref name="path"/>; the previous file becomes <paramref name="backupPath"/> when given.</summary>
    public static void Write(string path, ReadOnlySpan<byte> payload, string? backupPath)
    {
        string temp = path + TEMP_SUFFIX;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(payload);
            stream.Flush(flushToDisk: true);
        }
        if (backupPath != null && File.Exists(path))
            File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
        else
            File.Move(temp, path, overwrite: true);
    }
}
