using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace ArtGen.Core;

/// <summary>
/// Where baked art lives: ~/.cache/roadatlas/art/&lt;key&gt;/, key = hash of the generator's embedded source,
/// the drawing library's version and the fonts it draws text with. "current" beside the key folders names the
/// folder of the last complete bake.
/// </summary>
public static class CacheLocation
{
    public static string Root =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "roadatlas", "art");

    public static string CurrentFile(string root) => Path.Combine(root, "current");

    public static string ComputeKey(IEnumerable<string> fontFiles)
    {
        using var sha = SHA256.Create();
        var asm = Assembly.GetExecutingAssembly();
        foreach (var name in asm.GetManifestResourceNames().Where(n => n.StartsWith("src/", StringComparison.Ordinal))
                     .OrderBy(n => n, StringComparer.Ordinal))
        {
            using var s = asm.GetManifestResourceStream(name)!;
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            Feed(sha, Encoding.UTF8.GetBytes(name));
            Feed(sha, ms.ToArray());
        }
        var skia = typeof(SkiaSharp.SKBitmap).Assembly;
        Feed(sha, Encoding.UTF8.GetBytes(
            skia.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? skia.GetName().Version?.ToString() ?? "?"));
        foreach (var f in fontFiles)
        {
            Feed(sha, Encoding.UTF8.GetBytes(Path.GetFileName(f)));
            Feed(sha, f.Length > 0 && File.Exists(f) ? SHA256.HashData(File.ReadAllBytes(f)) : [0]);
        }
        sha.TransformFinalBlock([], 0, 0);
        return Convert.ToHexString(sha.Hash!)[..16].ToLowerInvariant();
    }

    private static void Feed(HashAlgorithm h, byte[] bytes)
    {
        var len = BitConverter.GetBytes(bytes.Length);
        h.TransformBlock(len, 0, len.Length, null, 0);
        h.TransformBlock(bytes, 0, bytes.Length, null, 0);
    }
}
