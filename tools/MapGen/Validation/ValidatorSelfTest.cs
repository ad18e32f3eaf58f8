/*
 * Run writes the valid map to JSON once and reads a fresh copy for each case, so damage done by
 * one case reaches neither the next nor the caller's map. The case breaks its copy, MapValidator
 * checks it, and the case passes if any message contains the expected text. That ties the cases to
 * the wording in MapValidator: changing a message there means changing the text here. The cases
 * also edit fixed places, such as state 0 of country 0, so the given map must have them.
 */
using Gameplay.Building;
using MapGen.Model;

namespace MapGen.Validation;

/// <summary>
/// Proves the validator catches faults: each case breaks a copy of a valid map in one way and expects the
/// matching complaint.
/// </summary>
public static class ValidatorSelfTest
{
    private sealed record Case(string Name, string Expected, Action<MapFile> Break);

    /// <summary>
    /// Faults in counts or country order end validation early, so a case aimed at a later check
    /// must leave these intact or its message never appears.
    /// </summary>
    private static readonly Case[] Cases =
    [
        new("missing state", "expected 14 states", m => m.Countries[2].States = m.Countries[2].States[..13]),
        new("wrong country order", "country 1 should be CANADA", m => (m.Countries[1].Name, m.Countries[2].Name) = (m.Countries[2].Name, m.Countries[1].Name)),
        new("one-sided neighbour", "is one-sided", m => m.Countries[0].States[0].Neighbours = m.Countries[0].States[0].Neighbours[1..]),
        new("invented neighbour", "but they do not border", m =>
        {
            // Added on both sides, so the link is not one-sided and the only thing wrong is that
            // the two states do not touch.
            m.Countries[0].States[0].Neighbours = [.. m.Countries[0].States[0].Neighbours, [2, 13]];
            m.Countries[2].States[13].Neighbours = [.. m.Countries[2].States[13].Neighbours, [0, 0]];
        }),
        new("neighbours share a colour", "share the colour", m =>
        {
            var n = m.Countries[0].States[0].Neighbours[0];
            m.Countries[n[0]].States[n[1]].Colour = m.Countries[0].States[0].Colour;
        }),
        new("node outside its state", "nearer than 1 unit to its border", m => m.Countries[0].States[0].Nodes[0].X += 500),
        new("nodes too close", "apart (minimum", m =>
        {
            var nodes = m.Countries[0].States[0].Nodes;
            // Half a unit apart is below both minimum gaps, 2.0 and 3.0, whatever the size of the
            // state.
            nodes[1].X = nodes[0].X + 0.5f;
            nodes[1].Y = nodes[0].Y;
        }),
        new("a single node", "1 nodes, expected 2 to 6", m => m.Countries[0].States[0].Nodes = m.Countries[0].States[0].Nodes[..1]),
        new("overlapping states", "overlap by", m => m.Countries[0].States[1].Paths = [.. m.Countries[0].States[1].Paths, m.Countries[0].States[0].Paths[0]]),
        new("broken fill", "triangle indices are broken", m => m.Countries[0].States[0].Triangles = [.. m.Countries[0].States[0].Triangles, 0]),
        new("obstacle on land", "covers", m => m.Obstacles = [.. m.Obstacles, new MapObstacle { Path = m.Countries[0].States[0].Paths[0] }]),
        new("open water left open", "is not covered by an obstacle", m => m.Obstacles = []),
        new("missing name", "has no English text", m => m.Names.Remove(m.Countries[0].States[0].NameKey)),
        new("area too small", "expected 3 to 7", m =>
        {
            var area = m.Countries[3].Areas[0];
            // Moves state 4 into an area of its own, one state where three are required. Reusing
            // the name keys avoids name faults, and updating AreaIndex below keeps the state in
            // step with its new area.
            m.Countries[3].Areas = [.. m.Countries[3].Areas, new MapArea { Index = 1, NameKey = area.NameKey, ColourNameKey = area.ColourNameKey, Colour = area.Colour, States = [4] }];
            area.States = area.States.Where(s => s != 4).ToArray();
            m.Countries[3].States[4].AreaIndex = 1;
        }),
        new("landmark set of two", "is not a set of three", m =>
        {
            int last = m.Landmarks.Length - 1;
            var lm = m.Landmarks[last];
            // The link is cleared before the landmark goes, so no state points past the end.
            // Removing the last one leaves the Index of the others correct.
            m.Countries[lm.Country].States[lm.State].Landmark = null;
            m.Landmarks = m.Landmarks[..last];
        }),
        new("unreachable state", "cannot be reached", m =>
        {
            foreach (var s in m.Countries[2].States)
            {
                // Cuts state 13 off from the rest of country 2 on both sides: others lose their
                // link to it, and it loses its links within the country. Links to other countries
                // stay, as they do not count for reachability.
                s.Neighbours = s.Neighbours.Where(n => !(n[0] == 2 && (n[1] == 13 || s.Index == 13))).ToArray();
            }
        }),
    ];

    /// <summary>
    /// Runs every case against copies of the given valid map; returns the number of cases that failed. With the
    /// text the map was read from, first checks that writing the map gives that text back byte for byte.
    /// </summary>
    public static int Run(MapFile valid, string? storedText = null)
    {
        string json = MapJson.Write(valid);
        int failed = 0, total = Cases.Length;
        if (storedText != null)
        {
            total++;
            bool same = json == storedText;
            Console.WriteLine(same ? "ok   written as read" : "FAIL written as read: the map's records do not write the text they were read from");
            if (!same)
            {
                failed++;
            }
        }
        foreach (var c in Cases)
        {
            var copy = MapJson.Read(json);
            c.Break(copy);
            var errors = new MapValidator(copy).Run();
            // One matching message is enough; a break may cause further faults, which are ignored.
            bool ok = errors.Any(e => e.Contains(c.Expected, StringComparison.Ordinal));
            Console.WriteLine($"{(ok ? "ok  " : "FAIL")} {c.Name}" + (ok ? "" : $": expected \"{c.Expected}\", got {(errors.Count == 0 ? "no fault" : string.Join(" | ", errors.Take(3)))}"));
            if (!ok)
            {
                failed++;
            }
        }
        Console.WriteLine($"{total - failed} passed, {failed} failed");
        // Zero means that all cases passed, including the text comparison when it was made.
        return failed;
    }
}
