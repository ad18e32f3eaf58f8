using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Kestrix.StorageDomain.Core;

/// <summary>
/// The storage key kept as the setting "storageKey" (base64 of 24 bytes) in &lt;data&gt;/settings.json. When the
/// setting is absent, a random key is made once and written there; other settings in the file are kept.
/// </summary>
public static class StorageKeySetting
{
    public const string SETTINGS_FILE_NAME = "settings.json";
    public const string SETTING_NAME = "storageKey";
    public const int KEY_LENGTH = 24;

    private static readonly object Lock = new();

    /// <summary>Reads the key from the settings file in <paramref name="dataPath"/>, making and storing one when it is missing.</summary>
    public static byte[] LoadOrCreate(string dataPath)
    {
        lock (Lock)
        {
            string path = Path.Combine(dataPath, SETTINGS_FILE_NAME);
            JsonObject settings = ReadSettings(path);
            if (settings[SETTING_NAME] is JsonValue value && value.TryGetValue(out string? text) && TryDecode(text, out var key))
                return key;
            if (settings[SETTING_NAME] != null)
                Log.Error($"{SETTINGS_FILE_NAME}: \"{SETTING_NAME}\" is not a base64 key of {KEY_LENGTH} bytes; a new key is made and saves made with the old one will not load");

            key = RandomNumberGenerator.GetBytes(KEY_LENGTH);
            settings[SETTING_NAME] = Convert.ToBase64String(key);
            Directory.CreateDirectory(dataPath);
            var bytes = Encoding.UTF8.GetBytes(settings.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            AtomicFile.Write(path, bytes, null);
            return key;
        }
    }

    private static JsonObject ReadSettings(string path)
    {
        if (!File.Exists(path)) return new JsonObject();
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject existing) return existing;
            Log.Error($"{SETTINGS_FILE_NAME} does not hold a JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Error($"{SETTINGS_FILE_NAME} could not be read: {e.Message}");
        }
        // Keep the unreadable file for the player instead of overwriting it silently.
        string aside = path + ".unreadable";
        File.Copy(path, aside, overwrite: true);
        Log.Error($"{SETTINGS_FILE_NAME} was kept as {Path.GetFileName(aside)}");
        return new JsonObject();
    }

    private static bool TryDecode(string? text, out byte[] key)
    {
        key = [];
        if (string.IsNullOrEmpty(text)) return false;
        var buffer = new byte[KEY_LENGTH + 3];
        if (!Convert.TryFromBase64String(text, buffer, out int written) || written != KEY_LENGTH) return false;
        key = buffer.AsSpan(0, KEY_LENGTH).ToArray();
        return true;
    }
}
