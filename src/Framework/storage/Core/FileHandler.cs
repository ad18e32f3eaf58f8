/*
 * Turns model text into enveloped or AES-CBC bytes on disk and parses those bytes back into
 * objects. Saves end in WriteReplacing; loads go through LoadWithBackup, which runs the reader for
 * that form on the file and, if that fails, on its backup. The readers return a Read record
 * instead of throwing, so a single method decides on fallback, moving aside and logging. Loads and
 * saves share _goodFiles, which tells a save whether the current file may become the backup. A
 * path must therefore be loaded before its first save if the file already there is to be kept as
 * the backup.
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
    public static long MaxFileBytes => Engine.BoundedFile.CapOf(Engine.FileKind.Save);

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
    /// False means only an empty path. A failed write throws to the caller, unlike
    /// SaveEncryptedStringFile, which logs it and returns false.
    /// </summary>
    public bool SaveDataTextFile(ReadOnlySpan<char> data, string path, byte[]? key)
    {
        if (string.IsNullOrEmpty(path)) return false;
        // A rented array can be longer than the envelope, so only the first length bytes may be
        // written. The write is synchronous, so the array is no longer in use when the finally
        // block returns it.
        var bytes = StorageEnvelope.EncodeRented(data, key, out int length);
        try
        {
            WriteReplacing(path, bytes.AsSpan(0, length));
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
        }
        return true;
    }

    public Task<(bool loaded, T? value)> LoadFileAsync<T>(string path, byte[] key) => Task.Run(() => LoadFile<T>(path, key));

    /// <summary>The synchronous reader behind <see cref="LoadFileAsync{T}"/>.</summary>
    public (bool loaded, T? value) LoadFile<T>(string path, byte[] key)
    {
        if (string.IsNullOrEmpty(path)) return (false, default);
        // The reader takes the path as an argument so that the same key and format serve both the
        // file and its backup.
        return LoadWithBackup<T>(path, p => ReadEnveloped<T>(p, key));
    }

    public Task<(bool loaded, T? value)> LoadEncryptedFileAsync<T>(Encoding encoding, string path, byte[] key, byte[] iv) =>
        Task.Run(() => string.IsNullOrEmpty(path)
            ? (false, default)
            : LoadWithBackup<T>(path, p => ReadEncrypted<T>(p, encoding, key, iv)));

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
    /// Missing and Unusable are kept apart because only an unusable file is there to be moved
    /// aside, and two missing files are an ordinary first start.
    /// </summary>
    private enum ReadOutcome { Missing, Unusable, Loaded }

    /// <summary>
    /// Value is set only for Loaded; Reason and Advice are filled only for Unusable and end up in
    /// the log message.
    /// </summary>
    private readonly record struct Read<T>(ReadOutcome Outcome, T? Value, string Reason = "", string Advice = "");

    private (bool loaded, T? value) LoadWithBackup<T>(string path, Func<string, Read<T>> read)
    {
        var main = read(path);
        if (main.Outcome == ReadOutcome.Loaded)
        {
            MarkGood(path, true);
            return (true, main.Value);
        }
        // Unmarking the path makes the next save pass no backup path to AtomicFile. If the mark
        // stayed, that save would copy a bad file over the backup about to be read.
        MarkGood(path, false);
        string backup = path + BACKUP_SUFFIX;
        var copy = read(backup);
        if (copy.Outcome == ReadOutcome.Loaded)
        {
            string kept = main.Outcome == ReadOutcome.Unusable ? MoveAside(path, main) : "";
            _storageEvent.LogErrorEvent(main.Outcome == ReadOutcome.Missing
                ? $"{Path.GetFileName(path)} is missing; loaded the backup {Path.GetFileName(backup)}"
                : $"{Path.GetFileName(path)} could not be used ({main.Reason}){kept}; loaded the backup {Path.GetFileName(backup)}");
            // The path stays unmarked although a value was loaded. The first save after this
            // writes the file and leaves the backup alone; the second save finds the path marked
            // and rotates it.
            return (true, copy.Value);
        }
        // Nothing was ever stored under this name, so there is nothing to log or keep.
        if (main.Outcome == ReadOutcome.Missing && copy.Outcome == ReadOutcome.Missing) return (false, default);
        // Neither can be decoded: both are kept under names of their own, so the fresh record written later
        // overwrites nothing.
        string mainKept = main.Outcome == ReadOutcome.Unusable ? MoveAside(path, main) : "";
        // The backup is moved too, because once a new record has been saved, the following save
        // would rotate over it.
        string copyKept = copy.Outcome == ReadOutcome.Unusable ? MoveAside(backup, copy) : "";
        var advice = main.Outcome == ReadOutcome.Unusable ? main.Advice : copy.Advice;
        _storageEvent.LogErrorEvent(
            $"{Path.GetFileName(path)} cannot be decoded ({(main.Outcome == ReadOutcome.Unusable ? main.Reason : "missing")}{mainKept}); " +
            $"its backup neither ({(copy.Outcome == ReadOutcome.Unusable ? copy.Reason : "missing")}{copyKept}). " +
            $"The game starts with a new record; the old files are never overwritten. {advice}");
        return (false, default);
    }

    /// <summary>
    /// Gives a phrase that starts with a comma, to be placed straight after the reason in the log
    /// message. A null from FileAside.Move is reported as left in place.
    /// </summary>
    private static string MoveAside<T>(string path, Read<T> read)
    {
        var aside = Engine.FileAside.Move(path, "undecodable");
        return aside != null ? $", kept as {Path.GetFileName(aside)}" : ", left in place";
    }

    /// <summary>
    /// Given when the tag does not match or decryption fails, since another key may still open the
    /// file; other failures get DAMAGE_ADVICE.
    /// </summary>
    private const string KEY_ADVICE =
        "To recover it, quit the game, put back the storage.key this save was made with and rename the kept file to its old name.";
    private const string DAMAGE_ADVICE = "The kept file is damaged; it is left for inspection.";

    private Read<T> ReadEnveloped<T>(string path, byte[] key)
    {
        try
        {
            var bytes = TryReadBytes(path, out var refused);
            // Must come before the null test: a refused file also gives null bytes and would
            // otherwise count as missing.
            if (refused != null) return new(ReadOutcome.Unusable, default, refused, DAMAGE_ADVICE);
            if (bytes == null) return new(ReadOutcome.Missing, default);
            var status = StorageEnvelope.Decode(bytes, key, out var text, out var reason);
            if (status == EnvelopeStatus.Tampered)
                return new(ReadOutcome.Unusable, default, "its integrity tag does not match the storage key", KEY_ADVICE);
            if (status == EnvelopeStatus.Damaged) return new(ReadOutcome.Unusable, default, "damaged: " + reason, DAMAGE_ADVICE);
            return Parse<T>(text);
        }
        catch (Exception e)
        {
            // Covers what the cases above do not, such as an I/O error. Returning Unusable instead
            // of throwing lets LoadWithBackup go on to the backup.
            _storageEvent.LogErrorEvent(e.ToString());
            return new(ReadOutcome.Unusable, default, e.Message, DAMAGE_ADVICE);
        }
    }

    private Read<T> ReadEncrypted<T>(string path, Encoding encoding, byte[] key, byte[] iv)
    {
        try
        {
            var bytes = TryReadBytes(path, out var refused);
            if (refused != null) return new(ReadOutcome.Unusable, default, refused, DAMAGE_ADVICE);
            if (bytes == null) return new(ReadOutcome.Missing, default);
            using var aes = Aes.Create();
            aes.Key = key;
            byte[] plain;
            // Caught here rather than below because a wrong key usually shows up as bad padding,
            // and the outer catch would give the damage advice instead.
            try { plain = aes.DecryptCbc(bytes, iv, PaddingMode.PKCS7); }
            catch (CryptographicException e) { return new(ReadOutcome.Unusable, default, "it does not decrypt: " + e.Message, KEY_ADVICE); }
            return Parse<T>(encoding.GetString(plain));
        }
        catch (Exception e)
        {
            _storageEvent.LogErrorEvent(e.ToString());
            return new(ReadOutcome.Unusable, default, e.Message, DAMAGE_ADVICE);
        }
    }

    private Read<T> Parse<T>(string text)
    {
        T? value;
        try { value = _jsonHandler.FromJson<T>(text); }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            return new(ReadOutcome.Unusable, default, "its text is not a record: " + e.Message, DAMAGE_ADVICE);
        }
        // The JSON text "null" parses without error but gives no object, so it is treated like a
        // damaged file and the backup is tried.
        if (value is null) return new(ReadOutcome.Unusable, default, "it holds no record", DAMAGE_ADVICE);
        return new(ReadOutcome.Loaded, value);
    }

    /// <summary>The file's bytes; null when it is missing or refused (then <paramref name="refused"/> says why).</summary>
    private static byte[]? TryReadBytes(string path, out string? refused)
    {
        refused = null;
        try
        {
            return Engine.BoundedFile.ReadAllBytes(path, Engine.FileKind.Save);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (Engine.FileRefusedException e)
        {
            refused = e.Reason;
            return null;
        }
    }

    private void WriteReplacing(string path, ReadOnlySpan<byte> payload)
    {
        string full = Path.GetFullPath(path);
        bool rotate;
        // The lock covers only the set, not the disk work. For a path not yet loaded or saved, the
        // first save makes no backup and the second copies the first one's file to ".bak".
        lock (_goodFiles) rotate = _goodFiles.Contains(full);
        AtomicFile.Write(path, payload, rotate ? path + BACKUP_SUFFIX : null);
        // Reached only if the write did not throw; after a failure the path keeps its earlier
        // mark.
        MarkGood(path, true);
    }

    private void MarkGood(string path, bool good)
    {
        // Full paths give relative and absolute spellings of one file a single entry. The lock is
        // needed because loads run on pool threads.
        string full = Path.GetFullPath(path);
        lock (_goodFiles)
        {
            if (good) _goodFiles.Add(full);
            else _goodFiles.Remove(full);
        }
    }
}
