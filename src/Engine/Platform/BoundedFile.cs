using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>What a file the game reads holds; each kind has its own size cap.</summary>
public enum FileKind
{
    Content,
    Map,
    LanguageTable,
    Atlas,
    Font,
    Preferences,
    Settings,
    RemoteConfig,
    DeviceId,
    StorageKey,
    Database,
    Save,
    InputRecording,
    NotificationSchedule,
    BundleIndex,
    Bundle,
}

/// <summary>A file the bounded reader would not read: not a regular file, or larger than its kind allows.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string path, FileKind kind, string reason)
        : base($"{path} was not read ({kind}): {reason}")
    {
        FilePath = path;
        Kind = kind;
        Reason = reason;
    }

    public string FilePath { get; }
    public FileKind Kind { get; }
    public string Reason { get; }
}

/// <summary>
/// The one reader for every file the game reads. It reads regular files only (a link is followed to its target,
/// which must be a regular file too: no devices, pipes or sockets) and counts the bytes while reading, so a file
/// that grows or lies about its size still stops at its kind's cap. A refusal is logged once per read with the
/// path and the reason and surfaces as a <see cref="FileRefusedException"/> (an <see cref="IOException"/>).
/// </summary>
public static class BoundedFile
{
    private const int CHUNK = 64 * 1024;

    /// <summary>The largest file of <paramref name="kind"/> that is read, in bytes.</summary>
    public static long CapOf(FileKind kind) => kind switch
    {
        FileKind.Content => 8L << 20,
        FileKind.Map => 32L << 20,
        FileKind.LanguageTable => 4L << 20,
        FileKind.Atlas => 64L << 20,
        FileKind.Font => 32L << 20,
        FileKind.Preferences => 1L << 20,
        FileKind.Settings => 256L << 10,
        FileKind.RemoteConfig => 256L << 10,
        FileKind.DeviceId => 4L << 10,
        FileKind.StorageKey => 4L << 10,
        FileKind.Database => 4L << 20,
        FileKind.Save => 16L << 20,
        FileKind.InputRecording => 64L << 20,
        FileKind.NotificationSchedule => 1L << 20,
        FileKind.BundleIndex => 1L << 20,
        FileKind.Bundle => 64L << 20,
        _ => 1L << 20,
    };

    /// <summary>True when something (of any type) is at <paramref name="path"/>, links followed or not.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>The whole file. Missing: <see cref="FileNotFoundException"/>; refused: <see cref="FileRefusedException"/>.</summary>
    public static byte[] ReadAllBytes(string path, FileKind kind)
    {
        using var stream = OpenRead(path, kind);
        long cap = CapOf(kind);
        long known = stream.Length;
        var buffer = new MemoryStream(known > 0 && known <= cap ? (int)known : 0);
        var chunk = new byte[CHUNK];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0) buffer.Write(chunk, 0, read);
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    /// <summary>The whole file as UTF-8 text (a byte-order mark is skipped).</summary>
    public static string ReadAllText(string path, FileKind kind)
    {
        var bytes = ReadAllBytes(path, kind);
        return new UTF8Encoding(false).GetString(bytes.AsSpan(HasBom(bytes) ? 3 : 0));
    }

