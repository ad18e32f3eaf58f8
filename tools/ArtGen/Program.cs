/*
 * Reads the arguments and then runs one mode; the order of the checks in Main decides which wins
 * when several are given. A bake for the cache is built in a temporary folder beside the key
 * folders, moved into place when complete, and only then named by the "current" file. A bake with
 * --out goes straight into the given folder and leaves the cache, the pointer and the old bakes
 * alone. The manifest is the mark of a complete bake, so everything that looks for one tests for
 * that file.
 */
using System.Diagnostics;
using ArtGen.Core;

namespace ArtGen;

/// <summary>
/// Bakes the game's sprite atlases. With no arguments: makes sure the cache folder for the current generator
/// holds a complete bake and prints its path. --out DIR bakes into DIR; --print-cache-dir prints the cache folder
/// without baking; --contact-sheet PNG also writes a contact sheet of every sprite; --app-icon PNG SIZE writes only
/// the application icon. Every bake holds the icon as app-icon.png (256 pixels) for the window.
/// </summary>
public static class Program
{
    /// <summary>Sub-folder of a bake that holds only the atlas pages and their sidecars.</summary>
    public const string AtlasFolder = "atlases";

    public static int Main(string[] args)
    {
        string? outDir = null, sheet = null, previewPrefix = null, previewPath = null, checkDir = null, mockup = null, iconPath = null;
        int iconSize = 256;
        bool printOnly = false, force = false;
        for (int i = 0; i < args.Length; i++)
        {
            // An option whose value is missing fails its "when" test and ends in the default case,
            // so "--out" as the last argument prints the usage and returns 2. The next argument is
            // taken as the value even if it looks like an option.
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--contact-sheet" when i + 1 < args.Length: sheet = args[++i]; break;
                case "--print-cache-dir": printOnly = true; break;
                case "--mockup" when i + 1 < args.Length: mockup = args[++i]; break;
                case "--check-content" when i + 1 < args.Length: checkDir = args[++i]; break;
                case "--preview" when i + 2 < args.Length: previewPrefix = args[++i]; previewPath = args[++i]; break;
                case "--force": force = true; break;
                // The test has already parsed the size, from 1 to 4096, so the body only steps
                // over that argument. A failed parse also overwrites iconSize, but then the
                // program ends in the default case.
                case "--app-icon" when i + 2 < args.Length && int.TryParse(args[i + 2], out iconSize) && iconSize is > 0 and <= 4096:
                    iconPath = args[++i]; i++; break;
                default:
                    Console.Error.WriteLine($"ArtGen: unknown argument '{args[i]}'.");
                    Console.Error.WriteLine("usage: ArtGen [--out DIR] [--print-cache-dir] [--contact-sheet PNG] [--force] [--check-content DIR] [--preview PREFIX PNG] [--mockup PNG] [--app-icon PNG SIZE]");
                    return 2;
            }
        }

        // Comes before the fonts and the key, which the icon doesn't need.
        if (iconPath != null)
        {
            Painters.AppIconPainter.Write(iconPath, iconSize);
            Console.WriteLine(iconPath);
            return 0;
        }

        var fonts = new FontSet();
        // The key depends on the order of the fonts, so keep Latin first; swapping them would give
        // every bake a new folder.
        string key = CacheLocation.ComputeKey([fonts.LatinPath, fonts.ChinesePath]);
        string root = CacheLocation.Root;
        string cacheDir = Path.Combine(root, key);
        // Prints the folder a bake would use, whether or not it exists yet.
        if (printOnly)
        {
            Console.WriteLine(cacheDir);
            return 0;
        }

        if (mockup != null)
        {
            Mockup.Write(CatalogBuilder.Build(fonts, LandmarkList.Load()), fonts, mockup);
            return 0;
        }

        if (checkDir != null)
        {
            var missing = ContentCheck.Missing(CatalogBuilder.Build(fonts, LandmarkList.Load()), checkDir);
            foreach (var m in missing) Console.Error.WriteLine(m);
            Console.WriteLine(missing.Count == 0 ? "ArtGen: every sprite the content names exists." : $"ArtGen: {missing.Count} missing.");
            // Exit code 1 means missing sprites, as distinct from 2 for bad arguments.
            return missing.Count == 0 ? 0 : 1;
        }

        if (previewPrefix != null && previewPath != null)
        {
            Preview.Write(CatalogBuilder.Build(fonts, LandmarkList.Load()), previewPrefix, previewPath);
            return 0;
        }

        // A contact sheet needs the sprites' bitmaps, which only a fresh bake provides, so asking
        // for one skips this shortcut.
        if (outDir == null && !force && sheet == null && File.Exists(Path.Combine(cacheDir, ManifestWriter.FileName)))
        {
            // Needed even without a bake: the pointer may still name the folder of another key.
            PointCurrent(root, cacheDir);
            Console.WriteLine(cacheDir);
            return 0;
        }

