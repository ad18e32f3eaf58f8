using System.Runtime.CompilerServices;
using Engine;

namespace RoadAtlas;

/// <summary>
/// The game's typefaces, which tools/fetch-fonts.sh puts in the font cache: the rounded Latin face and the CJK
/// face. The cache is $ROADATLAS_FONT_DIR, else ~/.cache/roadatlas/fonts. They are handed to the engine as the
/// default font as soon as the game's code is loaded.
/// </summary>
public static class GameFonts
{
    public const string LatinFile = "Fredoka_500Medium.ttf";
    public const string LatinBoldFile = "Fredoka_600SemiBold.ttf";
    public const string CjkFile = "ZCOOLKuaiLe_400Regular.ttf";

    public static string CacheDirectory
    {
        get
        {
            var env = Environment.GetEnvironmentVariable("ROADATLAS_FONT_DIR");
            if (!string.IsNullOrEmpty(env)) return env;
            // A packaged build carries the faces beside the executable (tools/package.sh).
            var packaged = Path.Combine(AppContext.BaseDirectory, "fonts");
            if (File.Exists(Path.Combine(packaged, LatinFile))) return packaged;
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".cache", "roadatlas", "fonts");
        }
    }

    /// <summary>A face's file in the cache; null when it is missing.</summary>
    public static string? Find(string file)
    {
        var path = Path.Combine(CacheDirectory, file);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Names the game's faces as the engine's default font (idempotent).</summary>
    public static void Install() => Font.UseDefaultFaces(CacheDirectory, LatinFile, CjkFile);

#pragma warning disable CA2255 // the game's faces must be in place before any of its text is laid out
    [ModuleInitializer]
    internal static void InstallOnLoad() => Install();
#pragma warning restore CA2255
}
