namespace Engine;

/// <summary>
/// Finds the TTF faces that tools/fetch-fonts.sh puts in the font cache: the rounded Latin face and the CJK face.
/// The cache is $ROADATLAS_FONT_DIR, else ~/.cache/roadatlas/fonts; <see cref="Directory"/> overrides both.
/// A path is null when its file is missing (text then falls back to the backend's built-in font).
/// </summary>
public static class FontFiles
{
    public const string LatinFile = "Fredoka_500Medium.ttf";
    public const string LatinBoldFile = "Fredoka_600SemiBold.ttf";
    public const string CjkFile = "ZCOOLKuaiLe_400Regular.ttf";

    /// <summary>Folder searched for the faces; null uses the environment or the default cache.</summary>
    public static string? Directory { get; set; }

    public static string CacheDirectory
    {
        get
        {
            if (!string.IsNullOrEmpty(Directory)) return Directory;
            var env = Environment.GetEnvironmentVariable("ROADATLAS_FONT_DIR");
            if (!string.IsNullOrEmpty(env)) return env;
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".cache", "roadatlas", "fonts");
        }
    }

    public static string? LatinPath => Find(LatinFile);
    public static string? LatinBoldPath => Find(LatinBoldFile);
    public static string? CjkPath => Find(CjkFile);

    private static string? Find(string file)
    {
        var path = Path.Combine(CacheDirectory, file);
        return File.Exists(path) ? path : null;
    }
}
