namespace Engine;

/// <summary>
/// A typeface for labels and world text: a Latin face plus a CJK face used for Chinese runs. A font without face
/// data draws with the backend's built-in font. <see cref="Default"/> reads the faces the program names with
/// <see cref="UseDefaultFaces"/>.
/// </summary>
public sealed class Font
{
    private static Font? _default;
    private static (string folder, string latinFile, string cjkFile)? _defaultFaces;
    private static readonly object Lock = new();

    public string name { get; }
    internal byte[]? LatinData { get; }
    internal byte[]? CjkData { get; }

    public Font(string name, byte[]? latinTtf, byte[]? cjkTtf)
    {
        this.name = name;
        LatinData = latinTtf is { Length: > 0 } ? latinTtf : null;
        CjkData = cjkTtf is { Length: > 0 } ? cjkTtf : null;
    }

    public bool HasLatinFace => LatinData != null;
    public bool HasCjkFace => CjkData != null;

    /// <summary>The backend's built-in font only (no TTF data).</summary>
    public static Font BuiltIn { get; } = new("BuiltIn", null, null);

    /// <summary>
    /// Names the TTF files (in <paramref name="folder"/>) that <see cref="Default"/> loads on first use; a missing
    /// file leaves its face to the built-in font. Without it the default font is the built-in one.
    /// </summary>
    public static void UseDefaultFaces(string folder, string latinFile, string cjkFile)
    {
        lock (Lock)
        {
            if (_defaultFaces == (folder, latinFile, cjkFile)) return;
            _defaultFaces = (folder, latinFile, cjkFile);
            _default = null;
        }
    }

    /// <summary>The default font, loaded once from the faces named by <see cref="UseDefaultFaces"/>; the built-in font when the files are missing.</summary>
    public static Font Default
    {
        get
        {
            lock (Lock) return _default ??= LoadDefault();
        }
        set { lock (Lock) _default = value; }
    }

    /// <summary>Loads a font from TTF files; a missing or unreadable file leaves that face out, with one warning.</summary>
    public static Font Load(string name, string? latinPath, string? cjkPath)
    {
        var latin = Read(latinPath, "Latin");
        var cjk = Read(cjkPath, "CJK");
        return new Font(name, latin, cjk);
    }

    private static Font LoadDefault()
    {
        if (_defaultFaces is not var (folder, latinFile, cjkFile)) return BuiltIn;
        var f = Load("Default", Existing(folder, latinFile), Existing(folder, cjkFile));
        if (f.LatinData == null || f.CjkData == null)
            Log.Warning($"Font files missing in {folder}; text uses the built-in font");
        return f;
    }

    private static string? Existing(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        return File.Exists(path) ? path : null;
    }

    private static byte[]? Read(string? path, string face)
    {
        if (path == null) return null;
        try { return BoundedFile.ReadAllBytes(path, FileKind.Font); }
        catch (Exception e)
        {
            Log.Warning($"{face} font '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    internal byte[]? DataFor(FontFace face) => face == FontFace.Cjk ? CjkData : LatinData;

    /// <summary>True for code points drawn with the CJK face (CJK scripts, kana, hangul, full-width forms).</summary>
    public static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF)
        || (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x3FFFF);

    public override string ToString() => $"Font({name})";
}
