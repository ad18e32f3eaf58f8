/*
 * Saves models as enveloped or encrypted files and loads them back, falling back to a backup copy.
 * Both load paths run on a worker thread and go through LoadWithBackup, which tries the main file
 * and then the ".bak" with the same reader. Both save paths end in WriteReplacing. The two sides
 * share the set of good paths: loading decides whether the file on disk deserves to become the
 * backup, and the next save acts on that.
 */
using System.Security.Cryptography;
using System.Text;
using Kestrix.StorageDomain.Abstraction;

namespace Kestrix.StorageDomain.Core;

/// <summary>
/// Reads and writes model files. Writes replace the file atomically and keep the previous good copy as
/// "&lt;file&gt;.bak"; a model whose file is missing, damaged or fails its tag is read from that copy.
/// </summary>
public sealed class FileHandler : IFileHandler
{
    public const string BACKUP_SUFFIX = ".bak";
    /// <summary>Files above this size are treated as damaged instead of being read into memory.</summary>
    public const long MAX_FILE_BYTES = 64L * 1024 * 1024;

    private readonly IStorageJsonHandler _jsonHandler;
    private readonly IStorageEventHandler _storageEvent;
    /// <summary>Paths whose current file is known to be good (read or written by us); only those are rotated into the backup.</summary>
    private readonly HashSet<string> _goodFiles = new(StringComparer.Ordinal);

    public FileHandler(IStorageJsonHandler jsonHandler, IStorageEventHandler storageEvent)
    {
        _jsonHandler = jsonHandler;
        _storageEvent = storageEvent;
    }

    public bool SaveDataStringFile(string data, string path, byte[]? key) => SaveDataTextFile(data, path, key);

    /// <summary>
    /// An empty path gives false, but an I/O failure is thrown to the caller, unlike in
    /// SaveEncryptedStringFile.
    /// </summary>
    public bool SaveDataTextFile(ReadOnlySpan<char> data, string path, byte[]? key)
    {
        if (string.IsNullOrEmpty(path)) return false;
        // The rented array may be longer than the content, so only the first length bytes are
        // written.
        var bytes = StorageEnvelope.EncodeRented(data, key, out int length);
        try
        {
            WriteReplacing(path, bytes.AsSpan(0, length));
        }
        finally
        {
            // Returned even when the write throws; the array must not be touched after this.
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        }
        return true;
    }

    public Task<(bool loaded, T? value)> LoadFileAsync<T>(string path, byte[] key) => Task.Run(() => LoadFile<T>(path, key));

    /// <summary>The synchronous reader behind <see cref="LoadFileAsync{T}"/>.</summary>
    public (bool loaded, T? value) LoadFile<T>(string path, byte[] key)
    {
        if (string.IsNullOrEmpty(path)) return (false, default);
        return LoadWithBackup<T>(path, p => ReadEnveloped<T>(p, key));
    }

    public Task<(bool loaded, T? value)> LoadEncryptedFileAsync<T>(Encoding encoding, string path, byte[] key, byte[] iv) =>
        Task.Run(() => string.IsNullOrEmpty(path)
            ? (false, default)
            : LoadWithBackup<T>(path, p => ReadEncrypted<T>(p, encoding, key, iv)));

    /// <summary>
    /// Catches each failure, including a key or vector of the wrong size, logs it and returns
    /// false. The vector must be the one later passed to LoadEncryptedFileAsync.
    /// </summary>
    public bool SaveEncryptedStringFile(string data, Encoding encoding, string path, byte[] key, byte[] iv)
    {
        try
        {
            if (string.IsNullOrEmpty(path)) return false;
            using var aes = Aes.Create();
            aes.Key = key;
            WriteReplacing(path, aes.EncryptCbc(encoding.GetBytes(data), iv, PaddingMode.PKCS7));
            return true;
        }
        catch (Exception e)
        {
            _storageEvent.LogErrorEvent(e.ToString());
            return false;
        }
    }

    /// <summary>The integrity tag of <paramref name="input"/>: HMAC-SHA256 over its UTF-16LE code units.</summary>
    public static byte[] HashInput(string input, byte[] key) => StorageEnvelope.HashInput(input, key);

    /// <summary>Tag comparison: equal lengths and every byte equal.</summary>
    public static bool IsSameBytes(byte[] first, byte[] second) => StorageEnvelope.IsSameBytes(first, second);

    /// <summary>
    /// Missing is kept apart from Unusable so that a first run, with neither file present, starts
    /// fresh without an error in the log.
    /// </summary>
    private enum ReadOutcome { Missing, Unusable, Loaded }

