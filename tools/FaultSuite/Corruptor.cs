/*
 * Replaces a file with a damaged version of itself or with something else under its name. Pick
 * chooses the kind, and Apply carries it out: links, pipes, folders and very large files are
 * created inside the switch, which returns at once, while the other kinds change the bytes in
 * memory and fall through to a common write at the end. Remove runs before anything new is
 * created. The random choices come from the caller's Random, so the same seed and the same input
 * lead to the same damage.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;

namespace FaultSuite;

/// <summary>The ways a file is damaged or made hostile.</summary>
public enum Damage
{
    /// <summary>
    /// Pick indexes these in numeric order and Apply puts some of the names in its descriptions, so
    /// a new or moved member changes what a given seed produces.
    /// </summary>
    Delete, Empty, Truncate, FlipBytes, Garbage, InvalidUtf8, Doubled, DeepNesting, WrongShape, NumberMangle,
    HugeSparse, Oversized, LinkToDevZero, LinkToUrandom, NamedPipe, FolderInPlace, DanglingLink, Resigned,
}

/// <summary>
/// Damages one file. The file is always replaced by a new one (never changed in place), so a hard-linked copy of
/// the program or the art shares nothing with the damaged file.
/// </summary>
public static class Corruptor
{
    /// <summary>
    /// Resigned is left out because it needs the signing callbacks. Pick offers it only for signed
    /// files, one time in four; otherwise the 17 kinds here are equally likely.
    /// </summary>
    private static readonly Damage[] Any = Enum.GetValues<Damage>().Where(d => d != Damage.Resigned).ToArray();

    /// <summary>A random damage for a file; <paramref name="signed"/> files can also be re-signed with mangled JSON.</summary>
    public static Damage Pick(Random random, bool signed) =>
        signed && random.Next(4) == 0 ? Damage.Resigned : Any[random.Next(Any.Length)];

    /// <summary>Applies <paramref name="damage"/> to <paramref name="path"/>; returns a short description.</summary>
    public static string Apply(string path, Damage damage, Random random, Func<string, string?>? signedText = null, Action<string>? writeSigned = null)
    {
        // A missing file or a folder counts as empty, so the cases below must cope with zero
        // bytes.
        byte[] bytes = File.Exists(path) && !Directory.Exists(path) ? File.ReadAllBytes(path) : [];
        string detail = "";
        switch (damage)
        {
            case Damage.Delete:
                Remove(path);
                return "deleted";
            case Damage.Empty:
                bytes = [];
                break;
            case Damage.Truncate:
                // Keeps 0 to length - 1 bytes, so a file that isn't empty loses at least one.
                int keep = bytes.Length == 0 ? 0 : random.Next(bytes.Length);
                bytes = bytes[..keep];
                detail = $" to {keep} bytes";
                break;
            case Damage.FlipBytes:
                int flips = 1 + random.Next(16);
                // Each step flips one bit at a random place. Two steps can hit the same bit and
                // cancel out, and an empty file stays empty although the description still gives
                // the number.
                for (int i = 0; i < flips && bytes.Length > 0; i++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                detail = $" ({flips})";
                break;
            case Damage.Garbage:
                bytes = new byte[random.Next(1, 64 * 1024)];
                random.NextBytes(bytes);
                break;
            case Damage.InvalidUtf8:
                int at = bytes.Length == 0 ? 0 : random.Next(bytes.Length);
                // 0xC3 opens a two-byte sequence that 0x28 can't continue, and 0xFF and 0xFE occur
                // nowhere in UTF-8, so a strict decoder must reject the text wherever they land.
                bytes = [.. bytes[..at], 0xC3, 0x28, 0xFF, 0xFE, .. bytes[at..]];
                break;
            case Damage.Doubled:
                // For JSON this puts a second document after the first one's end.
                bytes = [.. bytes, .. bytes];
                break;
            case Damage.DeepNesting:
                int depth = 10_000 + random.Next(200_000);
                // The brackets balance, so this is well-formed JSON and only its depth of 10,000
                // to 209,999 is a problem for a parser.
                bytes = Encoding.ASCII.GetBytes(new string('[', depth) + new string(']', depth));
                detail = $" ({depth})";
                break;
            case Damage.WrongShape:
                // Each one parses as JSON, so it gets past the parser and tests the code that
                // reads the fields.
                string[] shapes = ["[]", "null", "\"text\"", "42", "{\"a\":{\"b\":[1,2,3]}}", "true", "{}", "[{\"ints\":1}]"];
                bytes = Encoding.UTF8.GetBytes(shapes[random.Next(shapes.Length)]);
                detail = $" ({Encoding.UTF8.GetString(bytes)})";
                break;
            case Damage.NumberMangle:
                // Decoding turns invalid bytes into replacement characters, so a binary file
                // changes even where no number is swapped.
                bytes = Encoding.UTF8.GetBytes(MangleNumbers(Encoding.UTF8.GetString(bytes), random));
                break;
            case Damage.HugeSparse:
                Remove(path);
                // From 100 MB to just under 4196 MB. SetLength only sets the length, so a file
                // system with sparse files stores almost nothing.
                long size = (100L << 20) + random.NextInt64(4L << 30);
                using (var f = File.Create(path)) f.SetLength(size);
                return $"sparse file of {size >> 20} MB";
            case Damage.Oversized:
                Remove(path);
                using (var f = File.Create(path))
                {
                    var block = new byte[1 << 20];
                    random.NextBytes(block);
                    // 17 to 66 MB, really written, with the same random block repeated.
                    int mb = 17 + random.Next(50);
                    for (int i = 0; i < mb; i++) f.Write(block);
                    detail = $" ({mb} MB)";
                }
                return "oversized file" + detail;
            case Damage.LinkToDevZero:
                Remove(path);
                File.CreateSymbolicLink(path, "/dev/zero");
                return "link to /dev/zero";
            case Damage.LinkToUrandom:
                Remove(path);
                File.CreateSymbolicLink(path, "/dev/urandom");
                return "link to /dev/urandom";
            case Damage.NamedPipe:
                Remove(path);
                // Waits for the tool to end, so the pipe exists when Apply returns.
                using (var p = Process.Start("mkfifo", [path])) p.WaitForExit();
                return "named pipe";
            case Damage.FolderInPlace:
                Remove(path);
                // The inner folder makes the outer one non-empty, so deleting it without recursion
                // fails.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                return "folder in its place";
            case Damage.DanglingLink:
                Remove(path);
                File.CreateSymbolicLink(path, path + ".nothing-here");
                return "link to nothing";
            case Damage.Resigned:
                var text = signedText?.Invoke(path);
                // Without both callbacks, or when no signed text comes back, the file gets flipped
                // bits instead; the description then reads like "Resigned (5)".
                if (text == null || writeSigned == null) goto case Damage.FlipBytes;
                var mangled = MangleRecord(text, random, out detail);
                Remove(path);
                // The callback gets only the text, so the caller must have bound it to this path.
                writeSigned(mangled);
                return "re-signed record, " + detail;
        }
        // Deleting first matters: writing to the existing name would go through a link and change
        // the file it shares.
        Remove(path);
        File.WriteAllBytes(path, bytes);
        return damage + detail;
    }

    /// <summary>
    /// Deletes whatever has this name, and does nothing if there is nothing. LinkTarget tells a
    /// link to a folder from a real one, so only a real folder is emptied recursively and a link's
    /// target is left alone. The last test also finds dangling links, for which File.Exists is
    /// false.
    /// </summary>
    private static void Remove(string path)
    {
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Delete(path, true);
        else if (File.Exists(path) || new FileInfo(path).LinkTarget != null) File.Delete(path);
    }

    /// <summary>
    /// Each entry must be valid JSON by itself, since MangleRecord parses it; the quoted ones turn
    /// a number into a string.
    /// </summary>
    private static readonly string[] OddNumbers = ["-1", "-2147483648", "2147483647", "1e308", "-1e308", "99999999999999999999", "0", "-0.5", "\"NaN\"", "\"Infinity\"", "\"-Infinity\""];

    /// <summary>
    /// Works on plain text, so it also handles files that don't parse as JSON.
    /// </summary>
    private static string MangleNumbers(string text, Random random)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            // A number starts at a digit or minus at the beginning of the text or after one of
            // these characters, so "123" is tested once, at the 1. Digits after a space inside a
            // string count too.
            bool start = (char.IsDigit(text[i]) || text[i] == '-') && (i == 0 || text[i - 1] is ':' or ',' or '[' or ' ');
            if (start && random.Next(6) == 0)
            {
                int j = i + 1;
                while (j < text.Length && (char.IsDigit(text[j]) || text[j] is '.' or 'e' or 'E' or '-' or '+')) j++;
                sb.Append(OddNumbers[random.Next(OddNumbers.Length)]);
                // The loop's own increment then lands on the first character after the number: in
                // "[12,3]" a swap of the 12 goes on at the comma.
                i = j - 1;
                continue;
            }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    /// <summary>Breaks the record's shape while keeping it JSON: arrays cut or grown, indexes off the map, odd numbers.</summary>
    private static string MangleRecord(string json, Random random, out string what)
    {
        // The record must be a JSON object; AsObject throws for anything else.
        var root = JsonNode.Parse(json)!.AsObject();
        var done = new List<string>();
        int changes = 1 + random.Next(4);
        for (int n = 0; n < changes; n++)
        {
            // Collected anew in each round, because an earlier change may have removed or added
            // arrays.
            var arrays = new List<(JsonArray array, string path)>();
            Collect(root, "$", arrays);
            // Two rounds in five change an array, the rest a number; with no array in the record
            // it is always a number.
            int pick = random.Next(5);
            if (pick <= 1 && arrays.Count > 0)
            {
                var (array, p) = arrays[random.Next(arrays.Count)];
                if (array.Count > 0 && random.Next(2) == 0)
                {
                    // Cuts to between 0 and Count - 1 elements, so at least one goes.
                    int cut = random.Next(array.Count);
                    while (array.Count > cut) array.RemoveAt(array.Count - 1);
                    done.Add($"{p} cut to {cut}");
                }
                else
                {
                    int add = 1 + random.Next(5);
                    // A node can have only one parent, so the first element is cloned; an empty
                    // array grows by nulls.
                    for (int i = 0; i < add; i++) array.Add(array.Count > 0 ? array[0]?.DeepClone() : null);
                    done.Add($"{p} grown by {add}");
                }
            }
            else
            {
                var values = new List<(JsonObject owner, string name)>();
                CollectNumbers(root, values);
                // With no number to change the round is spent without effect, so fewer changes
                // than planned may be listed.
                if (values.Count == 0) continue;
                var (owner, name) = values[random.Next(values.Count)];
                var odd = OddNumbers[random.Next(OddNumbers.Length)];
                owner[name] = JsonNode.Parse(odd);
                done.Add($"{name}={odd}");
            }
        }
        what = string.Join(", ", done);
        return root.ToJsonString();
    }

    /// <summary>
    /// Adds an array before those nested in it, with a path such as "$.a[0].b". Only the first four
    /// elements are searched, which keeps long arrays cheap but means that arrays nested further
    /// along are never picked.
    /// </summary>
    private static void Collect(JsonNode? node, string path, List<(JsonArray, string)> arrays)
    {
        if (node is JsonArray a)
        {
            arrays.Add((a, path));
            for (int i = 0; i < a.Count && i < 4; i++) Collect(a[i], $"{path}[{i}]", arrays);
        }
        else if (node is JsonObject o)
            foreach (var (k, v) in o) Collect(v, path + "." + k, arrays);
    }

    /// <summary>
    /// Records the owning object and the property name, which is what the caller needs to replace
    /// the value. Numbers standing directly in an array are not collected, and only an array's
    /// first six elements are searched for objects.
    /// </summary>
    private static void CollectNumbers(JsonNode? node, List<(JsonObject, string)> values)
    {
        if (node is JsonObject o)
        {
            foreach (var (k, v) in o)
            {
                if (v is JsonValue jv && jv.GetValueKind() == System.Text.Json.JsonValueKind.Number) values.Add((o, k));
                else CollectNumbers(v, values);
            }
        }
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count && i < 6; i++) CollectNumbers(a[i], values);
    }
}
