/*
 * Parses the arguments, then gets a map either from MapBuilder or from a stored file through
 * MapJson. Both routes meet at MapValidator, whose errors go to the error stream. After that come
 * the optional writing of the JSON, the optional preview and a summary, and only then do the
 * errors decide the exit code. The self-test runs last and only on a map without errors.
 */
using MapGen.Build;
using MapGen.Geo;
using Gameplay.Building;
using MapGen.Model;
using MapGen.Preview;
using MapGen.Validation;

namespace MapGen;

/// <summary>
/// Command line: builds content/map.json from the pinned geodata (--out), or re-validates a stored map (--check).
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 0 for a valid map, 1 for validation errors, self-test failures or a caught
    /// exception, and 2 for an unknown argument.
    /// </summary>
    public static int Main(string[] args)
    {
        // Selects the newer overlay engine for the whole process, before building or validation
        // starts.
        NetTopologySuite.NtsGeometryServices.Instance = new NetTopologySuite.NtsGeometryServices(NetTopologySuite.Geometries.GeometryOverlay.NG);
        string? output = null, check = null, preview = null, cache = null;
        double[]? region = null;
        bool selfTest = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so the value is not parsed as an option: for "--out
            // a.json" at index 0 it returns item 1, and the loop continues at 2. If no value
            // follows, the index stays put and the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--out": output = Next(); break;
                case "--check": check = Next(); break;
                case "--preview": preview = Next(); break;
                case "--cache": cache = Next(); break;
                case "--selftest": selfTest = true; break;
                // The comma separates the numbers, so the invariant culture is needed to read a
                // decimal point alike on every machine.
                case "--region": region = Next().Split(',').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray(); break;
                default:
                    Console.Error.WriteLine($"unknown argument {args[i]}");
                    Console.Error.WriteLine("usage: MapGen --out content/map.json [--preview docs/map-preview.png] [--cache DIR] | --check content/map.json [--selftest]");
                    return 2;
            }
        }
        // Without a mode the program builds to the default path, which is relative to the working
        // directory.
        if (output == null && check == null)
        {
            output = "content/map.json";
        }
        try
        {
            MapFile map;
            string? stored = null;
            // If both modes are given, --out wins: the map is built and the --check file is not
            // read.
            if (check != null && output == null)
            {
                stored = File.ReadAllText(check);
                map = MapJson.Read(stored);
            }
            else
            {
                map = new MapBuilder(new GeoDataCache(cache ?? GeoDataCache.DefaultDirectory)).Build();
            }
            var errors = new MapValidator(map).Run();
            foreach (var error in errors)
            {
                Console.Error.WriteLine("map error: " + error);
            }
            // Validation errors do not stop the writing, so a map with errors still replaces the
            // file and only the exit code and messages tell.
            if (output != null)
            {
                string json = MapJson.Write(map);
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
                File.WriteAllText(output, json);
                Console.WriteLine($"wrote {output} ({json.Length / 1024} KB)");
            }
            if (preview != null)
            {
                PreviewRenderer.Render(map, preview, 1400, region);
                Console.WriteLine($"wrote {preview}");
            }
            Summary(map);
            if (errors.Count > 0)
            {
                Console.Error.WriteLine($"map validation failed: {errors.Count} fault(s)");
                return 1;
            }
            Console.WriteLine("map valid");
            // The stored text is null when the map was just built. A positive result from the
            // self-test turns success into exit code 1.
            return selfTest && ValidatorSelfTest.Run(map, stored) > 0 ? 1 : 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine("map generation failed: " + e.Message);
            return 1;
        }
    }

    private static void Summary(MapFile map)
    {
        foreach (var country in map.Countries)
        {
            Console.WriteLine($"{country.Name}: {country.States.Length} states, {country.Areas.Length} areas, {country.States.Sum(s => s.Nodes.Length)} nodes");
        }
        // Names the same first state that the preview outlines in black.
        Console.WriteLine($"{map.Landmarks.Length} landmarks, {map.Obstacles.Length} obstacles, {map.Names.Count} names; start state {map.Countries[0].States[0].Id}");
    }
}
