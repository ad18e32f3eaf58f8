/*
 * Finds the storage key of a data folder by trying sources in a fixed order, and restores the key
 * file or its copy from the other when one is bad. LoadOrCreate drives it: ReadKey turns each file
 * into a key or a KeyState, and the first usable source wins, from main file to copy to old
 * setting to a fresh random key. Store reports an I/O failure as false instead of throwing, so the
 * caller still gets a key that could not be written. Nothing is cached; each call reads the disk
 * again.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Engine;

namespace Kestrix.StorageDomain.Core;

/// <summary>
/// The storage key (24 bytes) in a file of its own that only the game writes, &lt;data&gt;/storage.key, with a copy
/// storage.key.bak. Each holds the key in base64 and a check of it, so a damaged file is told from a good one.
/// Older data folders kept the key as the setting "storageKey" in settings.json: found there, the same key moves
/// to its files (existing saves keep decoding) and leaves the settings.
/// </summary>
public static class StorageKeyFile
{
    public const string FILE_NAME = "storage.key";
    public const string BACKUP_SUFFIX = ".bak";
    public const string LEGACY_SETTING = "storageKey";
    public const int KEY_LENGTH = 24;

    private static readonly object Lock = new();

    public static string PathIn(string dataPath) => Path.Combine(dataPath, FILE_NAME);

    /// <summary>The key of <paramref name="dataPath"/>: from its file, its copy, the old setting, or made new.</summary>
    public static byte[] LoadOrCreate(string dataPath)
    {
        // Held from the first read to the last write, so two threads finding no key cannot each
        // make a different one.
        lock (Lock)
        {
            string path = PathIn(dataPath);
            string backup = path + BACKUP_SUFFIX;
            var (main, mainState) = ReadKey(path);
            var (copy, copyState) = ReadKey(backup);
            if (main != null)
            {
                // The main file wins: a copy that is missing, bad or holds another key is
                // overwritten with the main key.
                if (copy == null || !copy.AsSpan().SequenceEqual(main)) Store(backup, main, "its copy");
                return main;
            }
            if (copy != null)
            {
                if (mainState != KeyState.Missing) Log.Warning($"{FILE_NAME} is {mainState}; the key was taken from {FILE_NAME}{BACKUP_SUFFIX}");
                MoveAsideIfThere(path, mainState);
                Store(path, copy, "the key");
                return copy;
            }
            var legacy = LegacyKey(dataPath);
            if (legacy != null)
            {
                // The single & runs both writes even if the first fails; the setting goes only
                // once both files hold the key, so a failed write leaves it as a source for the
                // next start.
                if (Store(path, legacy, "the key") & Store(backup, legacy, "its copy")) RemoveLegacy(dataPath);
                Log.Info($"The storage key moved from {SettingsFile.FILE_NAME} to {FILE_NAME}");
                return legacy;
            }
            // Both files missing is a plain first start and passes silently; any other state means
            // an earlier key is being given up.
            if (mainState != KeyState.Missing || copyState != KeyState.Missing)
            {
                Log.Error($"{FILE_NAME} is {mainState} and its copy is {copyState}: a new storage key is made. Saves made with the old key " +
                          "cannot be decoded; they are moved aside, never overwritten. To get them back, put the old key file back as " +
                          $"{path} and move the saves back to their names.");
                MoveAsideIfThere(path, mainState);
                MoveAsideIfThere(backup, copyState);
            }
            var key = RandomNumberGenerator.GetBytes(KEY_LENGTH);
            Store(path, key, "the key");
            Store(backup, key, "its copy");
            return key;
        }
    }

    /// <summary>The file text for <paramref name="key"/>: base64 of the key, a space, the first 8 bytes of its SHA-256 in hex.</summary>
    public static string Format(ReadOnlySpan<byte> key) => Convert.ToBase64String(key) + " " + Check(key) + "\n";

    /// <summary>
    /// Damaged means the bytes were read but do not hold a key with a matching check; Unreadable
    /// means the read itself failed or was refused.
    /// </summary>
    private enum KeyState { Missing, Good, Damaged, Unreadable }

    private static (byte[]? key, KeyState state) ReadKey(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, FileKind.StorageKey);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return (null, KeyState.Missing); }
        catch (FileRefusedException) { return (null, KeyState.Unreadable); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} cannot be read ({e.Message})");
            return (null, KeyState.Unreadable);
        }
        // Splitting on whitespace and dropping empty parts accepts changed line ends or extra
        // blanks; exactly two parts, key and check, must remain.
        var parts = Encoding.ASCII.GetString(bytes).Split(' ', '\n', '\r', '\t').Where(p => p.Length > 0).ToArray();
        if (parts.Length != 2 || !TryDecode(parts[0], out var key) || !string.Equals(parts[1], Check(key), StringComparison.OrdinalIgnoreCase))
            return (null, KeyState.Damaged);
        return (key, KeyState.Good);
    }

    private static string Check(ReadOnlySpan<byte> key) => Convert.ToHexStringLower(SHA256.HashData(key).AsSpan(0, 8));

    private static bool Store(string path, byte[] key, string what)
    {
        try
        {
            Engine.AtomicFile.WriteAllText(path, Format(key));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The storage key cannot be stored as {path} ({what}: {e.Message}); keep the data folder writable or saves made now may not load next time");
            return false;
        }
    }

    private static void MoveAsideIfThere(string path, KeyState state)
    {
        // The pattern groups as (Damaged or Unreadable) && Exists, so a Good or Missing file is
        // never moved.
        if (state is KeyState.Damaged or KeyState.Unreadable && BoundedFile.Exists(path)) FileAside.Move(path, "damaged");
    }

    /// <summary>
    /// Null covers both an absent setting and a malformed one, and LoadOrCreate then goes on to
    /// make a new key.
    /// </summary>
    private static byte[]? LegacyKey(string dataPath)
    {
        var value = SettingsFile.Read(dataPath)[LEGACY_SETTING];
        if (value == null) return null;
        if (value is JsonValue v && v.TryGetValue(out string? text) && TryDecode(text, out var key)) return key;
        Log.Error($"{SettingsFile.FILE_NAME}: \"{LEGACY_SETTING}\" is not a base64 key of {KEY_LENGTH} bytes; it is left where it is");
        return null;
    }

    /// <summary>
    /// A failure here only warns: both files already hold the key and are read before the setting
    /// next time.
    /// </summary>
    private static void RemoveLegacy(string dataPath)
    {
        try
        {
            var settings = SettingsFile.Read(dataPath);
            if (settings.Remove(LEGACY_SETTING)) SettingsFile.Write(dataPath, settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"\"{LEGACY_SETTING}\" could not be removed from {SettingsFile.FILE_NAME} ({e.Message})");
        }
    }

    private static bool TryDecode(string? text, out byte[] key)
    {
        key = [];
        if (string.IsNullOrEmpty(text)) return false;
        // The 3 spare bytes let a slightly long key decode and fail the length test: 36 unpadded
        // characters give 27 bytes, not 24. Longer input does not fit the buffer and fails in the
        // decoder, with the same result.
        var buffer = new byte[KEY_LENGTH + 3];
        if (!Convert.TryFromBase64String(text, buffer, out int written) || written != KEY_LENGTH) return false;
        key = buffer.AsSpan(0, KEY_LENGTH).ToArray();
        return true;
    }
}