        var watch = Stopwatch.StartNew();
        var catalog = CatalogBuilder.Build(fonts, LandmarkList.Load());
        string target = outDir ?? cacheDir;
        // The temporary folder lies under the same root, so the later move is a rename and not a
        // copy, and the process id keeps parallel runs apart.
        string work = outDir ?? Path.Combine(root, $"{key}.tmp-{Environment.ProcessId}");
        // Clears what an earlier process with the same id left behind; a folder given with --out
        // is not emptied.
        if (Directory.Exists(work) && outDir == null) Directory.Delete(work, true);
        Directory.CreateDirectory(work);

        // Holding every bitmap costs memory, so the dictionary exists only for a contact sheet;
        // the bitmaps are disposed once that is written.
        var keep = sheet != null ? new Dictionary<string, SkiaSharp.SKBitmap>() : null;
        string atlasDir = Path.Combine(work, AtlasFolder);
        Directory.CreateDirectory(atlasDir);
        var baked = AtlasBaker.Bake(catalog, atlasDir, keep);
        // Entries that share a texture yield one sidecar: "cars.png" becomes "atlases/cars.json"
        // once. The ordinal sort makes the list independent of the machine's culture.
        var atlasFiles = baked.Select(b => $"{AtlasFolder}/{Path.ChangeExtension(b.Texture, ".json")}").Distinct()
            .OrderBy(f => f, StringComparer.Ordinal).ToList();
        Painters.AppIconPainter.Write(Path.Combine(work, Painters.AppIconPainter.FileName), 256);
        // Written after the atlases and the icon, because its presence declares the folder
        // complete.
        ManifestWriter.Write(Path.Combine(work, ManifestWriter.FileName), key, catalog, atlasFiles);
        if (sheet != null && keep != null)
        {
            ContactSheet.Write(catalog, keep, fonts, sheet);
            foreach (var b in keep.Values) b.Dispose();
        }

        if (outDir == null)
        {
            // Another run may have finished the same bake meanwhile: the bake is deterministic, keep theirs.
            if (File.Exists(Path.Combine(cacheDir, ManifestWriter.FileName))) Directory.Delete(work, true);
            else
            {
                // A folder without a manifest is an incomplete bake, and Move fails if the target
                // exists.
                if (Directory.Exists(cacheDir)) Directory.Delete(cacheDir, true);
                // Another run may put its bake in place between the check and the move; the
                // manifest then proves it, and this copy goes. Any other IOException ends the
                // program.
                try { Directory.Move(work, cacheDir); }
                catch (IOException) when (File.Exists(Path.Combine(cacheDir, ManifestWriter.FileName))) { Directory.Delete(work, true); }
            }
            // Only now does the folder exist in full, so the pointer can't name a partial bake.
            PointCurrent(root, cacheDir);
            PruneOld(root, cacheDir);
        }
        Console.Error.WriteLine($"ArtGen: {catalog.Sprites.Count} sprites in {atlasFiles.Count} atlases, {watch.ElapsedMilliseconds} ms.");
        Console.WriteLine(target);
        return 0;
    }

    /// <summary>Keeps the four newest bakes (other branches may use older ones) and drops the rest.</summary>
    private static void PruneOld(string root, string keep)
    {
        // Skipping three leaves four with the one just used, which is excluded from the count.
        // Folders without a manifest, such as one another run has just begun, are neither counted
        // nor deleted.
        var old = new DirectoryInfo(root).GetDirectories()
            .Where(d => d.FullName != keep && File.Exists(Path.Combine(d.FullName, ManifestWriter.FileName)))
            .OrderByDescending(d => d.LastWriteTimeUtc).Skip(3);
        foreach (var d in old)
        {
            // A bake that can't be removed is only reported, as the new one is already in place.
            try { d.Delete(true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"ArtGen: could not remove old bake {d.FullName}: {e.Message}"); }
        }
    }

    /// <summary>Writes the "current" pointer (the folder of the last complete bake) atomically.</summary>
    private static void PointCurrent(string root, string dir)
    {
        string file = CacheLocation.CurrentFile(root);
        // Trim drops the line break that is written below.
        if (File.Exists(file) && File.ReadAllText(file).Trim() == dir) return;
        string tmp = $"{file}.tmp-{Environment.ProcessId}";
        File.WriteAllText(tmp, dir + "\n");
        // Replacing the file by a rename means a reader finds either the old path or the new one,
        // not a half-written line.
        File.Move(tmp, file, true);
    }
}
