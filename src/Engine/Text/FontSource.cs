/*
 * Builds the Latin and CJK font paths from one directory and gives null for a file that does not
 * exist there, so a caller can go on without that face.
 */
namespace Engine;

/// <summary>Where the default font's files are found: the font cache the build fills (see tools/fetch-fonts.sh).</summary>
internal static class FontSource
{
    public const string LatinFile = "Fredoka_500Medium.ttf";
    public const string CjkFile = "ZCOOLKuaiLe_400Regular.ttf";

    public static string Directory
    {
        get
        {
            // Read again on each access; an empty value counts as unset.
            var env = Environment.GetEnvironmentVariable("ROADATLAS_FONT_DIR");
            if (!string.IsNullOrEmpty(env)) return env;
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "roadatlas", "fonts");
        }
    }

    public static string? LatinPath => Find(LatinFile);
    public static string? CjkPath => Find(CjkFile);

    private static string? Find(string file)
    {
        var p = Path.Combine(Directory, file);
        return File.Exists(p) ? p : null;
    }
}
