namespace Kestrix.StorageDomain.Core;

/// <summary>
/// Replaces a file without ever leaving it half written: the bytes go to a temporary file that is flushed to
/// disk and then renamed over the old one, and the folder is flushed after the rename. When a backup is asked
/// for, the old file is first copied (flushed) to a temporary backup that is renamed over the previous backup,
/// so at every instant both the file and a good backup exist.
/// </summary>
internal static class AtomicFile
{
    public const string TEMP_SUFFIX = Engine.AtomicFile.TEMP_SUFFIX;

    /// <summary>Writes <paramref name="payload"/> to <paramref name="path"/>; the previous file becomes <paramref name="backupPath"/> when given.</summary>
    public static void Write(string path, ReadOnlySpan<byte> payload, string? backupPath)
    {
        string temp = path + TEMP_SUFFIX;
        try
        {
            Engine.AtomicFile.WriteFlushed(temp, payload);
            if (backupPath != null && File.Exists(path)) ReplaceBackup(path, backupPath);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            Engine.AtomicFile.TryDelete(temp);
            throw;
        }
        Engine.AtomicFile.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    private static void ReplaceBackup(string path, string backupPath)
    {
        string temp = backupPath + TEMP_SUFFIX;
        try
        {
            File.Copy(path, temp, overwrite: true);
            using (var copy = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 0))
                copy.Flush(flushToDisk: true);
            File.Move(temp, backupPath, overwrite: true);
        }
        catch
        {
            Engine.AtomicFile.TryDelete(temp);
            throw;
        }
    }
}
