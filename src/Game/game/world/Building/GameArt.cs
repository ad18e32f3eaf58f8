using Engine;

namespace Gameplay.Building;

/// <summary>
/// Loads the baked sprite atlases named by ~/.cache/roadatlas/art/current once per process, and the engine's plain
/// sprites, so every sprite name resolves (to the art or to a plain shape).
/// </summary>
public static class GameArt
{
    private static bool _loaded;

    /// <summary>The folder of the current art bake, or nothing when there is none.</summary>
    public static string? ArtFolder { get; private set; }

    public static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        GeneratedSprites.RegisterDefaults();
        string? folder = FindArtFolder();
        if (folder == null)
        {
            Log.Warning("no baked art found: the map draws plain shapes");
            return;
        }
        ArtFolder = folder;
        try
        {
            int count = SpriteLibrary.LoadDirectory(Path.Combine(folder, "atlases"));
            Log.Info($"art: {count} atlases from {folder}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("art could not be loaded: " + e.Message);
        }
    }

    private static string? FindArtFolder()
    {
        string? overridden = Environment.GetEnvironmentVariable("ROADATLAS_ART");
        if (!string.IsNullOrEmpty(overridden)) return Directory.Exists(Path.Combine(overridden, "atlases")) ? overridden : null;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string pointer = Path.Combine(home, ".cache", "roadatlas", "art", "current");
        if (!File.Exists(pointer)) return null;
        string folder;
        try { folder = File.ReadAllText(pointer).Trim(); }
        catch (IOException e)
        {
            Log.Error("art pointer could not be read: " + e.Message);
            return null;
        }
        return folder.Length > 0 && File.Exists(Path.Combine(folder, "art-manifest.json")) && Directory.Exists(Path.Combine(folder, "atlases")) ? folder : null;
    }
}