    /// <summary>The file's bytes, or null when there is no file; a refused or unreadable file is logged and gives null.</summary>
    public static byte[]? TryReadAllBytes(string path, FileKind kind)
    {
        try { return ReadAllBytes(path, kind); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (FileRefusedException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Opens a regular file for reading through a stream that fails once more than the kind's cap has been read.
    /// </summary>
    public static Stream OpenRead(string path, FileKind kind)
    {
        string? refusal = CheckRegular(path);
        if (refusal != null) throw Refuse(path, kind, refusal);
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        try
        {
            // The opened file is checked again: the name may have been swapped between the check and the open.
            refusal = CheckRegular(file.SafeFileHandle);
            long cap = CapOf(kind);
            if (refusal == null && file.Length > cap) refusal = $"{file.Length} bytes, more than the {cap} bytes such a file may have";
            if (refusal != null) throw Refuse(path, kind, refusal);
            return new CappedStream(file, path, kind, cap);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Null when <paramref name="path"/> is a regular file (links followed), else why not. Missing files throw.</summary>
    private static string? CheckRegular(string path)
    {
        if (Directory.Exists(path)) return "it is a folder";
        if (!File.Exists(path)) throw new FileNotFoundException($"{path} does not exist", path);
        if (!OperatingSystem.IsWindows())
        {
            if (UnixFileType(path, out int type)) return RegularOrWhy(type);
            // a link whose target is gone
            if (!_nativeMissing && new FileInfo(path).LinkTarget != null) throw new FileNotFoundException($"{path} links to nothing", path);
        }
        if ((File.GetAttributes(path) & FileAttributes.Device) != 0) return "it is a device";
        return null;
    }

    private static string? CheckRegular(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        if (!OperatingSystem.IsWindows() && UnixFileType(handle, out int type)) return RegularOrWhy(type);
        return null;
    }

    private static string? RegularOrWhy(int type) => type switch
    {
        S_IFREG => null,
        S_IFDIR => "it is a folder",
        S_IFIFO => "it is a named pipe",
        S_IFCHR => "it is a character device",
        S_IFBLK => "it is a block device",
        S_IFSOCK => "it is a socket",
        _ => "it is not a regular file",
    };

    private static FileRefusedException Refuse(string path, FileKind kind, string reason)
    {
        var refused = new FileRefusedException(path, kind, reason);
        Log.Warning(refused.Message);
        return refused;
    }

    private static bool HasBom(byte[] b) => b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF;

    // The file type from the runtime's own native helper (present wherever .NET runs on Unix). Its status record
    // begins with two 32-bit fields, flags and mode; only the mode is read, from a buffer larger than the record.
    private const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000, S_IFREG = 0x8000, S_IFSOCK = 0xC000;
    private const int STATUS_BUFFER = 512;
    private static bool _nativeMissing;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern unsafe int NativeStat(string path, byte* status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    private static extern unsafe int NativeFStat(SafeHandle fd, byte* status);

    private static bool UnixFileType(string path, out int type) => UnixFileType(path, null, out type);

    private static bool UnixFileType(SafeHandle handle, out int type) => UnixFileType(null, handle, out type);

    private static unsafe bool UnixFileType(string? path, SafeHandle? handle, out int type)
    {
        type = 0;
        if (_nativeMissing) return false;
        byte* status = stackalloc byte[STATUS_BUFFER];
        try
        {
            int failed = handle != null ? NativeFStat(handle, status) : NativeStat(path!, status);
            if (failed != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _nativeMissing = true;
            return false;
        }
        type = *(int*)(status + 4) & S_IFMT;
        return true;
    }

    /// <summary>A read-only stream over the file that counts what it hands out and refuses to go past the cap.</summary>
    private sealed class CappedStream : Stream
    {
        private readonly FileStream _inner;
        private readonly string _path;
        private readonly FileKind _kind;
        private readonly long _cap;
        private long _read;

        public CappedStream(FileStream inner, string path, FileKind kind, long cap)
        {
            _inner = inner;
            _path = path;
            _kind = kind;
            _cap = cap;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => _inner.Length;
        public override long Position { get => _read; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer) => Count(_inner.Read(buffer[..Room(buffer.Length)]));

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            Count(await _inner.ReadAsync(buffer[..Room(buffer.Length)], cancellationToken).ConfigureAwait(false));

        // One byte more than the cap allows is asked for, so a file of exactly the cap still ends cleanly.
        private int Room(int length) => (int)Math.Min(length, _cap - _read + 1);

        private int Count(int n)
        {
            _read += n;
            if (_read > _cap) throw Refuse(_path, _kind, $"more than the {_cap} bytes such a file may have");
            return n;
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) _inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