    /// <summary>
    /// Example: the main file is damaged and the backup is good. The path loses its good mark and
    /// the backup's model is returned. The next save then replaces the damaged file without
    /// rotating it, so the backup survives; the save after that rotates again.
    /// </summary>
    private (bool loaded, T? value) LoadWithBackup<T>(string path, Func<string, (ReadOutcome outcome, T? value)> read)
    {
        var (outcome, value) = read(path);
        if (outcome == ReadOutcome.Loaded)
        {
            MarkGood(path, true);
            return (true, value);
        }
        // Must happen before the next save, or the unusable file would overwrite the good backup.
        MarkGood(path, false);
        string backup = path + BACKUP_SUFFIX;
        var (backupOutcome, backupValue) = read(backup);
        if (backupOutcome == ReadOutcome.Loaded)
        {
            _storageEvent.LogErrorEvent($"{Path.GetFileName(path)} could not be used; loaded the backup {Path.GetFileName(backup)}");
            return (true, backupValue);
        }
        if (outcome != ReadOutcome.Missing || backupOutcome != ReadOutcome.Missing)
            _storageEvent.LogErrorEvent($"{Path.GetFileName(path)} and its backup could not be used; the model starts fresh");
        return (false, default);
    }

    /// <summary>
    /// Turns each failure into an outcome instead of an exception, because LoadWithBackup must go
    /// on to the backup.
    /// </summary>
    private (ReadOutcome, T?) ReadEnveloped<T>(string path, byte[] key)
    {
        try
        {
            if (!TryReadBytes(path, out var bytes)) return (ReadOutcome.Missing, default);
            var status = StorageEnvelope.Decode(bytes, key, out var text, out var reason);
            // Not logged here; the message about the failed file comes from LoadWithBackup.
            if (status == EnvelopeStatus.Tampered) return (ReadOutcome.Unusable, default);
            if (status == EnvelopeStatus.Damaged)
            {
                _storageEvent.LogErrorEvent($"{Path.GetFileName(path)} is damaged: {reason}");
                return (ReadOutcome.Unusable, default);
            }
            return Parse<T>(path, text);
        }
        catch (Exception e)
        {
            _storageEvent.LogErrorEvent(e.ToString());
            return (ReadOutcome.Unusable, default);
        }
    }

    /// <summary>
    /// A wrong key or damaged bytes usually surface as a padding or JSON exception, which ends as
    /// Unusable like any other failure.
    /// </summary>
    private (ReadOutcome, T?) ReadEncrypted<T>(string path, Encoding encoding, byte[] key, byte[] iv)
    {
        try
        {
            if (!TryReadBytes(path, out var bytes)) return (ReadOutcome.Missing, default);
            using var aes = Aes.Create();
            aes.Key = key;
            var plain = aes.DecryptCbc(bytes, iv, PaddingMode.PKCS7);
            return Parse<T>(path, encoding.GetString(plain));
        }
        catch (Exception e)
        {
            _storageEvent.LogErrorEvent(e.ToString());
            return (ReadOutcome.Unusable, default);
        }
    }

    /// <summary>
    /// JSON that yields null counts as unusable, so a Loaded outcome carries a non-null value.
    /// Parser exceptions pass to the calling reader's catch.
    /// </summary>
    private (ReadOutcome, T?) Parse<T>(string path, string text)
    {
        var value = _jsonHandler.FromJson<T>(text);
        if (value is null)
        {
            _storageEvent.LogErrorEvent($"{Path.GetFileName(path)} holds no model");
            return (ReadOutcome.Unusable, default);
        }
        return (ReadOutcome.Loaded, value);
    }

    /// <summary>
    /// False means only that the file does not exist. An oversized file throws, which both readers
    /// turn into Unusable; exactly 67108864 bytes is still accepted.
    /// </summary>
    private bool TryReadBytes(string path, out byte[] bytes)
    {
        bytes = [];
        var info = new FileInfo(path);
        if (!info.Exists) return false;
        if (info.Length > MAX_FILE_BYTES) throw new InvalidDataException($"{info.Name} is {info.Length} bytes, more than a model file can be");
        bytes = File.ReadAllBytes(path);
        return true;
    }

    private void WriteReplacing(string path, ReadOnlySpan<byte> payload)
    {
        string full = Path.GetFullPath(path);
        bool rotate;
        // Only the look-up is locked, so the disk write does not hold up loads on other threads.
        lock (_goodFiles) rotate = _goodFiles.Contains(full);
        // A null backup path replaces the file and leaves an existing ".bak" as it is.
        AtomicFile.Write(path, payload, rotate ? path + BACKUP_SUFFIX : null);
        // Reached only if the write did not throw; from now on this file may be rotated into the
        // backup.
        MarkGood(path, true);
    }

    private void MarkGood(string path, bool good)
    {
        // The full path is the key, so a relative and an absolute spelling of one file share a
        // mark.
        string full = Path.GetFullPath(path);
        lock (_goodFiles)
        {
            if (good) _goodFiles.Add(full);
            else _goodFiles.Remove(full);
        }
    }
}
