/*
 * Resolves both font files once in the constructor and opens each as a typeface for other code to
 * draw text with. A font that is missing or unreadable is replaced by SkiaSharp's default face
 * after a message on stderr, so the run continues but the lettering looks different.
 */
using SkiaSharp;

namespace ArtGen.Core;

/// <summary>The two typefaces text is drawn with, found in ~/.cache/roadatlas/fonts (fetched from package registries).</summary>
public sealed class FontSet
{
    public const string LatinFile = "Fredoka_600SemiBold.ttf";
    public const string ChineseFile = "ZCOOLKuaiLe_400Regular.ttf";

    /// <summary>$ROADATLAS_FONT_DIR, else ~/.cache/roadatlas/fonts (where tools/fetch-fonts.sh puts them).</summary>
    public static string FontDir =>
        Environment.GetEnvironmentVariable("ROADATLAS_FONT_DIR") is { Length: > 0 } env ? env
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "roadatlas", "fonts");

    public string LatinPath { get; }
    public string ChinesePath { get; }
    public SKTypeface Latin { get; }
    public SKTypeface Chinese { get; }

    public FontSet()
    {
        LatinPath = Find(LatinFile);
        ChinesePath = Find(ChineseFile);
        Latin = Load(LatinPath, LatinFile);
        Chinese = Load(ChinesePath, ChineseFile);
    }

    /// <summary>
    /// Gives an empty path for a missing file, which Load reads as nothing to open.
    /// </summary>
    private static string Find(string file)
    {
        string path = Path.Combine(FontDir, file);
        return File.Exists(path) ? path : "";
    }

    private static SKTypeface Load(string path, string file)
    {
        if (path.Length > 0)
        {
            // FromFile gives null when the file exists but is not a usable font, so that case
            // falls through to the same message and default.
            var tf = SKTypeface.FromFile(path);
            if (tf != null) return tf;
        }
        Console.Error.WriteLine($"ArtGen: font {file} not found under {FontDir}; run tools/fetch-fonts.sh. Using the default face.");
        return SKTypeface.Default;
    }
}
