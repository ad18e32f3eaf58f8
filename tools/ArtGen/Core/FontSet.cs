using SkiaSharp;

namespace ArtGen.Core;

/// <summary>The two typefaces text is drawn with, found in ~/.cache/roadatlas/fonts (fetched from package registries).</summary>
public sealed class FontSet
{
    public const string LatinFile = "Fredoka_700Bold.ttf";
    public const string ChineseFile = "ZCOOLKuaiLe_400Regular.ttf";

    public static string FontDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "roadatlas", "fonts");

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

    private static string Find(string file)
    {
        if (!Directory.Exists(FontDir)) return "";
        return Directory.EnumerateFiles(FontDir, file, SearchOption.AllDirectories)
            .OrderBy(p => p, StringComparer.Ordinal).FirstOrDefault() ?? "";
    }

    private static SKTypeface Load(string path, string file)
    {
        if (path.Length > 0)
        {
            var tf = SKTypeface.FromFile(path);
            if (tf != null) return tf;
        }
        Console.Error.WriteLine($"ArtGen: font {file} not found under {FontDir}; run tools/fetch-fonts.sh. Using the default face.");
        return SKTypeface.Default;
    }
}
