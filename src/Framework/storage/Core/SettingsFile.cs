using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Kestrix.StorageDomain.Core;

/// <summary>
/// &lt;data&gt;/settings.json, the settings a player may edit by hand. Every reader goes through here: a file that is
/// not a JSON object (or that the bounded reader refuses, a folder in its place included) is moved aside once,
/// under a name that says so, and the settings read as empty. Nothing the game cannot lose lives in this file.
/// </summary>
public static class SettingsFile
{
    public const string FILE_NAME = "settings.json";

    private static readonly object Lock = new();
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string PathIn(string dataPath) => Path.Combine(dataPath, FILE_NAME);

    /// <summary>The settings object of <paramref name="dataPath"/>; empty when there is none or it was unusable.</summary>
    public static JsonObject Read(string dataPath)
    {
        string path = PathIn(dataPath);
        lock (Lock)
        {
            string reason;
            try
            {
                var text = StrictUtf8.GetString(BoundedFile.ReadAllBytes(path, FileKind.Settings)).TrimStart('\uFEFF');
                var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
                if (JsonNode.Parse(text, documentOptions: options) is JsonObject settings) return settings;
                reason = "it does not hold a JSON object";
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return new JsonObject();
            }
            catch (FileRefusedException e)
            {
                reason = e.Reason;
            }
            catch (JsonException e)
            {
                reason = "it is not valid JSON: " + e.Message;
            }
            catch (DecoderFallbackException)
            {
                reason = "it is not UTF-8 text";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{FILE_NAME} cannot be read ({e.Message}); the default settings apply");
                return new JsonObject();
            }
            string? aside = FileAside.Move(path, "unreadable");
            Log.Error(aside != null
                ? $"{FILE_NAME} cannot be used ({reason}); it was moved to {Path.GetFileName(aside)} and the default settings apply. Your progress is not affected."
                : $"{FILE_NAME} cannot be used ({reason}); the default settings apply. Your progress is not affected.");
            return new JsonObject();
        }
    }

    /// <summary>Replaces the settings file atomically with <paramref name="settings"/>.</summary>
    public static void Write(string dataPath, JsonObject settings)
    {
        lock (Lock)
        {
            var bytes = Encoding.UTF8.GetBytes(settings.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            Engine.AtomicFile.WriteAllBytes(PathIn(dataPath), bytes);
        }
    }

    /// <summary>The text setting <paramref name="name"/>, trimmed; null when absent, empty or not text.</summary>
    public static string? ReadText(string dataPath, string name)
    {
        var value = Read(dataPath)[name];
        if (value is not JsonValue v || !v.TryGetValue(out string? text) || string.IsNullOrWhiteSpace(text)) return null;
        return text.Trim();
    }
}
