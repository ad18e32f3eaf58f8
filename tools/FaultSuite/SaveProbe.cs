using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;
using Management.Handlers.Json;
using Services.Data;

namespace FaultSuite;

/// <summary>Reads a data folder's progress the way the game does (storage key file, envelope, record), without changing anything.</summary>
public static class SaveProbe
{
    public readonly record struct Progress(long Session, int Played, int Level);

    /// <summary>The key from storage.key (or its copy); null when neither holds one.</summary>
    public static byte[]? Key(string dataDir)
    {
        foreach (var name in new[] { StorageKeyFile.FILE_NAME, StorageKeyFile.FILE_NAME + StorageKeyFile.BACKUP_SUFFIX })
        {
            try
            {
                var parts = File.ReadAllText(Path.Combine(dataDir, name)).Split(' ', '\n');
                var key = Convert.FromBase64String(parts[0]);
                if (key.Length == StorageKeyFile.KEY_LENGTH && StorageKeyFile.Format(key) == File.ReadAllText(Path.Combine(dataDir, name))) return key;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { }
        }
        return null;
    }

    /// <summary>The progress in <paramref name="file"/> (a path in 0_Storage); null when it does not decode.</summary>
    public static Progress? Read(string dataDir, string file = GameDataModel.FILE_NAME)
    {
        var key = Key(dataDir);
        if (key == null) return null;
        var record = Decode(dataDir, file, key);
        return record == null ? null : new Progress(record.SessionNumber, record.PlayedMinuets, record.Level);
    }

    /// <summary>Decodes a private copy of the file alone (the game's reader would fall back to the backup and move bad files aside).</summary>
    private static GameDataModel? Decode(string dataDir, string file, byte[] key)
    {
        var path = Path.Combine(dataDir, "0_Storage", file);
        if (!File.Exists(path) || Directory.Exists(path)) return null;
        var scratch = Path.Combine(Path.GetTempPath(), "faultsuite-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            var copy = Path.Combine(scratch, "record");
            try { File.WriteAllBytes(copy, Engine.BoundedFile.ReadAllBytes(path, Engine.FileKind.Save)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            var events = new QuietEvents();
            var (loaded, record) = new FileHandler(new DefaultJsonHandler(), events).LoadFile<GameDataModel>(copy, key);
            return loaded && events.Messages.Count == 0 ? record : null;
        }
        finally
        {
            Directory.Delete(scratch, true);
        }
    }

    /// <summary>Writes <paramref name="json"/> as a correctly signed record file (a record that passes its check but may not fit the map).</summary>
    public static void WriteSigned(string dataDir, string file, string json)
    {
        var key = Key(dataDir) ?? throw new InvalidOperationException("no storage key");
        new FileHandler(new DefaultJsonHandler(), new QuietEvents()).SaveDataStringFile(json, Path.Combine(dataDir, "0_Storage", file), key);
    }

    /// <summary>The JSON text of a record file; null when it does not decode.</summary>
    public static string? Text(string dataDir, string file)
    {
        var key = Key(dataDir);
        return key == null ? null : Decode(dataDir, file, key)?.GetDataString;
    }

    private sealed class QuietEvents : IStorageEventHandler
    {
        public readonly List<string> Messages = new();
        public void LogErrorEvent(string message) { lock (Messages) Messages.Add(message); }
        public void SetStorageUpdate(Action<float> update) { }
        public void SetForceSaveEvent(Action forceSaveing) { }
    }
}
