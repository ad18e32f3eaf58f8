using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>Replaces a file so that a crash leaves either the old or the new content: write a temporary file
/// beside it, flush it to disk, rename it over the target, then flush the folder so the rename itself is kept.</summary>
public static class AtomicFile
{
    public const string TEMP_SUFFIX = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + TEMP_SUFFIX;
        try
        {
            WriteFlushed(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        FlushFolder(dir);
    }

    /// <summary>Creates (or truncates) <paramref name="path"/>, writes <paramref name="bytes"/> and flushes them to disk.</summary>
    public static void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Flushes a folder's entries to disk (renames and new names in it), where the system allows it (Linux and
    /// other Unix systems; Windows commits a rename with the file).
    /// </summary>
    public static void FlushFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || OperatingSystem.IsWindows() || _noNativeSync) return;
        try
        {
            int fd = open(folder, O_RDONLY);
            if (fd < 0) return;
            try { fsync(fd); }
            finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noNativeSync = true;
            Log.Warning($"Folders cannot be flushed on this system ({e.Message})");
        }
    }

    /// <summary>Removes a file if it is there; a failure is logged.</summary>
    public static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Leftover file {path} cannot be removed ({e.Message})"); }
    }

    private const int O_RDONLY = 0;
    private static bool _noNativeSync;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
